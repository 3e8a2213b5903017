using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Circles its object (a camera) slowly around a centre, looking at it: the level screen's view
/// of the cage.
public sealed class SlowOrbit : Behaviour
{
    public Vector3 Centre;
    public float Radius = 11;
    public float Height = 4.5f;
    public float DegreesPerSecond = 6;
    public float LookHeight = 1;

    private float angle = -90;

    protected override void FrameTick()
    {
        angle += DegreesPerSecond * World.Clock.UnscaledDeltaTime;
        float a = angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(PortableMath.Cos(a) * Radius, Height, PortableMath.Sin(a) * Radius);
        Transform.LookAt(Centre + new Vector3(0, LookHeight, 0));
    }
}
