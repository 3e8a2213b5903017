/*
 * Attaches a StepProbe to a small world and reads back its per-part figures. Build puts two
 * behaviours on one object: Spender allocates in its frame tick at a chosen interval, Saver notes
 * its late ticks without allocating. The tests step that world and look parts up by name, which
 * joins the phase and the behaviour's type, such as "frame tick Spender".
 */
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Diagnostics;

/// The probe says which part of a frame allocated and how often each part ran, and a probed
/// world plays the same frames as one without a probe.
public sealed class StepProbeTests
{
    private sealed class Spender : Behaviour
    {
        public int Every = 1;
        public readonly List<string> Kept = new();
        public int Ticks;

        protected internal override void FrameTick()
        {
            // Ticks is compared before it is raised, so Every = 3 allocates on ticks 0, 3, 6 and
            // so on. Keeping the strings also lets the second test count them.
            if (Ticks++ % Every == 0) Kept.Add(new string('x', 100));
        }
    }

    private sealed class Saver : Behaviour
    {
        public int Ticks;
        public readonly List<string> Order;

        public Saver(List<string> order) => Order = order;

        // Room enough that noting a tick never grows the list.
        public Saver() : this(new List<string>(256)) { }

        protected internal override void LateTick()
        {
            Ticks++;
            Order.Add(nameof(LateTick));
        }

        public void Ping() => Order.Add(nameof(Ping));
    }

    private static (World World, Spender Spender, Saver Saver) Build(int every)
    {
        var world = new World();
        var o = world.CreateObject("thing");
        var spender = o.AddComponent<Spender>();
        spender.Every = every;
        var saver = o.AddComponent<Saver>();
        return (world, spender, saver);
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 10)]
    public void The_part_that_allocates_is_named_with_its_frames_and_the_other_is_not(int every, int allocating)
    {
        var (world, _, _) = Build(every);
        // One step runs before the probe is attached, so start-up is not measured and Ticks stands
        // at 1. The 30 probed frames then see ticks 1 to 30, of which ten (3, 6, ... 30) allocate
        // when every is 3.
        world.Step(1f / 60f);
        var probe = new StepProbe();
        world.Probe = probe;
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);

        var parts = probe.Parts.ToDictionary(p => p.Name);
        var spender = parts["frame tick Spender"];
        Assert.Equal(30, spender.Calls);
        Assert.Equal(allocating, spender.AllocatingFrames);
        // 100 characters at two bytes each make 200 bytes before any object overhead.
        Assert.True(spender.WorstFrameBytes >= 200, $"the worst frame of the spender took {spender.WorstFrameBytes} B");
        var saver = parts["late tick Saver"];
        Assert.Equal(30, saver.Calls);
        Assert.Equal(0, saver.Bytes);
        Assert.Equal(0, saver.AllocatingFrames);
    }

    [Fact]
    public void A_probed_world_runs_the_same_ticks_and_operations_in_the_same_order()
    {
        var plain = Build(2);
        var probed = Build(2);
        probed.World.Probe = new StepProbe();
        foreach (var (world, _, saver) in new[] { plain, probed })
        {
            world.Step(1f / 60f);
            // 0.05 s is about three frames at 60 Hz, so the ten steps below leave ample time for
            // the one Ping.
            saver.Schedule(nameof(Saver.Ping), 0.05f);
            for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        }

        Assert.Equal(plain.Saver.Order, probed.Saver.Order);
        Assert.Contains(nameof(Saver.Ping), probed.Saver.Order);
        Assert.Equal(plain.Spender.Kept.Count, probed.Spender.Kept.Count);
        Assert.Contains(probed.World.Probe!.Parts, p => p.Name == "scheduled Saver" && p.Calls == 1);
    }

    [Fact]
    public void Frames_left_out_are_not_counted()
    {
        var (world, _, _) = Build(1);
        var probe = new StepProbe { Counting = false };
        world.Probe = probe;
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        // Switched on midway with the probe still attached: of eight frames the last three must
        // count.
        probe.Counting = true;
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);

        Assert.Equal(3, probe.Parts.Single(p => p.Name == "frame tick Spender").Calls);
    }
}
