using System.Globalization;
using System.Reflection;
using CageBrawl.Engine;
using CageBrawl.Engine.Settings;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Automation;

/// The player's settings that change how a match plays, as names and texts for a replay: every
/// settable property of `PlayerSettings`, so a setting added there is recorded without more code.
public static class PlaySettings
{
    private static readonly PropertyInfo[] Properties = typeof(PlayerSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanRead && p.CanWrite && (p.PropertyType.IsEnum || p.PropertyType == typeof(bool) ||
                                                p.PropertyType == typeof(int) || p.PropertyType == typeof(float)))
        .OrderBy(p => p.Name, StringComparer.Ordinal)
        .ToArray();

    /// The difficulty given for one run only (the stored one is in the progress).
    public const string RunDifficulty = "RunDifficulty";
    /// The promotion configuration's addresses given for one run only (the settings document's otherwise):
    /// a replay fetches the same addresses, so that the recorded answers find their fetches.
    public const string ConfigAddress = "ConfigAddress", ConfigBackupAddress = "ConfigBackupAddress";

    /// The main scene showed its menu first and built the rest a piece per frame (a window's
    /// start); a replay builds it the same way, so that every frame finds what it found.
    public const string MenuFirst = "MenuFirst";

    private static bool ForThisRun(string name) => name is RunDifficulty or ConfigAddress or ConfigBackupAddress or MenuFirst;

    /// Whether the recorded session built its main scene menu first.
    public static bool BuiltMenuFirst(IEnumerable<KeyValuePair<string, string>> recorded)
    {
        foreach (var (name, text) in recorded)
            if (name == MenuFirst) return text == bool.TrueString;
        return false;
    }

    public static List<KeyValuePair<string, string>> Of(PlayerSettings settings)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var p in Properties)
            list.Add(new(p.Name, Convert.ToString(p.GetValue(settings), CultureInfo.InvariantCulture) ?? ""));
        return list;
    }

    /// The world's settings and the level it plays at for this run only, if one was given.
    public static List<KeyValuePair<string, string>> Of(World world)
    {
        var list = Of(world.Settings);
        if (world.FindFirst<RunDifficulty>()?.Level is { } level) list.Add(new(RunDifficulty, level.Name));
        return list;
    }

    /// Sets up a replay's world as the recorded one was: the level and the configuration
    /// addresses given for that run.
    public static void ApplyRun(World world, IEnumerable<KeyValuePair<string, string>> recorded)
    {
        string? primary = null, backup = null;
        foreach (var (name, text) in recorded)
        {
            if (name == RunDifficulty)
                DifficultyChoice.ForThisRun(world, DifficultyLevels.Find(text)
                    ?? throw new ReplayFileException($"The replay names a difficulty this version does not have: {text}."));
            else if (name == ConfigAddress) primary = text;
            else if (name == ConfigBackupAddress) backup = text;
        }
        if (primary is not null) AdIDs.UseAddresses(primary, backup ?? primary);
    }

    /// Refuses recorded settings this version cannot play: a name it does not know, a value it
    /// cannot read, a level it does not have.
    public static void Check(IEnumerable<KeyValuePair<string, string>> recorded)
    {
        From(recorded);
        foreach (var (name, text) in recorded)
        {
            if (name == RunDifficulty && DifficultyLevels.Find(text) is null)
                throw new ReplayFileException($"The replay names a difficulty this version does not have: {text}.");
            if (name == MenuFirst && text != bool.TrueString && text != bool.FalseString)
                throw new ReplayFileException($"The replay is damaged (setting {name} = '{text}').");
        }
    }

    /// Settings as recorded; a name this version does not know, or a value it cannot read, is refused.
    public static PlayerSettings From(IEnumerable<KeyValuePair<string, string>> recorded)
    {
        var settings = new PlayerSettings();
        Apply(recorded, settings);
        return settings;
    }

    /// Sets the recorded values on `settings`; true when any of them changed.
    public static bool Apply(IEnumerable<KeyValuePair<string, string>> recorded, PlayerSettings settings)
    {
        bool changed = false;
        foreach (var (name, text) in recorded)
        {
            if (ForThisRun(name)) continue;
            var p = Array.Find(Properties, x => x.Name == name)
                    ?? throw new ReplayFileException($"The replay has a setting this version does not know: {name}.");
            try
            {
                object value = p.PropertyType.IsEnum
                    ? Enum.Parse(p.PropertyType, text)
                    : Convert.ChangeType(text, p.PropertyType, CultureInfo.InvariantCulture);
                if (p.PropertyType.IsEnum && !Enum.IsDefined(p.PropertyType, value)) throw new FormatException(text);
                if (value is float f && !float.IsFinite(f)) throw new FormatException(text);
                if (!Equals(p.GetValue(settings), value))
                {
                    p.SetValue(settings, value);
                    changed = true;
                }
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidCastException or OverflowException)
            {
                throw new ReplayFileException($"The replay is damaged (setting {name} = '{text}').");
            }
        }
        return changed;
    }

    /// "Name=value;Name=value", as a tape keeps a change of settings.
    public static string Line(PlayerSettings settings) =>
        string.Join(";", Of(settings).Select(kv => kv.Key + "=" + kv.Value));

    public static List<KeyValuePair<string, string>> ParseLine(string line)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var part in line.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) throw new ReplayFileException($"The replay is damaged (settings '{line}').");
            list.Add(new(part[..eq], part[(eq + 1)..]));
        }
        return list;
    }
}
