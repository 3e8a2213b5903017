using System.Diagnostics;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Content;
using CageBrawl.Game.Flow;

namespace CageBrawl.Bench;

/// Where the time to the first main-menu frame goes in a fresh process, headless: the runtime
/// up to our first line, the world with its start-up scene, the frames until the menu scene
/// is asked for, building its menu, and its first frame; then each frame that builds the rest
/// of the scene behind the menu, as a window starts. `--all-at-once` builds the whole scene in
/// the loading frame instead, as the headless host and the tests do. Run it as a new process
/// each time (the second world in a process is already compiled and tells nothing about a start).
public static class StartUpBench
{
    public static readonly BenchMode Mode = new(Run, new Dictionary<string, int>(), new[] { "--all-at-once" });

    public static int Run(BenchArgs args)
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        bool menuFirst = !args.Has("--all-at-once");
        var clock = Stopwatch.StartNew();
        var world = GameBoot.CreateWorld(11, new MemoryPreferenceStore(), menuFirst: menuFirst);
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
        Console.WriteLine($"startup (headless, this process, {(menuFirst ? "the menu first, the rest behind it" : "the whole scene at once")}):");
        Console.WriteLine($"  runtime until our first line  : {sinceStart,7:0.0} ms");
        Console.WriteLine($"  world and start-up scene      : {boot,7:0.0} ms");
        Console.WriteLine($"  start-up frames ({frames - 1,2})          : {beforeMenu - boot,7:0.0} ms");
        Console.WriteLine($"  the frame building the menu   : {built - beforeMenu,7:0.0} ms");
        Console.WriteLine($"  the first main-menu frame     : {first - built,7:0.0} ms");
        Console.WriteLine($"  total from process start      : {sinceStart + first,7:0.0} ms");
        if (world.FindFirst<BuildInBackground>() is not { } builder) return 0;
        double longest = 0, all = 0;
        int behind = 0;
        while (!builder.Done && behind < 600)
        {
            double from = clock.Elapsed.TotalMilliseconds;
            world.Step(1 / 60f);
            double took = clock.Elapsed.TotalMilliseconds - from;
            behind++;
            all += took;
            longest = Math.Max(longest, took);
            Console.WriteLine($"    frame {behind,2} behind the menu, {builder.Last,-28}: {took,7:0.0} ms");
        }
        Console.WriteLine($"  the rest, {behind} frames behind the menu: {all,7:0.0} ms, the longest frame {longest:0.0} ms");
        return builder.Done ? 0 : 1;
    }
}
