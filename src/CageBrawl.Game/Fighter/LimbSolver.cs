using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Fighter;

/// Bends a three-bone limb (upper, lower, end: hip, knee and ankle; shoulder, elbow and wrist) so
/// that its end reaches a point, keeping the plane the limb was bent in, so a knee still points
/// where the clip pointed it. Pose only: it moves bone objects and nothing the rules read.
public static class LimbSolver
{
    /// Moves the end of the limb toward `target` by `weight` (0 to 1); gives how far the end is
    /// left from the target (0 when reached, more when the limb is too short).
    public static float Reach(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        if (weight <= 0f) return Vector3.Distance(end.Position, target);
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var goal = c + (target - c) * Math.Clamp(weight, 0f, 1f);
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return Vector3.Distance(c, target);
        var endRotation = end.Rotation;
        float lat = Math.Clamp(Vector3.Distance(a, goal), MathF.Abs(lab - lbc) + 1e-4f, (lab + lbc) * 0.9999f);
        // The bend plane: as the limb is bent now, or along the hint when it is straight.
        var ac = c - a;
        var axis = Vector3.Cross(ac, b - a);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(ac, bendHint);
        if (axis.LengthSquared() > 1e-10f)
        {
            axis = Vector3.Normalize(axis);
            float kneeNow = Angle(a - b, c - b);
            float kneeWant = PortableMath.Acos(Math.Clamp((lab * lab + lbc * lbc - lat * lat) / (2f * lab * lbc), -1f, 1f));
            lower.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(axis, kneeWant - kneeNow) * lower.Rotation);
        }
        var reach = end.Position - a;
        var want = goal - a;
        var swing = Vector3.Cross(reach, want);
        if (swing.LengthSquared() > 1e-12f)
            upper.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(Vector3.Normalize(swing), Angle(reach, want)) * upper.Rotation);
        // The end keeps its own turn in the world (a foot stays flat, a hand keeps its grip).
        end.Rotation = endRotation;
        return Vector3.Distance(end.Position, target);
    }

    internal static float Angle(Vector3 u, Vector3 v)
    {
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-8f || lv < 1e-8f) return 0;
        return PortableMath.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }
}
