using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// Shows its badge while game time stands still.
public sealed class PauseBadge : Behaviour
{
    public SceneObject? Badge;

    protected override void FrameTick() => Badge?.SetActive(World.Clock.TimeScale == 0);
}
