using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Fighter;

#pragma warning disable CS8981 // the game's own lower-case name
/// Slides a walking entrance model forward at a steady pace; `restart` puts it back on its mark.
public sealed class movementscript : Behaviour
#pragma warning restore CS8981
{
    public Vector3 pos;
    public movementscript? ms;

    public const float UnitsPerSecond = 1.5f;

    protected override void Created() => ms = this;

    protected override void FrameTick() =>
        Transform.Position += Transform.TransformDirection(Maths.Forward) * (UnitsPerSecond * World.Clock.DeltaTime);

    public void restart() => Transform.Position = pos;
}
