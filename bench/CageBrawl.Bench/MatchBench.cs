using System.Diagnostics;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Automation;

namespace CageBrawl.Bench;

/// A whole tournament match headless, played by the built-in pilot from the main menu to the
/// result screen at 60 frames per second of game time: how many game seconds one wall second
/// simulates, and how many bytes each frame of the fight allocates. No goal.
///   dotnet run --project bench/CageBrawl.Bench -c Release -- match [--matches N] [--seed N]
public static class MatchBench
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        int matches = 1, seed = 11;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--matches") matches = int.Parse(args[++i]);
            else if (args[i] == "--seed") seed = int.Parse(args[++i]);
        }

        // One match to warm up the code paths, then the measured ones.
        Play(seed, 1, out _, out _, out _);
        var clock = Stopwatch.StartNew();
        bool ok = Play(seed, matches, out double gameSeconds, out long fightFrames, out long fightBytes);
        double wall = clock.Elapsed.TotalSeconds;

        Console.WriteLine($"match: {matches} match(es), {gameSeconds:0.0} s of game time in {wall:0.00} s of wall time");
        Console.WriteLine($"  game seconds per wall second: {gameSeconds / wall:0.0}");
        Console.WriteLine($"  fight frames: {fightFrames}, bytes allocated per fight frame: {(fightFrames > 0 ? fightBytes / (double)fightFrames : 0):0.0}");
        Console.WriteLine(ok ? "  every match reached its result" : "  a match stalled");
        return ok ? 0 : 1;
    }

    private static bool Play(int seed, int matches, out double gameSeconds, out long fightFrames, out long fightBytes)
    {
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore());
        var pilot = AutoPilot.Attach(world, matches);
        fightFrames = 0;
        fightBytes = 0;
        int limit = (int)((AutoPilot.StartUpLimit + matches * 700) / Frame);
        for (int i = 0; i < limit && !world.QuitRequested; i++)
        {
            bool fight = pilot.Stage == "fight";
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            if (!fight || pilot.Stage != "fight") continue;
            fightBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            fightFrames++;
        }
        gameSeconds = world.Clock.TimeAsDouble;
        GameStatics.Reset();
        return pilot is { Finished: true, Succeeded: true };
    }
}
