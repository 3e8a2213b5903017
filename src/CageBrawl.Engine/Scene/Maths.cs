using System.Numerics;

namespace CageBrawl.Engine.Scene;

/// Vector and rotation helpers. The world is left-handed: +X right, +Y up, +Z forward;
/// a positive angle about +Y turns forward toward right (clockwise seen from above).
public static class Maths
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// Normalized copy; a (near) zero vector stays zero instead of turning into NaN.
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// The rotation whose forward is `forward` and whose up is as close to `up` as possible.
    /// A zero forward gives the identity rotation.
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = SafeNormalize(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // forward parallel to up: pick any perpendicular right
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Right : Forward, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// Spherical interpolation with the factor clamped to 0..1.
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(PortableMath.Slerp(a, b, Clamp01(t)));

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        PortableMath.AxisAngle(SafeNormalize(axis), degrees * Deg2Rad);

    /// Rotation from Euler angles in degrees, applied Z, then X, then Y.
    public static Quaternion Euler(float x, float y, float z) =>
        PortableMath.YawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// Angle in degrees between two rotations.
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * PortableMath.Acos(dot) * Rad2Deg;
    }

    /// Moves `current` toward `target` by at most `maxDelta`.
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }
}
