using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Menu;

/// Keeps the always-present settings button clear of what each screen shows in its corner:
/// the top right on the menu screens, the top centre between the health bars in a match.
public sealed class HudPlacement : Behaviour
{
    public Vector3 MenuPosition;
    public Vector3 MatchPosition;

    protected override void FrameTick()
    {
        var mms = MatchManagerScript.mms;
        bool inMatch = mms is not null && mms.currentstate == CurrentState.gameplay;
        Transform.LocalPosition = inMatch ? MatchPosition : MenuPosition;
    }
}
