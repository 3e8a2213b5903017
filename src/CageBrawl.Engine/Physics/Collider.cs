using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// A shape of a scene object that the physics world knows: solid, or a trigger volume that
/// reports what enters, stays and leaves. A collider moves with the nearest rigid body on its
/// object or a parent; without one it is static, or moved by whoever moves its transform.
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// 0 keeps a body from bouncing off this collider; 1 bounces it back at full speed.
    public float Bounciness;
    public float Friction = 0.6f;

    [NotCopied] internal int Id;
    [NotCopied] internal WorldShape Shape;
    [NotCopied] internal Rigidbody? StepBody;
    [NotCopied] internal bool StepDynamic;
    [NotCopied] internal int LiveIndex;

    /// The rigid body this collider moves with: the nearest shown, enabled one on its object or
    /// a parent; null for a static collider.
    public Rigidbody? Body
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var list = o.Components;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Rigidbody rb && !rb.IsDestroyed && rb.Enabled) return rb;
            }
            return null;
        }
    }

    /// Whether the collider takes part in contacts and queries now.
    public bool IsLive => Enabled && !IsDestroyed && SceneObject is { ActiveInHierarchy: true, IsTemplate: false };

    /// The smallest world-aligned box holding the shape.
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            ComputeShape(out var s);
            return (s.Min, s.Max);
        }
    }

    /// The point of the shape nearest to `point` (the point itself when inside).
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeShape(out var s);
        return Shapes.ClosestPoint(in s, point);
    }

    internal abstract void ComputeShape(out WorldShape shape);

    internal override void Attached() => World.Physics.Add(this);
    internal override void Detached() => World.Physics.Remove(this);
}
