using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// On the result screen: the purse and the coins earned show only after a match that pays, so
/// an exhibition's result names no money at all.
public sealed class PaidOnly : Behaviour
{
    public SceneObject?[] Shown = Array.Empty<SceneObject?>();

    protected override void OnEnabled() => Follow();

    protected override void FrameTick() => Follow();

    private void Follow()
    {
        bool paid = Exhibition.Of(MatchManagerScript.mms) is not { On: true };
        foreach (var o in Shown)
            if (o is not null && o.ActiveSelf != paid) o.SetActive(paid);
    }
}
