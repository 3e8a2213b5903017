using CageBrawl.Desktop.Checks;
using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;

namespace CageBrawl.Desktop.Hosting;

/// Makes the world the way every desktop run does: the log, the preference file, the scene.
public static class GameLauncher
{
    public static DebugLog CreateLog(bool toStderr)
    {
        var log = new DebugLog();
        if (toStderr)
            log.Sink = static e => Console.Error.WriteLine(DebugLog.Format(e));
        return log;
    }

    public static IPreferenceStore CreatePrefs(DesktopOptions options, DebugLog log) =>
        new JsonFilePreferenceStore(options.PrefsPath ?? PreferencePaths.DefaultFile(), log);

    /// The game's world; `--scene` opens one of the game's scenes or one of the desktop's own checks.
    public static World CreateWorld(DesktopOptions options, IPreferenceStore prefs, IAudioBackend audio, DebugLog log)
    {
        if (options.Scene is { } name && CheckScenes.Has(name))
        {
            var world = new World(options.Seed, prefs, audio, log);
            CheckScenes.RegisterAll(world);
            world.LoadSceneNow(name);
            return world;
        }
        if (options.Scene is not null) GameBoot.FirstScene = options.Scene;
        return GameBoot.CreateWorld(options.Seed, prefs, audio, log);
    }

    /// Whether `--scene` names a scene of the game or of the desktop's checks.
    public static bool SceneExists(string scene)
    {
        var probe = new World();
        CageBrawl.Game.Content.GameScenes.RegisterAll(probe);
        return CheckScenes.Has(scene) || probe.Scenes.Contains(scene);
    }

    /// True once the run's frame or time budget is spent.
    public static bool BudgetSpent(DesktopOptions options, World world, int frames) =>
        (options.Frames is { } n && frames >= n) ||
        (options.Seconds is { } s && world.Clock.TimeAsDouble + 1e-6 >= s);
}

