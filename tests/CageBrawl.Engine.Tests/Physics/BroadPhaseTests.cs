using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Physics;

/// The broad phase only skips pairs that cannot touch: a crowded scene must move and report
/// exactly, bit for bit and report for report, as testing every pair does.
public sealed class BroadPhaseTests
{
    private sealed class Listener : Behaviour
    {
        public List<string>? Log;

        protected internal override void TriggerEnter(Collider other) => Log!.Add($"{World.Clock.FrameCount} {Name} enter {other.Name}");
        protected internal override void TriggerStay(Collider other) => Log!.Add($"{World.Clock.FrameCount} {Name} stay {other.Name}");
        protected internal override void TriggerExit(Collider other) => Log!.Add($"{World.Clock.FrameCount} {Name} exit {other.Name}");
    }

    /// A pen of walls and scattered posts with crates and balls dropped into it, some spawned
    /// inside each other (big first pushes), some sliding fast, trigger zones on some of them
    /// and fixed ones about the floor.
    private static (World World, List<Rigidbody> Bodies, List<string> Reports) Crowd(int seed, int bodies, int statics, bool broadPhase)
    {
        var world = new World(seed);
        world.Physics.UseBroadPhase = broadPhase;
        var reports = new List<string>();
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        void Solid(string name, Vector3 at, Vector3 size)
        {
            var o = world.CreateObject(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
        }
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        Solid("Wall E", new Vector3(12, 1, 0), new Vector3(0.5f, 2, 24));
        Solid("Wall W", new Vector3(-12, 1, 0), new Vector3(0.5f, 2, 24));
        for (int i = 0; i < statics; i++)
            Solid("Post " + i, new Vector3(R(-11, 11), R(0.2f, 1.5f), R(-11, 11)), new Vector3(R(0.2f, 1), R(0.2f, 3), R(0.2f, 1)));
        for (int i = 0; i < statics / 4; i++)
        {
            var zone = world.CreateObject("Zone " + i);
            zone.Transform.Position = new Vector3(R(-10, 10), 0.5f, R(-10, 10));
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(R(0.5f, 3), 1, R(0.5f, 3));
            zone.AddComponent<Listener>().Log = reports;
        }
        var list = new List<Rigidbody>();
        for (int i = 0; i < bodies; i++)
        {
            var o = world.CreateObject("Body " + i);
            // Every fifth lands inside the one before it.
            o.Transform.Position = i % 5 == 4 && list.Count > 0
                ? list[^1].Position + new Vector3(0.1f, 0, 0.05f)
                : new Vector3(R(-10, 10), R(0.3f, 4), R(-10, 10));
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = R(0.2f, 0.6f);
            else o.AddComponent<BoxCollider>().Size = new Vector3(R(0.3f, 1), R(0.3f, 1), R(0.3f, 1));
            if (i % 3 == 0)
            {
                var reach = o.AddComponent<SphereCollider>();
                reach.IsTrigger = true;
                reach.Radius = 1f;
                o.AddComponent<Listener>().Log = reports;
            }
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = R(1, 80);
            rb.Velocity = i % 7 == 0 ? new Vector3(R(-12, 12), 0, R(-12, 12)) : Vector3.Zero;
            list.Add(rb);
        }
        return (world, list, reports);
    }

    [Theory]
    [InlineData(1, 20, 18)]
    [InlineData(2, 120, 60)]
    [InlineData(3, 200, 120)]
    public void Moves_and_reports_exactly_as_testing_every_pair(int seed, int bodies, int statics)
    {
        var (swept, sweptBodies, sweptReports) = Crowd(seed, bodies, statics, broadPhase: true);
        var (every, everyBodies, everyReports) = Crowd(seed, bodies, statics, broadPhase: false);
        for (int frame = 0; frame < 100; frame++)
        {
            swept.Step(1 / 50f);
            every.Step(1 / 50f);
        }

        Assert.Equal(everyBodies.Select(b => b.Position), sweptBodies.Select(b => b.Position));
        Assert.Equal(everyBodies.Select(b => b.Velocity), sweptBodies.Select(b => b.Velocity));
        Assert.True(everyReports.Count > 100, "the scene has trigger traffic to compare");
        Assert.Equal(everyReports, sweptReports);
        // The bodies did meet: some rest on others, the floor holds them all.
        Assert.All(sweptBodies, b => Assert.True(b.Position.Y > -0.05f, $"{b.Name} fell through at {b.Position}"));
    }
}
