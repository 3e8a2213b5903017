using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Keeps the always-present settings button clear of what each screen shows in its corner:
/// the top right on the menu screens and the result screen, the top centre between the health
/// bars while the wrestlers come in and fight.
public sealed class HudPlacement : Behaviour
{
    public Vector3 MenuPosition;
    public Vector3 MatchPosition;

    protected override void FrameTick()
    {
        var mms = MatchManagerScript.mms;
        bool inMatch = mms is not null && mms.currentstate == CurrentState.gameplay &&
                       mms.LevelCompleteUI is not { ActiveInHierarchy: true };
        Transform.LocalPosition = inMatch ? MatchPosition : MenuPosition;
    }
}
