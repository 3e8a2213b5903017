using CageBrawl.Desktop.Branding;
using CageBrawl.Desktop.Controls;
using CageBrawl.Desktop.Interface;
using CageBrawl.Desktop.Rendering;
using CageBrawl.Desktop.Settings;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Game.Automation;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// The game in a window: one world step per displayed frame, then the 3D cameras, the canvas
/// and the touch controls.
public static class WindowHost
{
    public const int Width = 1280, Height = 720;
    public const string Title = "CageBrawl";
    /// The exit code of a run whose screenshot could not be saved.
    public const int ScreenshotFailed = 5;
    /// The exit code of a run whose window could not be opened.
    public const int WindowFailed = 3;

    public static int Run(DesktopOptions options, InputScript? script, ReplayFile? replay = null)
    {
        var timings = options.Timings ? new StartTimings() : null;
        // While the window opens, another core makes the menu wrestler the main menu shows first.
        if (replay is null) Game.Content.ContentWarmUp.Start();
        using var runLog = GameLauncher.StartRunLog(options);
        var log = GameLauncher.CreateLog(options.Log, runLog);
        Raylib.SetTraceLogLevel(options.Log ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var desktop = replay is null ? DesktopSettingsHost.LoadFor(options, log) : DesktopSettings.InMemory();
        Raylib.SetConfigFlags(DesktopSettingsApplier.WindowFlags(desktop));
        // raylib's lines are ours from the start: a display that refuses the window is told and
        // ends the run, where raylib would go on into a crash.
        RaylibTrace.Route(runLog, null);
        Raylib.InitWindow(desktop.WindowWidth, desktop.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable display or OpenGL 3.3).");
            return WindowFailed;
        }
        WindowPlacement.Apply(desktop);
        var icon = GameIcon.Image(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        RaylibTrace.Route(runLog, RaylibKeys.TakeOver(log));
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(320, 180);

        var device = RaylibAudioBackend.TryCreate(log);
        IAudioBackend audio = device is not null ? device : new SilentAudioBackend();
        var capture = new BindingCapture(desktop.Controls);
        var settings = new DesktopSettingsHost(desktop, device, log, capture) { NoticesToStderr = !options.Log };
        settings.Start();
        timings?.WindowOpen();
        var prefs = replay is null ? GameLauncher.CreatePrefs(options, log) : null;
        var folder = prefs is null ? null : GameLauncher.ReplaysFor(prefs, log);
        var world = prefs is null
            ? GameLauncher.CreateReplayWorld(replay!, audio, log)
            : GameLauncher.CreateWorld(options, prefs, audio, log, folder, desktop.Player, menuFirst: true);
        timings?.WorldMade();
        var replays = new ReplayHooks(world);
        var skip = new EntranceSkipWatch();
        var memory = new SceneMemory();
        var quickShot = new QuickShot();
        Action<bool> quiet = q => Raylib.SetMasterVolume(q ? 0 : VolumeCurve.Gain(desktop.MasterVolume));
        int verdictFrames = 0;
        var scene = new SceneRenderer();
        var canvas = new CanvasRenderer(scene.Textures);
        log.Info($"Interface font: {canvas.Fonts.Source}");
        var overlay = new ControlsOverlay(canvas.Fonts, desktop.Controls, runLog is null
            ? $"Logs: {RunLog.DefaultFolder(Environment.GetEnvironmentVariable)}"
            : $"This run's log: {runLog.FilePath}");
        using var pointerEvents = X11Pointer.TryOpen(log);
        var input = new DesktopInput(capture) { PauseWhenAway = () => desktop.PauseWhenAway, PointerEvents = pointerEvents };
        // A saved choice stands; a replay plays the qualities it recorded.
        var governor = new QualityGovernor { Enabled = !desktop.QualityChosen && replay is null && options.Quality is null };
        settings.FindingQuality = () => governor.Enabled;
        string? pendingShot = null;
        string? shotFailure = null;
        var player = script is null ? null : new ScriptPlayer(script, path => pendingShot = path);

        // A match watched again from the results screen, and what draws its world.
        ReplayWatch? watch = null;
        SceneRenderer? watchScene = null;
        CanvasRenderer? watchCanvas = null;

        int frames = 0;
        long allocatedAt60 = 0;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            timings?.FrameStart();
            if (watch is null && ReplayWatch.Begin(world, replays.Recorder, folder, audio, log) is { } started)
            {
                watch = started;
                watchScene = new SceneRenderer();
                // The portraits are the game's pictures: the replay's world, caught up unseen, never takes them.
                watchScene.Textures.ShareTargetsOf(scene.Textures);
                watchCanvas = new CanvasRenderer(watchScene.Textures);
                verdictFrames = 0;
                ReplayWindow.NewReplay();
            }
            var shown = watch?.Replay ?? world;
            var hooks = watch?.Hooks ?? replays;
            if (hooks.Player is null) settings.Frame(world, input.WentDown);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var layout = CanvasLayout.For(w, h);

            // A replay plays its own input; the player's keys and mouse only watch.
            if (hooks.Player is null) input.Poll(world, layout);
            else
            {
                input.Idle();
                ReplayWindow.SkipToMatch(hooks, VolumeCurve.Gain(desktop.MasterVolume));
            }
            // The script goes by the game's clock, which stands still while a replay is watched.
            if (watch is null) player?.RunDue(world);
            float dt = options.FixedStep ? HeadlessHost.FrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            if (!shown.QuitRequested && hooks.Before(dt) is { } seconds)
            {
                shown.Step(seconds);
                hooks.After();
                if (watch is null) memory.AfterStep(world);
                if (watch is null) skip.Check(world, replays, quiet);
            }
            timings?.Stepped();
            frames++;
            if (watch is null) governor.Frame(world, Raylib.GetFrameTime());
            if (frames == 60) allocatedAt60 = GC.GetAllocatedBytesForCurrentThread();
            // A finished replay shows its verdict a few seconds before the window closes, or
            // before a watched one hands back to the game; Escape hands back at once.
            if (hooks.ReplayOver) verdictFrames++;
            bool last = world.QuitRequested || GameLauncher.BudgetSpent(options, world, frames) || (watch is null && verdictFrames > 180);

            Raylib.BeginDrawing();
            var drawScene = watchScene ?? scene;
            var drawCanvas = watchCanvas ?? canvas;
            drawScene.Draw(shown, w, h);
            drawCanvas.Hovered = watch is null ? input.Hovered : null;
            drawCanvas.Pressed = watch is null ? input.Pressed : null;
            drawCanvas.Draw(shown, layout, watch is null ? input.Controls(world) : null);
            quickShot.Capture(canvas.Fonts, log, input.WentDown(ControlAction.Screenshot));
            if (input.ShowHelp) overlay.Draw(canvas.Fonts, layout, input.PadLast);
            // With the controls help open, a counter press is told in milliseconds too.
            CageBrawl.Game.Fighter.CounterPrompt.Training = input.ShowHelp;
            if (hooks.Player is { } watched) ReplayWindow.DrawBanner(canvas.Fonts, layout, watched, watch is not null);
            settings.Draw();
            quickShot.DrawNotice(canvas.Fonts, layout);
            if (pendingShot is not null)
            {
                shotFailure ??= Screenshot.Save(pendingShot, log);
                pendingShot = null;
            }
            if (last && options.ScreenshotPath is { } final) shotFailure ??= Screenshot.Save(final, log);
            Raylib.EndDrawing();
            timings?.FrameShown(world);
            if (last) break;
            if (watch is not null && (verdictFrames > 180 || Raylib.IsKeyPressed(KeyboardKey.Escape) || input.WentDown(ControlAction.Pause)))
            {
                watch.End();
                watch = null;
                watchCanvas?.Dispose();
                watchScene?.Dispose();
                watchCanvas = null;
                watchScene = null;
                verdictFrames = 0;
                Raylib.SetMasterVolume(VolumeCurve.Gain(desktop.MasterVolume));
            }
        }
        if (watch is not null)
        {
            watch.End();
            watchCanvas?.Dispose();
            watchScene?.Dispose();
        }

        prefs?.SaveNow();
        if (replay is null) settings.Close();
        if (replays.Player is { } played) Console.WriteLine(played.Verdict);
        log.Info($"Window closed after {frames} frames, {world.Clock.Time:0.###} s of game time");
        if (frames > 120)
            log.Info($"Managed bytes allocated per frame after the first second: {(GC.GetAllocatedBytesForCurrentThread() - allocatedAt60) / (double)(frames - 60):0}");
        (audio as IDisposable)?.Dispose();
        canvas.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        GameLauncher.ReportScript(player, options);
        GameLauncher.ReportPilot(world, options);
        GameLauncher.ReportReplay(replays.Player, replays.ExitCode);
        timings?.Report(Console.Out);
        if (shotFailure is not null)
        {
            Console.Error.WriteLine(shotFailure);
            return ScreenshotFailed;
        }
        return replays.Player is not null ? replays.ExitCode : GameLauncher.ExitCode(world, player);
    }
}
