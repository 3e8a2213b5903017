using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// A capsule standing along the object's up axis: `Height` from end to end, including the two
/// half spheres. Fighters keep their bodies upright, so the capsule stays vertical.
public sealed class CapsuleCollider : Collider
{
    public Vector3 Centre = new(0, 1, 0);
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(MathF.Abs(Height) * s.Y * 0.5f - r, 0f);
        var c = t.TransformPoint(Centre);
        var up = Vector3.Transform(Maths.Up, t.Rotation);
        shape = WorldShape.Capsule(c - up * half, c + up * half, r);
    }
}
