/*
 * Starts the desktop program with different command lines and judges it from outside, by exit
 * code, error text and the pixels of its screenshots. WindowRuns covers the game window, a
 * scripted click, bad scripts and arguments, and headless runs; EffectsPicture checks one
 * screenshot of a scene built for the renderer. Pixel checks take the mean colour of a small
 * rectangle, given as x, y, width and height, and compare it loosely. Each test has its own
 * temporary folder for scripts, preferences and pictures, deleted by Dispose.
 */
using CageBrawl.Desktop.Checks;

namespace CageBrawl.Desktop.Tests;

/// The real program in a real window (under Xvfb where there is no screen).
[Collection("Window")]
public sealed class WindowRuns : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-window-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string FilePath(string name) => Path.Combine(folder, name);

    [WindowFact]
    public void The_game_runs_120_frames_and_its_screenshot_is_not_blank()
    {
        var shot = FilePath("game.png");
        var run = DesktopRun.Start(["--frames", "120", "--screenshot", shot, "--prefs", FilePath("prefs.json")]);

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank frame is one colour everywhere; a drawn one differs between regions.
        var blocks = new List<(int R, int G, int B)>();
        // Nine patches of 60 by 60 pixels, at x = 100, 526, 952 and y = 60, 300, 540, so every
        // third of the 1280 by 720 picture is sampled both ways.
        for (int gy = 0; gy < 3; gy++)
            for (int gx = 0; gx < 3; gx++)
                blocks.Add(png.Mean(gx * 426 + 100, gy * 240 + 60, 60, 60));
        // Compares the brightest and darkest patch by the sum of their three channels; a spread of
        // 60 is about 20 per channel.
        int spread = blocks.Max(b => b.R + b.G + b.B) - blocks.Min(b => b.R + b.G + b.B);
        Assert.True(spread > 60, $"Regions look alike: {string.Join(" ", blocks)}");
    }

    [WindowFact]
    public void A_scripted_click_reaches_a_button_and_screenshots_show_what_the_camera_sees()
    {
        var script = FilePath("check.txt");
        // The script text is not interpolated, so the two bare file names are swapped for full
        // paths afterwards; this puts the screenshots in the test's folder.
        File.WriteAllText(script, """
            # the lamp starts red, the button lights it green
            0.2 screenshot before.png
            0.5 click CheckButton
            1.0 screenshot after.png
            1.2 quit
            """.Replace("before.png", FilePath("before.png")).Replace("after.png", FilePath("after.png")));
        var run = DesktopRun.Start(["--scene", CheckScenes.DesktopCheck, "--input", script, "--log", "--prefs", FilePath("prefs.json")]);

        Assert.True(run.ExitCode == 0, run.Errors);
        // The log goes to the error stream, so a line there is no sign of failure. The count in
        // brackets shows that the click arrived once.
        Assert.Contains("Check button pressed (1)", run.Errors);
        var before = Png.Load(FilePath("before.png"));
        var after = Png.Load(FilePath("after.png"));

        // The same patch is read from both pictures. The click at 0.5 s falls between the
        // screenshots at 0.2 s and 1.0 s, so the change from red to green must come from the
        // button.
        Assert.Equal(Dominant.Red, Colour(before.Mean(1080, 60, 120, 40)));
        Assert.Equal(Dominant.Green, Colour(after.Mean(1080, 60, 120, 40)));
        foreach (var png in new[] { before, after })
        {
            // The world's left is the screen's left: red block left, green block right, blue in front.
            Assert.Equal(Dominant.Red, Colour(png.Mean(410, 360, 60, 50)));
            Assert.Equal(Dominant.Green, Colour(png.Mean(800, 360, 60, 50)));
            Assert.Equal(Dominant.Blue, Colour(png.Mean(615, 530, 50, 40)));
            var sky = png.Mean(600, 180, 80, 40);
            var expected = CheckScenes.Background;
            Assert.InRange(sky.R, expected.R8 - 8, expected.R8 + 8);
            Assert.InRange(sky.G, expected.G8 - 8, expected.G8 + 8);
            Assert.InRange(sky.B, expected.B8 - 8, expected.B8 + 8);
            var button = png.Mean(50, 45, 40, 20);
            // The button must be light and nearly grey: red above 180, with blue less than 20 away
            // from it.
            Assert.True(button.R > 180 && Math.Abs(button.R - button.B) < 20, $"Button looks {button}");
        }
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_without_crashing()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var run = DesktopRun.Start(["--frames", "5", "--prefs", FilePath("prefs.json")], withDisplay: false);
        // Exit code 2 is for the missing display; bad scripts and bad arguments end with 1.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display found", run.Errors);
    }

    [Theory]
    [InlineData("0 click playButton\n1 jump\n", "line 2: unknown step 'jump'")]
    [InlineData("\n\n0.5 axis Vertical 3\n", "line 3: axis value must be")]
    public void A_bad_script_stops_the_program_before_any_window(string text, string message)
    {
        var script = FilePath("bad.txt");
        File.WriteAllText(script, text);
        var run = DesktopRun.Start(["--input", script, "--prefs", FilePath("prefs.json")], withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Theory]
    [InlineData("0 wait until playButton shown within 5\n0 expect playButton shown\n0.1 quit\n", 0, "")]
    [InlineData("0 wait until playButton shown within 5\n0 expect playButton hidden\n9 quit\n", 4,
        "Input script line 2: expected 'playButton' hidden, but it is shown")]
    [InlineData("0 wait until nowhere shown within 0.5\n9 quit\n", 4,
        "Input script line 1: waited 0.5 s for 'nowhere' to be shown")]
    public void A_script_s_expectations_decide_the_exit_code(string text, int exitCode, string message)
    {
        var script = FilePath("expect.txt");
        File.WriteAllText(script, text);
        var run = DesktopRun.Start(["--headless", "--input", script, "--prefs", FilePath("prefs.json")], withDisplay: false);
        // Exit code 4 means a failed expectation or a wait that ran out. Both failing scripts have
        // their quit at 9 s, so the code must come from the failed step and not from the script's
        // normal end.
        Assert.True(run.ExitCode == exitCode, run.Errors);
        Assert.Contains(message, run.Errors);
    }

    [Theory]
    [InlineData("--scene|Nowhere", "No scene named 'Nowhere'")]
    [InlineData("--frames|x", "--frames needs a positive whole number")]
    [InlineData("--input|/nonexistent/script.txt", "Cannot read the input script")]
    public void A_bad_command_line_stops_the_program_before_any_window(string args, string message)
    {
        // The bar separates the arguments, which lets one string in the test data carry a whole
        // command line.
        var run = DesktopRun.Start(args.Split('|'), withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void A_headless_run_steps_the_game_and_keeps_its_preferences()
    {
        var prefs = FilePath("prefs.json");
        var run = DesktopRun.Start(["--headless", "--frames", "90", "--log", "--prefs", prefs], withDisplay: false);
        Assert.True(run.ExitCode == 0, run.Errors);
        // 90 frames at 60 a second are 1.5 s of game time, however long the run really takes.
        Assert.Contains("Headless run ended after 90 frames, 1.5 s of game time", run.Errors);
    }

    private enum Dominant { Red, Green, Blue, None }

    /// <summary>
    /// Names a colour only if its channel is above 120 and clearly leads the others; the three
    /// conditions exclude one another, so their order does not matter. Blue needs just 1.5 times
    /// the green: (40, 90, 150) counts as Blue because 150 is above 135, though it is not twice 90.
    /// </summary>
    private static Dominant Colour((int R, int G, int B) c)
    {
        if (c.R > 120 && c.R > 2 * c.G && c.R > 2 * c.B) return Dominant.Red;
        if (c.G > 120 && c.G > 2 * c.R && c.G > 2 * c.B) return Dominant.Green;
        if (c.B > 120 && c.B > 2 * c.R && c.B > 1.5 * c.G) return Dominant.Blue;
        return Dominant.None;
    }
}

/// The renderer's harder cases, each seen in a few pixels of one screenshot.
[Collection("Window")]
public sealed class EffectsPicture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-effects-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void Fill_clipping_layers_and_a_second_camera_show_as_built()
    {
        var shot = Path.Combine(folder, "effects.png");
        var run = DesktopRun.Start(["--scene", EffectsScene.Name, "--seconds", "1", "--screenshot", shot, "--prefs", Path.Combine(folder, "p.json")]);
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Load(shot);

        // Health bar two-thirds full: red to x = 40 + 280, dark after.
        Near(EffectsScene.Bar, png.Mean(60, 40, 40, 16), "filled part of the bar");
        // This patch covers x = 400 to 440, well past the end of the filled part at 320.
        Near(EffectsScene.BarBack, png.Mean(400, 40, 40, 16), "empty part of the bar");
        // Radial quarter fill from twelve o'clock: the top right quarter only.
        Assert.True(png.Mean(532, 24, 18, 18).B > 200, "top right of the dial is filled");
        // Blue alone tells the two parts of the dial apart, with 200 as the dividing line.
        Assert.True(png.Mean(504, 52, 18, 18).B < 200, "bottom left of the dial is empty");
        // The picture's round corners show what is behind them.
        Near(EffectsScene.Fog, png.Mean(600, 20, 4, 4), "corner of the rounded picture");
        // The carousel's second card is cut where the strip ends at x = 890.
        Near(EffectsScene.Card, png.Mean(850, 590, 30, 40), "card inside the strip");
        // The patch starts at x = 895, five pixels beyond the strip's end, so a softened edge does
        // not disturb it.
        Assert.False(IsNear(EffectsScene.Card, png.Mean(895, 590, 20, 40)), "card past the strip's edge is cut off");
        // Layer 5 is drawn by the orthographic camera only: its block on the right, not the one in front of the main camera.
        Assert.True(png.Mean(1098, 314, 20, 20) is { R: > 200, G: > 180, B: < 80 }, $"overlay block {png.Mean(1098, 314, 20, 20)}");
        Near(EffectsScene.Fog, png.Mean(560, 200, 40, 30), "fog behind the masked block");
    }

    /// <summary>
    /// Each channel may be off by up to 14 on the 0 to 255 scale; a difference of 15 in a single
    /// one fails.
    /// </summary>
    private static bool IsNear(CageBrawl.Engine.Rendering.ColorRgba want, (int R, int G, int B) got) =>
        Math.Abs(want.R8 - got.R) <= 14 && Math.Abs(want.G8 - got.G) <= 14 && Math.Abs(want.B8 - got.B) <= 14;

    private static void Near(CageBrawl.Engine.Rendering.ColorRgba want, (int R, int G, int B) got, string what) =>
        Assert.True(IsNear(want, got), $"{what}: wanted about {(want.R8, want.G8, want.B8)}, got {got}");
}
