using CageBrawl.Desktop.Controls;
using CageBrawl.Desktop.Hosting;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game.Platform;
using Raylib_cs;

namespace CageBrawl.Desktop.Settings;

/// The window host's side of the desktop settings: puts the desktop page on the game's settings
/// panel, applies every change, keeps the fullscreen key and the window size in the settings, and
/// saves (a rebinding too).
public sealed class DesktopSettingsHost
{
    private readonly DebugLog log;
    private readonly RaylibAudioBackend? audio;
    private readonly BindingCapture capture;
    private DesktopSettingsPage? page;
    private int controlsSaved;
    private int search;
    private bool playerChanged;

    private int noticesShown;

    /// Whether the settings' notices also go to stderr (they are in the log already; without
    /// `--log` the log is not there).
    public bool NoticesToStderr { get; set; } = true;

    /// True while the host still looks for the quality the machine manages (no choice made yet).
    public Func<bool> FindingQuality { get; set; } = static () => false;

    public DesktopSettings Settings { get; }

    public DesktopSettingsHost(DesktopSettings settings, RaylibAudioBackend? audio, DebugLog log, BindingCapture capture)
    {
        Settings = settings;
        this.capture = capture;
        controlsSaved = settings.Controls.Version;
        this.audio = audio;
        this.log = log;
        // A change made on the game's own panel (quality) is kept too, from the next frame on.
        settings.Player.Changed += () => playerChanged = true;
    }

    /// The player's settings file, or `--settings PATH`. Automated runs (fixed steps, replays)
    /// keep defaults in memory unless a file is named, so a player's choices never change them.
    public static DesktopSettings LoadFor(DesktopOptions options, DebugLog log)
    {
        if (options.SettingsPath is { } path) return DesktopSettings.Load(path, log);
        if (options.FixedStep) return DesktopSettings.InMemory();
        return DesktopSettings.Load(DesktopSettings.DefaultFile(Environment.GetEnvironmentVariable), log);
    }

    public void Start() => DesktopSettingsApplier.Apply(Settings, audio);

    /// Once per frame, before the world steps. `pressed` says whether an action's control went down.
    public void Frame(World world, Func<ControlAction, bool> pressed)
    {
        if (Settings.Controls.Version != controlsSaved)
        {
            controlsSaved = Settings.Controls.Version;
            Settings.Save(log);
        }
        if (playerChanged)
        {
            playerChanged = false;
            Settings.QualityChosen |= !FindingQuality();
            Settings.Save(log);
        }
        ShowNotices(world);
        if (pressed(ControlAction.Fullscreen))
        {
            DesktopSettingsApplier.NoteWindowSize(Settings);
            Settings.WindowMode = Settings.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
            Changed();
        }
        if (page is { IsDestroyed: false }) return;
        page = null;
        if (search-- > 0) return;
        search = 30;
        page = DesktopSettingsPage.AttachTo(world, Settings, capture);
        if (page is not null) page.Changed += _ => Changed();
    }

    public void Draw()
    {
        if (Settings.ShowFrameRate) Raylib.DrawFPS(12, 12);
    }

    /// When the window closes: the size and place it had, for the next launch.
    public void Close()
    {
        DesktopSettingsApplier.NoteWindowSize(Settings);
        WindowPlacement.Note(Settings);
        Settings.Save(log);
        ShowNotices(null);
    }

    /// New notices to stderr and, while there is a world, on screen.
    private void ShowNotices(World? world)
    {
        while (noticesShown < Settings.Notices.Count)
        {
            var notice = Settings.Notices[noticesShown++];
            if (NoticesToStderr) Console.Error.WriteLine("Warning: " + notice.Full);
            if (world is not null) PlatformOverlay.For(world).Toast(notice.Screen, 8f);
        }
    }

    private void Changed()
    {
        DesktopSettingsApplier.Apply(Settings, audio);
        Settings.Save(log);
    }
}
