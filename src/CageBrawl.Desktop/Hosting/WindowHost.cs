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

    public static int Run(DesktopOptions options, InputScript? script, ReplayFile? replay = null)
    {
        var timings = options.Timings ? new StartTimings() : null;
        var log = GameLauncher.CreateLog(options.Log);
        Raylib.SetTraceLogLevel(options.Log ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var desktop = replay is null ? DesktopSettingsHost.LoadFor(options, log) : DesktopSettings.InMemory();
        Raylib.SetConfigFlags(DesktopSettingsApplier.WindowFlags(desktop));
        Raylib.InitWindow(desktop.WindowWidth, desktop.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable display or OpenGL 3.3).");
            return 3;
        }
        var icon = GameIcon.Image(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(320, 180);

        var device = RaylibAudioBackend.TryCreate(log);
        IAudioBackend audio = device is not null ? device : new SilentAudioBackend();
        var capture = new BindingCapture(desktop.Controls);
        var settings = new DesktopSettingsHost(desktop, device, log, capture);
        settings.Start();
        timings?.WindowOpen();
        var prefs = replay is null ? GameLauncher.CreatePrefs(options, log) : null;
        var world = prefs is null
            ? GameLauncher.CreateReplayWorld(replay!, audio, log)
            : GameLauncher.CreateWorld(options, prefs, audio, log, GameLauncher.ReplaysFor(prefs, log), desktop.Player, menuFirst: true);
        timings?.WorldMade();
        var replays = new ReplayHooks(world);
        var skip = new EntranceSkipWatch();
        var quickShot = new QuickShot();
        Action<bool> quiet = q => Raylib.SetMasterVolume(q ? 0 : desktop.MasterVolume);
        int verdictFrames = 0;
        var scene = new SceneRenderer();
        var canvas = new CanvasRenderer(scene.Textures);
        var overlay = new ControlsOverlay(canvas.Fonts, desktop.Controls);
        var input = new DesktopInput(capture);
        // A saved choice stands; a replay plays the qualities it recorded.
        var governor = new QualityGovernor { Enabled = !desktop.QualityChosen && replay is null && options.Quality is null };
        settings.FindingQuality = () => governor.Enabled;
        string? pendingShot = null;
        string? shotFailure = null;
        var player = script is null ? null : new ScriptPlayer(script, path => pendingShot = path);

        int frames = 0;
        long allocatedAt60 = 0;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            timings?.FrameStart();
            if (replays.Player is null) settings.Frame(world, input.WentDown);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var layout = CanvasLayout.For(w, h);

            // A replay plays its own input; the player's keys and mouse only watch.
            if (replays.Player is null) input.Poll(world, layout);
            else ReplayWindow.SkipToMatch(replays);
            player?.RunDue(world);
            float dt = options.FixedStep ? HeadlessHost.FrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            if (!world.QuitRequested && replays.Before(dt) is { } seconds)
            {
                world.Step(seconds);
                replays.After();
                skip.Check(world, replays, quiet);
            }
            timings?.Stepped();
            frames++;
            governor.Frame(world, Raylib.GetFrameTime());
            if (frames == 60) allocatedAt60 = GC.GetAllocatedBytesForCurrentThread();
            // A finished replay shows its verdict a few seconds before the window closes.
            if (replays.ReplayOver) verdictFrames++;
            bool last = world.QuitRequested || GameLauncher.BudgetSpent(options, world, frames) || verdictFrames > 180;

            Raylib.BeginDrawing();
            scene.Draw(world, w, h);
            canvas.Hovered = input.Hovered;
            canvas.Pressed = input.Pressed;
            canvas.Draw(world, layout, input.Controls(world));
            quickShot.Capture(canvas.Fonts, log, input.WentDown(ControlAction.Screenshot));
            if (input.ShowHelp) overlay.Draw(canvas.Fonts, layout, input.PadLast);
            if (replays.Player is { } watched) ReplayWindow.DrawBanner(canvas.Fonts, layout, watched);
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
        timings?.Report(Console.Out);
        if (shotFailure is not null)
        {
            Console.Error.WriteLine(shotFailure);
            return ScreenshotFailed;
        }
        return replays.Player is not null ? replays.ExitCode : GameLauncher.ExitCode(world, player);
    }
}
