using System.Globalization;
using System.Text.Json;

namespace CageBrawl.Desktop.Tests;

/// Real clicks from xdotool whose button goes down and up again with nothing between, well inside
/// one frame, as a quick player's clicks do: each one reaches the button under the pointer, and
/// none made on another window does. They land on the DESKTOP page's MASTER VOLUME "<", whose
/// every click takes a tenth off.
[Collection("Window")]
public sealed class QuickClicks : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-clicks-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    // The game's side: the page up, a screenshot that tells the driver so, time for the clicks.
    private const string Page = """
        0.1 wait until playButton shown within 60
        0.5 click SettingsButton
        1.0 click DesktopButton
        1.5 screenshot DIR/page.png
        12 screenshot DIR/after.png
        12.1 quit
        """;

    // The player's side: BURSTS times, CLICKS clicks in one go, at MASTER VOLUME's "<".
    private const string Driver = """
        #!/bin/sh
        dir="$1"; shift
        "$@" &
        pid=$!
        wid=$(xdotool search --sync --onlyvisible --name CageBrawl | head -1)
        xdotool windowfocus --sync "$wid"
        while [ ! -f "$dir/page.png" ]; do kill -0 $pid 2>/dev/null || { wait $pid; exit $?; }; sleep 0.05; done
        xdotool mousemove --window "$wid" 700 278
        sleep 0.5
        for b in $(seq BURSTS); do
          xdotool CLICKSEQ
          sleep 0.3
        done
        wait $pid
        exit $?
        """;

    // Another window comes up over the button, under the pointer, while the game keeps the focus:
    // its quick clicks, and a slow one, are that window's; then it goes and two reach the game.
    private const string Covered = """
        #!/bin/sh
        dir="$1"; shift
        "$@" &
        pid=$!
        wid=$(xdotool search --sync --onlyvisible --name CageBrawl | head -1)
        xdotool windowfocus --sync "$wid"
        while [ ! -f "$dir/page.png" ]; do kill -0 $pid 2>/dev/null || { wait $pid; exit $?; }; sleep 0.05; done
        xdotool mousemove --window "$wid" 700 278
        sleep 0.5
        xmessage -buttons "" -geometry 300x120+600+220 "another window over the game" &
        msg=$!
        xdotool search --sync --onlyvisible --name xmessage >/dev/null
        sleep 0.5
        for b in 1 2 3; do xdotool mousedown 1 mouseup 1; sleep 0.3; done
        xdotool mousedown 1 sleep 0.15 mouseup 1
        sleep 0.3
        kill $msg
        sleep 0.5
        xdotool mousemove --window "$wid" 701 278
        sleep 0.3
        for b in 1 2; do xdotool mousedown 1 mouseup 1; sleep 0.3; done
        wait $pid
        exit $?
        """;

    [KeyboardTheory]
    [InlineData(6, 1)] // six clicks, each inside a frame of its own
    [InlineData(2, 3)] // three clicks at once, three times over
    public void Every_click_quicker_than_a_frame_reaches_the_button(int bursts, int clicks)
    {
        var sequence = string.Join(' ', Enumerable.Repeat("mousedown 1 mouseup 1", clicks));
        var driver = Driver.Replace("BURSTS", bursts.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("CLICKSEQ", sequence, StringComparison.Ordinal);

        // Full volume less a tenth a click.
        Assert.Equal(1f - 0.1f * bursts * clicks, VolumeAfter(driver), 3);
    }

    [KeyboardFact]
    public void Clicks_on_another_window_over_the_game_stay_with_that_window() => Assert.Equal(0.8f, VolumeAfter(Covered), 3);

    /// The master volume saved after the driver has clicked on the DESKTOP page.
    private float VolumeAfter(string driverText)
    {
        var script = Path.Combine(folder, "page.txt");
        File.WriteAllText(script, Page.Replace("DIR", folder, StringComparison.Ordinal));
        var driver = Path.Combine(folder, "drive.sh");
        File.WriteAllText(driver, driverText.Replace("\r", "", StringComparison.Ordinal) + "\n");
        var settings = Path.Combine(folder, "settings.json");

        var (exit, said) = KeyboardRuns.Run(driver, "--input", script, "--prefs", Path.Combine(folder, "prefs.json"), "--settings", settings, "--log");

        Assert.True(exit == 0, said);
        Assert.Contains("Clicks are read one by one from the X display", said);
        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        return saved.RootElement.GetProperty("masterVolume").GetSingle();
    }
}
