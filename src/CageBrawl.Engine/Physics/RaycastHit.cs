using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// What a ray struck: the collider, where, the surface normal there and how far along the ray.
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
    /// The rigid body the struck collider moves with, if any.
    public readonly Rigidbody? Body => Collider.Body;
}
