using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Puts the touch controls away once a fighter is knocked out: the knock-out, the climb and the
/// banner are watched, not played. They come back with the next fight.
public sealed class ControlsOffAfterKnockOut : Behaviour
{
    private TouchControls? controls;

    protected override void Started() => controls = GetComponent<TouchControls>();

    protected override void FrameTick()
    {
        if (controls is not null) controls.Suppressed = !Bout.Of(World).Running;
    }
}
