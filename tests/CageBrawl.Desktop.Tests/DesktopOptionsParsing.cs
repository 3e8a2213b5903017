using CageBrawl.Desktop.Hosting;

namespace CageBrawl.Desktop.Tests;

public sealed class DesktopOptionsParsing
{
    [Fact]
    public void Every_flag_is_read()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--frames", "120", "--seconds", "2.5", "--screenshot", "a.png", "--seed", "-7", "--prefs", "p.json",
            "--log", "--headless", "--input", "s.txt", "--scene", "MainMenu",
        });
        Assert.Equal((120, 2.5f, "a.png", -7, "p.json", true, true, "s.txt", "MainMenu"),
            (o.Frames, o.Seconds, o.ScreenshotPath, o.Seed, o.PrefsPath, o.Log, o.Headless, o.InputPath, o.Scene));
    }

    [Theory]
    [InlineData("hard", "Hard")]
    [InlineData("LEGEND", "Legend")]
    [InlineData("Easy", "Easy")]
    public void A_difficulty_for_the_run_is_read_in_any_letter_case(string given, string level)
    {
        var o = DesktopOptions.Parse(new[] { "--autoplay", "--idle", "--difficulty", given });
        Assert.Equal((level, true, true), (o.Difficulty, o.Idle, o.Autoplay));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--screenshot", "a.png" }, false)]
    [InlineData(new[] { "--frames", "3" }, true)]
    [InlineData(new[] { "--seconds", "3" }, true)]
    [InlineData(new[] { "--input", "s.txt" }, true)]
    [InlineData(new[] { "--headless" }, true)]
    public void Automated_runs_step_a_fixed_frame(string[] args, bool fixedStep) =>
        Assert.Equal(fixedStep, DesktopOptions.Parse(args).FixedStep);

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "positive whole number")]
    [InlineData(new[] { "--seconds", "-1" }, "positive number")]
    [InlineData(new[] { "--seconds", "NaN" }, "positive number")]
    [InlineData(new[] { "--seed", "1.5" }, "whole number")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--difficulty", "Brutal" }, "Easy, Normal, Hard or Legend, not 'Brutal'")]
    [InlineData(new[] { "--difficulty" }, "--difficulty needs a value")]
    public void Bad_arguments_say_what_is_wrong(string[] args, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_window_is_tried_only_with_a_display(string? display, string? wayland, bool tried)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var reason = DisplayCheck.MissingDisplay(name => env.GetValueOrDefault(name));
        Assert.Equal(tried, reason is null);
        if (!tried) Assert.Contains("DISPLAY", reason);
    }
}
