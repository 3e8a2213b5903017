using System.Diagnostics;
using System.Globalization;
using CageBrawl.Desktop.Hosting;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Game;
using CageBrawl.Game.Automation;

namespace CageBrawl.Bench;

/// A long headless session in one process, as the desktop's headless host plays it (the pilot
/// from launch, every match recorded and its replay written to a folder): whether memory and
/// speed hold over hundreds of matches. For each match it notes the process's resident memory
/// when the match is over, the game seconds it simulated per wall second, and the size of its
/// replay file. Passes when the resident memory from match 50 on stays within 10% of its value
/// at match 50, and the last 100 matches run within 10% of the speed of the first 100. A short
/// session plays first in a world of its own, so that the code is compiled to its optimised
/// tier before the measured one starts; the machine's load is shown at both ends.
public static class SessionBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--matches"] = 600, ["--seed"] = 7, ["--every"] = 50, ["--warmup-matches"] = 3 },
        BenchMode.NoFlags);

    private const float Frame = 1f / 60f;

    private sealed record Match(int Number, double GameSeconds, double WallSeconds, double RssMb, long ReplayBytes, double HeapMb, int Objects);

    public static int Run(BenchArgs args)
    {
        int wanted = Math.Max(1, args["--matches"]), seed = args["--seed"], every = Math.Max(1, args["--every"]);
        var folder = Path.Combine(Path.GetTempPath(), "cagebrawl-session-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            int warm = args["--warmup-matches"];
            if (warm > 0)
            {
                var quiet = new StringWriter();
                var stdout = Console.Out;
                Console.SetOut(quiet);
                try
                {
                    Play(warm, seed + 1, every, Path.Combine(folder, "warm-up"));
                }
                finally
                {
                    Console.SetOut(stdout);
                }
            }
            Console.WriteLine($"session: load average {Load()} at the start, after {warm} warm-up matches");
            int code = Play(wanted, seed, every, Path.Combine(folder, "session"));
            Console.WriteLine($"  load average {Load()} at the end");
            return code;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Play(int wanted, int seed, int every, string folder)
    {
        Directory.CreateDirectory(folder);
        var options = DesktopOptions.Parse(new[]
        {
            "--headless", "--autoplay", "--matches", wanted.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(folder, "prefs.json"),
        });
        var log = GameLauncher.CreateLog(false);
        var prefs = GameLauncher.CreatePrefs(options, log);
        var replays = GameLauncher.ReplaysFor(prefs, log);
        var world = GameLauncher.CreateWorld(options, prefs, new SilentAudioBackend(), log, replays);
        world.DrawsPictures = false;
        var hooks = new ReplayHooks(world);
        var pilot = world.FindFirst<AutoPilot>()!;
        var memory = new SceneMemory();

        var matches = new List<Match>();
        var clock = Stopwatch.StartNew();
        double wallFrom = 0, gameFrom = 0;
        int limit = (int)((AutoPilot.StartUpLimit + wanted * 700.0) / Frame);
        Console.WriteLine($"session: seed {seed}, {wanted} headless autoplay matches in one process, each replay written to a folder");
        Console.WriteLine("  match   RSS MB   game s per wall s (since the last line)   replay KB   heap MB at the last GC   objects in the world");
        for (int i = 0; i < limit && !world.QuitRequested && !pilot.Finished; i++)
        {
            if (hooks.Before(Frame) is not { } seconds) break;
            world.Step(seconds);
            hooks.After();
            memory.AfterStep(world);
            if (pilot.MatchesPlayed == matches.Count) continue;
            double wall = clock.Elapsed.TotalSeconds, game = world.Clock.TimeAsDouble;
            long bytes = replays?.LastSaved is { } saved && File.Exists(saved) ? new FileInfo(saved).Length : 0;
            var m = new Match(pilot.MatchesPlayed, game - gameFrom, wall - wallFrom, ResidentMb(), bytes,
                GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), ObjectsIn(world));
            matches.Add(m);
            (wallFrom, gameFrom) = (wall, game);
            if (m.Number == 1 || m.Number % every == 0)
            {
                int from = Math.Max(0, matches.Count - every);
                double speed = Speed(matches, from, matches.Count);
                Console.WriteLine($"  {m.Number,5}   {m.RssMb,6:0.0}   {speed,8:0}{"",34}{m.ReplayBytes / 1024.0,9:0.0}   {m.HeapMb,22:0.0}   {m.Objects,20}");
            }
        }
        GameStatics.Reset();
        if (matches.Count < wanted)
        {
            Console.WriteLine($"  FAIL: the session ended after {matches.Count} of {wanted} matches ({pilot.Failure})");
            return 1;
        }

        int steadyFrom = Math.Min(50, matches.Count) - 1;
        double rss50 = matches[steadyFrom].RssMb;
        double lowest = matches.Skip(steadyFrom).Min(m => m.RssMb), highest = matches.Skip(steadyFrom).Max(m => m.RssMb);
        int window = Math.Min(100, matches.Count);
        double first = Speed(matches, 0, window), last = Speed(matches, matches.Count - window, matches.Count);
        long biggest = matches.Max(m => m.ReplayBytes);
        Console.WriteLine($"  RSS from match {steadyFrom + 1} on: {lowest:0.0} .. {highest:0.0} MB, " +
                          $"{(highest / rss50 - 1) * 100:+0.0;-0.0}% / {(lowest / rss50 - 1) * 100:+0.0;-0.0}% of match {steadyFrom + 1}'s {rss50:0.0} MB");
        Console.WriteLine($"  game s per wall s, first {window} matches: {first:0}, last {window}: {last:0} (last / first {last / first:0.000})");
        Console.WriteLine($"  replay files: first match {matches[0].ReplayBytes / 1024.0:0.0} KB, last {matches[^1].ReplayBytes / 1024.0:0.0} KB, " +
                          $"largest {biggest / 1024.0:0.0} KB; game time per match {matches.Average(m => m.GameSeconds):0.0} s on average");
        bool flat = highest <= rss50 * 1.1 && lowest >= rss50 * 0.9;
        bool steady = Math.Abs(last / first - 1) <= 0.1;
        if (!flat) Console.WriteLine("  FAIL: resident memory moved more than 10% from match 50 on");
        if (!steady) Console.WriteLine("  FAIL: the last matches ran more than 10% off the speed of the first");
        return flat && steady ? 0 : 1;
    }

    private static double Speed(List<Match> matches, int from, int to)
    {
        double game = 0, wall = 0;
        for (int i = from; i < to; i++)
        {
            game += matches[i].GameSeconds;
            wall += matches[i].WallSeconds;
        }
        return game / Math.Max(1e-9, wall);
    }

    /// The 1, 5 and 15 minute load averages (Linux), or a dash.
    private static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} / {parts[1]} / {parts[2]}";
        }
        catch (IOException)
        {
            return "-";
        }
        catch (UnauthorizedAccessException)
        {
            return "-";
        }
    }

    /// Every object in the world's loaded scenes, hidden ones too.
    private static int ObjectsIn(World world)
    {
        int n = 0;
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots) n += Count(root);
        return n;
    }

    private static int Count(Engine.Scene.SceneObject o)
    {
        int n = 1;
        foreach (var child in o.Children) n += Count(child);
        return n;
    }

    /// The resident set as the kernel counts it (VmRSS), or the runtime's working set elsewhere.
    private static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
            // Not Linux: the runtime's figure.
        }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
