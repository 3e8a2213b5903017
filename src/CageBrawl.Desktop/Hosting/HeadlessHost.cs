using CageBrawl.Desktop.Settings;
using CageBrawl.Desktop.Sound;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Hosting;

/// Runs the game without a window or sound: 1/60 s per frame, as fast as it goes.
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// The settings a run names; a file moved aside says so on stderr, log or not.
    private static DesktopSettings LoadSettings(DesktopOptions options, Engine.Diagnostics.DebugLog log)
    {
        var settings = DesktopSettingsHost.LoadFor(options, log);
        if (!options.Log)
            foreach (var notice in settings.Notices) Console.Error.WriteLine("Warning: " + notice.Full);
        return settings;
    }

    public static int Run(DesktopOptions options, InputScript? script, ReplayFile? replay = null)
    {
        var log = GameLauncher.CreateLog(options.Log);
        var prefs = replay is null ? GameLauncher.CreatePrefs(options, log) : null;
        var audio = new SilentAudioBackend();
        var folder = prefs is null ? null : GameLauncher.ReplaysFor(prefs, log);
        var world = prefs is null
            ? GameLauncher.CreateReplayWorld(replay!, audio, log)
            : GameLauncher.CreateWorld(options, prefs, audio, log, folder, LoadSettings(options, log).Player);
        // Nothing draws a headless run: picture-only work stands still (the match is the same).
        world.DrawsPictures = false;
        var replays = new ReplayHooks(world);
        var skip = new EntranceSkipWatch();
        var player = script is null ? null : new ScriptPlayer(script,
            path => world.Log.Warning($"No window in a headless run, so no screenshot for '{path}'"));

        // A replay hands back its recorded answers by frame, so only a live run waits on the network.
        var pacing = replay is null ? new NetworkPacing() : null;
        int frames = 0;
        while (!world.QuitRequested)
        {
            // A replay watched from the results screen plays to its end before the game goes on.
            if (ReplayWatch.Begin(world, replays.Recorder, folder, audio, log) is { } watch)
            {
                while (watch.Step()) { }
                watch.End();
            }
            player?.RunDue(world);
            if (world.QuitRequested) break;
            if (replays.Before(FrameSeconds) is not { } seconds) break;
            pacing?.Before(world, seconds);
            world.Step(seconds);
            replays.After();
            skip.Check(world, replays);
            frames++;
            if (replays.ReplayOver || GameLauncher.BudgetSpent(options, world, frames)) break;
        }
        prefs?.SaveNow();
        log.Info($"Headless run ended after {frames} frames, {world.Clock.Time:0.###} s of game time");
        GameLauncher.ReportScript(player, options);
        GameLauncher.ReportPilot(world, options);
        if (replays.Player is { } played)
        {
            Console.WriteLine(played.Verdict);
            GameLauncher.ReportReplay(played, replays.ExitCode);
            return replays.ExitCode;
        }
        return GameLauncher.ExitCode(world, player);
    }
}
