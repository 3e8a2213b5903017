using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Which difficulty the next fight is played at: the one kept in the preference store, unless a
/// level was given for this run only (the command line's `--difficulty`).
public static class DifficultyChoice
{
    /// The level for the next fight. A stored value that names no level, or is not a text,
    /// plays Normal, and says so in the log when `log` is set.
    public static DifficultyLevel Current(World world, bool log = true)
    {
        var run = world.FindFirst<RunDifficulty>();
        if (run?.Level is { } forced) return forced;
        return Stored(world, log);
    }

    public static DifficultyLevel Stored(World world, bool log = true)
    {
        var prefs = world.Prefs;
        if (!prefs.HasKey(PrefKeys.Difficulty)) return DifficultyLevels.Normal;
        string name = prefs.GetString(PrefKeys.Difficulty);
        var level = DifficultyLevels.Find(name);
        if (level is not null) return level;
        if (log)
            world.Log.Warning(name.Length == 0
                ? $"The preference '{PrefKeys.Difficulty}' is not a level name; playing Normal"
                : $"The preference '{PrefKeys.Difficulty}' names no level ('{name}'); playing Normal");
        return DifficultyLevels.Normal;
    }

    /// Keeps the player's choice for the next launches too.
    public static void Store(World world, DifficultyLevel level) => world.Prefs.SetString(PrefKeys.Difficulty, level.Name);

    /// Plays this run at `level` whatever is stored, without storing it.
    public static void ForThisRun(World world, DifficultyLevel level)
    {
        var run = world.FindFirst<RunDifficulty>();
        if (run is null)
        {
            var o = world.CreateObject("Run Difficulty");
            o.SurviveSceneLoads();
            run = o.AddComponent<RunDifficulty>();
        }
        run.Level = level;
        world.Log.Info($"This run plays at {level.Name}");
    }
}

/// Holds a level given for one run.
public sealed class RunDifficulty : Component
{
    public DifficultyLevel? Level;
}
