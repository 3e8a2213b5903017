using System.Diagnostics;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Automation;

namespace CageBrawl.Bench;

/// Whole tournament matches headless, played by the built-in pilot from the main menu to the
/// result screen at 60 frames per second of game time: how many game seconds one wall second
/// simulates (the whole match and the fight alone), and what each fight frame allocates. Fails
/// when a fight frame allocates once the fight has settled, or a match is not decided.
public static class MatchBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--rounds"] = 5, ["--seed"] = 11, ["--warmup-ms"] = 3000, ["--settle-s"] = 2 },
        BenchMode.NoFlags);

    private const float Frame = 1f / 60f;

    private sealed class Figures
    {
        public bool Decided;
        public double GameSeconds, WallSeconds, FightGameSeconds, FightWallSeconds;
        public long FightFrames, FightBytes, SteadyFrames, AllocatingSteadyFrames, WorstSteadyFrame;
    }

    public static int Run(BenchArgs args)
    {
        int seed = args["--seed"];
        float settle = args["--settle-s"];
        var warm = Stopwatch.StartNew();
        int warmMatches = 0;
        do
        {
            Play(seed, settle);
            warmMatches++;
        } while (warm.ElapsedMilliseconds < args["--warmup-ms"]);

        var rounds = new List<Figures>();
        for (int r = 0; r < args["--rounds"]; r++) rounds.Add(Play(seed, settle));

        Console.WriteLine($"match: seed {seed}, {rounds.Count} rounds of one whole match each, after {warmMatches} warm-up matches " +
                          $"({warm.Elapsed.TotalSeconds:0.0} s)");
        Console.WriteLine($"  game time per match: {rounds[0].GameSeconds:0.0} s, of it the fight {rounds[0].FightGameSeconds:0.0} s");
        Console.WriteLine($"  whole match, game s per wall s : {Rounds.Spread(rounds.Select(f => f.GameSeconds / f.WallSeconds).ToArray(), "0")}");
        Console.WriteLine($"  the fight, game s per wall s   : {Rounds.Spread(rounds.Select(f => f.FightGameSeconds / f.FightWallSeconds).ToArray(), "0")}");
        Console.WriteLine($"  bytes per fight frame          : {Rounds.Spread(rounds.Select(f => f.FightBytes / (double)Math.Max(1, f.FightFrames)).ToArray(), "0.00")}");
        long allocating = rounds.Sum(f => f.AllocatingSteadyFrames);
        Console.WriteLine($"  settled fight frames (after {settle:0} s) that allocated: {allocating} of {rounds.Sum(f => f.SteadyFrames)}" +
                          (allocating > 0 ? $", the worst {rounds.Max(f => f.WorstSteadyFrame)} bytes" : ""));
        bool decided = rounds.All(f => f.Decided);
        Console.WriteLine(decided ? "  every match reached its result" : "  FAIL: a match was not decided");
        if (allocating > 0) Console.WriteLine("  FAIL: a settled fight frame allocated");
        return decided && allocating == 0 ? 0 : 1;
    }

    private static Figures Play(int seed, float settle)
    {
        var f = new Figures();
        var clock = Stopwatch.StartNew();
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore());
        var pilot = AutoPilot.Attach(world, 1);
        double fightFrom = -1;
        int limit = (int)((AutoPilot.StartUpLimit + 700) / Frame);
        for (int i = 0; i < limit && !world.QuitRequested; i++)
        {
            bool fight = pilot.Stage == "fight";
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!fight || pilot.Stage != "fight") continue;
            if (fightFrom < 0) fightFrom = world.Clock.TimeAsDouble;
            f.FightFrames++;
            f.FightBytes += bytes;
            f.FightGameSeconds += Frame;
            f.FightWallSeconds += ticks / (double)Stopwatch.Frequency;
            if (world.Clock.TimeAsDouble - fightFrom < settle) continue;
            f.SteadyFrames++;
            if (bytes > 0) f.AllocatingSteadyFrames++;
            f.WorstSteadyFrame = Math.Max(f.WorstSteadyFrame, bytes);
        }
        f.WallSeconds = clock.Elapsed.TotalSeconds;
        f.GameSeconds = world.Clock.TimeAsDouble;
        f.Decided = pilot is { Finished: true, Succeeded: true };
        GameStatics.Reset();
        return f;
    }
}
