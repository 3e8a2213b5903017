using System.Numerics;

namespace CageBrawl.Engine.Physics;

/// A box in the object's own frame: turned and scaled with the object.
public sealed class BoxCollider : Collider
{
    public Vector3 Centre;
    public Vector3 Size = Vector3.One;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var rot = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        shape = WorldShape.Box(t.TransformPoint(Centre), rot, Vector3.Abs(Size) * scale * 0.5f);
    }
}
