using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// A shape of a scene object that the physics world knows: solid, or a trigger volume that
/// reports what enters, stays and leaves.
public abstract class Collider : Component
{
    public bool IsTrigger;

    internal override void Attached() => World.Physics.Add(this);
    internal override void Detached() => World.Physics.Remove(this);
}
