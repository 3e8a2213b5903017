using System.Globalization;

namespace CageBrawl.Desktop.Hosting;

/// The command line of the desktop build.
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
    /// A difficulty level for this run only (the stored choice is left as it is).
    public string? Difficulty { get; set; }
    /// A replay file to play instead of a new session.
    public string? ReplayPath { get; set; }
    public bool Version { get; set; }

    /// Automation runs advance the world by a fixed 1/60 s per frame so that they repeat exactly.
    public bool FixedStep => Headless || Frames.HasValue || Seconds.HasValue || InputPath is not null || ReplayPath is not null;

    public const string Usage =
        "Usage: CageBrawl.Desktop [--frames N] [--seconds S] [--screenshot PATH] [--seed N] [--prefs PATH]\n" +
        "                         [--log] [--headless] [--input FILE] [--scene NAME] [--autoplay [--matches N] [--idle]]\n" +
        "                         [--difficulty Easy|Normal|Hard|Legend]\n" +
        "                         [--replay FILE] [--version]\n" +
        "  --frames N         run N frames, then quit\n" +
        "  --seconds S        run S seconds of game time, then quit\n" +
        "  --screenshot PATH  save a PNG of the last frame\n" +
        "  --seed N           seed of the game's random source\n" +
        "  --prefs PATH       preference file (default: the user data folder)\n" +
        "  --log              write the debug log to stderr\n" +
        "  --headless         no window: step the world 1/60 s at a time as fast as it goes\n" +
        "  --input FILE       play a script of timed clicks, keys and axes\n" +
        "  --scene NAME       open this scene first\n" +
        "  --autoplay         a built-in pilot plays tournament matches, then quits (exit code 1 if one stalls)\n" +
        "  --matches N        matches the pilot plays (default 1)\n" +
        "  --idle             the pilot stands still in the fight\n" +
        "  --difficulty NAME  play this run at Easy, Normal, Hard or Legend\n" +
        "  --replay FILE      play a recorded match again and check it ends the same (exit code 4 if not)\n" +
        "  --version          print the game's version";

    /// Reads the arguments; a bad one throws `ArgumentException` with a message for the user.
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    o.Frames = PositiveInt(a, Value());
                    break;
                case "--seconds":
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                        throw new ArgumentException($"--seconds needs a positive number, not '{v}'");
                    o.Seconds = s;
                    break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsedSeed))
                        throw new ArgumentException($"--seed needs a whole number, not '{seed}'");
                    o.Seed = parsedSeed;
                    break;
                case "--prefs": o.PrefsPath = Value(); break;
                case "--log": o.Log = true; break;
                case "--headless": o.Headless = true; break;
                case "--input": o.InputPath = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--matches": o.Matches = PositiveInt(a, Value()); break;
                case "--idle": o.Idle = true; break;
                case "--difficulty":
                    var level = Value();
                    o.Difficulty = CageBrawl.Game.Content.Difficulty.DifficultyLevels.Find(level)?.Name
                                   ?? throw new ArgumentException($"--difficulty needs Easy, Normal, Hard or Legend, not '{level}'");
                    break;
                case "--replay": o.ReplayPath = Value(); break;
                case "--version": o.Version = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'");
            }
        }
        return o;
    }

    private static int PositiveInt(string flag, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new ArgumentException($"{flag} needs a positive whole number, not '{text}'");
        return n;
    }
}
