/*
 * Takes the command line through a series of checks and then hands over to a windowed or headless
 * host, whose return value becomes the exit code. Requests that need no game, such as help,
 * version and icon, are answered first and return at once. Scene names, output paths, the input
 * script and the replay are then checked or loaded, so that a bad one stops the program before a
 * host starts. Problems go through `Fail`, while lesser ones collect in a list of warnings printed
 * just before the launch.
 */
using CageBrawl.Desktop.Hosting;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Taken before any other work, so that startup measurements include option parsing and the
        // checks.
        StartTimings.MainEntered = System.Diagnostics.Stopwatch.GetTimestamp();
        // Tested on the raw arguments, so help is available even when the other options would not
        // parse.
        if (DesktopOptions.AsksForHelp(args))
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        DesktopOptions options;
        var warnings = new List<string>();
        try
        {
            options = DesktopOptions.Parse(args);
            // Shares the try block with parsing, so an `ArgumentException` from either ends with
            // the hint about --help. Milder problems are added to `warnings`.
            options.Promo = PromoAddresses.Resolve(options, Environment.GetEnvironmentVariable,
                PromoAddresses.DefaultSettingsFile(Environment.GetEnvironmentVariable), warnings);
        }
        catch (ArgumentException ex)
        {
            return Fail(ex.Message + " (--help lists the options)");
        }

        if (options.Version)
        {
            Console.WriteLine($"CageBrawl {ReplayFile.CurrentGameVersion}");
            return 0;
        }
        if (options.IconPath is { } icon)
        {
            // Keeps raylib's informational log lines out of the output of this one-off command.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            if (!Branding.GameIcon.Save(icon)) return Fail($"The icon could not be written to '{Excerpt.Of(icon)}'");
            Console.WriteLine($"Icon written to {Path.GetFullPath(icon)}");
            return 0;
        }

        if (options.Scene is { } scene && !GameLauncher.SceneExists(scene))
            return Fail($"No scene named '{Excerpt.Of(scene)}'; the scenes are: {string.Join(", ", GameLauncher.SceneNames())}");
        if (options.ScreenshotPath is { } shot && OutputPaths.Problem(shot, pngOnly: true) is { } shotProblem)
            return Fail($"--screenshot cannot be saved: {shotProblem}");
        if (options.PrefsPath is { } prefsPath && OutputPaths.Problem(prefsPath, pngOnly: false) is { } prefsProblem)
            return Fail($"--prefs cannot be used: {prefsProblem}");

        InputScript? script = null;
        if (options.InputPath is { } path)
        {
            string quoted = Excerpt.Of(path);
            try
            {
                // The size limit applies while reading, before parsing. The reader below then
                // honours a byte order mark and takes the text as UTF-8 without one.
                var bytes = BoundedFile.ReadAll(path, MaxScriptBytes);
                using var text = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                script = InputScript.Parse(text.ReadToEnd());
            }
            catch (InputScriptException ex)
            {
                return Fail($"Input script '{quoted}', {ex.Message}");
            }
            catch (FileRefusedException ex) when (ex.Refusal is FileRefusal.NotARegularFile or FileRefusal.TooLarge)
            {
                // Covers just the two refusals this message describes; the filter lets other kinds
                // pass by this clause.
                return Fail($"Cannot read the input script '{quoted}': it is not an ordinary file of at most {MaxScriptBytes / (1024 * 1024)} MB ({ex.Message})");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail($"Cannot read the input script '{quoted}': {Excerpt.Of(ex.Message)}");
            }
            // Tests the screenshot paths now, so a bad one is reported with its script line
            // instead of surfacing midway through a run.
            foreach (var step in script.Steps)
                if (step.Action == ScriptAction.Screenshot && OutputPaths.Problem(step.Text, pngOnly: true) is { } stepProblem)
                    return Fail($"Input script '{quoted}', line {step.Line}: the screenshot cannot be saved: {stepProblem}");
            if (options.Headless && HasScreenshots(script))
                warnings.Add("The input script's screenshot steps are ignored in a headless run: there is no window to capture");
        }

        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            string quoted = Excerpt.Of(replayPath);
            try
            {
                replay = ReplayFolder.Read(replayPath);
            }
            catch (ReplayFileException ex)
            {
                return Fail($"Replay '{quoted}': {Excerpt.Of(ex.Message)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail($"Cannot read the replay '{quoted}': {Excerpt.Of(ex.Message)}");
            }
        }

        warnings.AddRange(options.Warnings());
        // Printed to standard error once the option and file checks have passed, so a failure
        // above is reported without them. Masking applies here because a warning may contain a web
        // address.
        foreach (var w in warnings) Console.Error.WriteLine("Warning: " + WebAddresses.Masked(w));

        // A headless run skips these checks and so can start on a machine without a display. Exit
        // code 2 means that no display is configured; 3 means that it cannot be reached or that
        // OpenGL is missing.
        if (!options.Headless)
        {
            StartTimings.ChecksBegan = System.Diagnostics.Stopwatch.GetTimestamp();
            if (DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable) is { } reason)
                return Fail(reason, 2);
            if (DisplayCheck.UnreachableDisplay(Environment.GetEnvironmentVariable) is { } silent)
                return Fail(silent, 3);
            if (DisplayCheck.MissingOpenGl(Environment.GetEnvironmentVariable) is { } noGl)
                return Fail(noGl, 3);
            StartTimings.ChecksEnded = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        try
        {
            // The loaded script and replay are passed on, null when not requested. A
            // `ReplayFileException` becomes a plain message only if a replay was given; other
            // exceptions propagate.
            return options.Headless ? HeadlessHost.Run(options, script, replay) : WindowHost.Run(options, script, replay);
        }
        catch (ReplayFileException ex) when (replay is not null)
        {
            // A later match's replay whose start the game cannot reach.
            return Fail($"Replay: {Excerpt.Of(ex.Message)}");
        }
    }

    /// The longest input script read.
    private const int MaxScriptBytes = 64 * 1024 * 1024;

    private static bool HasScreenshots(InputScript script)
    {
        foreach (var step in script.Steps)
            if (step.Action == ScriptAction.Screenshot) return true;
        return false;
    }

    /// <summary>
    /// Writes the masked message to standard error and returns the code for `Main` to pass on; it
    /// does not end the process itself. The default of 1 covers bad options and files.
    /// </summary>
    private static int Fail(string message, int code = 1)
    {
        Console.Error.WriteLine(WebAddresses.Masked(message));
        return code;
    }
}
