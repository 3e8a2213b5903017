using System.Diagnostics;
using System.Numerics;
using CageBrawl.Desktop.Checks;
using CageBrawl.Desktop.Hosting;
using CageBrawl.Desktop.Rendering;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using Raylib_cs;
using Camera = CageBrawl.Engine.Rendering.Camera;
using Material = CageBrawl.Engine.Rendering.Material;

namespace CageBrawl.Bench;

/// The same meshes drawn by our renderer (walking the world's cameras, lights and renderers)
/// and by a bare raylib loop (the same GPU meshes, shader, lights and matrices, prepared once),
/// in alternating blocks of frames in one window: frame time median and 95th percentile of both,
/// and what our renderer allocates per frame.
public static class RenderBench
{
    public static readonly BenchMode Mode = new(a => Run(a),
        new Dictionary<string, int> { ["--frames"] = 600, ["--objects"] = 300, ["--width"] = 1280, ["--height"] = 720 },
        new[] { "--fight", "--unbatched", "--live" });

    public static int Run(BenchArgs o)
    {
        var args = Environment.GetCommandLineArgs();
        int frames = o["--frames"];
        int objects = o["--objects"];
        if (DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable) is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Option(args, "--width", 1280), Option(args, "--height", 720), "CageBrawl render bench");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(0);

        bool fight = Array.IndexOf(args, "--fight") >= 0;
        var world = fight ? FightWorld() : BuildWorld(objects);
        world.Step(1 / 60f);
        var renderer = new SceneRenderer();
        renderer.Batches.Enabled = Array.IndexOf(args, "--unbatched") < 0;
        // Live: the world goes on between frames (outside the timing), so movers stay unmerged.
        bool live = Array.IndexOf(args, "--live") >= 0;
        var bare = new BareLoop(world, renderer);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();

        Action drawOurs = () => renderer.Draw(world, w, h);
        Action step = live ? () => world.Step(1 / 60f) : () => { };
        Action drawBare = bare.Draw;
        // Warm up both paths: uploads, JIT, driver caches.
        for (int i = 0; i < 60; i++)
        {
            step();
            Frame(drawOurs);
            Frame(drawBare);
        }
        int rebuildsBefore = renderer.Batches.Rebuilds;

        var ours = new List<double>(frames);
        var theirs = new List<double>(frames);
        long allocated = 0;
        const int block = 50;
        while (ours.Count < frames)
        {
            for (int i = 0; i < block && ours.Count < frames; i++)
            {
                step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                double ms = Frame(drawOurs);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                ours.Add(ms);
            }
            for (int i = 0; i < block && theirs.Count < frames; i++) theirs.Add(Frame(drawBare));
        }

        Console.WriteLine(fight
            ? $"render: the fight ({world.Rendering.Renderers.Count} mesh renderers, {renderer.Meshes.Count} meshes), {frames} frames each, {w}x{h}"
            : $"render: {objects} mesh renderers, {renderer.Meshes.Count} meshes, {frames} frames each, {w}x{h}");
        Console.WriteLine($"  {(renderer.Batches.Enabled ? "batched" : "unbatched")}{(live ? ", live" : ", held still")}: " +
                          $"{renderer.DrawCalls} draw calls, {renderer.Culled} renderers culled, {renderer.Batches.Merged} renderers in " +
                          $"{renderer.Batches.Batches.Count} batches, {renderer.Batches.Loose.Count} drawn alone; " +
                          $"batch rebuilds while timed: {renderer.Batches.Rebuilds - rebuildsBefore}; lighting programs: {renderer.Programs}");
        Report("our renderer", ours);
        Report("bare raylib ", theirs);
        Console.WriteLine($"  ratio (ours / bare): median {Percentile(ours, 50) / Percentile(theirs, 50):0.000}, " +
                          $"p95 {Percentile(ours, 95) / Percentile(theirs, 95):0.000}");
        Console.WriteLine($"  allocated by our renderer: {allocated / (double)frames:0.0} bytes per frame; mesh uploads: {renderer.Meshes.Uploads}");

        bare.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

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
    private static World FightWorld()
    {
        var world = CageBrawl.Game.GameBoot.CreateWorld(11, new CageBrawl.Engine.Storage.MemoryPreferenceStore());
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

    /// Raylib's own 3D mode drawing prepared meshes: no scene walk, no per-object lookups.
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh[] meshes;
        private readonly Matrix4x4[] transforms;
        private readonly Color[] colours;
        private readonly Raylib_cs.Material material;
        private readonly Camera3D camera;

        public BareLoop(World world, SceneRenderer renderer)
        {
            var rs = world.Rendering.Renderers;
            meshes = new Raylib_cs.Mesh[rs.Count];
            transforms = new Matrix4x4[rs.Count];
            colours = new Color[rs.Count];
            for (int i = 0; i < rs.Count; i++)
            {
                renderer.Meshes.TryGet(rs[i].Mesh!, out meshes[i]);
                transforms[i] = RenderSpace.Model(rs[i].Transform.LocalToWorld);
                colours[i] = SceneRenderer.ToColor(rs[i].SharedMaterial!.Color);
            }
            // The same lighting program as ours, lights set by our renderer's last frame.
            material = Raylib.LoadMaterialDefault();
            material.Shader = renderer.ShaderForBench;
            var t = world.Rendering.MainCamera!.Transform;
            var eye = RenderSpace.Point(t.Position);
            camera = new Camera3D(eye, eye + RenderSpace.Direction(t.Forward), RenderSpace.Direction(t.Up), 60, CameraProjection.Perspective);
        }

        public unsafe void Draw()
        {
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < meshes.Length; i++)
            {
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = colours[i];
                Raylib.DrawMesh(meshes[i], material, transforms[i]);
            }
            Raylib.EndMode3D();
        }

        public void Dispose() { }
    }

    private static void Report(string name, List<double> ms) =>
        Console.WriteLine($"  {name}: median {Percentile(ms, 50):0.000} ms, p95 {Percentile(ms, 95):0.000} ms");

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
