using CageBrawl.Desktop.Checks;
using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Settings;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;
using CageBrawl.Game;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;

namespace CageBrawl.Desktop.Hosting;

/// Makes the world the way every desktop run does: the log, the preference file, the scene.
public static class GameLauncher
{
    public static DebugLog CreateLog(bool toStderr, RunLog? file = null)
    {
        var log = new DebugLog();
        if (toStderr && file is not null)
            log.Sink = e =>
            {
                Console.Error.WriteLine(DebugLog.Format(e));
                file.Write(e);
            };
        else if (toStderr)
            log.Sink = static e => Console.Error.WriteLine(DebugLog.Format(e));
        else if (file is not null)
            log.Sink = file.Write;
        return log;
    }

    /// A player's run keeps its log in a file (automated runs have `--log`); the reason when it
    /// cannot goes to stderr. A crash's exception is written there too before the run ends.
    public static RunLog? StartRunLog(DesktopOptions options)
    {
        if (options.FixedStep) return null;
        var file = RunLog.Start(RunLog.DefaultFolder(Environment.GetEnvironmentVariable), DateTime.Now, out var problem);
        if (problem is not null) Console.Error.WriteLine("Warning: " + problem);
        if (file is null) return null;
        file.WriteLine($"CageBrawl {ReplayFile.CurrentGameVersion} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, " +
                       $"started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}");
        AppDomain.CurrentDomain.UnhandledException += (_, e) => file.WriteLine("The game stopped on an unhandled error: " + e.ExceptionObject);
        return file;
    }

    public static IPreferenceStore CreatePrefs(DesktopOptions options, DebugLog log) =>
        Telling(options, log, () => new JsonFilePreferenceStore(options.PrefsPath ?? PreferencePaths.DefaultFile(), log));

    /// Runs `load` (reading one of the player's files); what it warns about (a file moved aside,
    /// left unread, a value dropped) is said on stderr even without --log, which shows it anyway.
    public static T Telling<T>(DesktopOptions options, DebugLog log, Func<T> load)
    {
        if (options.Log) return load();
        var sink = log.Sink;
        log.Sink = e =>
        {
            sink?.Invoke(e);
            if (e.Level != LogLevel.Info) Console.Error.WriteLine("Warning: " + e.Text);
        };
        try
        {
            return load();
        }
        finally
        {
            log.Sink = sink;
        }
    }

    /// The game's world; `--scene` opens one of the game's scenes or one of the desktop's own checks.
    /// A game session is recorded: each match's replay goes to `replays` (when given).
    /// `menuFirst`: the main menu comes up before the rest of the main scene is built (a window).
    public static World CreateWorld(DesktopOptions options, IPreferenceStore prefs, IAudioBackend audio, DebugLog log,
                                    ReplayFolder? replays = null, PlayerSettings? settings = null, bool menuFirst = false)
    {
        if (options.Scene is { } name && CheckScenes.Has(name))
        {
            var world = new World(options.Seed, prefs, audio, log);
            CheckScenes.RegisterAll(world);
            world.LoadSceneNow(name);
            return world;
        }
        string firstScene = options.Scene ?? GameBoot.DefaultFirstScene;
        // Taken before the game reads or writes anything, so a replay starts from the same progress.
        var progress = PreferenceSnapshot.Of(prefs);
        var game = GameBoot.CreateWorld(options.Seed, prefs, audio, log, settings, firstScene, menuFirst);
        // The settings document has been read by now and the loading starts with the first
        // frame, so the addresses given for this run replace the document's in between.
        if (options.Promo is { } promo)
        {
            AdIDs.UseAddresses(promo.Primary, promo.Backup);
            log.Info($"Promotion configuration from {promo.Primary} (backup {promo.Backup}), set by {promo.From}");
        }
        ConnectWeb(game, options, log);
        // Escape is the back key here: it pauses a match and asks before leaving.
        EscapeKey.Attach(game);
        // Before the main scene loads, so that the pilot's presses reach the fighter in the same frame.
        if (options.Difficulty is { } level && DifficultyLevels.Find(level) is { } chosen) DifficultyChoice.ForThisRun(game, chosen);
        if (options.Autoplay)
        {
            var pilot = AutoPilot.Attach(game, options.Matches);
            pilot.Idle = options.Idle;
            pilot.CountsOcclusion = options.Occlusion;
            pilot.CountsFraming = options.Framing;
            pilot.Style = PlayStyle.Create(options.Style, options.Seed);
            pilot.ExhibitionMatch = options.Match;
        }
        if (options.Quality is { } quality) game.Settings.Quality = quality;
        var played = PlaySettings.Of(game);
        if (menuFirst) played.Add(new(PlaySettings.MenuFirst, bool.TrueString));
        // Without their passwords, as everywhere they are kept: playback takes the recorded answers, not the server's.
        if (options.Promo is { } addresses)
        {
            played.Add(new(PlaySettings.ConfigAddress, WebAddresses.Masked(addresses.Primary)));
            played.Add(new(PlaySettings.ConfigBackupAddress, WebAddresses.Masked(addresses.Backup)));
        }
        var recorder = ReplayRecorder.Attach(game, new ReplayFile
        {
            Seed = options.Seed,
            FirstScene = firstScene,
            Autoplay = options.Autoplay,
            PlaySettings = played,
            Network = game.Web.Backend is not null,
            Reachability = (int)game.Web.Reachability,
            Progress = progress,
        });
        if (replays is not null) recorder.Saved = replays.Save;
        return game;
    }

    /// A world that plays a replay: booted as the recorded session was, on a copy of its progress.
    public static World CreateReplayWorld(ReplayFile replay, IAudioBackend audio, DebugLog log)
    {
        var game = GameBoot.CreateWorld(replay.Seed, replay.Progress.ToStore(), audio, log, PlaySettings.From(replay.PlaySettings),
            replay.FirstScene, PlaySettings.BuiltMenuFirst(replay.PlaySettings));
        PlaySettings.ApplyRun(game, replay.PlaySettings);
        // The session had the desktop's Escape; its presses on the tape must land the same way.
        EscapeKey.Attach(game);
        ReplayPlayer.Attach(game, replay);
        log.Info($"Playing the replay of match {replay.MatchNumber} ({replay.Summary}), {replay.FrameCount} frames");
        return game;
    }

    /// Where a run's replays go: beside its progress file.
    public static ReplayFolder? ReplaysFor(IPreferenceStore prefs, DebugLog log) =>
        prefs is JsonFilePreferenceStore file ? ReplayFolder.Beside(file.FilePath, log) : null;

    /// A player's run talks to the network and opens addresses in the browser. Automated runs
    /// (headless, frame or time budgets, scripts) stay offline so that they replay the same way,
    /// unless a configuration address was given for the run, which asks for the network.
    private static void ConnectWeb(World world, DesktopOptions options, DebugLog log)
    {
        if (options.FixedStep && options.Promo is null) return;
        world.Web.Backend = new HttpWebBackend(TimeSpan.FromSeconds(10));
        world.Web.Reachability = WebAccess.DeviceReachability();
        world.Web.OpenAddressHandler = url => SystemBrowser.Open(url, log);
    }

    /// Whether `--scene` names a scene of the game or of the desktop's checks.
    public static bool SceneExists(string scene)
    {
        var probe = new World();
        CageBrawl.Game.Content.GameScenes.RegisterAll(probe);
        return CheckScenes.Has(scene) || probe.Scenes.Contains(scene);
    }

    /// Every name `--scene` takes, in order.
    public static List<string> SceneNames()
    {
        var probe = new World();
        CageBrawl.Game.Content.GameScenes.RegisterAll(probe);
        CheckScenes.RegisterAll(probe);
        var names = new List<string>(probe.Scenes.Names);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// The exit code of a run whose input script saw an expectation fail.
    public const int ScriptFailed = 4;

    /// Says on stderr which line of the input script failed, when the log does not already.
    public static void ReportScript(ScriptPlayer? script, DesktopOptions options)
    {
        if (script?.Failure is { } failure && !options.Log) Console.Error.WriteLine(failure);
    }

    /// Says on stderr why the pilot gave up, when the log does not already: a failing run
    /// never ends in silence.
    public static void ReportPilot(World world, DesktopOptions options)
    {
        if (options.Log || world.FindFirst<AutoPilot>() is not { Finished: true, Succeeded: false } pilot) return;
        string scene = options.Scene is { } name && name != GameBoot.DefaultFirstScene
            ? $" (it plays from the main menu, which the scene '{Excerpt.Of(name, 60)}' may not lead to)"
            : "";
        Console.Error.WriteLine($"autoplay: {pilot.Failure}{scene}");
    }

    /// Says on stderr how a replay parted from its recording; the verdict goes to stdout too.
    public static void ReportReplay(ReplayPlayer? played, int exitCode)
    {
        if (played is not null && exitCode != 0) Console.Error.WriteLine(played.Verdict);
    }

    /// 0, unless a script's expectation failed or the pilot gave up on a match.
    public static int ExitCode(World world, ScriptPlayer? script = null) =>
        script?.Failure is not null ? ScriptFailed :
        world.FindFirst<AutoPilot>() is { Finished: true } pilot ? pilot.ExitCode : 0;

    /// True once the run's frame or time budget is spent.
    public static bool BudgetSpent(DesktopOptions options, World world, int frames) =>
        (options.Frames is { } n && frames >= n) ||
        (options.Seconds is { } s && world.Clock.TimeAsDouble + 1e-6 >= s);
}

