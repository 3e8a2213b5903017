using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// Moves its object by velocity, gravity and forces at every physics step, and lets contacts
/// push it. A kinematic body moves only where it is told to (`MovePosition`) and pushes others
/// without being pushed.
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    /// Share of the velocity lost per second to the air.
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// Keeps the body from turning (fighters stay upright); it still moves.
    public bool FreezeRotation;
    /// Keeps the body at its height whatever pushes it: contacts and forces move it over the
    /// floor only (a fighter under a falling prop is not pressed into the ground). Explicit
    /// moves still may change the height.
    public bool FreezeHeight;
    /// Metres per second, world space.
    public Vector3 Velocity;
    /// Radians per second about a world axis.
    public Vector3 AngularVelocity;

    [NotCopied] internal Vector3 ForceSum;
    [NotCopied] internal Vector3 AccelerationSum;
    [NotCopied] internal Vector3 ImpulseSum;
    [NotCopied] internal Vector3 VelocityChangeSum;
    [NotCopied] internal bool HasMoveTarget;
    [NotCopied] internal Vector3 MoveTarget;
    [NotCopied] internal bool HasRotationTarget;
    [NotCopied] internal Quaternion RotationTarget;
    [NotCopied] internal Vector3 Displacement;
    [NotCopied] internal Vector3 StepStart;
    [NotCopied] internal readonly List<Collider> StepColliders = new();
    /// How far contacts have pushed the body in the current pass.
    [NotCopied] internal float PassShift;

    /// The body's place in the world (its object's position).
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public float InverseMass => IsKinematic || Mass <= 0 ? 0f : 1f / Mass;

    /// Adds a push that the next physics step applies. A continuous force (the default) acts
    /// over one step and depends on the mass; an impulse or a velocity change acts at once.
    /// Kinematic bodies ignore forces.
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: AccelerationSum += force; break;
            case ForceMode.Impulse: ImpulseSum += force; break;
            default: VelocityChangeSum += force; break;
        }
    }

    /// Moves the body to `position` at the next physics step: a kinematic body sweeps there and
    /// pushes what is in the way; a moving body is placed there, then contacts push it out.
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        HasMoveTarget = true;
        MoveTarget = position;
        Displacement = Vector3.Zero;
    }

    /// Turns the body to `rotation` at the next physics step.
    public void MoveRotation(Quaternion rotation)
    {
        HasRotationTarget = true;
        RotationTarget = Quaternion.Normalize(rotation);
    }

    /// Moves the body by `offset` at the next physics step, on top of its velocity (animation
    /// root motion goes this way, so contacts still hold the body).
    internal void AddDisplacement(Vector3 offset)
    {
        if (!IsFinite(offset)) return;
        if (HasMoveTarget) MoveTarget += offset;
        else Displacement += offset;
    }

    internal void ClearPending()
    {
        ForceSum = AccelerationSum = ImpulseSum = VelocityChangeSum = Displacement = Vector3.Zero;
        HasMoveTarget = HasRotationTarget = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void Attached() => World.Physics.AddBody(this);
    internal override void Detached() => World.Physics.RemoveBody(this);
}
