using CageBrawl.Desktop.Settings;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine.Audio;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Hosting;

/// Runs the game without a window or sound device: 1/60 s per frame, as fast as it goes (the
/// sound mix can still be rendered to a file).
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;
    /// Exit code of a run whose rendered mix clipped, carried DC or started a sound late.
    public const int MixFailed = 6;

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
        var desktop = replay is null ? LoadSettings(options, log) : DesktopSettings.InMemory();
        using var mix = options.MixPath is null ? null : new MixRecorder(options.MixPath);
        if (mix is not null) DesktopSettingsApplier.ApplyVolumes(desktop, mix.Mixer);
        IAudioBackend audio = mix is not null ? mix.Backend : new SilentAudioBackend();
        var folder = prefs is null ? null : GameLauncher.ReplaysFor(prefs, log);
        var world = prefs is null
            ? GameLauncher.CreateReplayWorld(replay!, audio, log)
            : GameLauncher.CreateWorld(options, prefs, audio, log, folder, desktop.Player);
        // Nothing draws a headless run: picture-only work stands still (the match is the same).
        world.DrawsPictures = false;
        var replays = new ReplayHooks(world);
        var skip = new EntranceSkipWatch();
        var memory = new SceneMemory();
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
            mix?.Advance(seconds);
            replays.After();
            memory.AfterStep(world);
            skip.Check(world, replays);
            frames++;
            if (replays.ReplayOver || GameLauncher.BudgetSpent(options, world, frames)) break;
        }
        prefs?.SaveNow();
        log.Info($"Headless run ended after {frames} frames, {world.Clock.Time:0.###} s of game time");
        GameLauncher.ReportScript(player, options);
        GameLauncher.ReportPilot(world, options);
        if (mix is not null)
        {
            Console.WriteLine(mix.Report());
            if (!mix.Passed) return MixFailed;
        }
        if (replays.Player is { } played)
        {
            Console.WriteLine(played.Verdict);
            GameLauncher.ReportReplay(played, replays.ExitCode);
            return replays.ExitCode;
        }
        return GameLauncher.ExitCode(world, player);
    }
}
