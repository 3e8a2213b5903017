/*
 * Tests the trip between DesktopSettings and its JSON file, for good files, damaged files and
 * single bad values. Each case gets its own temporary folder and log, because xUnit builds a new
 * instance of the class per case and calls Dispose after it, which deletes the folder. The usual
 * path is to save or write a file, read it with DesktopSettings.Load, then compare the settings,
 * what is left in the folder and what was logged. The theory about the XDG folder only works out
 * paths, with a stand-alone lookup in place of the real environment.
 */
using System.Text.Json.Nodes;
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Settings;

namespace CageBrawl.Desktop.Tests;

/// The desktop settings file: its place, what it keeps, and what happens to a file that is not one.
public sealed class DesktopSettingsFile : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-desktop-settings-").FullName;
    /// <summary>
    /// Load and Save report here, so a test can look for the line that explains a fallback or a
    /// file moved aside.
    /// </summary>
    private readonly DebugLog log = new();

    /// <summary>
    /// The delete is recursive because the tests leave settings files in the folder, and a plain
    /// delete fails on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Inside this class the name File means this method, so calls to the framework's class must be
    /// written System.IO.File in full.
    /// </summary>
    private string File(string name = DesktopSettings.FileName) => Path.Combine(folder, name);

    [Fact]
    public void Every_setting_comes_back_from_the_file_it_was_saved_to()
    {
        var s = DesktopSettings.Load(File(), log);
        // Each value set here differs from the default that a missing file gives, so a setting
        // lost on the way out or back shows up as its default and fails the comparison.
        s.WindowMode = WindowMode.Borderless;
        s.WindowWidth = 1600;
        s.WindowHeight = 900;
        s.VSync = false;
        s.FrameCap = 144;
        s.MasterVolume = 0.3f;
        s.MusicVolume = 0f;
        s.EffectsVolume = 0.7f;
        s.ShowFrameRate = true;
        s.Player.Quality = QualityLevel.Low;
        s.Player.ReducedMotion = true;
        // An unchosen quality is left out of the file, so the flag is set along with the level for
        // Low to be saved.
        s.QualityChosen = true;
        // Save takes no path: it writes to the file the object was loaded from, even though that
        // file did not exist yet.
        s.Save(log);

        var back = DesktopSettings.Load(File(), log);

        Assert.Equal((WindowMode.Borderless, 1600, 900, false, 144, 0.3f, 0f, 0.7f, true, QualityLevel.Low, true, true),
            (back.WindowMode, back.WindowWidth, back.WindowHeight, back.VSync, back.FrameCap, back.MasterVolume, back.MusicVolume,
             back.EffectsVolume, back.ShowFrameRate, back.Player.Quality, back.Player.ReducedMotion, back.QualityChosen));
        // A save must leave no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_the_game_always_had_and_quality_is_left_to_the_machine()
    {
        var s = DesktopSettings.Load(File(), log);
        Assert.Equal((WindowMode.Windowed, 1280, 720, true, 60, 1f, 1f, 1f, false, QualityLevel.High, false, false),
            (s.WindowMode, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap, s.MasterVolume, s.MusicVolume, s.EffectsVolume,
             s.ShowFrameRate, s.Player.Quality, s.Player.ReducedMotion, s.QualityChosen));
        s.Save(log);
        // An unchosen quality is not written, so the next launch still finds the machine's level.
        Assert.False(JsonNode.Parse(System.IO.File.ReadAllText(File()))!.AsObject().ContainsKey("quality"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"a string\"")]
    [InlineData("{\"windowMode\": ")]
    [InlineData("{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":{\"g\":{\"h\":{\"i\":{}}}}}}}}}}")] // nested past any settings need
    [InlineData("HUGE")]
    public void A_file_that_is_no_settings_document_is_moved_aside_with_a_log_line_and_the_defaults_play(string content)
    {
        // Attribute arguments must be constants, so the case carries a marker and the text is
        // built here. It is valid JSON, and the padding alone is MaxFileBytes long, so with the 10
        // characters around it the file is over the limit by 10 bytes and only its size can get it
        // refused.
        if (content == "HUGE") content = "{\"pad\":\"" + new string('x', DesktopSettings.MaxFileBytes) + "\"}";
        System.IO.File.WriteAllText(File(), content);

        var s = DesktopSettings.Load(File(), log);

        Assert.False(System.IO.File.Exists(File()));
        // Single fails on none as well as on two, and hands back the one path; the content check
        // after it shows that the player's text was kept whole.
        var aside = Assert.Single(Directory.GetFiles(folder, DesktopSettings.FileName + ".corrupt-*"));
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        Assert.True(log.Contains("kept as"), "no log line about the file moved aside");
        Assert.Equal((WindowMode.Windowed, 1280, true), (s.WindowMode, s.WindowWidth, s.VSync));
    }

    [Theory]
    [InlineData("windowMode", "\"Maximised\"")]
    [InlineData("windowMode", "\"7\"")]
    [InlineData("windowMode", "2")]
    [InlineData("windowWidth", "-5")]
    [InlineData("windowWidth", "1e308")]
    [InlineData("windowWidth", "\"wide\"")]
    [InlineData("windowWidth", "800.5")]
    [InlineData("frameCap", "75")]
    [InlineData("masterVolume", "2")]
    [InlineData("masterVolume", "-0.1")]
    [InlineData("vsync", "\"yes\"")]
    [InlineData("quality", "\"Ultra\"")]
    [InlineData("reducedMotion", "null")]
    public void A_value_out_of_its_range_falls_back_alone_and_the_others_stay(string key, string value)
    {
        // None of these values is a default, so a value that was kept can be told from one that
        // fell back.
        var good = new JsonObject
        {
            ["windowMode"] = "Fullscreen",
            ["windowWidth"] = 1024,
            ["frameCap"] = 30,
            ["masterVolume"] = 0.5,
            ["vsync"] = false,
            ["quality"] = "Medium",
            ["reducedMotion"] = true,
        };
        // The case gives JSON text, so it can break the type as well as the range: "7" in quotes
        // becomes a string, 2 a number, and null a key that is present with no value.
        good[key] = JsonNode.Parse(value);
        System.IO.File.WriteAllText(File(), good.ToJsonString());

        var s = DesktopSettings.Load(File(), log);

        var defaults = DesktopSettings.InMemory();
        var expected = new Dictionary<string, object>
        {
            ["windowMode"] = WindowMode.Fullscreen,
            ["windowWidth"] = 1024,
            ["frameCap"] = 30,
            ["masterVolume"] = 0.5f,
            ["vsync"] = false,
            ["quality"] = QualityLevel.Medium,
            ["reducedMotion"] = true,
        };
        // Only the broken key is expected to hold its default. The last arm stands for
        // reducedMotion, so a new key in the cases needs an arm of its own or it is compared with
        // the wrong default.
        expected[key] = key switch
        {
            "windowMode" => defaults.WindowMode,
            "windowWidth" => defaults.WindowWidth,
            "frameCap" => defaults.FrameCap,
            "masterVolume" => defaults.MasterVolume,
            "vsync" => defaults.VSync,
            "quality" => defaults.Player.Quality,
            _ => defaults.Player.ReducedMotion,
        };
        var actual = new Dictionary<string, object>
        {
            ["windowMode"] = s.WindowMode,
            ["windowWidth"] = s.WindowWidth,
            ["frameCap"] = s.FrameCap,
            ["masterVolume"] = s.MasterVolume,
            ["vsync"] = s.VSync,
            ["quality"] = s.Player.Quality,
            ["reducedMotion"] = s.Player.ReducedMotion,
        };
        Assert.Equal(expected, actual);
        // One bad value must not send the file the way of a damaged document, which is moved
        // aside.
        Assert.True(System.IO.File.Exists(File()), "a file with one bad value is still the player's file");
        Assert.True(log.Contains($"'{key}' is not valid"));
    }

    [SkippableLinuxTheory]
    [InlineData("/cfg", "/cfg/CageBrawl/desktop-settings.json")]
    [InlineData("relative/cfg", "~/.config/CageBrawl/desktop-settings.json")]
    [InlineData(null, "~/.config/CageBrawl/desktop-settings.json")]
    public void On_linux_the_file_sits_in_the_xdg_config_folder_apart_from_the_progress(string? xdg, string expected)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup answers for XDG_CONFIG_HOME alone, so the result does not hang on the
        // variable set on the machine. A relative folder such as relative/cfg is treated as if the
        // variable were unset, and the path falls back to .config under the home folder.
        var path = DesktopSettings.DefaultFile(name => name == "XDG_CONFIG_HOME" ? xdg : null);
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), path);
        Assert.NotEqual(Path.GetDirectoryName(CageBrawl.Engine.Storage.PreferencePaths.DefaultFile()), Path.GetDirectoryName(path));
    }
}

/// A theory that only means something on Linux (XDG folders).
public sealed class SkippableLinuxTheoryAttribute : TheoryAttribute
{
    public SkippableLinuxTheoryAttribute()
    {
        // xUnit reports a test whose Skip is set as skipped, with this text as the reason, and
        // does not run its cases.
        if (!OperatingSystem.IsLinux()) Skip = "XDG folders are a Linux matter";
    }
}
