using System.Globalization;
using System.Text.Json;

namespace CageBrawl.Desktop.Tests;

/// Real clicks from xdotool whose button goes down and up again with nothing between, well inside
/// one frame, as a quick player's clicks do: each one reaches the button under the pointer. They
/// land on the DESKTOP page's MASTER VOLUME "<", whose every click takes a tenth off.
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

    [KeyboardTheory]
    [InlineData(6, 1)] // six clicks, each inside a frame of its own
    [InlineData(2, 3)] // three clicks at once, three times over
    public void Every_click_quicker_than_a_frame_reaches_the_button(int bursts, int clicks)
    {
        var script = Path.Combine(folder, "page.txt");
        File.WriteAllText(script, Page.Replace("DIR", folder, StringComparison.Ordinal));
        var sequence = string.Join(' ', Enumerable.Repeat("mousedown 1 mouseup 1", clicks));
        var driver = Path.Combine(folder, "drive.sh");
        File.WriteAllText(driver, Driver.Replace("\r", "", StringComparison.Ordinal)
            .Replace("BURSTS", bursts.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("CLICKSEQ", sequence, StringComparison.Ordinal) + "\n");
        var settings = Path.Combine(folder, "settings.json");

        var (exit, said) = KeyboardRuns.Run(driver, "--input", script, "--prefs", Path.Combine(folder, "prefs.json"), "--settings", settings, "--log");

        Assert.True(exit == 0, said);
        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        float volume = saved.RootElement.GetProperty("masterVolume").GetSingle();
        // Full volume less a tenth a click.
        Assert.True(MathF.Abs(volume - (1f - 0.1f * bursts * clicks)) < 0.001f, $"master volume {volume} after {bursts * clicks} clicks\n{said}");
    }
}
