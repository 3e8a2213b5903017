/*
 * Times the engine's physics step with the broad phase on and with every pair tested, on two
 * worlds built alike. Run builds the fight twice, warms both worlds up, times them in rounds, then
 * compares body positions exactly and turns the outcome into an exit code. With --curve it hands
 * over to Curve, which calls Point for each crowd size, and Point gets its pair of worlds from
 * Crowd. The worlds are never rebuilt between rounds, so each timing carries on from the state the
 * last one left. Comparing the fights means something only if both have taken the same number of
 * steps.
 */
using System.Diagnostics;
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Bench;

/// A fight's physics: two fighters pushed about by forces, a referee walked by a navigation
/// agent, a chair and a ladder with pick-up volumes, the cage floor, walls and posts. One
/// physics step per frame, with each fighter's hit ray and one sphere overlap.
public static class PhysicsBench
{
    private sealed class Brawler : Behaviour
    {
        public Rigidbody? Body;
        public Transform? Opponent;
        public float Phase;
        public int Hits;
        /// <summary>
        /// Kept from tick to tick, as a new list for each overlap would allocate and Run fails on a
        /// single allocated byte.
        /// </summary>
        public readonly List<Collider> Near = new();

        protected override void PhysicsTick()
        {
            Phase += World.Clock.DeltaTime;
            var to = Opponent!.Position - Transform.Position;
            // Flattened so that the push stays horizontal whatever the two heights are.
            to.Y = 0;
            // The swaying offset bends the path away from a straight charge. With the opponent 3
            // units along X and Phase near 0 it is about (0, 0, 2), so the fighter heads for (3,
            // 0, 2) before normalizing.
            var dir = Maths.SafeNormalize(to + new Vector3(MathF.Sin(Phase * 1.3f), 0, MathF.Cos(Phase * 0.7f)) * 2f);
            // Mass and step length cancel out: a force acting for one step changes the speed by 2
            // * 0.05 = 0.1. For 70 mass and a 0.02 s step that is a force of 350.
            Body!.AddForce(dir * 2f * Body.Mass / World.Clock.DeltaTime * 0.05f);
            if (World.Physics.Raycast(Transform.Position + Vector3.UnitY, Transform.Forward, 2f, out _)) Hits++;
            World.Physics.OverlapSphere(Transform.Position, 10f, Near);
        }

        protected override void TriggerStay(Collider other) => Hits++;
    }

    /// <summary>
    /// The curve reads only --rounds; the other numbers shape the fight alone.
    /// </summary>
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--frames"] = 5000, ["--rounds"] = 7, ["--warmup-ms"] = 1500, ["--statics"] = 0 },
        new[] { "--curve" });

    /// <summary>
    /// Returns 0 only if the timed steps allocated nothing on this thread and both worlds end with
    /// equal positions, otherwise 1. The count of bodies inside the cage is printed but does not
    /// decide.
    /// </summary>
    public static int Run(BenchArgs args)
    {
        if (args.Has("--curve")) return Curve(args);
        int frames = args["--frames"];
        int extra = args["--statics"];
        // The seed and the scene are the same for both calls, so only the broad phase differs.
        // Extra scenery fills rows of ten, 1.5 apart: number 23 is column 3 of row 2, at (12.5,
        // 0.5, -5).
        World Make(bool broadPhase)
        {
            var world = new World(seed: 3);
            world.Physics.UseBroadPhase = broadPhase;
            Build(world);
            // Scenery outside the cage (barriers, seats) that only sits there.
            for (int i = 0; i < extra; i++)
                Box(world, "Scenery " + i, new Vector3(8 + (i % 10) * 1.5f, 0.5f, -8 + (i / 10) * 1.5f), Vector3.One);
            return world;
        }
        var swept = Make(true);
        var every = Make(false);

        // Both worlds' timers add to these two, so the allocation figure is an average over the
        // pair.
        long bytes = 0, stepped = 0;
        Func<double> Frames(World world) => () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) world.Step(0.02f);
            // Milliseconds to microseconds, then per frame: 250 ms for 5000 frames gives 50.
            double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / frames;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            stepped += frames;
            return us;
        };
        var ours = Frames(swept);
        var baseline = Frames(every);
        Rounds.WarmUp(args["--warmup-ms"], () => ours(), () => baseline());
        // Drops what the warm-up allocated, such as lists growing to their size, which would
        // otherwise fail the run.
        bytes = stepped = 0;
        var figures = Rounds.Measure(args["--rounds"], ours, baseline);

        Console.WriteLine($"physics: the fight, {swept.Physics.Colliders.Count} colliders, {swept.Physics.Bodies.Count} bodies, " +
                          $"{args["--rounds"]} rounds of {frames} frames of one 0.02 s step, warmed up {args["--warmup-ms"]} ms");
        Rounds.Report("us per frame (step, 2 rays, 2 overlaps, 1 agent)", figures, "broad phase", "every pair");
        // Rounded for reading only: 1,000 bytes over 70,000 steps prints 0.0, yet the exit code is
        // still 1.
        Console.WriteLine($"  allocated per frame (steady state): {(double)bytes / stepped:0.0} bytes");
        // The walls' inner faces are at 4 and the floor's top at 0; the margins allow for slight
        // overlap at a contact.
        int inside = 0;
        foreach (var b in swept.Physics.Bodies)
            if (MathF.Abs(b.Position.X) <= 4.01f && MathF.Abs(b.Position.Z) <= 4.01f && b.Position.Y > -0.05f) inside++;
        bool same = true;
        // Bodies are paired by index, so both worlds must create them in the same order. Equality
        // is exact: a difference in the last bit is enough for NO.
        for (int i = 0; i < swept.Physics.Bodies.Count; i++) same &= swept.Physics.Bodies[i].Position == every.Physics.Bodies[i].Position;
        Console.WriteLine($"  bodies still inside the cage and on the floor: {inside} of {swept.Physics.Bodies.Count}; " +
                          $"both worlds in the same state: {(same ? "yes" : "NO")}");
        return bytes == 0 && same ? 0 : 1;
    }

    /// The cost of a step as the crowd grows: bodies 10 to 3,000 on a floor among 18 fixed
    /// colliders, then fixed colliders 18 to 3,000 around 100 bodies; with the broad phase and
    /// with every pair tested, each point measured in interleaved rounds.
    private static int Curve(BenchArgs args)
    {
        Console.WriteLine($"physics curve: ms per 0.02 s step, median of {args["--rounds"]} interleaved rounds " +
                          "(min-max in brackets); the crowd spreads at a fixed density");
        Console.WriteLine($"  {"bodies",7} {"fixed",6} {"broad phase",26} {"every pair",26} {"every / broad",14}");
        // 100 bodies among 18 fixed colliders belongs to both sweeps, so that point is measured
        // and printed twice.
        foreach (int n in new[] { 10, 30, 100, 300, 1000, 3000 }) Point(n, 18, args["--rounds"]);
        foreach (int f in new[] { 18, 100, 300, 1000, 3000 }) Point(100, f, args["--rounds"]);
        return 0;
    }

    private static void Point(int bodies, int statics, int rounds)
    {
        var swept = Crowd(bodies, statics, true);
        var every = Crowd(bodies, statics, false);
        // Let the drop settle first: the curve is about a crowd at rest and shuffling.
        for (int i = 0; i < 60; i++)
        {
            swept.Step(0.02f);
            every.Step(0.02f);
        }
        // Runs at least 3 steps and at least 60 ms, so quick steps are averaged over many: a 40 ms
        // step runs 3 times, a 0.1 ms step about 600. The two worlds therefore take different
        // numbers of steps, and their states are not compared here.
        Func<double> Steps(World w) => () =>
        {
            int steps = 0;
            long start = Stopwatch.GetTimestamp();
            do
            {
                w.Step(0.02f);
                steps++;
            } while (steps < 3 || Stopwatch.GetElapsedTime(start).TotalMilliseconds < 60);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / steps;
        };
        var figures = Rounds.Measure(rounds, Steps(swept), Steps(every));
        // Column 0 is the broad phase and 1 every pair, following the order given to Measure. An
        // even number of rounds takes the upper middle value.
        string Cell(int c)
        {
            var column = figures.Select(f => f[c]).OrderBy(v => v).ToArray();
            return $"{column[column.Length / 2],9:0.000} [{column[0]:0.000}-{column[^1]:0.000}]";
        }
        // Divided round by round before taking the median, so a slow spell that hits both sides
        // cancels out. Rounds of (1, 3), (2, 4) and (3, 9) give 3, though the medians 2 and 4
        // would give 2.
        var ratio = figures.Select(f => f[1] / f[0]).OrderBy(v => v).ToArray();
        Console.WriteLine($"  {bodies,7} {statics,6} {Cell(0),26} {Cell(1),26} {ratio[ratio.Length / 2],14:0.0}");
    }

    private static World Crowd(int bodies, int statics, bool broadPhase)
    {
        var world = new World(seed: 9);
        world.Physics.UseBroadPhase = broadPhase;
        // Seeded from the sizes but not from the broad phase, so both worlds of a pair get the
        // same layout. An added or reordered draw shifts everything placed after it.
        var random = new Random(bodies * 7919 + statics);
        // Half the floor's inner width, growing with the larger count: 100 bodies and 18 fixed
        // give 10 * 1.6 + 6 = 22, a floor 44 across between the walls.
        float side = MathF.Sqrt(Math.Max(bodies, statics)) * 1.6f + 6;
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        using (world.Building())
        {
            Box(world, "Floor", new Vector3(0, -0.25f, 0), new Vector3(side * 2 + 2, 0.5f, side * 2 + 2));
            Box(world, "Wall E", new Vector3(side + 0.1f, 1.5f, 0), new Vector3(0.2f, 3, side * 2));
            Box(world, "Wall W", new Vector3(-side - 0.1f, 1.5f, 0), new Vector3(0.2f, 3, side * 2));
            Box(world, "Wall N", new Vector3(0, 1.5f, side + 0.1f), new Vector3(side * 2, 3, 0.2f));
            Box(world, "Wall S", new Vector3(0, 1.5f, -side - 0.1f), new Vector3(side * 2, 3, 0.2f));
            // Starts at 5 because the floor and four walls count as fixed colliders: 18 leaves 13
            // posts.
            for (int i = 5; i < statics; i++)
                Box(world, "Post " + i, new Vector3(R(-side, side), 0.5f, R(-side, side)), new Vector3(0.3f, 1, 0.3f));
            for (int i = 0; i < bodies; i++)
            {
                var o = world.CreateObject("Body " + i);
                o.Transform.Position = new Vector3(R(-side + 1, side - 1), R(0.5f, 2), R(-side + 1, side - 1));
                o.AddComponent<CapsuleCollider>().Radius = 0.3f;
                var rb = o.AddComponent<Rigidbody>();
                rb.Mass = 70;
                rb.Drag = 2;
                rb.FreezeRotation = true;
                rb.Velocity = new Vector3(R(-2, 2), 0, R(-2, 2));
            }
        }
        return world;
    }

    private static void Build(World world)
    {
        using (world.Building())
        {
            // Run's inside test has this size written in as 4.01, so the two must change together.
            const float half = 4f;
            Box(world, "Floor", new Vector3(0, -0.25f, 0), new Vector3(half * 2 + 2, 0.5f, half * 2 + 2));
            Box(world, "Wall E", new Vector3(half + 0.1f, 1.5f, 0), new Vector3(0.2f, 3, half * 2));
            Box(world, "Wall W", new Vector3(-half - 0.1f, 1.5f, 0), new Vector3(0.2f, 3, half * 2));
            Box(world, "Wall N", new Vector3(0, 1.5f, half + 0.1f), new Vector3(half * 2, 3, 0.2f));
            Box(world, "Wall S", new Vector3(0, 1.5f, -half - 0.1f), new Vector3(half * 2, 3, 0.2f));
            for (int i = 0; i < 4; i++)
            {
                var post = world.CreateObject("Post " + i);
                // The index picks the corner: 0 to 3 give (-4, -4), (-4, 4), (4, -4) and (4, 4) in
                // X and Z.
                post.Transform.Position = new Vector3(i < 2 ? -half : half, 0, i % 2 == 0 ? -half : half);
                var c = post.AddComponent<CapsuleCollider>();
                c.Radius = 0.15f;
                c.Height = 3.5f;
                // Half the height, which puts the foot of the post on the floor.
                c.Centre = new Vector3(0, 1.75f, 0);
            }
            var area = world.CreateObject("Walkable").AddComponent<NavigationArea>();
            area.Points.AddRange(new[]
            {
                new Vector3(-half + 0.5f, 0, -half + 0.5f), new Vector3(-half + 0.5f, 0, half - 0.5f),
                new Vector3(half - 0.5f, 0, half - 0.5f), new Vector3(half - 0.5f, 0, -half + 0.5f),
            });

            var a = Fighter(world, "Player", new Vector3(-1.5f, 0, 0));
            var b = Fighter(world, "Enemy", new Vector3(1.5f, 0, 0));
            // Linked once both exist, and before the first step, since PhysicsTick uses Opponent
            // without a null check.
            a.GetComponent<Brawler>()!.Opponent = b.Transform;
            b.GetComponent<Brawler>()!.Opponent = a.Transform;

            var referee = world.CreateObject("Referee");
            referee.Transform.Position = new Vector3(0, 0, 2.5f);
            var rc = referee.AddComponent<CapsuleCollider>();
            rc.Radius = 0.35f;
            var rb = referee.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var agent = referee.AddComponent<NavAgent>();
            agent.Speed = 0.8f;
            agent.StoppingDistance = 2.1f;
            agent.UpdateRotation = false;
            // A position, not a target to follow: the referee heads for where the player starts.
            // That is about 2.9 away and he stops at 2.1, so he has roughly 0.8 to walk.
            agent.SetDestination(a.Transform.Position);

            Prop(world, "chair", new Vector3(-2.5f, 0.45f, -2.5f), new Vector3(0.5f, 0.9f, 0.5f));
            Prop(world, "Ladder", new Vector3(2.5f, 0.1f, -2.5f), new Vector3(0.5f, 0.2f, 2f));
        }
    }

    /// <summary>
    /// Adds no Rigidbody, so what it makes counts among the colliders but not the bodies. The
    /// position is the box's centre.
    /// </summary>
    private static void Box(World world, string name, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Sets everything but the opponent, which the caller must fill in. The solid capsule takes the
    /// contacts, while the wider trigger sphere only reports what is in reach.
    /// </summary>
    private static SceneObject Fighter(World world, string tag, Vector3 at)
    {
        var o = world.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.8f;
        reach.Centre = new Vector3(0, 1, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 70;
        rb.Drag = 4;
        rb.FreezeRotation = true;
        var brawler = o.AddComponent<Brawler>();
        brawler.Body = rb;
        return o;
    }

    private static void Prop(World world, string tag, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Half a unit more on each side than the solid box: the chair's 0.5 x 0.9 x 0.5 gets a
        // zone of 1.5 x 1.9 x 1.5.
        zone.Size = size + new Vector3(1, 1, 1);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 8;
    }
}
