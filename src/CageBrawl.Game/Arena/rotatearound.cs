using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

#pragma warning disable CS8981 // the game's own lower-case name
/// Circles its object (the camera holder) around a pivot at 20 degrees per second while enabled;
/// the player fighter switches it on once the match is decided.
public sealed class rotatearound : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? pivot;

    public const float DegreesPerSecond = 20f;

    protected override void FrameTick()
    {
        Transform.RotateAround(pivot!.Transform.Position, Maths.Up, DegreesPerSecond * World.Clock.DeltaTime);
    }
}
