/*
 * Follows a settings problem from DesktopSettings, which collects it in Notices, to the two places
 * a player can see it. One test passes the notice through DesktopSettingsHost to the on-screen
 * toast, another starts a headless run and reads stderr. Between them, a save that keeps failing
 * must not pile up notices.
 */
using CageBrawl.Desktop.Controls;
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Platform;

namespace CageBrawl.Desktop.Tests;

/// A settings file moved aside, or a save that fails, is told to the player on stderr and on
/// screen, not only in the log.
[Collection("Game statics")]
public sealed class SettingsNotices : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-settings-notices-").FullName;
    private readonly DebugLog log = new();

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, true);
    }

    private string SettingsFile => Path.Combine(folder, DesktopSettings.FileName);

    [Fact]
    public void A_file_moved_aside_shows_on_screen_once_the_game_runs()
    {
        File.WriteAllText(SettingsFile, "{ not json");
        var settings = DesktopSettings.Load(SettingsFile, log);
        var notice = Assert.Single(settings.Notices);
        Assert.Contains(".corrupt-", notice.Full);

        var world = GameBoot.CreateWorld(1, new MemoryPreferenceStore());
        // Notices to stderr are turned off, as this test looks only at the screen.
        var host = new DesktopSettingsHost(settings, null, log, new BindingCapture(settings.Controls)) { NoticesToStderr = false };
        // A single frame is enough to hand the waiting notice to the overlay.
        host.Frame(world, _ => false);

        Assert.Equal(notice.Screen, PlatformOverlay.For(world).ToastText);
    }

    [Fact]
    public void A_failing_save_gives_one_notice_however_often_it_fails_the_same_way()
    {
        // A folder where the file should be: the rename over it fails every time.
        Directory.CreateDirectory(SettingsFile);
        var settings = DesktopSettings.Load(SettingsFile, log);
        // Loading with a folder at that path is not a problem worth a notice; only the saves below
        // are.
        Assert.Empty(settings.Notices);

        settings.Save(log);
        settings.Save(log);
        settings.WindowWidth = 1600;
        // The changed width gives this save different content, yet it fails in the same way and so
        // adds no second notice.
        settings.Save(log);

        var notice = Assert.Single(settings.Notices);
        Assert.Contains(SettingsFile, notice.Full);
        Assert.StartsWith("SETTINGS NOT SAVED", notice.Screen, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_says_on_stderr_that_the_file_was_moved_aside_log_or_not(bool withLog)
    {
        // Valid JSON, but an array where an object is needed, so it is moved aside like a file
        // with broken syntax.
        File.WriteAllText(SettingsFile, "[1, 2]");
        var args = new List<string> { "--headless", "--frames", "2", "--settings", SettingsFile, "--prefs", Path.Combine(folder, "p.json") };
        if (withLog) args.Add("--log");

        var run = DesktopRun.Start(args, withDisplay: false);

        Assert.Equal(0, run.ExitCode);
        // Exactly one such line: with --log the notice must not appear a second time through the
        // log.
        Assert.Single(run.Errors.Split('\n'), line => line.Contains("kept as", StringComparison.Ordinal));
    }
}
