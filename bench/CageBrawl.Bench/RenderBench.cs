using System.Diagnostics;
using System.Numerics;
using CageBrawl.Desktop.Hosting;
using CageBrawl.Desktop.Rendering;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using Raylib_cs;
using Camera = CageBrawl.Engine.Rendering.Camera;
using Material = CageBrawl.Engine.Rendering.Material;

namespace CageBrawl.Bench;

/// Our renderer (walking the world's cameras, lights and renderers, culling, choosing lights,
/// batching) against a bare loop that sends the GPU exactly what our renderer sent for that
/// frame (see `DrawReplay`), in interleaved rounds of frames in one window. Before any ratio,
/// both pictures are compared pixel by pixel; a bare loop that does not draw the same picture
/// is no baseline, and the bench fails.
public static class RenderBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int>
        {
            ["--frames"] = 60,
            ["--rounds"] = 7,
            ["--objects"] = 300,
            ["--width"] = 1280,
            ["--height"] = 720,
            ["--warmup-ms"] = 3000,
            // 0 low, 1 medium, 2 high: the fight is drawn with that level's shadows and smoothing.
            ["--quality"] = 2,
        },
        new[] { "--fight", "--unbatched", "--live" },
        new Dictionary<string, string> { ["--shots"] = "" });

    /// Pixels whose colour differs by more than this (0-255, any channel) count as different.
    private const int Tolerance = 2;
    /// The share of such pixels a match may have.
    private const double MaxDifferent = 0.001;

    public static int Run(BenchArgs args)
    {
        int frames = args["--frames"];
        int objects = args["--objects"];
        if (DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable) is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(args["--width"], args["--height"], "CageBrawl render bench");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(0);

        bool fight = args.Has("--fight");
        var quality = (CageBrawl.Engine.Settings.QualityLevel)Math.Clamp(args["--quality"], 0, 2);
        var world = fight ? FightWorld(quality) : BuildWorld(objects);
        world.Step(1 / 60f);
        var renderer = new SceneRenderer();
        renderer.Batches.Enabled = !args.Has("--unbatched");
        // Live: the world goes on between frames (outside the timing), so movers stay unmerged.
        bool live = args.Has("--live");
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var bare = new DrawReplay();

        void Step()
        {
            if (live) world.Step(1 / 60f);
        }
        void Ours() => renderer.Draw(world, w, h);
        // Made once: a method turned into a delegate at each call would allocate inside the timing.
        Action drawOurs = Ours, drawBare = bare.Draw;
        // Our renderer's next frame, recorded: what the bare loop then draws, and its picture.
        Image Record()
        {
            Step();
            Raylib.BeginDrawing();
            renderer.Recorder = bare;
            Ours();
            renderer.Recorder = null;
            var picture = Capture();
            Raylib.EndDrawing();
            return picture;
        }
        Image Replay()
        {
            Raylib.BeginDrawing();
            bare.Draw();
            var picture = Capture();
            Raylib.EndDrawing();
            return picture;
        }

        // Warm up both paths (uploads, batches settling, the runtime's optimised code, driver caches).
        var warm = Stopwatch.StartNew();
        Raylib.UnloadImage(Record());
        // At least long enough for still renderers to be merged into batches.
        for (int i = 0; warm.ElapsedMilliseconds < args["--warmup-ms"] || i < 3 * StaticBatches.StillFrames; i++)
        {
            Step();
            Frame(drawOurs);
            Frame(drawBare);
        }
        int rebuildsBefore = renderer.Batches.Rebuilds;

        var oursAll = new List<double>();
        var bareAll = new List<double>();
        long allocated = 0, oursFrames = 0;
        double worstShare = 0;
        int worstChannel = 0;
        var figures = new double[args["--rounds"]][];
        string shots = args.Text("--shots");
        for (int r = 0; r < figures.Length; r++)
        {
            var ours = new List<double>(frames);
            for (int i = 0; i < frames; i++)
            {
                Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                ours.Add(Frame(drawOurs));
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                oursFrames++;
            }
            var a = Record();
            var b = Replay();
            var (share, channel) = Difference(a, b);
            worstShare = Math.Max(worstShare, share);
            worstChannel = Math.Max(worstChannel, channel);
            if (r == 0 && shots.Length > 0)
            {
                Directory.CreateDirectory(shots);
                string tag = (fight ? "fight" : "pieces") + (live ? "-live" : "") + (renderer.Batches.Enabled ? "" : "-unbatched");
                Raylib.ExportImage(a, Path.Combine(shots, $"render-{tag}-ours.png"));
                Raylib.ExportImage(b, Path.Combine(shots, $"render-{tag}-bare.png"));
            }
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
            var theirs = new List<double>(frames);
            for (int i = 0; i < frames; i++) theirs.Add(Frame(drawBare));
            figures[r] = new[] { Median(ours), Median(theirs) };
            oursAll.AddRange(ours);
            bareAll.AddRange(theirs);
        }

        Console.WriteLine(fight
            ? $"render: the fight at {world.Settings.Quality} quality ({world.Rendering.Renderers.Count} mesh renderers, {renderer.Meshes.Count} meshes), {w}x{h}"
            : $"render: {objects} mesh renderers, {renderer.Meshes.Count} meshes, {w}x{h}");
        Console.WriteLine($"  {(renderer.Batches.Enabled ? "batched" : "unbatched")}{(live ? ", live" : ", held still")}: " +
                          $"{renderer.DrawCalls} draw calls, {renderer.Culled} renderers culled, {renderer.Batches.Merged} renderers in " +
                          $"{renderer.Batches.Batches.Count} batches, {renderer.Batches.Loose.Count} drawn alone; " +
                          $"batch rebuilds while timed: {renderer.Batches.Rebuilds - rebuildsBefore}; lighting programs: {renderer.Programs}");
        Console.WriteLine($"  bare loop: {bare.Draws} mesh draws (our renderer: {renderer.DrawCalls}, shadow pass included), " +
                          $"{bare.ValuesSent} program values sent a frame");
        Console.WriteLine($"  pictures: at most {worstShare * 100:0.000}% of pixels differ by more than {Tolerance} " +
                          $"(largest difference {worstChannel}); allowed {MaxDifferent * 100:0.0}%");
        bool same = worstShare <= MaxDifferent;
        if (!same)
        {
            Console.WriteLine("  FAIL: the bare loop does not draw what our renderer draws; no ratio");
        }
        else
        {
            Console.WriteLine($"  {figures.Length} interleaved rounds of {frames} frames each, median frame of each round, warmed up {args["--warmup-ms"]} ms:");
            Rounds.Report("ms per frame", figures, "our renderer", "bare loop");
            Console.WriteLine($"  p95 over all frames: ours {Percentile(oursAll, 95):0.000} ms, bare {Percentile(bareAll, 95):0.000} ms");
        }
        Console.WriteLine($"  allocated by our renderer: {allocated / (double)oursFrames:0.0} bytes per frame; mesh uploads: {renderer.Meshes.Uploads}");

        bare.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return same ? 0 : 1;
    }

    /// What has been drawn into the back buffer so far this frame.
    private static Image Capture()
    {
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// The share of pixels whose colours differ by more than the tolerance, and the largest
    /// difference of any channel.
    private static unsafe (double Share, int Largest) Difference(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return (1, 255);
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        long pixels = (long)a.Width * a.Height, different = 0;
        int largest = 0;
        for (long i = 0; i < pixels; i++)
        {
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(pa[i * 4 + k] - pb[i * 4 + k]));
            largest = Math.Max(largest, d);
            if (d > Tolerance) different++;
        }
        return (different / (double)pixels, largest);
    }

    private static double Median(List<double> values) => Percentile(values, 50);

    /// One whole frame, swap included, in milliseconds.
    private static double Frame(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// The real game, played by the pilot headless until ten seconds into the fight, then held
    /// still so that both paths draw the same frame.
    private static World FightWorld(CageBrawl.Engine.Settings.QualityLevel quality)
    {
        var world = CageBrawl.Game.GameBoot.CreateWorld(11, new CageBrawl.Engine.Storage.MemoryPreferenceStore());
        world.Settings.Quality = quality;
        var pilot = CageBrawl.Game.Automation.AutoPilot.Attach(world, 1);
        double fightFrom = -1;
        for (int i = 0; i < 60 * 120; i++)
        {
            world.Step(1 / 60f);
            if (pilot.Stage == "fight" && fightFrom < 0) fightFrom = world.Clock.TimeAsDouble;
            if (fightFrom >= 0 && world.Clock.TimeAsDouble - fightFrom > 10) break;
        }
        return world;
    }

    private static World BuildWorld(int objects)
    {
        var world = new World(seed: 3);
        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        cam.Transform.Position = new Vector3(0, 9, -16);
        cam.Transform.LookAt(new Vector3(0, 0, 2));

        var sun = world.CreateObject("Key Light").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Transform.Rotation = Maths.Euler(55, 25, 0);
        var red = world.CreateObject("Red Lamp").AddComponent<Light>();
        red.Colour = new ColorRgba(1, 0.3f, 0.2f);
        red.Range = 12;
        red.Transform.Position = new Vector3(-5, 3, 0);
        var spot = world.CreateObject("Spot").AddComponent<Light>();
        spot.Kind = LightKind.Spot;
        spot.Range = 20;
        spot.SpotAngle = 50;
        spot.Transform.Position = new Vector3(0, 10, 0);
        spot.Transform.Rotation = Maths.Euler(90, 0, 0);
        world.Rendering.Settings.Fog = true;

        var meshes = new[]
        {
            MeshShapes.Box(new Vector3(0.8f, 0.8f, 0.8f)), MeshShapes.Box(new Vector3(0.4f, 1.6f, 0.4f)),
            MeshShapes.Sphere(0.5f), MeshShapes.Sphere(0.35f, 8, 12), MeshShapes.Box(new Vector3(1.2f, 0.3f, 0.6f)),
        };
        var materials = new[]
        {
            new Material("skin") { Color = new ColorRgba(0.85f, 0.6f, 0.45f) },
            new Material("trunks") { Color = new ColorRgba(0.7f, 0.1f, 0.1f) },
            new Material("steel") { Color = new ColorRgba(0.6f, 0.62f, 0.66f) },
        };
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (int i = 0; i < objects; i++)
        {
            var o = world.CreateObject("piece " + i);
            o.Transform.Position = new Vector3((i % side - side / 2f) * 1.1f, 0, (i / side - side / 2f) * 1.1f + 4);
            o.Transform.Rotation = Maths.Euler(0, i * 37 % 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.SharedMaterial = materials[i % materials.Length];
        }
        return world;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}
