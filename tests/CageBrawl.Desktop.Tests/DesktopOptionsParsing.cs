/*
 * Pins down how DesktopOptions turns a command line into settings for a run. Parse either returns
 * an options object or throws an ArgumentException whose message names the trouble, and the tests
 * match fragments of that message. FixedStep and Warnings are then worked out from the parsed
 * flags, so a combination that makes little sense is still accepted and only warned about.
 * DisplayCheck is tried here too, through a lookup function that stands in for the real
 * environment. No state is shared between the tests.
 */
using CageBrawl.Desktop.Hosting;

namespace CageBrawl.Desktop.Tests;

public sealed class DesktopOptionsParsing
{
    [Fact]
    public void Every_flag_is_read()
    {
        // The seed "-7" begins with a dash and must still be taken as a value, not as the next
        // flag. Flags that stand alone sit between flags with values, so a parser that took one
        // argument too many or too few would shift everything after it.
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
        // Parse stores the level in one fixed spelling, so "LEGEND" comes back as "Legend" and
        // later code can compare it exactly.
        var o = DesktopOptions.Parse(new[] { "--autoplay", "--idle", "--difficulty", given });
        Assert.Equal((level, true, true), (o.Difficulty, o.Idle, o.Autoplay));
    }

    [Theory]
    [InlineData("masher", "masher")]
    [InlineData("Reactor", "reactor")]
    [InlineData("REPEATER", "repeater")]
    [InlineData("turtle", "turtle")]
    public void A_style_for_the_pilot_is_read_in_any_letter_case(string given, string style)
    {
        // Styles settle on lower case, unlike difficulties, which come back with a capital:
        // "Reactor" becomes "reactor".
        var o = DesktopOptions.Parse(new[] { "--autoplay", "--style", given });
        Assert.Equal((style, true), (o.Style, o.Autoplay));
    }

    /// <summary>
    /// A frame count, a time limit, an input script or a headless run each switch the fixed step on
    /// by themselves. A screenshot alone does not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--screenshot", "a.png" }, false)]
    [InlineData(new[] { "--frames", "3" }, true)]
    [InlineData(new[] { "--seconds", "3" }, true)]
    [InlineData(new[] { "--input", "s.txt" }, true)]
    [InlineData(new[] { "--headless" }, true)]
    public void Automated_runs_step_a_fixed_frame(string[] args, bool fixedStep) =>
        Assert.Equal(fixedStep, DesktopOptions.Parse(args).FixedStep);

    /// <summary>
    /// Each row expects a fragment of the message, so the wording around it may change freely.
    /// "NaN" does parse as a float, so a check for bad text alone would let it through. "-2" after
    /// --matches must reach the number check, while "-h" after --input is refused as an option.
    /// </summary>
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
    [InlineData(new[] { "--style", "pilot" }, "masher, reactor, repeater or turtle, not 'pilot'")]
    // A flag or a foreign address in place of a value.
    [InlineData(new[] { "--prefs", "--log" }, "not the option '--log'")]
    [InlineData(new[] { "--input", "-h" }, "not the option '-h'")]
    [InlineData(new[] { "--config-url", "file:///etc/passwd" }, "http or https address")]
    [InlineData(new[] { "--config-backup-url", "javascript:alert(1)" }, "http or https address")]
    [InlineData(new[] { "--matches", "-2" }, "positive whole number")]
    [InlineData(new[] { "-x" }, "Unknown option '-x'")]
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
        // On other systems the case ends here and passes, because the two variables matter only to
        // Linux display servers.
        if (!OperatingSystem.IsLinux()) return;
        // The lookup reads this dictionary instead of the process environment, so the result does
        // not depend on the machine's own display. Null and empty both count as no display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var reason = DisplayCheck.MissingDisplay(name => env.GetValueOrDefault(name));
        // A null reason means a window may be tried; otherwise the text has to mention DISPLAY so
        // the player knows what to set.
        Assert.Equal(tried, reason is null);
        if (!tried) Assert.Contains("DISPLAY", reason);
    }

    [Theory]
    [InlineData("--prefs")]
    [InlineData("--input")]
    [InlineData("--screenshot")]
    [InlineData("--scene")]
    [InlineData("--frames")]
    [InlineData("--config-url")]
    public void An_empty_value_is_refused_by_name(string flag)
    {
        // An empty argument is present but useless, so it has its own wording, apart from the case
        // where nothing follows the flag.
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { flag, "" }));
        Assert.StartsWith($"{flag} needs a value", ex.Message, StringComparison.Ordinal);
        Assert.Contains("not an empty one", ex.Message);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--seconds")]
    [InlineData("--seed")]
    [InlineData("--config-url")]
    public void A_huge_bad_value_is_quoted_short_on_one_line(string flag)
    {
        // The line break and the "x" at the end keep the value from being a number or an address,
        // so each of the four flags refuses it. The million digits then test that the message
        // quotes only a piece, at most 400 characters in all.
        var huge = new string('9', 1_000_000) + "\nx";
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { flag, huge }));
        Assert.InRange(ex.Message.Length, 200, 400);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Contains("more characters", ex.Message);
        // The unknown-option message quotes the flag itself, so it needs the same shortening as a
        // bad value.
        var unknown = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--" + huge }));
        Assert.InRange(unknown.Message.Length, 200, 400);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot is ignored")]
    [InlineData(new[] { "--matches", "3" }, "--matches has no effect without --autoplay")]
    [InlineData(new[] { "--autoplay", "--matches", "3" }, null)]
    [InlineData(new[] { "--style", "masher" }, "--style has no effect without --autoplay")]
    [InlineData(new[] { "--autoplay", "--style", "turtle" }, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, null)]
    public void Flags_the_run_cannot_honour_give_a_warning(string[] args, string? warning)
    {
        // These arguments parse without an exception; the conflict shows up only in the list of
        // warnings.
        var warnings = DesktopOptions.Parse(args).Warnings();
        // A null row demands no warnings at all, so a new warning that fires on an ordinary
        // combination fails here.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void The_usage_lists_every_flag_the_parser_takes()
    {
        // The list is kept by hand: a new flag has to be added here to be checked against the
        // usage text. A null value marks a flag that stands alone.
        var flags = new (string Flag, string? Value)[]
        {
            ("--frames", "1"), ("--seconds", "1"), ("--screenshot", "a.png"), ("--seed", "1"), ("--prefs", "p.json"),
            ("--log", null), ("--headless", null), ("--input", "s.txt"), ("--scene", "MainMenu"), ("--autoplay", null),
            ("--matches", "2"), ("--config-url", "http://a.test/c.xml"), ("--config-backup-url", "http://b.test/c.xml"),
            ("--idle", null), ("--style", "masher"), ("--difficulty", "hard"), ("--replay", "r.json"), ("--version", null), ("--help", null),
        };
        foreach (var (flag, value) in flags)
        {
            Assert.Contains(flag, DesktopOptions.Usage);
            // There is no assertion on the result: an exception from Parse is what fails the test.
            DesktopOptions.Parse(value is null ? new[] { flag } : new[] { flag, value });
        }
        // "--frames x" would make Parse throw, yet the request for help is still found, so a
        // player with a wrong command line can reach the usage text.
        Assert.True(DesktopOptions.AsksForHelp(new[] { "--frames", "x", "-h" }));
        Assert.False(DesktopOptions.AsksForHelp(new[] { "--frames", "3" }));
    }
}
