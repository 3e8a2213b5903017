using System.Diagnostics;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Shared;

namespace CageBrawl.Bench;

/// Tournament matches headless, as the desktop's headless host plays them (no sound device),
/// by the built-in pilot from the main menu to the result screen at 60 frames per second of
/// game time: how many game seconds one wall second simulates (the whole match and the fight
/// alone), and what each fight frame allocates. Each round is a session of two matches; the
/// second one is measured, so that what a session fills once (a state's first play) is left
/// out. Fails when a frame of the running fight that makes no new object allocates, or a
/// match is not decided. Frames that make an object (a thrown prop stays in the ring as a new
/// prop) are counted apart. With --parts, the measured rounds also say which parts of a frame
/// (behaviour types' ticks, operations and routines by owner, the engine's systems) took the
/// fight's time and which allocated. With --drawn, the world runs its picture-only work as a
/// window's does (nothing is drawn still).
public static class MatchBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--rounds"] = 5, ["--seed"] = 11, ["--warmup-ms"] = 3000, ["--settle-s"] = 2 },
        new[] { "--parts", "--drawn" });

    private const float Frame = 1f / 60f;

    private sealed class Figures
    {
        public bool Decided;
        public double GameSeconds, WallSeconds, FightGameSeconds, FightWallSeconds, SteadyWallSeconds;
        public long FightFrames, FightBytes, SteadyFrames, AllocatingSteadyFrames, WorstSteadyFrame, MakingFrames, MakingBytes;
        public double FirstMatchBytesPerFightFrame;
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
        var probe = args.Has("--parts") ? new StepProbe() : null;
        bool drawn = args.Has("--drawn");
        for (int r = 0; r < args["--rounds"]; r++) rounds.Add(Play(seed, settle, probe, drawn));

        Console.WriteLine($"match{(drawn ? " (picture-only work running)" : "")}: seed {seed}, {rounds.Count} rounds of one whole match each, after {warmMatches} warm-up matches " +
                          $"({warm.Elapsed.TotalSeconds:0.0} s)");
        Console.WriteLine($"  game time per match: {rounds[0].GameSeconds:0.0} s, of it the fight {rounds[0].FightGameSeconds:0.0} s");
        Console.WriteLine($"  whole match, game s per wall s : {Rounds.Spread(rounds.Select(f => f.GameSeconds / f.WallSeconds).ToArray(), "0")}");
        Console.WriteLine($"  the fight, game s per wall s   : {Rounds.Spread(rounds.Select(f => f.FightGameSeconds / f.FightWallSeconds).ToArray(), "0")}");
        Console.WriteLine($"  bytes per fight frame          : {Rounds.Spread(rounds.Select(f => f.FightBytes / (double)Math.Max(1, f.FightFrames)).ToArray(), "0.00")}" +
                          $" (first match of a session: {Rounds.Spread(rounds.Select(f => f.FirstMatchBytesPerFightFrame).ToArray(), "0.00")})");
        long allocating = rounds.Sum(f => f.AllocatingSteadyFrames);
        Console.WriteLine($"  running-fight frames (after {settle:0} s) making no object that allocated: {allocating} of {rounds.Sum(f => f.SteadyFrames)}" +
                          (allocating > 0 ? $", the worst {rounds.Max(f => f.WorstSteadyFrame)} bytes" : ""));
        Console.WriteLine($"  running-fight frames that made an object (thrown props): {rounds.Sum(f => f.MakingFrames)}, " +
                          $"{rounds.Sum(f => f.MakingBytes) / 1024.0:0.0} KB in all");
        if (probe is not null) ReportParts(probe, rounds.Sum(f => f.SteadyWallSeconds), rounds.Sum(f => f.SteadyFrames + f.MakingFrames));
        bool decided = rounds.All(f => f.Decided);
        Console.WriteLine(decided ? "  every match reached its result" : "  FAIL: a match was not decided");
        // The probe's own book of parts grows as it meets new ones: with it, the frames' bytes are its too.
        if (probe is not null) allocating = 0;
        if (probe is not null) Console.WriteLine("  (with --parts the probe's own bookkeeping allocates: the frame check is for a run without it)");
        if (allocating > 0) Console.WriteLine("  FAIL: a running-fight frame that made no object allocated");
        return decided && allocating == 0 ? 0 : 1;
    }

    // The parts of the measured fights' frames, the costliest first, and every one that allocated.
    private static void ReportParts(StepProbe probe, double fightSeconds, long frames)
    {
        var parts = probe.Parts.OrderByDescending(p => p.Ticks).ToList();
        double measured = parts.Sum(p => p.Seconds);
        Console.WriteLine($"  parts of the running fight's frames ({frames} frames; the parts sum to {measured / Math.Max(1e-9, fightSeconds) * 100:0}% of the fight's wall time, probe included):");
        foreach (var p in parts.Take(40))
            Console.WriteLine($"    {p.Seconds / measured * 100,6:0.00}%  {p.Seconds * 1e6 / Math.Max(1, frames),7:0.00} us/frame  {p.Calls,8} calls  {p.Name}");
        foreach (var p in parts.Where(p => p.Bytes > 0).OrderByDescending(p => p.Bytes))
            Console.WriteLine($"    allocates: {p.Name}: {p.Bytes} B in {p.AllocatingFrames} frames, the worst frame {p.WorstFrameBytes} B");
    }

    private static Figures Play(int seed, float settle, StepProbe? probe = null, bool drawn = false)
    {
        var f = new Figures();
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore(), new SilentAudioBackend());
        world.DrawsPictures = drawn;
        world.Probe = probe;
        var pilot = AutoPilot.Attach(world, 2);
        double fightFrom = -1;
        long firstFrames = 0, firstBytes = 0;
        double matchFrom = 0;
        long clockFrom = 0;
        int limit = (int)((AutoPilot.StartUpLimit + 2 * 700) / Frame);
        for (int i = 0; i < limit && !world.QuitRequested; i++)
        {
            bool second = pilot.MatchesPlayed >= 1;
            if (second && clockFrom == 0)
            {
                // The second match starts from the first one's result screen.
                clockFrom = Stopwatch.GetTimestamp();
                matchFrom = world.Clock.TimeAsDouble;
            }
            bool fight = pilot.Stage == "fight";
            // The parts count the frames the allocation check counts: the running fight, settled.
            if (probe is not null)
                probe.Counting = second && fight && fightFrom >= 0 && world.Clock.TimeAsDouble - fightFrom >= settle &&
                                 world.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running;
            long made = world.ObjectsMade;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!fight || pilot.Stage != "fight") continue;
            if (!second)
            {
                firstFrames++;
                firstBytes += bytes;
                continue;
            }
            if (fightFrom < 0) fightFrom = world.Clock.TimeAsDouble;
            f.FightFrames++;
            f.FightBytes += bytes;
            f.FightGameSeconds += Frame;
            f.FightWallSeconds += ticks / (double)Stopwatch.Frequency;
            bool running = world.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running;
            if (!running || world.Clock.TimeAsDouble - fightFrom < settle) continue;
            f.SteadyWallSeconds += ticks / (double)Stopwatch.Frequency;
            if (world.ObjectsMade != made)
            {
                f.MakingFrames++;
                f.MakingBytes += bytes;
                continue;
            }
            f.SteadyFrames++;
            if (bytes > 0) f.AllocatingSteadyFrames++;
            f.WorstSteadyFrame = Math.Max(f.WorstSteadyFrame, bytes);
        }
        f.WallSeconds = Stopwatch.GetElapsedTime(clockFrom).TotalSeconds;
        f.GameSeconds = world.Clock.TimeAsDouble - matchFrom;
        f.FirstMatchBytesPerFightFrame = firstBytes / (double)Math.Max(1, firstFrames);
        f.Decided = pilot is { Finished: true, Succeeded: true, MatchesPlayed: 2 };
        GameStatics.Reset();
        return f;
    }
}
