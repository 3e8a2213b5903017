/*
 * Runs delayed calls beside ordinary routines in a small world and compares frames, order,
 * stopping and memory use. Fixture builds the world with one Caller, whose lists record what fired
 * and when; the tests start calls on it, step the world by hand and read the lists. Finished or
 * stopped calls go back to a store of spares, counted by world.Routines.Spare, and reusing them is
 * what keeps later starts free of allocation.
 */
using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Time;

namespace CageBrawl.Engine.Tests.Time;

/// A delayed call stands in for a routine that waits once and then calls: it must fire on the
/// very frame and in the very order that routine would, stop as routines stop, and, once warmed
/// up, start without allocating.
public sealed class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<(string What, long Frame)> Fired = new();
        public readonly List<int> Values = new();
        public Action? Plain;
        public Action<int>? WithValue;

        /// <summary>
        /// The delegates are made once and kept, because a lambda written at each start would
        /// allocate and spoil the memory test.
        /// </summary>
        protected internal override void Created()
        {
            Plain = () => Fired.Add(("delayed", World.Clock.FrameCount));
            WithValue = v =>
            {
                Fired.Add(("with value", World.Clock.FrameCount));
                Values.Add(v);
            };
        }

        /// <summary>
        /// A negative time stands for the end of the frame, here and in Start, so one number can
        /// drive both kinds of wait.
        /// </summary>
        public IEnumerator Routine(float seconds, string label)
        {
            if (seconds < 0) yield return Wait.EndOfFrame;
            else yield return Wait.Seconds(seconds);
            Fired.Add((label, World.Clock.FrameCount));
        }

        public void Start(float seconds)
        {
            if (seconds < 0) StartAtEndOfFrame(Plain!);
            else StartDelayed(seconds, Plain!);
        }
    }

    /// <summary>
    /// One step is run first, so the tests start from an object that has already lived through a
    /// frame.
    /// </summary>
    private static (World, Caller) Fixture()
    {
        var world = new World();
        var c = world.CreateObject("caller").AddComponent<Caller>();
        world.Step(0.02f);
        return (world, c);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.45f)]
    [InlineData(1f)]
    public void Fires_on_the_frame_a_routine_waiting_as_long_would(float seconds)
    {
        var (world, c) = Fixture();
        // The routine is started first, so it must also be first in the list although both fire on
        // the same frame.
        c.StartRoutine(c.Routine(seconds, "routine"));
        c.Start(seconds);
        // 80 steps of 1/60 s are about 1.33 s, enough for the longest wait of 1 s.
        for (int i = 0; i < 80; i++) world.Step(1 / 60f);

        Assert.Equal(2, c.Fired.Count);
        Assert.Equal("routine", c.Fired[0].What);
        Assert.Equal("delayed", c.Fired[1].What);
        Assert.Equal(c.Fired[0].Frame, c.Fired[1].Frame);
    }

    [Fact]
    public void Calls_keep_the_order_they_were_started_in_and_their_own_values()
    {
        var (world, c) = Fixture();
        // 3 before 1, so that sorting by value could not pass for starting order.
        c.StartAtEndOfFrame(c.WithValue!, 3);
        c.StartAtEndOfFrame(c.WithValue!, 1);
        c.StartDelayed(0.1f, c.Plain!);
        for (int i = 0; i < 20; i++) world.Step(1 / 60f);

        Assert.Equal(new[] { "with value", "with value", "delayed" }, c.Fired.Select(f => f.What));
        Assert.Equal(new[] { 3, 1 }, c.Values);
    }

    [Theory]
    [InlineData("stop all")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void Stops_as_the_objects_routines_stop(string how)
    {
        var (world, c) = Fixture();
        c.StartDelayed(0.2f, c.Plain!);
        // About 0.017 s of the 0.2 s have passed, so the call is still waiting when it is stopped.
        world.Step(1 / 60f);
        switch (how)
        {
            case "stop all": c.StopAllRoutines(); break;
            case "hide": c.SceneObject.SetActive(false); break;
            default: world.Destroy(c.SceneObject); break;
        }
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        // Showing the object again must not revive the call, hence another half second of steps.
        if (how == "hide") c.SceneObject.SetActive(true);
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);

        Assert.Empty(c.Fired);
        Assert.Equal(0, world.Routines.Count);
        // The stopped one is kept for the next call, not lost.
        Assert.Equal(1, world.Routines.Spare);
    }

    [Fact]
    public void A_hidden_object_starts_none_and_loses_no_spare()
    {
        var (world, c) = Fixture();
        c.SceneObject.SetActive(false);
        c.StartDelayed(0.1f, c.Plain!);
        c.SceneObject.SetActive(true);
        for (int i = 0; i < 20; i++) world.Step(1 / 60f);

        Assert.Empty(c.Fired);
        // No call ever ran here, so the one spare is the object taken for the refused start and
        // given back.
        Assert.Equal(1, world.Routines.Spare);
    }

    [Fact]
    public void Once_warmed_up_starting_and_running_calls_allocates_nothing()
    {
        var (world, c) = Fixture();
        void Burst()
        {
            c.StartDelayed(0.05f, c.Plain!);
            c.StartDelayed(0.1f, c.Plain!);
            c.StartAtEndOfFrame(c.WithValue!, 2);
            // 12 steps are 0.2 s, longer than the longest wait of 0.1 s, so all three calls are
            // done and reusable before the next burst.
            for (int i = 0; i < 12; i++) world.Step(1 / 60f);
        }
        // The first burst creates the call objects that the measured ones reuse.
        Burst();
        c.Fired.Clear();
        // Ten bursts add 30 entries here and 10 values below; room for 64 keeps the lists from
        // growing while memory is measured.
        c.Fired.Capacity = 64;
        c.Values.Clear();
        c.Values.Capacity = 64;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three calls in each of ten bursts: this shows that the zero below was not reached by
        // doing nothing.
        Assert.Equal(30, c.Fired.Count);
        Assert.Equal(0, allocated);
    }
}
