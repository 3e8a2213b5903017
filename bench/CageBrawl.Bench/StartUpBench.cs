using System.Diagnostics;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Content;

namespace CageBrawl.Bench;

/// Where the time to the first main-menu frame goes in a fresh process, headless: the runtime
/// up to our first line, the world with its start-up scene, the frames until the menu scene
/// is asked for, building it, and its first frame. Run it as a new process each time (the
/// second world in a process is already compiled and tells nothing about a start).
public static class StartUpBench
{
    public static readonly BenchMode Mode = new(Run, new Dictionary<string, int>(), BenchMode.NoFlags);

    public static int Run(BenchArgs args)
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        var world = GameBoot.CreateWorld(11, new MemoryPreferenceStore());
        double boot = clock.Elapsed.TotalMilliseconds;
        double beforeMenu = boot, built = boot;
        int frames = 0;
        while (world.ActiveScene.Name != GameScenes.MainMenu && frames < 60 * 60)
        {
            beforeMenu = clock.Elapsed.TotalMilliseconds;
            world.Step(1 / 60f);
            frames++;
            built = clock.Elapsed.TotalMilliseconds;
        }
        world.Step(1 / 60f);
        double first = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine("startup (headless, this process):");
        Console.WriteLine($"  runtime until our first line  : {sinceStart,7:0.0} ms");
        Console.WriteLine($"  world and start-up scene      : {boot,7:0.0} ms");
        Console.WriteLine($"  start-up frames ({frames - 1,2})          : {beforeMenu - boot,7:0.0} ms");
        Console.WriteLine($"  the frame building the menu   : {built - beforeMenu,7:0.0} ms");
        Console.WriteLine($"  the first main-menu frame     : {first - built,7:0.0} ms");
        Console.WriteLine($"  total from process start      : {sinceStart + first,7:0.0} ms");
        return 0;
    }
}
