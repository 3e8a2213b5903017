using System.Diagnostics;
using System.Globalization;

namespace CageBrawl.Desktop.Tests;

/// The real program in a real window, driven by real key presses from xdotool and nothing else,
/// each pressed and let go at once (quicker than a frame):
/// the settings panel, its DESKTOP and CONTROLS pages, the wrestler carousel, the level cards and
/// a match, whose window then loses the focus to another window and pauses.
[Collection("Window")]
public sealed class KeyboardRuns : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    // The game's side: each screen the keys should reach, where the focus should be on it, and a
    // screenshot that tells the driver the screen is up.
    private const string Walk = """
        0.1 wait until playButton shown within 60
        0.2 screenshot DIR/1-main.png
        0.3 wait until SoundClose shown within 30
        0.4 expect focus MusicOffSlider
        0.5 screenshot DIR/2-settings.png
        0.6 wait until DesktopBack shown within 30
        0.7 expect focus Previous0
        0.8 screenshot DIR/3-desktop-page.png
        0.9 wait until ControlsBack shown within 30
        1.0 expect focus Bind_moveUp_Key
        1.1 screenshot DIR/4-controls-page.png
        1.2 wait until WrestlerBack shown within 30
        1.3 expect focus wrestler1
        1.4 screenshot DIR/5-wrestlers.png
        1.5 wait until LevelBack shown within 30
        1.6 expect focus level1
        1.7 screenshot DIR/6-levels.png
        1.8 wait until healthbars shown within 120
        1.9 screenshot DIR/7-fight.png
        2.0 wait until ResumeButton shown within 60
        2.1 screenshot DIR/8-paused-when-away.png
        2.4 quit
        """;

    // The player's side: on each screenshot, the keys a player would press there.
    private const string Driver = """
        #!/bin/sh
        dir="$1"; shift
        "$@" &
        pid=$!
        wid=$(xdotool search --sync --onlyvisible --name CageBrawl | head -1)
        xdotool windowfocus --sync "$wid"
        # The pointer rests in a corner where there is nothing to click.
        xdotool mousemove 1275 715
        # Each key goes down and up at once, well inside one frame, as a quick tap does; Shift is held
        # round its key for a few frames, as a hand holds it.
        tap() {
          case "$1" in
            shift+*) xdotool keydown --delay 0 Shift_L; sleep 0.15
                     xdotool keydown --delay 0 "${1#shift+}" keyup --delay 0 "${1#shift+}"; sleep 0.15
                     xdotool keyup --delay 0 Shift_L ;;
            *) xdotool keydown --delay 0 "$1" keyup --delay 0 "$1" ;;
          esac
        }
        at() {
          # A game that ended early (a failed expectation) ends the drive with its exit code.
          while [ ! -f "$dir/$1" ]; do kill -0 $pid 2>/dev/null || { wait $pid; exit $?; }; sleep 0.05; done
          sleep 0.3; shift
          for k in "$@"; do tap "$k"; sleep 0.3; done
        }
        # Up shows the focus on PLAY, up again to QUIT, right to SETTINGS, Enter opens the panel.
        at 1-main.png Up Up Right Return
        # Back round from MUSIC to CLOSE and DESKTOP.
        at 2-settings.png shift+Tab shift+Tab Return
        # FRAME RATE shown, then down to BACK, left to CONTROLS.
        at 3-desktop-page.png Down Down Down Down Down Down Right Return Down Down Down Down Down Left Return
        # Escape three times back out to the menu, down to PLAY.
        at 4-controls-page.png Escape Escape Escape Down Return
        at 5-wrestlers.png Right Left Down Return
        at 6-levels.png Down Return
        at 7-fight.png
        # Walking when another window takes the focus; the release lands there.
        xdotool keydown w
        sleep 1
        xmessage -geometry 200x80+20+20 away &
        msg=$!
        other=$(xdotool search --sync --onlyvisible --name xmessage | head -1)
        xdotool windowfocus --sync "$other"
        xdotool keyup w
        at 8-paused-when-away.png
        kill $msg
        wait $pid
        exit $?
        """;

    [KeyboardFact]
    public void A_player_walks_the_menus_into_a_match_by_keys_alone_and_the_match_pauses_when_the_window_loses_the_focus()
    {
        var script = Path.Combine(folder, "walk.txt");
        File.WriteAllText(script, Walk.Replace("DIR", folder, StringComparison.Ordinal));
        var driver = Path.Combine(folder, "drive.sh");
        File.WriteAllText(driver, Driver.Replace("\r", "", StringComparison.Ordinal) + "\n");
        var settings = Path.Combine(folder, "settings.json");

        var (exit, errors) = Run(driver, "--input", script, "--prefs", Path.Combine(folder, "prefs.json"), "--settings", settings, "--log");

        Assert.True(exit == 0, errors);
        Assert.Contains("The window lost the focus: the match pauses", errors);
        Assert.DoesNotContain("no shown button", errors);
        // The change made on the DESKTOP page by keys was saved.
        Assert.Contains("\"showFrameRate\": true", File.ReadAllText(settings));
        foreach (var shot in new[] { "3-desktop-page", "4-controls-page", "8-paused-when-away" })
            Assert.Equal((1280, 720), (Png.Load(Path.Combine(folder, shot + ".png")).Width, Png.Load(Path.Combine(folder, shot + ".png")).Height));
    }

    // A made wrestler's name typed on the real keyboard: the letters as the layout makes them,
    // a backspace, and Return to finish, then SAVE writes the wrestler's own file.
    private const string NameWalk = """
        0.1 wait until playButton shown within 60
        0.2 click ExhibitionButton
        0.3 click CreateWrestlerButton
        0.4 click EditorName
        0.5 wait until EditorKeyboard shown within 10
        0.6 screenshot DIR/1-typing.png
        0.7 wait until EditorRows shown within 60
        0.9 click EditorSave
        1.0 screenshot DIR/2-saved.png
        1.1 quit
        """;

    private const string NameDriver = """
        #!/bin/sh
        dir="$1"; shift
        "$@" &
        pid=$!
        wid=$(xdotool search --sync --onlyvisible --name CageBrawl | head -1)
        xdotool windowfocus --sync "$wid"
        while [ ! -f "$dir/1-typing.png" ]; do kill -0 $pid 2>/dev/null || { wait $pid; exit $?; }; sleep 0.05; done
        sleep 0.3
        # WASD are letters here, not moves of the focus; a backspace takes the last one back.
        xdotool type --delay 80 "Kid Wasdx"
        xdotool key --delay 80 BackSpace Return
        wait $pid
        exit $?
        """;

    [KeyboardFact]
    public void A_made_wrestler_name_typed_on_the_real_keyboard_is_the_name_saved()
    {
        var script = Path.Combine(folder, "walk.txt");
        File.WriteAllText(script, NameWalk.Replace("DIR", folder, StringComparison.Ordinal));
        var driver = Path.Combine(folder, "drive.sh");
        File.WriteAllText(driver, NameDriver.Replace("\r", "", StringComparison.Ordinal) + "\n");

        var (exit, errors) = Run(driver, "--input", script, "--prefs", Path.Combine(folder, "prefs.json"), "--settings",
            Path.Combine(folder, "settings.json"), "--log");

        Assert.True(exit == 0, errors);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(folder, "wrestlers"), "*.json"));
        Assert.Contains("\"name\": \"Kid Wasd\"", File.ReadAllText(saved));
    }

    /// Runs the game under the driver script (its folder, then the game's command line), on a
    /// virtual display where there is none. The exit code, and what the game and driver said.
    internal static (int Exit, string Errors) Run(string driver, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool virtualDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (virtualDisplay)
        {
            psi.FileName = "xvfb-run";
            string start = Random.Shared.Next(100, 30000).ToString(CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", start, "-s", "-screen 0 1280x720x24", "sh" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "sh";
        psi.ArgumentList.Add(driver);
        psi.ArgumentList.Add(Path.GetDirectoryName(driver)!);
        psi.ArgumentList.Add(dotnet);
        psi.ArgumentList.Add(DesktopRun.Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "cagebrawl-tests-no-config");
        psi.Environment.Remove("CAGEBRAWL_CONFIG_URL");
        psi.Environment.Remove("CAGEBRAWL_CONFIG_BACKUP_URL");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The keyboard run did not finish within 300 s");
        }
        return (p.ExitCode, errors.Result + output.Result);
    }
}

/// A test that needs a window and xdotool's keys; skipped, with the reason, where either is missing.
public sealed class KeyboardFactAttribute : FactAttribute
{
    public KeyboardFactAttribute() => Skip = SkipReason();

    /// Why a window test driven by xdotool cannot run here; null where it can.
    internal static string? SkipReason()
    {
        if (DesktopRun.NoWindowReason is { } reason) return reason;
        if (!OnPath("xdotool") || !OnPath("xmessage")) return "No xdotool or xmessage on this machine (install xdotool and x11-utils)";
        return null;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// A table of cases that each need a window and xdotool; skipped as `KeyboardFact` is.
public sealed class KeyboardTheoryAttribute : TheoryAttribute
{
    public KeyboardTheoryAttribute() => Skip = KeyboardFactAttribute.SkipReason();
}
