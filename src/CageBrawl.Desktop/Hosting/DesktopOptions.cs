using System.Globalization;
using System.Text;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Hosting;

/// The command line of the desktop build. Every flag is one row of `Flags`: its name, the
/// value it takes, its help line and how it is stored; the usage text is made from the rows.
public sealed class DesktopOptions
{
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Seed { get; set; } = 1;
    public string? PrefsPath { get; set; }
    public bool Log { get; set; }
    public bool Headless { get; set; }
    public string? InputPath { get; set; }
    /// A scene to open instead of the game's first one (developers, window checks).
    public string? Scene { get; set; }
    /// The built-in pilot plays the player's side; the run ends after `Matches` matches.
    public bool Autoplay { get; set; }
    public int Matches { get; set; } = 1;
    /// With `Autoplay`: the pilot walks the menus but stands idle in the fight.
    public bool Idle { get; set; }
    /// With `Autoplay`: the kind of player the pilot plays the fight as.
    public string? Style { get; set; }
    /// With --autoplay: exhibition matches of this kind instead of tournament matches.
    public CageBrawl.Game.Flow.MatchKind? Match { get; set; }
    public bool Occlusion { get; set; }
    public bool Framing { get; set; }
    /// A difficulty level for this run only (the stored choice is left as it is).
    public string? Difficulty { get; set; }
    /// A replay file to play instead of a new session.
    public string? ReplayPath { get; set; }
    public bool Version { get; set; }
    /// Whether `--matches` was given (it means nothing without `--autoplay`).
    public bool MatchesGiven { get; private set; }
    /// The cross-promotion configuration's addresses given on the command line.
    public string? ConfigUrl { get; set; }
    public string? ConfigBackupUrl { get; set; }
    /// `--help`: print the usage and stop.
    public bool Help { get; private set; }
    /// The configuration addresses this run uses instead of the built-in ones (from the
    /// command line, the environment or the settings file); set by the program at start.
    public PromoAddresses? Promo { get; set; }
    /// The desktop settings file to use (automated runs use none unless given one).
    public string? SettingsPath { get; set; }
    /// Where to write the game's icon (packaging).
    public string? IconPath { get; set; }
    /// A drawing quality for this run (screenshots, benchmarks); without it the machine's pick.
    public Engine.Settings.QualityLevel? Quality { get; set; }
    /// `--timings`: print where the start's time went when the window closes.
    public bool Timings { get; set; }
    /// `--mix`: a headless run renders its sound mix to this WAV file and reports its peaks.
    public string? MixPath { get; set; }

    /// Automation runs advance the world by a fixed 1/60 s per frame so that they repeat exactly.
    public bool FixedStep => Headless || Frames.HasValue || Seconds.HasValue || InputPath is not null || ReplayPath is not null;

    /// One flag: `Value` names what follows it (null for a switch).
    private sealed record Flag(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply, string? Alias = null);

    private static readonly Flag[] Flags =
    {
        new("--frames", "N", "run N frames, then quit", (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--seconds", "S", "run S seconds of game time, then quit", (o, v) => o.Seconds = PositiveNumber("--seconds", v)),
        new("--screenshot", "PATH", "save a PNG of the last frame", (o, v) => o.ScreenshotPath = v),
        new("--seed", "N", "seed of the game's random source", (o, v) => o.Seed = WholeNumber("--seed", v)),
        new("--prefs", "PATH", "preference file (default: the user data folder)", (o, v) => o.PrefsPath = v),
        new("--log", null, "write the debug log to stderr", (o, _) => o.Log = true),
        new("--headless", null, "no window: step the world 1/60 s at a time as fast as it goes", (o, _) => o.Headless = true),
        new("--input", "FILE", "play a script of timed clicks, keys and axes", (o, v) => o.InputPath = v),
        new("--scene", "NAME", "open this scene first", (o, v) => o.Scene = v),
        new("--autoplay", null, "a built-in pilot plays tournament matches, then quits (exit code 1 if one stalls)",
            (o, _) => o.Autoplay = true),
        new("--matches", "N", "matches the pilot plays (default 1)", (o, v) =>
        {
            o.Matches = PositiveInt("--matches", v);
            o.MatchesGiven = true;
        }),
        new("--idle", null, "with --autoplay: the pilot stands still in the fight", (o, _) => o.Idle = true),
        new("--occlusion", null, "with --autoplay: measure how much of each fighter the camera shows (slow)", (o, _) => o.Occlusion = true),
        new("--framing", null, "with --autoplay: count the fight frames with both fighters in the picture (headless too)", (o, _) => o.Framing = true),
        new("--style", "NAME", "with --autoplay: fight as a masher, reactor, repeater or turtle", (o, v) =>
            o.Style = CageBrawl.Game.Automation.PlayStyle.Create(v, 0)?.Name
                      ?? throw new ArgumentException($"--style needs masher, reactor, repeater or turtle, not '{Excerpt.Of(v)}'")),
        new("--match", "NAME", "with --autoplay: play exhibition matches, cage or ladder", (o, v) =>
            o.Match = Enum.TryParse<CageBrawl.Game.Flow.MatchKind>(v, true, out var m) && Enum.IsDefined(m) && !int.TryParse(v, out _)
                ? m
                : throw new ArgumentException($"--match needs cage or ladder, not '{Excerpt.Of(v)}'")),
        new("--difficulty", "NAME", "play this run at Easy, Normal, Hard or Legend", (o, v) =>
            o.Difficulty = CageBrawl.Game.Content.Difficulty.DifficultyLevels.Find(v)?.Name
                           ?? throw new ArgumentException($"--difficulty needs Easy, Normal, Hard or Legend, not '{Excerpt.Of(v)}'")),
        new("--replay", "FILE", $"play a recorded match again and check it ends the same (exit code 4 if not; a file of at most {ReplayFile.MaxFileBytes >> 20} MB)",
            (o, v) => o.ReplayPath = v),
        new("--settings", "FILE", "desktop settings file (default: the user config folder; none for automated runs)",
            (o, v) => o.SettingsPath = v),
        new("--version", null, "print the game's version", (o, _) => o.Version = true),
        new("--icon", "PATH", "write the game's icon as a PNG, then quit (the Linux package ships it)", (o, v) => o.IconPath = v),
        new("--quality", "NAME", "draw at Low, Medium or High quality (default: the best the machine holds at 60 fps)", (o, v) =>
            o.Quality = Enum.TryParse<Engine.Settings.QualityLevel>(v, true, out var q) && Enum.IsDefined(q)
                ? q
                : throw new ArgumentException($"--quality needs Low, Medium or High, not '{Excerpt.Of(v)}'")),
        new("--config-url", "URL", "address of the promotion configuration (overrides " + PromoAddresses.PrimaryVariable + ")",
            (o, v) => o.ConfigUrl = WebAddress("--config-url", v)),
        new("--config-backup-url", "URL", "its backup address (default: the same as --config-url)",
            (o, v) => o.ConfigBackupUrl = WebAddress("--config-backup-url", v)),
        new("--timings", null, "print where the time to the first main-menu frame went, and the longest frame after it",
            (o, _) => o.Timings = true),
        new("--mix", "FILE", "with --headless: render the run's sound mix to a WAV file and check it (exit code 6 if it clips)",
            (o, v) => o.MixPath = v),
        new("--help", null, "print this help and exit", (o, _) => o.Help = true, "-h"),
    };

    /// The usage text, one line per flag.
    public static string Usage { get; } = BuildUsage();

    /// Reads the arguments; a bad one throws `ArgumentException` with a one-line message for
    /// the user that quotes at most a short piece of what was given.
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            var flag = Find(a) ?? throw new ArgumentException($"Unknown option '{Excerpt.Of(a)}' (--help lists them)");
            if (flag.Value is null)
            {
                flag.Apply(o, "");
                continue;
            }
            if (i + 1 >= args.Count) throw new ArgumentException($"{flag.Name} needs a value ({flag.Value})");
            string v = args[++i];
            if (v.Length == 0) throw new ArgumentException($"{flag.Name} needs a value ({flag.Value}), not an empty one");
            if (Find(v) is not null) throw new ArgumentException($"{flag.Name} needs a value ({flag.Value}), not the option '{v}'");
            flag.Apply(o, v);
        }
        return o;
    }

    /// Whether the arguments ask for the usage; read before anything else is checked.
    public static bool AsksForHelp(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h") return true;
        return false;
    }

    /// What the run will do differently from what was asked: printed whether or not `--log`
    /// is on.
    public IReadOnlyList<string> Warnings()
    {
        var list = new List<string>();
        if (Headless && ScreenshotPath is not null)
            list.Add("--screenshot is ignored in a headless run: there is no window to capture");
        if (Style is not null && !Autoplay)
            list.Add("--style has no effect without --autoplay");
        if (Match is not null && !Autoplay)
            list.Add("--match has no effect without --autoplay");
        if (MatchesGiven && !Autoplay)
            list.Add("--matches has no effect without --autoplay");
        return list;
    }

    private static Flag? Find(string name)
    {
        foreach (var f in Flags)
            if (f.Name == name || f.Alias == name) return f;
        return null;
    }

    private static string BuildUsage()
    {
        var sb = new StringBuilder("Usage: CageBrawl [options]\n");
        foreach (var f in Flags)
        {
            var left = (f.Alias is null ? "" : f.Alias + ", ") + f.Name + (f.Value is null ? "" : " " + f.Value);
            sb.Append("  ").Append(left.PadRight(26)).Append(' ').Append(f.Help).Append('\n');
        }
        sb.Append("Exit codes: 0 done, 1 bad arguments, script or scene (or a stalled autoplay match), 2 no display,\n")
          .Append("            3 the display does not answer or the window failed to open,\n")
          .Append("            4 an input script's expectation failed or a replay parted, 5 a screenshot could not be saved,\n")
          .Append("            6 a rendered mix (--mix) clipped, carried DC or started a sound late.\n")
          .Append("Log: each run of the game keeps its log in ").Append(RunLog.DefaultFolder(Environment.GetEnvironmentVariable))
          .Append(" (the last ").Append(RunLog.Kept).Append(" runs).");
        return sb.ToString();
    }

    private static int PositiveInt(string flag, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new ArgumentException($"{flag} needs a positive whole number, not '{Excerpt.Of(text)}'");
        return n;
    }

    private static int WholeNumber(string flag, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new ArgumentException($"{flag} needs a whole number, not '{Excerpt.Of(text)}'");
        return n;
    }

    private static float PositiveNumber(string flag, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
            throw new ArgumentException($"{flag} needs a positive number, not '{Excerpt.Of(text)}'");
        return s;
    }

    private static string WebAddress(string flag, string text)
    {
        if (!Engine.Web.WebAccess.IsWebAddress(text))
            throw new ArgumentException($"{flag} needs an http or https address, not '{Excerpt.Of(text)}'");
        return text;
    }
}
