/*
 * Times world.Step over many Spinner objects against direct calls of their Turn, so the gap
 * between the two figures is the world's own cost. Run builds the world, then passes the local
 * functions Ours and Plain to Rounds, first for warm-up and then for measuring. Both work on the
 * same spinners, and Ours also adds to the shared counters bytes and stepped, which give the
 * allocation line and the exit code.
 */
using System.Diagnostics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Bench;

/// A headless world of ticking objects against a plain loop making the same calls on the same
/// behaviours: what the world adds to one object's tick, and whether a steady frame allocates.
public static class WorldBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--objects"] = 1000, ["--frames"] = 2000, ["--rounds"] = 7, ["--warmup-ms"] = 1500 },
        BenchMode.NoFlags);

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void FrameTick() => Turn(World.Clock.DeltaTime);

        public void Turn(float dt)
        {
            Angle += 90f * dt;
            // One subtraction is enough while a step adds less than a full turn; at 1/60 s it adds
            // 1.5 degrees.
            if (Angle > 360f) Angle -= 360f;
        }
    }

    public static int Run(BenchArgs args)
    {
        int objects = args["--objects"], frames = args["--frames"];
        var world = new World(seed: 7);
        var spinners = new Spinner[objects];
        for (int i = 0; i < objects; i++) spinners[i] = world.CreateObject("spinner " + i).AddComponent<Spinner>();
        world.Step(1 / 60f);

        long bytes = 0, stepped = 0;
        double Ours()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++) world.Step(1 / 60f);
            // Milliseconds times 1e6 gives nanoseconds: 40 ms over 2000 frames of 1000 objects is
            // 20 ns each.
            double ns = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / frames / objects;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            stepped += frames;
            return ns;
        }
        // The baseline: the same behaviours' work called straight from an array.
        double Plain()
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
                for (int i = 0; i < spinners.Length; i++) spinners[i].Turn(1 / 60f);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / frames / objects;
        }

        Rounds.WarmUp(args["--warmup-ms"], () => Ours(), () => Plain());
        // Warm-up went through Ours too, so its allocations and frames are dropped here.
        bytes = stepped = 0;
        var figures = Rounds.Measure(args["--rounds"], Ours, Plain);

        Console.WriteLine($"world: {objects} objects, {args["--rounds"]} rounds of {frames} frames each, warmed up {args["--warmup-ms"]} ms");
        Rounds.Report("ns per object per frame", figures, "world tick", "plain loop");
        Console.WriteLine($"  allocated per frame (steady state): {(double)bytes / stepped:0.0} bytes");
        // Tests the raw total, not the rounded average: 500 bytes over 14000 frames prints 0.0 yet
        // returns 1.
        return bytes == 0 ? 0 : 1;
    }
}
