namespace CageBrawl.Engine.Animation;

/// The world's animators, updated once per frame after the frame ticks and the routines.
public sealed class AnimationSystem
{
    internal void Update(float dt) { }
}
