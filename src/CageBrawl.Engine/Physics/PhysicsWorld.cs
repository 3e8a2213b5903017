using System.Numerics;
using System.Runtime.InteropServices;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// The world's colliders and rigid bodies, stepped at the fixed physics rate: bodies move by
/// their velocity, gravity and forces; solid contacts push moving bodies apart and stop them
/// sinking into each other; trigger volumes report what enters, stays and leaves.
///
/// Queries and reports go through colliders in the order they joined the world (creation
/// order), so the same scene always gives the same answers.
public sealed class PhysicsWorld
{
    /// Penetration left in resting contacts so that they stay touching from step to step.
    private const float Slop = 0.001f;
    private const float MaxTravelPerMove = 0.1f;
    private const int MaxMovesPerStep = 8;
    /// Bodies never go faster than this (metres per second), whatever pushed them.
    public const float MaxSpeed = 100f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> live = new();
    private readonly List<Collider> movingSolids = new();
    private readonly List<Collider> fixedSolids = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Rigidbody> moving = new();
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(64);
    private readonly List<long> endedPairs = new(32);
    private readonly List<TriggerEvent> events = new(128);
    private readonly int[] collisionMasks = new int[32];
    private readonly SweepAndPrune sweep = new();
    private readonly List<long> pairs = new(256);
    private readonly List<long> reportPairs = new(64);
    private bool passShiftExceeded;

    /// Moving bodies' boxes are widened by this for finding a pass's pairs, and a body pushed
    /// further than this within the pass sends the rest of the pass to every pair again: the
    /// broad phase then never misses a contact that testing every pair would have met.
    private const float PassMargin = 0.05f;
    /// Below these counts testing every pair is cheaper than sorting.
    private const int SweepFrom = 16;
    private int nextId;
    private int stamp;

    public PhysicsWorld()
    {
        Array.Fill(collisionMasks, ~0);
    }

    /// Colliders on this layer are passed over by ray casts unless a mask names the layer.
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    public Vector3 Gravity = new(0, -9.81f, 0);

    /// Whether ray casts and sphere overlaps also report trigger volumes.
    public bool QueriesHitTriggers = true;

    /// Off: every pair of colliders is tested in turn (for comparing). On, only the pairs whose
    /// boxes overlap are, in the same order, with the same contacts and reports.
    public bool UseBroadPhase = true;

    /// Passes over the contacts per step; more settles stacks better.
    public int SolverIterations = 4;

    /// Every collider of the world (shown or not), in the order they joined.
    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// Solid colliders on these two layers pass through each other (triggers still report).
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31");
        if (ignore)
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA > 31 || (uint)layerB > 31 || (collisionMasks[layerA] & (1 << layerB)) != 0;

    /// The nearest collider that the ray from `origin` along `direction` meets within
    /// `maxDistance`, on the layers of `layerMask` (by default every layer but
    /// `IgnoreRaycastLayer`). A ray starting inside a collider passes out of it without a hit.
    /// A zero direction hits nothing.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var dir = Maths.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0)) return false;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queried(c, layerMask)) continue;
            c.ComputeShape(out var s);
            if (Shapes.Raycast(s, origin, dir, best, out float t, out var n) && (!found || t < best))
            {
                best = t;
                found = true;
                hit = new RaycastHit { Collider = c, Distance = t, Normal = n, Point = origin + dir * t };
            }
        }
        return found;
    }

    /// Whether anything is hit; see the other overload.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    /// Fills `results` (cleared first) with every collider on the layers of `layerMask` whose
    /// shape meets the sphere, in the order the colliders joined the world. Returns the count.
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0)
    {
        results.Clear();
        var sphere = WorldShape.Capsule(centre, centre, MathF.Max(radius, 0f));
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queried(c, layerMask)) continue;
            c.ComputeShape(out var s);
            if (Shapes.BoundsOverlap(sphere, s) && Shapes.Overlap(sphere, s, out _, out _)) results.Add(c);
        }
        return results.Count;
    }

    /// A new list with the colliders meeting the sphere; the list overload does not allocate.
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = ~0)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask);
        return list;
    }

    private bool Queried(Collider c, int layerMask) =>
        c.IsLive && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    internal void Add(Collider c)
    {
        c.Id = ++nextId;
        colliders.Add(c);
    }

    internal void Remove(Collider c) => colliders.Remove(c);

    internal void AddBody(Rigidbody b) => bodies.Add(b);

    internal void RemoveBody(Rigidbody b) => bodies.Remove(b);

    /// One fixed step: integrate bodies, resolve contacts, report triggers. Fast bodies move
    /// in several smaller moves within the step, each followed by contacts, so that a thrown
    /// prop does not pass through a thin cage wall.
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        moving.Clear();
        float fastest = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.StepColliders.Clear();
            if (!b.IsActiveAndEnabled)
            {
                b.ClearPending();
                continue;
            }
            Integrate(b, dt);
            if (b.IsKinematic) continue;
            moving.Add(b);
            fastest = MathF.Max(fastest, b.Velocity.Length() * dt);
        }

        live.Clear();
        movingSolids.Clear();
        fixedSolids.Clear();
        triggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive) continue;
            var body = c.Body;
            c.StepBody = body;
            c.StepDynamic = body is { IsKinematic: false } && body.IsActiveAndEnabled;
            if (c.StepDynamic) body!.StepColliders.Add(c);
            c.LiveIndex = live.Count;
            live.Add(c);
            if (c.IsTrigger) triggers.Add(c);
            else if (c.StepDynamic) movingSolids.Add(c);
            else fixedSolids.Add(c);
            if (!c.StepDynamic) c.ComputeShape(out c.Shape);
        }

        int moves = Math.Clamp((int)MathF.Ceiling(fastest / MaxTravelPerMove), 1, MaxMovesPerStep);
        float h = dt / moves;
        for (int move = 0; move < moves; move++)
        {
            for (int i = 0; i < moving.Count; i++) Advance(moving[i], h);
            for (int i = 0; i < live.Count; i++)
                if (live[i].StepDynamic) live[i].ComputeShape(out live[i].Shape);
            for (int iteration = 0; iteration < SolverIterations; iteration++)
            {
                // Contacts between moving bodies first, then against the fixed world, so that
                // walls and floor have the last word and nothing is squeezed through them.
                bool first = move == 0 && iteration == 0;
                bool touched = SolveBetweenBodies(first);
                touched |= SolveAgainstFixed(first);
                if (!touched) break;
            }
        }

        ReportTriggers();
    }

    /// Applies the step's forces to the velocity, and the moves asked for (kinematic moves,
    /// placements, root motion) to the position.
    private void Integrate(Rigidbody b, float dt)
    {
        var t = b.Transform;
        if (b.IsKinematic)
        {
            if (b.HasMoveTarget)
            {
                b.Velocity = (b.MoveTarget - t.Position) / dt;
                t.Position = b.MoveTarget;
            }
            else
            {
                b.Velocity = Vector3.Zero;
                if (b.Displacement != Vector3.Zero) t.Position += b.Displacement;
            }
            if (b.HasRotationTarget) t.Rotation = b.RotationTarget;
            b.ClearPending();
            return;
        }

        float invMass = 1f / MathF.Max(b.Mass, 1e-4f);
        var v = b.Velocity;
        var accel = b.ForceSum * invMass + b.AccelerationSum;
        if (b.UseGravity) accel += Gravity;
        v += accel * dt + b.ImpulseSum * invMass + b.VelocityChangeSum;
        v *= MathF.Max(0f, 1f - b.Drag * dt);
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) v = Vector3.Zero;
        float speed = v.Length();
        if (speed > MaxSpeed) v *= MaxSpeed / speed;
        if (b.FreezeHeight) v.Y = 0;
        b.Velocity = v;

        if (b.HasMoveTarget) t.Position = b.MoveTarget;
        if (b.Displacement != Vector3.Zero) t.Position += b.Displacement;

        if (b.FreezeRotation) b.AngularVelocity = Vector3.Zero;
        else b.AngularVelocity *= MathF.Max(0f, 1f - b.AngularDrag * dt);
        if (b.HasRotationTarget) t.Rotation = b.RotationTarget;
        b.ClearPending();
    }

    private static void Advance(Rigidbody b, float h)
    {
        var t = b.Transform;
        t.Position += b.Velocity * h;
        var w = b.AngularVelocity;
        float rate = w.Length();
        if (rate * h > 1e-7f) t.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(w / rate, rate * h) * t.Rotation);
    }

    /// One pass over the solid contacts between moving bodies; false when none touched.
    private bool SolveBetweenBodies(bool firstPass)
    {
        int n = movingSolids.Count;
        if (!UseBroadPhase || n < SweepFrom) return BodyPairsFrom(0, 1, firstPass);
        BeginPass();
        sweep.Clear();
        var margin = new Vector3(PassMargin);
        for (int i = 0; i < n; i++) sweep.Add(movingSolids[i].Shape.Min - margin, movingSolids[i].Shape.Max + margin, i);
        sweep.FindPairs(pairs, across: false);
        bool any = false;
        for (int p = 0; p < pairs.Count; p++)
        {
            int i = (int)(pairs[p] >> 32), j = (int)pairs[p];
            any |= Contact(movingSolids[i], movingSolids[j], firstPass);
            if (passShiftExceeded) return any | BodyPairsFrom(i, j + 1, firstPass);
        }
        return any;
    }

    /// Every pair of moving bodies from (i, j) on, in the order of the double loop.
    private bool BodyPairsFrom(int i, int j, bool firstPass)
    {
        bool any = false;
        for (; i < movingSolids.Count; i++, j = i + 1)
            for (; j < movingSolids.Count; j++)
                any |= Contact(movingSolids[i], movingSolids[j], firstPass);
        return any;
    }

    /// One pass over the solid contacts of moving bodies with fixed colliders.
    private bool SolveAgainstFixed(bool firstPass)
    {
        int n = movingSolids.Count, m = fixedSolids.Count;
        if (!UseBroadPhase || n * m < SweepFrom * SweepFrom) return FixedPairsFrom(0, 0, firstPass);
        BeginPass();
        sweep.Clear();
        var margin = new Vector3(PassMargin);
        for (int i = 0; i < n; i++) sweep.Add(movingSolids[i].Shape.Min - margin, movingSolids[i].Shape.Max + margin, i);
        for (int j = 0; j < m; j++) sweep.Add(fixedSolids[j].Shape.Min, fixedSolids[j].Shape.Max, j, second: true);
        sweep.FindPairs(pairs, across: true);
        bool any = false;
        for (int p = 0; p < pairs.Count; p++)
        {
            int i = (int)(pairs[p] >> 32), j = (int)pairs[p];
            any |= FixedContact(movingSolids[i], fixedSolids[j], firstPass);
            if (passShiftExceeded) return any | FixedPairsFrom(i, j + 1, firstPass);
        }
        return any;
    }

    /// Every moving body against every fixed collider from (i, j) on, in the double loop's order.
    private bool FixedPairsFrom(int i, int j, bool firstPass)
    {
        bool any = false;
        for (; i < movingSolids.Count; i++, j = 0)
            for (; j < fixedSolids.Count; j++)
                any |= FixedContact(movingSolids[i], fixedSolids[j], firstPass);
        return any;
    }

    private bool FixedContact(Collider d, Collider f, bool firstPass) =>
        f.LiveIndex < d.LiveIndex ? Contact(f, d, firstPass) : Contact(d, f, firstPass);

    private void BeginPass()
    {
        passShiftExceeded = false;
        for (int i = 0; i < moving.Count; i++) moving[i].PassShift = 0;
    }

    private bool Contact(Collider a, Collider b, bool firstPass)
    {
        if (a.SceneObject == b.SceneObject || (a.StepBody is not null && a.StepBody == b.StepBody)) return false;
        if (!Shapes.BoundsOverlap(a.Shape, b.Shape)) return false;
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (!Shapes.Overlap(a.Shape, b.Shape, out var n, out float depth)) return false;
        Resolve(a, b, n, depth, firstPass);
        return true;
    }

    private void Resolve(Collider a, Collider b, Vector3 n, float depth, bool firstPass)
    {
        var ba = a.StepDynamic ? a.StepBody : null;
        var bb = b.StepDynamic ? b.StepBody : null;
        float wa = ba is null ? 0 : 1f / MathF.Max(ba.Mass, 1e-4f);
        float wb = bb is null ? 0 : 1f / MathF.Max(bb.Mass, 1e-4f);
        float sum = wa + wb;
        if (sum <= 0) return;

        float push = depth - Slop;
        if (push > 0)
        {
            if (ba is not null) Shift(ba, -n * (push * wa / sum));
            if (bb is not null) Shift(bb, n * (push * wb / sum));
        }

        var va = a.StepBody?.Velocity ?? Vector3.Zero;
        var vb = b.StepBody?.Velocity ?? Vector3.Zero;
        var rel = vb - va;
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0) return;
        float e = MathF.Max(a.Bounciness, b.Bounciness);
        if (vn > -0.5f) e = 0; // slow contacts settle instead of jittering
        float j = -(1 + e) * vn / sum;
        var tangent = rel - vn * n;
        float tLen = tangent.Length();
        var impulse = n * j;
        if (tLen > 1e-6f)
        {
            float mu = MathF.Sqrt(MathF.Max(a.Friction, 0) * MathF.Max(b.Friction, 0));
            float jt = MathF.Min(tLen / sum, mu * j);
            impulse -= tangent / tLen * jt; // friction opposes the sliding of b over a
        }
        if (ba is not null)
        {
            ba.Velocity -= impulse * wa;
            if (ba.FreezeHeight) ba.Velocity = ba.Velocity with { Y = 0 };
            if (firstPass) ba.AngularVelocity *= 0.8f;
        }
        if (bb is not null)
        {
            bb.Velocity += impulse * wb;
            if (bb.FreezeHeight) bb.Velocity = bb.Velocity with { Y = 0 };
            if (firstPass) bb.AngularVelocity *= 0.8f;
        }
    }

    private void Shift(Rigidbody body, Vector3 delta)
    {
        if (body.FreezeHeight) delta.Y = 0;
        body.PassShift += delta.Length();
        if (body.PassShift > PassMargin) passShiftExceeded = true;
        body.Transform.Position += delta;
        var list = body.StepColliders;
        for (int i = 0; i < list.Count; i++) list[i].Shape.Translate(delta);
    }

    private void ReportTriggers()
    {
        stamp++;
        events.Clear();
        if (!UseBroadPhase || triggers.Count * live.Count < SweepFrom * SweepFrom)
        {
            for (int i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                for (int j = 0; j < live.Count; j++)
                {
                    var c = live[j];
                    // A pair of two triggers is met once, from the one that joined first.
                    if (c == t || (c.IsTrigger && c.LiveIndex < t.LiveIndex)) continue;
                    MeetTrigger(t, c);
                }
            }
        }
        else
        {
            sweep.Clear();
            for (int i = 0; i < live.Count; i++) sweep.Add(live[i].Shape.Min, live[i].Shape.Max, i);
            sweep.FindPairs(pairs, across: false);
            // Met from the trigger (the first-joined one of two triggers), in trigger then
            // collider order, as the loop over every trigger and collider meets them.
            reportPairs.Clear();
            for (int p = 0; p < pairs.Count; p++)
            {
                int x = (int)(pairs[p] >> 32), y = (int)pairs[p];
                if (live[x].IsTrigger) reportPairs.Add(((long)x << 32) | (uint)y);
                else if (live[y].IsTrigger) reportPairs.Add(((long)y << 32) | (uint)x);
            }
            reportPairs.Sort();
            for (int p = 0; p < reportPairs.Count; p++)
                MeetTrigger(live[(int)(reportPairs[p] >> 32)], live[(int)reportPairs[p]]);
        }

        endedPairs.Clear();
        foreach (var kv in triggerPairs)
        {
            if (kv.Value.Stamp == stamp) continue;
            endedPairs.Add(kv.Key);
            events.Add(new TriggerEvent(TriggerKind.Exit, kv.Value.A, kv.Value.B));
            events.Add(new TriggerEvent(TriggerKind.Exit, kv.Value.B, kv.Value.A));
        }
        for (int i = 0; i < endedPairs.Count; i++) triggerPairs.Remove(endedPairs[i]);

        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            var self = ev.Self;
            if (self.IsDestroyed || self.SceneObject.IsDestroyed) continue;
            Deliver(self.SceneObject, ev.Kind, ev.Other);
            var body = self.Body;
            if (body is not null && body.SceneObject != self.SceneObject) Deliver(body.SceneObject, ev.Kind, ev.Other);
        }
        events.Clear();
    }

    private void MeetTrigger(Collider t, Collider c)
    {
        var (a, b) = c.LiveIndex < t.LiveIndex ? (c, t) : (t, c);
        if (a.SceneObject == b.SceneObject || (a.StepBody is not null && a.StepBody == b.StepBody)) return;
        if (!Shapes.BoundsOverlap(a.Shape, b.Shape) || !Shapes.Overlap(a.Shape, b.Shape, out _, out _)) return;
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out bool existed);
        var kind = existed ? TriggerKind.Stay : TriggerKind.Enter;
        pair.A = a;
        pair.B = b;
        pair.Stamp = stamp;
        events.Add(new TriggerEvent(kind, a, b));
        events.Add(new TriggerEvent(kind, b, a));
    }

    /// Reports go only to shown, enabled behaviours: a switched-off component hears nothing.
    private static void Deliver(SceneObject target, TriggerKind kind, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.WasCreated || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case TriggerKind.Enter: b.TriggerEnter(other); break;
                case TriggerKind.Stay: b.TriggerStay(other); break;
                default: b.TriggerExit(other); break;
            }
        }
    }

    private enum TriggerKind : byte { Enter, Stay, Exit }

    private struct TriggerPair
    {
        public Collider A, B;
        public int Stamp;
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider Self, Collider Other);
}
