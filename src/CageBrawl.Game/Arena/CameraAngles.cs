using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Yaw readings and the short-way angle blend the chase shot turns with.
internal static class CameraAngles
{
    /// Turn about world up, in degrees in (-180, 180]: where the rotation's forward points
    /// when seen from above.
    public static float Yaw(Quaternion rotation)
    {
        var f = Vector3.Transform(Maths.Forward, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-12f)
        {
            // looking straight up or down: the up vector shows the heading instead
            var u = Vector3.Transform(Maths.Up, rotation);
            f = f.Y < 0 ? u : -u;
        }
        return PortableMath.Atan2(f.X, f.Z) * Maths.Rad2Deg;
    }

    /// Signed shortest difference from `from` to `to`, in [-180, 180).
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < -180f) d += 360f;
        else if (d >= 180f) d -= 360f;
        return d;
    }

    /// From `a` toward `b` the shorter way round, by the factor `t` clamped to [0, 1].
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Maths.Clamp01(t);
}
