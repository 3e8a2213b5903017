using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Fighter;

/// The paired animations of the player fighter, filled by the scene.
public sealed class HandleAnimations : Component
{
    public List<AnimationsBase> AnimationsList = new();
}
