using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Flow;

/// Fills the loading overlay's bar over the wait before a match, in game time.
public sealed class LoadingBar : Behaviour
{
    public UISprite? Fill;
    public float Seconds = 5;

    private float elapsed;

    protected override void OnEnabled()
    {
        elapsed = 0;
        if (Fill is not null) Fill.FillAmount = 0;
    }

    protected override void FrameTick()
    {
        elapsed += World.Clock.DeltaTime;
        if (Fill is not null) Fill.FillAmount = Math.Clamp(elapsed / Seconds, 0, 1);
    }
}
