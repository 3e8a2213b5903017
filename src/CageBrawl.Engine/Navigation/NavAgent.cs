using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Navigation;

/// Walks its object over the walkable area toward a destination: it speeds up by
/// `Acceleration`, never beyond `Speed`, brakes so as to halt `StoppingDistance` short of the
/// goal, and (when `UpdateRotation` is on) turns the body toward where it walks.
public sealed class NavAgent : Component
{
    /// Metres per second at full pace.
    public float Speed = 3.5f;
    /// Metres per second gained or lost per second.
    public float Acceleration = 8f;
    /// Degrees per second the body turns toward its walking direction.
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public bool UpdateRotation = true;
    /// Halts the agent where it is; the destination is kept.
    public bool IsStopped;
    /// Height of the object above the floor.
    public float BaseOffset;
    /// How much room the agent takes on the floor: two agents with a radius never stand closer
    /// than the sum of theirs. 0 keeps no room.
    public float Radius;

    [NotCopied] private Vector3 destination;
    [NotCopied] private Vector3 steeringTarget;
    [NotCopied] private bool hasPath;
    [NotCopied] private Vector3 desiredVelocity;
    [NotCopied] private Vector3 velocity;
    [NotCopied] private float remainingDistance;

    /// The destination asked for last.
    public Vector3 Destination => destination;

    /// The point actually headed for: the destination, or the nearest point of the area to it.
    public Vector3 SteeringTarget => steeringTarget;

    public bool HasPath => hasPath;

    /// Where the agent wants to go this frame, at the pace it wants (zero once arrived).
    public Vector3 DesiredVelocity => desiredVelocity;

    /// How it actually moves.
    public Vector3 Velocity => velocity;

    /// Distance left to the point headed for (over the floor).
    public float RemainingDistance => remainingDistance;

    /// Sets the goal; a point off the walkable area leads to its nearest point. Always true.
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        hasPath = true;
        steeringTarget = World.Navigation.ClosestPoint(target);
        remainingDistance = Flat(steeringTarget - Transform.Position).Length();
        return true;
    }

    /// Forgets the destination; the agent slows to a halt.
    public void ResetPath()
    {
        hasPath = false;
        remainingDistance = 0;
    }

    /// Puts the agent at the nearest walkable point to `position` at once, at rest.
    public void Warp(Vector3 position)
    {
        var p = World.Navigation.ClosestPoint(position);
        Transform.Position = new Vector3(p.X, p.Y + BaseOffset, p.Z);
        velocity = Vector3.Zero;
    }

    internal void Step(float dt)
    {
        var t = Transform;
        var pos = t.Position;
        var nav = World.Navigation;
        desiredVelocity = Vector3.Zero;
        if (hasPath)
        {
            steeringTarget = nav.ClosestPoint(destination);
            var to = Flat(steeringTarget - pos);
            float dist = to.Length();
            remainingDistance = dist;
            float left = dist - MathF.Max(StoppingDistance, 0f);
            if (!IsStopped && left > 1e-4f && dist > 1e-6f)
            {
                // Brake in time to halt at the stopping distance.
                float pace = MathF.Min(MathF.Max(Speed, 0f), MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * left));
                desiredVelocity = to / dist * pace;
            }
        }

        velocity = IsStopped ? Vector3.Zero : Maths.MoveTowards(velocity, desiredVelocity, MathF.Max(Acceleration, 0f) * dt);
        var step = velocity * dt;
        if (hasPath && desiredVelocity != Vector3.Zero)
        {
            // Never walk past the point where it should halt.
            float left = remainingDistance - MathF.Max(StoppingDistance, 0f);
            float len = step.Length();
            if (len > left && len > 0)
            {
                step *= MathF.Max(left, 0f) / len;
                velocity = step / dt;
            }
        }

        var next = nav.ClosestPoint(pos + step);
        if (!nav.HasArea) next.Y = pos.Y - BaseOffset;
        t.Position = new Vector3(next.X, next.Y + BaseOffset, next.Z);
        if (hasPath) remainingDistance = Flat(steeringTarget - t.Position).Length();

        if (UpdateRotation)
        {
            var look = Flat(velocity);
            if (look.LengthSquared() > 1e-6f)
            {
                var want = Maths.LookRotation(look, Maths.Up);
                float angle = Maths.Angle(t.Rotation, want);
                float maxTurn = MathF.Max(AngularSpeed, 0f) * dt;
                t.Rotation = angle <= maxTurn || angle < 1e-3f ? want : Maths.Slerp(t.Rotation, want, maxTurn / angle);
            }
        }
    }

    /// Moves the agent by `offset` over the floor, staying on the walkable area.
    internal void Nudge(Vector3 offset)
    {
        var t = Transform;
        var pos = t.Position;
        var nav = World.Navigation;
        var next = nav.ClosestPoint(pos + Flat(offset));
        if (!nav.HasArea) next.Y = pos.Y - BaseOffset;
        t.Position = new Vector3(next.X, next.Y + BaseOffset, next.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    internal override void Attached() => World.Navigation.AddAgent(this);
    internal override void Detached() => World.Navigation.RemoveAgent(this);
}
