namespace CageBrawl.Engine.Physics;

/// How `Rigidbody.AddForce` treats its vector.
public enum ForceMode
{
    /// A continuous force in newtons, acting over one physics step: the change of velocity is
    /// force × step / mass.
    Force,
    /// A continuous acceleration over one physics step, whatever the mass.
    Acceleration,
    /// An instant push: the change of velocity is impulse / mass.
    Impulse,
    /// An instant change of velocity, whatever the mass.
    VelocityChange,
}
