using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// How the opponent and the referee move about the ring: turning to face their target, the walk
/// blend read from the agent's velocity, the fighter behind their target, and keeping away from
/// their anchor while evading. A missing target, agent or animator leaves things as they are.
public static class RingMovement
{
    /// Inside this distance of the anchor an evader backs straight off.
    public const float EvadeCloseDistance = 2f;

    /// Turns `mover` toward `target` about the vertical, at `turnSpeed`; `lookPos` keeps where it looked.
    public static void LookAtTheTarget(Component mover, Transform? target, float turnSpeed, ref Vector3 lookPos)
    {
        if (target is null) return;
        lookPos = target.Position;
        var transform = mover.Transform;
        var dir = lookPos - transform.Position;
        dir.Y = 0f;
        // Standing exactly over the target gives no direction to face; keep the current one.
        if (dir.LengthSquared() < 1e-12f) return;
        var wanted = Maths.LookRotation(dir, Maths.Up);
        transform.Rotation = Maths.Slerp(transform.Rotation, wanted, mover.World.Clock.DeltaTime * turnSpeed);
    }

    /// Feeds the agent's wanted velocity, in the mover's own frame, to the walk blend.
    public static void HandleMovementAnimation(Component mover, NavAgent? agent, Animator? anim)
    {
        if (agent is null || anim is null) return;
        var v = mover.Transform.InverseTransformDirection(agent.DesiredVelocity) * 2f;
        float dt = mover.World.Clock.DeltaTime;
        anim.SetFloat(AnimatorNames.Forward, v.Z, 0.4f, dt);
        anim.SetFloat(AnimatorNames.Sideways, v.X, 0.4f, dt);
    }

    /// The fighter on `target`, looked up again only when the target changes.
    public static CharacterMovement? Player(Transform? target, ref Transform? cachedFrom, ref CharacterMovement? cached)
    {
        if (target != cachedFrom || cached is null)
        {
            cachedFrom = target;
            cached = target?.GetComponent<CharacterMovement>();
        }
        return cached;
    }

    /// The evade half of a state switch: away from `anchor` up to `distanceToAttack`, by a point
    /// `createEvadePos` picks and keeps for `evadeTime` seconds, backing off when close.
    public static void Evade(Component mover, Transform? anchor, float distanceToAttack, float evadeTime,
        ref Vector3 targetDesPos, ref bool hasDestination, ref float evadeT, Func<Vector3> createEvadePos)
    {
        if (anchor is null) return;
        var transform = mover.Transform;
        var position = transform.Position;
        float e = Vector3.Distance(position, anchor.Position);
        if (e >= distanceToAttack) targetDesPos = anchor.Position;
        if (e > EvadeCloseDistance && e < distanceToAttack)
        {
            if (!hasDestination)
            {
                targetDesPos = createEvadePos();
                hasDestination = true;
            }
            evadeT += mover.World.Clock.DeltaTime;
            if (evadeT > evadeTime)
            {
                evadeT = 0f;
                hasDestination = false;
            }
        }
        // Scaled about the world origin as a whole: 4 x (position - forward).
        if (e <= EvadeCloseDistance) targetDesPos = 4f * (position - transform.Forward);
    }
}
