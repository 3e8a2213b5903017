using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using CageBrawl.Desktop.Controls;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Settings;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Desktop.Settings;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// What the player chose about the desktop build: the window, the frame pacing, the volumes, the
/// frame-rate counter, the controls, and the look-and-feel settings the game reads (`PlayerSettings`). Kept in
/// its own JSON file in the user's config folder, never in the progress file. The game's own
/// music and sound switches are not here: they come on at every launch.
public sealed class DesktopSettings
{
    public const string FileName = "desktop-settings.json";
    /// Larger files are not settings: moved aside unread.
    public const int MaxFileBytes = 64 * 1024;
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// Where the windowed window last stood; null until it has been closed once.
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    public bool VSync { get; set; } = true;
    /// Frames per second at most when vertical sync is off; 0 for no cap.
    public int FrameCap { get; set; } = 60;
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float CrowdVolume { get; set; } = 1f;
    public bool ShowFrameRate { get; set; }
    /// A match pauses when the window loses the focus.
    public bool PauseWhenAway { get; set; } = true;
    public PlayerSettings Player { get; } = new();
    /// The keys and pad controls of each action.
    public ControlBindings Controls { get; private set; } = new();
    /// The file held a quality: the player chose one (else the host finds what the machine draws).
    public bool QualityChosen { get; set; }

    /// The file these settings came from and go back to; null keeps them in memory only.
    public string? FilePath { get; private set; }

    /// What the player is told even without the log: the file was moved aside, or a save failed.
    /// `Screen` is short enough for a line on screen; `Full` names the files and the reason.
    public readonly record struct Notice(string Screen, string Full);

    /// Every notice of this run, oldest first; a save failing again the same way adds none.
    public List<Notice> Notices { get; } = new();

    /// `$XDG_CONFIG_HOME/CageBrawl` (else `~/.config/CageBrawl`) on Linux, `%APPDATA%\CageBrawl` on
    /// Windows, `~/Library/Preferences/CageBrawl` on macOS.
    public static string DefaultFile(Func<string, string?> environment)
    {
        const string app = "CageBrawl";
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app, FileName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Preferences", app, FileName);
        var xdg = environment("XDG_CONFIG_HOME");
        return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(home, ".config", app, FileName)
            : Path.Combine(xdg, app, FileName);
    }

    /// Reads the file; a missing one gives the defaults. A file that is not a settings document
    /// (unreadable, too large, not JSON, not an object, a key given twice) is moved aside with a
    /// log line and the defaults are used; a pipe or device in its place is left alone and never
    /// written; a value out of its range falls back to its default alone.
    public static DesktopSettings Load(string path, DebugLog log)
    {
        var s = new DesktopSettings { FilePath = Path.GetFullPath(path) };
        // A folder in its place is told when a save fails; there is nothing to read.
        if (BoundedFile.Check(s.FilePath) is FileRefusal.Missing or FileRefusal.Folder) return s;
        JsonObject root;
        try
        {
            root = Parse(BoundedFile.ReadText(s.FilePath, MaxFileBytes));
        }
        catch (FileRefusedException ex) when (ex.Refusal is FileRefusal.Folder or FileRefusal.NotARegularFile)
        {
            // Not a file to move or to write over: a pipe or a device is someone's on purpose.
            var line = $"Desktop settings file {s.FilePath} is not read ({ex.Message}); using the defaults";
            log.Warning(line);
            s.Notices.Add(new Notice("SETTINGS FILE NOT READ: DEFAULTS IN USE", line));
            s.FilePath = null;
            return s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            s.Notices.Add(new Notice("SETTINGS FILE UNREADABLE: MOVED ASIDE, DEFAULTS IN USE", MoveAside(s.FilePath, ex.Message, log)));
            return s;
        }
        s.Read(root, log);
        return s;
    }

    /// The document's object. A key given twice is not a document the game wrote: it fails here
    /// as any other bad document does, instead of later while a value is looked up.
    private static JsonObject Parse(string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a JSON object");
        RefuseTwiceGivenKeys(document.RootElement, "");
        return JsonObject.Create(document.RootElement.Clone())!;
    }

    private static void RefuseTwiceGivenKeys(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray()) RefuseTwiceGivenKeys(item, where);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new FormatException($"'{Excerpt.Of(where + p.Name, 60)}' is given more than once");
            RefuseTwiceGivenKeys(p.Value, where + p.Name + ".");
        }
    }

    /// Settings that live in memory only (automated runs: the player's file is left alone).
    public static DesktopSettings InMemory() => new();

    private void Read(JsonObject root, DebugLog log)
    {
        WindowMode = Enum(root, "windowMode", WindowMode, log);
        WindowWidth = Int(root, "windowWidth", WindowWidth, MinWidth, MaxSide, log);
        WindowHeight = Int(root, "windowHeight", WindowHeight, MinHeight, MaxSide, log);
        WindowX = Position(root, "windowX", log);
        WindowY = Position(root, "windowY", log);
        VSync = Bool(root, "vsync", VSync, log);
        FrameCap = Int(root, "frameCap", FrameCap, 0, 1000, log);
        if (Array.IndexOf(FrameCaps, FrameCap) < 0)
        {
            log.Warning($"Desktop setting 'frameCap' is not valid ({FrameCap} is not one of the caps offered); using its default");
            FrameCap = 60;
        }
        MasterVolume = Volume(root, "masterVolume", log);
        MusicVolume = Volume(root, "musicVolume", log);
        EffectsVolume = Volume(root, "effectsVolume", log);
        CrowdVolume = Volume(root, "crowdVolume", log);
        ShowFrameRate = Bool(root, "showFrameRate", ShowFrameRate, log);
        PauseWhenAway = Bool(root, "pauseWhenAway", PauseWhenAway, log);
        Player.Quality = Enum(root, "quality", Player.Quality, log);
        QualityChosen = Value(root, "quality") is { } q && q.TryGetValue(out string? named) && named == Player.Quality.ToString();
        Player.ReducedMotion = Bool(root, "reducedMotion", Player.ReducedMotion, log);
        Controls = ControlBindings.Read(root.TryGetPropertyValue("controls", out var controls) ? controls : null, log);
    }

    public JsonObject ToJson()
    {
        var json = new JsonObject
        {
            ["windowMode"] = WindowMode.ToString(),
            ["windowWidth"] = WindowWidth,
            ["windowHeight"] = WindowHeight,
            ["vsync"] = VSync,
            ["frameCap"] = FrameCap,
            ["masterVolume"] = MasterVolume,
            ["musicVolume"] = MusicVolume,
            ["effectsVolume"] = EffectsVolume,
            ["crowdVolume"] = CrowdVolume,
            ["showFrameRate"] = ShowFrameRate,
            ["pauseWhenAway"] = PauseWhenAway,
            ["reducedMotion"] = Player.ReducedMotion,
            ["controls"] = Controls.ToJson(),
        };
        if (WindowX is { } x && WindowY is { } y)
        {
            json["windowX"] = x;
            json["windowY"] = y;
        }
        // Kept only once chosen: until then the host finds the level the machine draws at 60 fps.
        if (QualityChosen) json["quality"] = Player.Quality.ToString();
        return json;
    }

    /// Writes the file atomically (a temporary file renamed over the old one); in-memory settings
    /// are not written. A failure is logged, the temporary file removed, and the game goes on.
    public void Save(DebugLog log)
    {
        if (FilePath is null) return;
        var temp = FilePath + ".tmp";
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException("a folder stands where the file should be");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(temp, ToJson().ToJsonString(SettingsJson.Default.Options));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            RemoveTemporary(temp);
            var full = $"Desktop settings could not be saved to {FilePath}: {ex.Message}";
            log.Warning(full);
            if (Notices.Count == 0 || Notices[^1].Full != full)
                Notices.Add(new Notice(ex is UnauthorizedAccessException ? "SETTINGS NOT SAVED: NO PERMISSION" : "SETTINGS NOT SAVED: SEE THE LOG", full));
        }
    }

    private static void RemoveTemporary(string temp)
    {
        try
        {
            // Only a file this save made; a folder under that name is not ours.
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the save already failed; the log says so
        }
    }

    /// Returns the line it logged.
    private static string MoveAside(string path, string why, DebugLog log)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        string line;
        try
        {
            File.Move(path, aside);
            line = $"Desktop settings file {path} is not readable ({why}); kept as {aside}, using the defaults";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            line = $"Desktop settings file {path} is not readable ({why}) and could not be moved aside ({ex.Message}); using the defaults";
        }
        log.Warning(line);
        return line;
    }

    private static JsonValue? Value(JsonObject root, string name) =>
        root.TryGetPropertyValue(name, out var node) ? node as JsonValue : null;

    private static void Ignored(string name, JsonObject root, DebugLog log)
    {
        if (root.ContainsKey(name)) log.Warning($"Desktop setting '{name}' is not valid; using its default");
    }

    private static int Int(JsonObject root, string name, int fallback, int min, int max, DebugLog log)
    {
        if (Value(root, name) is { } v && v.TryGetValue(out double d) && d >= min && d <= max && d == Math.Floor(d)) return (int)d;
        Ignored(name, root, log);
        return fallback;
    }

    private static int? Position(JsonObject root, string name, DebugLog log)
    {
        if (!root.ContainsKey(name)) return null;
        if (Value(root, name) is { } v && v.TryGetValue(out double d) && d >= -MaxSide && d <= MaxSide && d == Math.Floor(d)) return (int)d;
        Ignored(name, root, log);
        return null;
    }

    private static bool Bool(JsonObject root, string name, bool fallback, DebugLog log)
    {
        if (Value(root, name) is { } v && v.TryGetValue(out bool b)) return b;
        Ignored(name, root, log);
        return fallback;
    }

    private static float Volume(JsonObject root, string name, DebugLog log)
    {
        if (Value(root, name) is { } v && v.TryGetValue(out double d) && d >= 0 && d <= 1) return (float)d;
        Ignored(name, root, log);
        return 1f;
    }

    private static T Enum<T>(JsonObject root, string name, T fallback, DebugLog log) where T : struct, System.Enum
    {
        if (Value(root, name) is { } v && v.TryGetValue(out string? text) && System.Enum.TryParse<T>(text, ignoreCase: false, out var e) &&
            System.Enum.IsDefined(e) && !char.IsDigit(text[0]) && text[0] != '-')
            return e;
        Ignored(name, root, log);
        return fallback;
    }
}
