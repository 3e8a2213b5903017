using System.Diagnostics;

namespace CageBrawl.Bench;

/// A window's whole start, as a person starting the game waits for it: the game run with
/// `--frames 3` (open the window, draw three frames, quit) against the floor, a minimal raylib
/// program that opens a window of the same size and draws one frame. Each is a new process,
/// started in turn round after round (A B B A ...), timed from start to exit; reports each one's
/// spread and the game's time over the floor's, round by round. `--game` and `--floor` name an
/// executable, or a .dll run by `dotnet`. Needs a display (under Xvfb: xvfb-run -a).
/// bench/window-start.sh builds both, plain and packaged as the game ships, and runs this.
public static class WindowStartBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--rounds"] = 7, ["--frames"] = 3 },
        BenchMode.NoFlags,
        new Dictionary<string, string> { ["--game"] = "", ["--floor"] = "" });

    public static int Run(BenchArgs args)
    {
        string game = args.Text("--game"), floor = args.Text("--floor");
        if (game.Length == 0 || floor.Length == 0 || !File.Exists(game) || !File.Exists(floor))
        {
            Console.Error.WriteLine("window-start: --game and --floor must name the game's and the floor's executables (or .dll files)");
            return 2;
        }
        var prefs = Path.Combine(Path.GetTempPath(), $"cagebrawl-window-start-{Environment.ProcessId}");
        Directory.CreateDirectory(prefs);
        try
        {
            string[] gameArgs = { "--frames", args["--frames"].ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", Path.Combine(prefs, "prefs.json") };
            int failed = 0;
            // One of each first, for the disk cache and the display server.
            failed += Time(game, gameArgs) < 0 ? 1 : 0;
            failed += Time(floor, Array.Empty<string>()) < 0 ? 1 : 0;
            var figures = Rounds.Measure(args["--rounds"],
                () => Check(Time(game, gameArgs), ref failed),
                () => Check(Time(floor, Array.Empty<string>()), ref failed));
            Console.WriteLine($"window-start: {Path.GetFileName(game)} --frames {args["--frames"]} against the floor {Path.GetFileName(floor)}, {args["--rounds"]} rounds");
            Rounds.Report("s", figures, "game", "floor");
            if (failed > 0) Console.WriteLine($"  FAIL: {failed} runs did not end with exit code 0");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    private static double Check(double seconds, ref int failed)
    {
        if (seconds < 0) failed++;
        return Math.Abs(seconds);
    }

    // Seconds from start to exit; negative when the run failed.
    private static double Time(string path, string[] arguments)
    {
        var start = new ProcessStartInfo(path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(path);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Read what it says, so that a full pipe never holds it up.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        output.Wait();
        errors.Wait();
        return process.ExitCode == 0 ? seconds : -seconds;
    }
}
