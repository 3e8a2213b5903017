using System.Diagnostics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Bench;

/// A headless world of ticking objects: what one object's tick costs the frame, and whether a
/// steady-state frame allocates.
public static class WorldBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void FrameTick()
        {
            Angle += 90f * World.Clock.DeltaTime;
            if (Angle > 360f) Angle -= 360f;
        }
    }

    public static int Run(string[] args)
    {
        int objects = Option(args, "--objects", 1000);
        int frames = Option(args, "--frames", 10_000);
        var world = new World(seed: 7);
        for (int i = 0; i < objects; i++) world.CreateObject("spinner " + i).AddComponent<Spinner>();

        // Warm up: starts, JIT, first-frame lists.
        for (int i = 0; i < 200; i++) world.Step(1 / 60f);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(1 / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double nsPerFrame = sw.Elapsed.TotalMilliseconds * 1e6 / frames;
        Console.WriteLine($"world: {objects} objects x {frames} frames");
        Console.WriteLine($"  frame: {nsPerFrame / 1000:0.0} us; per object per frame: {nsPerFrame / objects:0.0} ns");
        Console.WriteLine($"  allocated per frame (steady state): {(double)bytes / frames:0.0} bytes");
        return 0;
    }

    internal static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
