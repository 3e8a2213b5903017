namespace CageBrawl.Engine.Physics;

/// The world's colliders and rigid bodies, stepped at the fixed physics rate.
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c) => colliders.Add(c);
    internal void Remove(Collider c) => colliders.Remove(c);

    /// One fixed step: integrate bodies, resolve contacts, report triggers.
    internal void Step(float dt) { }
}
