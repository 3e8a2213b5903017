using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Turns its object slowly about the vertical axis, swinging back and forth (the menu stage's
/// wrestler shows off).
public sealed class Turntable : Behaviour
{
    public float Amplitude = 28;
    public float Period = 9;
    public float BaseAngle;

    private float t;

    protected override void FrameTick()
    {
        t += World.Clock.UnscaledDeltaTime;
        float angle = BaseAngle + Amplitude * PortableMath.Sin(t * MathF.Tau / Period);
        Transform.LocalRotation = Maths.AngleAxis(angle, Vector3.UnitY);
    }
}
