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
        public readonly List<Collider> Near = new();

        protected override void PhysicsTick()
        {
            Phase += World.Clock.DeltaTime;
            var to = Opponent!.Position - Transform.Position;
            to.Y = 0;
            var dir = Maths.SafeNormalize(to + new Vector3(MathF.Sin(Phase * 1.3f), 0, MathF.Cos(Phase * 0.7f)) * 2f);
            Body!.AddForce(dir * 2f * Body.Mass / World.Clock.DeltaTime * 0.05f);
            if (World.Physics.Raycast(Transform.Position + Vector3.UnitY, Transform.Forward, 2f, out _)) Hits++;
            World.Physics.OverlapSphere(Transform.Position, 10f, Near);
        }

        protected override void TriggerStay(Collider other) => Hits++;
    }

    public static int Run(string[] args)
    {
        int frames = WorldBench.Option(args, "--frames", 20_000);
        int extra = WorldBench.Option(args, "--statics", 0);
        var world = new World(seed: 3);
        Build(world);
        // Scenery outside the cage (barriers, seats) that only sits there.
        for (int i = 0; i < extra; i++)
            Box(world, "Scenery " + i, new Vector3(8 + (i % 10) * 1.5f, 0.5f, -8 + (i / 10) * 1.5f), Vector3.One);

        for (int i = 0; i < 500; i++) world.Step(0.02f);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(0.02f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        Console.WriteLine($"physics: {world.Physics.Colliders.Count} colliders, {world.Physics.Bodies.Count} bodies, {frames} frames of one 0.02 s step");
        Console.WriteLine($"  frame (step, 2 rays, 2 overlaps, 1 agent): {us:0.0} us");
        Console.WriteLine($"  allocated per frame (steady state): {(double)bytes / frames:0.0} bytes");
        int inside = 0;
        foreach (var b in world.Physics.Bodies)
            if (MathF.Abs(b.Position.X) <= 4.01f && MathF.Abs(b.Position.Z) <= 4.01f && b.Position.Y > -0.05f) inside++;
        Console.WriteLine($"  bodies still inside the cage and on the floor: {inside} of {world.Physics.Bodies.Count}");
        return 0;
    }

    private static void Build(World world)
    {
        using (world.Building())
        {
            const float half = 4f;
            Box(world, "Floor", new Vector3(0, -0.25f, 0), new Vector3(half * 2 + 2, 0.5f, half * 2 + 2));
            Box(world, "Wall E", new Vector3(half + 0.1f, 1.5f, 0), new Vector3(0.2f, 3, half * 2));
            Box(world, "Wall W", new Vector3(-half - 0.1f, 1.5f, 0), new Vector3(0.2f, 3, half * 2));
            Box(world, "Wall N", new Vector3(0, 1.5f, half + 0.1f), new Vector3(half * 2, 3, 0.2f));
            Box(world, "Wall S", new Vector3(0, 1.5f, -half - 0.1f), new Vector3(half * 2, 3, 0.2f));
            for (int i = 0; i < 4; i++)
            {
                var post = world.CreateObject("Post " + i);
                post.Transform.Position = new Vector3(i < 2 ? -half : half, 0, i % 2 == 0 ? -half : half);
                var c = post.AddComponent<CapsuleCollider>();
                c.Radius = 0.15f;
                c.Height = 3.5f;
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
            agent.SetDestination(a.Transform.Position);

            Prop(world, "chair", new Vector3(-2.5f, 0.45f, -2.5f), new Vector3(0.5f, 0.9f, 0.5f));
            Prop(world, "Ladder", new Vector3(2.5f, 0.1f, -2.5f), new Vector3(0.5f, 0.2f, 2f));
        }
    }

    private static void Box(World world, string name, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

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
        zone.Size = size + new Vector3(1, 1, 1);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 8;
    }
}
