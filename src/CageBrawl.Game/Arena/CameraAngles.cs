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

    /// The broadcast turn of the fight camera, one step on from `current` (degrees, as the rig
    /// turns): it looks across the line between the fighters, whose heading is `lineYaw`, from
    /// the side it is already on, turned `bias` degrees toward looking along the line (a
    /// three-quarter view). Within `band` degrees of that it rests, so the fighters circling
    /// do not swing it; beyond, it turns back toward the band by the share `t` of the excess, and
    /// it drifts to the middle by the share `drift` of what remains.
    public static float Across(float current, float lineYaw, float band, float bias, float t, float drift)
    {
        float a = lineYaw + 90f, b = lineYaw - 90f;
        float across = MathF.Abs(DeltaAngle(current, a)) <= MathF.Abs(DeltaAngle(current, b)) ? a : b;
        float goal = across + MathF.Sign(DeltaAngle(across, lineYaw)) * bias;
        float off = DeltaAngle(goal, current);
        float inside = Math.Clamp(off, -band, band);
        float turned = current - (off - inside) * Maths.Clamp01(t) - inside * Maths.Clamp01(drift);
        return DeltaAngle(0f, turned);
    }
}
