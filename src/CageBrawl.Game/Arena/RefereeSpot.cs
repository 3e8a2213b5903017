using System.Numerics;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Where the referee actually walks while the fight runs: the spot his own logic picks, moved
/// behind the two fighters as the match camera sees them, so that he never stands between the
/// camera and the fight, and kept a body's width clear of each fighter instead of walking into
/// them. His own choices (where he wants to go, when, with or without the ticket) stay his; only
/// the walking agent's goal moves, after he has set it for the frame.
public sealed class RefereeSpot : Behaviour
{
    public EnemyAI? referee;
    public MatchCamera? view;
    public Transform? player;
    public Transform? opponent;
    /// Metres kept from each fighter's middle, and behind the farther of them.
    public float bodyClearance = 1.3f;
    public float behind = 0.9f;
    /// The referee stays this far from the ring's centre along either axis.
    public float ringHalf = 2.9f;
    /// Nearer the spot than this he counts as on it.
    public float arrived = 0.25f;

    private NavAgent? agent;

    protected override void Started() => agent = referee?.GetComponent<NavAgent>();

    protected override void FrameTick()
    {
        if (referee is null || agent is null || player is null || opponent is null || view?.Camera is not { } camera) return;
        if (referee.dead || referee.gettingHit || !Bout.Of(World).Running) return;
        var spot = Spot(agent.Destination, player.Position, opponent.Position, camera.Transform.Position, bodyClearance, behind, ringHalf);
        if (Vector3.DistanceSquared(spot, agent.Destination) < 1e-6f) return;
        // He halts within his stopping distance of a goal: set it that much past the spot, so
        // that he halts on it.
        var off = spot - Transform.Position;
        off.Y = 0;
        float d = off.Length();
        if (d < arrived) return;
        agent.SetDestination(spot + off / d * agent.StoppingDistance);
    }

    /// The spot nearest `goal` that stands `behind` metres beyond both fighters as seen from
    /// `eye`, at least `clearance` from each and inside the ring (`half` along either axis).
    /// Where the ring has no room behind them it keeps to the far side as far as the ring allows.
    internal static Vector3 Spot(Vector3 goal, Vector3 a, Vector3 b, Vector3 eye, float clearance, float behind, float half)
    {
        var mid = Flat((a + b) * 0.5f);
        var toEye = Flat(eye) - mid;
        var g = Flat(goal);
        if (toEye.LengthSquared() > 1e-6f)
        {
            var n = Vector3.Normalize(toEye);
            float back = MathF.Min(Vector3.Dot(Flat(a) - mid, n), Vector3.Dot(Flat(b) - mid, n)) - behind;
            float s = Vector3.Dot(g - mid, n);
            if (s > back) g -= n * (s - back);
        }
        g = Clear(g, Flat(a), clearance);
        g = Clear(g, Flat(b), clearance);
        g = new Vector3(Math.Clamp(g.X, -half, half), 0, Math.Clamp(g.Z, -half, half));
        return new Vector3(g.X, goal.Y, g.Z);
    }

    private static Vector3 Clear(Vector3 p, Vector3 body, float clearance)
    {
        var off = p - body;
        float d = off.Length();
        if (d >= clearance) return p;
        // Straight on a fighter: step off to one side, the same side every time.
        var dir = d > 1e-4f ? off / d : Maths.Right;
        return body + dir * clearance;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
