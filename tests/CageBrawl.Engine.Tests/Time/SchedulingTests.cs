/*
 * Tests how delayed calls and routines run as a world is stepped by hand. Small behaviours record
 * what ran and at which clock time or frame, and the tests schedule work, call World.Step with
 * chosen lengths and compare the records. Calls are made either by method name on a behaviour or
 * as delegates on the world's Scheduler, which returns an id for cancelling; both kinds share one
 * order. Time passes only through Step, so the frame counts and sums in the assertions follow from
 * the step lengths.
 */
using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Time;

namespace CageBrawl.Engine.Tests.Time;

public sealed class SchedulingTests
{
    /// <summary>
    /// Notes each call with the clock time at which it ran; the Journal used below is inherited.
    /// </summary>
    private sealed class Timed : Probe
    {
        public List<(string What, float At)> Fired = new();

        public void A() => Fired.Add(("A", World.Clock.Time));
        public void B() => Fired.Add(("B", World.Clock.Time));

        /// <summary>
        /// An iterator does nothing until it is started, so the wait counts from the routine's
        /// first run and not from this call.
        /// </summary>
        public IEnumerator Waits(float seconds, string label)
        {
            yield return Wait.Seconds(seconds);
            Fired.Add((label, World.Clock.Time));
        }
    }

    private static (World, Timed) Fixture()
    {
        var world = new World();
        var t = world.CreateObject("timed").AddComponent<Timed>();
        world.Step(0); // start it
        return (world, t);
    }

    [Fact]
    public void Several_pending_operations_fire_in_due_order_each_once()
    {
        var (world, t) = Fixture();
        // The later call is scheduled first, so the result shows order by due time and not by
        // request.
        t.Schedule(nameof(Timed.B), 0.5f);
        t.Schedule(nameof(Timed.A), 0.2f);
        t.Schedule(nameof(Timed.A), 0.2f); // the same operation twice: both fire
        for (int i = 0; i < 40; i++) world.Step(0.02f);

        Assert.Equal(new[] { "A", "A", "B" }, t.Fired.Select(f => f.What));
        // A call runs on the first frame at or past its due time, so it may be up to one step of
        // 0.02 late, plus a little rounding.
        Assert.InRange(t.Fired[0].At, 0.2f, 0.2201f);
        Assert.InRange(t.Fired[2].At, 0.5f, 0.5201f);
    }

    [Fact]
    public void A_frame_longer_than_a_second_fires_everything_due_in_order()
    {
        var (world, t) = Fixture();
        t.Schedule(nameof(Timed.B), 1.2f);
        t.Schedule(nameof(Timed.A), 0.3f);
        t.StartRoutine(t.Waits(0.9f, "routine"));
        // One step passes all three due times. The routine is due at 0.9, before B at 1.2, yet is
        // recorded last, because scheduled calls run before waiting routines within a frame.
        world.Step(1.5f);

        Assert.Equal(new[] { "A", "B", "routine" }, t.Fired.Select(f => f.What));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Time_scale_decides_whether_delays_run(float scale)
    {
        var (world, t) = Fixture();
        world.Clock.TimeScale = scale;
        t.Schedule(nameof(Timed.A), 0.5f);
        t.StartRoutine(t.Waits(0.5f, "routine"));
        // The fixture's own step may already have added entries, so only the difference counts.
        int physicsBefore = t.Journal.Count(e => e == "probe.physics");
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);

        int physics = t.Journal.Count(e => e == "probe.physics") - physicsBefore;
        if (scale == 0)
        {
            Assert.Empty(t.Fired);
            Assert.Equal(0, physics);
            Assert.Contains("probe.frame", t.Journal); // the UI keeps ticking
            world.Clock.TimeScale = 1;
            // 31 frames are about 0.517 s, just past the 0.5 s delay. Both fire only now, which
            // shows that the delays stood still at scale 0 instead of running out.
            for (int i = 0; i < 31; i++) world.Step(1 / 60f);
            Assert.Equal(new[] { "A", "routine" }, t.Fired.Select(f => f.What));
        }
        else
        {
            Assert.Equal(new[] { "A", "routine" }, t.Fired.Select(f => f.What));
            // One second of clock time gives 50 physics steps, that is 0.02 s apiece, although the
            // frames are 1/60 s long.
            Assert.Equal(50, physics);
        }
    }

    [Fact]
    public void Scheduling_an_operation_that_does_not_exist_fails_at_once()
    {
        var (_, t) = Fixture();
        // The name is looked up when scheduling, so a wrong one fails at the caller and not a
        // second later.
        var ex = Assert.Throws<MissingMethodException>(() => t.Schedule("Nope", 1f));
        Assert.Contains("Nope", ex.Message);
    }

    private sealed class Counting : Behaviour
    {
        public int Resumes;
        public bool Finished;

        public IEnumerator Loop()
        {
            while (true)
            {
                // Counted before the yield, so the first run is included.
                Resumes++;
                yield return null;
            }
        }

        public IEnumerator UntilFlag()
        {
            yield return Wait.Until(() => Finished);
            // Marks that the code after the wait was reached.
            Resumes = -1;
        }
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routines_end_with_their_object(string how)
    {
        var world = new World();
        var o = world.CreateObject("o");
        var c = o.AddComponent<Counting>();
        var r = c.StartRoutine(c.Loop());
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        Assert.Equal(4, c.Resumes); // the first run, then once per frame

        switch (how)
        {
            case "hide": o.SetActive(false); break;
            case "destroy": o.Destroy(); break;
            default: c.StopRoutine(r); break;
        }
        // Allows one frame for the ending to take effect before the count is taken.
        world.Step(0.02f);
        int after = c.Resumes;
        for (int i = 0; i < 3; i++) world.Step(0.02f);

        // Loop has no end of its own, so a count that stands still means the routine was stopped.
        Assert.Equal(after, c.Resumes);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_waiting_on_a_condition_resumes_on_the_first_frame_it_holds()
    {
        var world = new World();
        var c = world.CreateObject("o").AddComponent<Counting>();
        var r = c.StartRoutine(c.UntilFlag());
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.False(r.IsDone);
        // Set between two frames, so the very next step has to notice it and finish the routine.
        c.Finished = true;
        world.Step(0.02f);
        Assert.True(r.IsDone);
        Assert.Equal(-1, c.Resumes);
    }

    private sealed class Queue : Behaviour
    {
        /// <summary>
        /// Frame numbers instead of times, so that "the next frame" can be checked exactly.
        /// </summary>
        public readonly List<(long Frame, string What)> Fired = new();

        public void A() => Fired.Add((World.Clock.FrameCount, "A"));
        public void B() => Fired.Add((World.Clock.FrameCount, "B"));

        // Scheduled with no delay from inside a scheduled call: it waits for the next frame.
        public void Chain()
        {
            Fired.Add((World.Clock.FrameCount, "chain"));
            Schedule(nameof(B), 0f);
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(300)]
    public void A_long_queue_added_to_every_frame_runs_each_call_once_on_its_frame(int frames)
    {
        var world = new World();
        var q = world.CreateObject("queue").AddComponent<Queue>();
        world.Step(0);
        var scheduledA = new List<long>();
        int chains = 0;
        // A decided match schedules one a frame, each two seconds on; some frames also add a
        // nearer one that schedules another when it runs.
        for (int f = 0; f < frames; f++)
        {
            q.Schedule(nameof(Queue.A), 2f);
            // Remembers the frame of the request, to be paired with the frame of the call.
            scheduledA.Add(world.Clock.FrameCount);
            // Frames 0, 7, 14 and so on: 2 chains in 10 frames, 43 in 300.
            if (f % 7 == 0)
            {
                q.Schedule(nameof(Queue.Chain), 0.1f);
                chains++;
            }
            world.Step(0.02f);
        }
        // 120 frames are 2.4 s, enough for the last two-second call to come due.
        for (int f = 0; f < 120; f++) world.Step(0.02f);

        var firedA = q.Fired.Where(e => e.What == "A").Select(e => e.Frame).ToList();
        // The counts are compared first because Zip stops at the shorter list and would hide a
        // lost call.
        Assert.Equal(scheduledA.Count, firedA.Count);
        // Each two seconds (100 frames of 0.02 s) after it was asked for, give or take the clock's rounding.
        Assert.All(firedA.Zip(scheduledA), p => Assert.InRange(p.First - p.Second, 100, 101));
        var chain = q.Fired.Where(e => e.What == "chain").Select(e => e.Frame).ToList();
        var b = q.Fired.Where(e => e.What == "B").Select(e => e.Frame).ToList();
        Assert.Equal(chains, chain.Count);
        // Each B runs exactly one frame after its chain. If a zero delay ran within the same
        // frame, a call that kept rescheduling itself could hold that frame for ever.
        Assert.Equal(chain.Select(f => f + 1), b);
        // Sorting by frame must change nothing, so the calls were recorded in frame order.
        Assert.Equal(q.Fired.OrderBy(e => e.Frame).Select(e => e.Frame), q.Fired.Select(e => e.Frame));
        Assert.Equal(0, world.Scheduler.PendingCount);
    }

    [Fact]
    public void A_cancelled_call_never_fires_and_leaves_nothing_pending()
    {
        var (world, t) = Fixture();
        // Taken as a base so the check does not depend on what the fixture leaves pending.
        int before = world.Scheduler.PendingCount;
        var fired = new List<string>();
        long kept = world.Scheduler.Schedule(() => fired.Add("kept"), 0.2f);
        long dropped = world.Scheduler.Schedule(() => fired.Add("dropped"), 0.1f);
        Assert.True(world.Scheduler.Cancel(dropped));
        // Cancel reports whether it removed something, so a second try gives false, as does
        // cancelling a call that has already run.
        Assert.False(world.Scheduler.Cancel(dropped));
        Assert.Equal(before + 1, world.Scheduler.PendingCount);
        for (int i = 0; i < 20; i++) world.Step(0.02f);

        Assert.Equal(new[] { "kept" }, fired);
        Assert.False(world.Scheduler.Cancel(kept));
        Assert.Equal(before, world.Scheduler.PendingCount);
    }

    [Fact]
    public void A_call_cancelled_by_another_due_in_the_same_frame_does_not_run()
    {
        var (world, _) = Fixture();
        var fired = new List<string>();
        // Declared ahead so the first call can capture it; the real id is assigned below, before
        // any step runs the call.
        long second = -1;
        world.Scheduler.Schedule(() =>
        {
            fired.Add("first");
            Assert.True(world.Scheduler.Cancel(second));
        }, 0.1f);
        second = world.Scheduler.Schedule(() => fired.Add("second"), 0.1f);
        // Both calls are due within this one step, and the first cancels the second after the
        // frame has begun. The further step shows that the second was dropped, not merely put off.
        world.Step(0.5f);
        world.Step(0.5f);

        Assert.Equal(new[] { "first" }, fired);
    }

    [Fact]
    public void Named_and_cancellable_calls_share_one_order_and_an_owner_destroyed_drops_its_call()
    {
        var (world, t) = Fixture();
        var order = new List<string>();
        t.Schedule(nameof(Timed.A), 0.2f);
        // The text is built when the call runs: "call 1" means A had run and B had not, so calls
        // with the same due time keep the order in which they were scheduled.
        world.Scheduler.Schedule(() => order.Add("call " + t.Fired.Count), 0.2f);
        t.Schedule(nameof(Timed.B), 0.2f);
        var owner = world.CreateObject("owner").AddComponent<Timed>();
        // The last argument ties the call to its owner. The owner is destroyed before 0.3 s, and
        // the 0.6 s of steps would otherwise have run it.
        world.Scheduler.Schedule(() => order.Add("owned"), 0.3f, owner);
        world.Destroy(owner.SceneObject);
        for (int i = 0; i < 30; i++) world.Step(0.02f);

        Assert.Equal(new[] { "A", "B" }, t.Fired.Select(f => f.What));
        Assert.Equal(new[] { "call 1" }, order);
    }
}
