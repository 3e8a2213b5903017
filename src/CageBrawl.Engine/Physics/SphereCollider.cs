using System.Numerics;

namespace CageBrawl.Engine.Physics;

/// A sphere about `Centre` in the object's frame; its radius grows with the largest scale axis.
public sealed class SphereCollider : Collider
{
    public Vector3 Centre;
    public float Radius = 0.5f;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = t.TransformPoint(Centre);
        shape = WorldShape.Capsule(c, c, r);
    }
}
