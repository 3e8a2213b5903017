/*
 * Checks DesktopSettings against real files in a temporary folder: loading, saving, and the
 * default path. Most tests put something at the settings path, call Load, and then look at three
 * things: the values, the log, and what is left in the folder. The cases separate a document that
 * cannot be used at all, which is moved aside, from one bad value, which falls back alone, and
 * from a pipe or device, which is left untouched. Failed saves are provoked with a folder in the
 * way or a tiny full disk. Helpers at the end run Linux tools for the cases that need them.
 */
using System.Text.Json.Nodes;
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Settings;

namespace CageBrawl.Desktop.Tests;

/// The desktop settings file: its place, what it keeps, and what happens to a file that is not one.
public sealed class DesktopSettingsFile : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case has a folder and a log of its own
    /// and cannot see another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-desktop-settings-").FullName;
    private readonly DebugLog log = new();

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the file calls below are
    /// written with their full name.
    /// </summary>
    private string File(string name = DesktopSettings.FileName) => Path.Combine(folder, name);

    [Fact]
    public void Every_setting_comes_back_from_the_file_it_was_saved_to()
    {
        // There is no file yet, so this gives the defaults. Each value set below differs from its
        // default, so a setting that is lost on the way to the file or back shows up as a
        // mismatch.
        var s = DesktopSettings.Load(File(), log);
        s.WindowMode = WindowMode.Borderless;
        s.WindowWidth = 1600;
        s.WindowHeight = 900;
        s.VSync = false;
        s.FrameCap = 144;
        s.MasterVolume = 0.3f;
        s.MusicVolume = 0f;
        s.EffectsVolume = 0.7f;
        s.CrowdVolume = 0.4f;
        s.ShowFrameRate = true;
        s.Player.Quality = QualityLevel.Low;
        s.Player.ReducedMotion = true;
        // Without this mark the quality level is left out of the file, and Low would not come
        // back.
        s.QualityChosen = true;
        s.Save(log);

        var back = DesktopSettings.Load(File(), log);

        Assert.Equal((WindowMode.Borderless, 1600, 900, false, 144, 0.3f, 0f, 0.7f, true, QualityLevel.Low, true, true),
            (back.WindowMode, back.WindowWidth, back.WindowHeight, back.VSync, back.FrameCap, back.MasterVolume, back.MusicVolume,
             back.EffectsVolume, back.ShowFrameRate, back.Player.Quality, back.Player.ReducedMotion, back.QualityChosen));
        Assert.Equal(0.4f, back.CrowdVolume);
        // A finished save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_the_game_always_had_and_quality_is_left_to_the_machine()
    {
        var s = DesktopSettings.Load(File(), log);
        Assert.Equal((WindowMode.Windowed, 1280, 720, true, 60, 1f, 1f, 1f, false, QualityLevel.High, false, false),
            (s.WindowMode, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap, s.MasterVolume, s.MusicVolume, s.EffectsVolume,
             s.ShowFrameRate, s.Player.Quality, s.Player.ReducedMotion, s.QualityChosen));
        Assert.Equal(1f, s.CrowdVolume);
        // Saving untouched defaults is the case that matters here: writing "quality" would turn a
        // mere default into a choice at the next launch.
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
    [InlineData("{\"vsync\": true, \"vsync\": false}")] // a key given twice
    [InlineData("{\"windowWidth\": 800, \"windowMode\": \"Borderless\", \"windowWidth\": 900}")]
    [InlineData("{\"controls\": {\"pause\": {\"keys\": [], \"pad\": null}, \"pause\": {\"keys\": [], \"pad\": null}}}")]
    [InlineData("{\"controls\": {\"pause\": {\"keys\": [], \"keys\": [], \"pad\": null}}}")]
    public void A_file_that_is_no_settings_document_is_moved_aside_with_a_log_line_and_the_defaults_play(string content)
    {
        // Attribute arguments must be constants, so the word HUGE stands for a text built here.
        // The filler alone is MaxFileBytes long and the JSON around it adds 10 characters, which
        // puts the file just over the limit although it is valid JSON.
        if (content == "HUGE") content = "{\"pad\":\"" + new string('x', DesktopSettings.MaxFileBytes) + "\"}";
        System.IO.File.WriteAllText(File(), content);

        var s = DesktopSettings.Load(File(), log);

        Assert.False(System.IO.File.Exists(File()));
        // Exactly one file set aside, with its content unchanged, means the player can still
        // recover what was in it.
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
        // Each value here is valid and differs from its default, so a loader that dropped the
        // whole file because of one bad entry would fail on the other six.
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
        // The row's text is parsed as JSON, so "\"7\"" becomes a string and "2" a number. The text
        // null gives a null node, which is written out as a JSON null under the key.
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
        // Only the spoiled key now expects its default. With masterVolume at 2, for example, the
        // test expects volume 1 while the width stays 1024 and the frame cap 30.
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
        // The file must stay in place: moving it aside would throw away the good values along with
        // the bad one.
        Assert.True(System.IO.File.Exists(File()), "a file with one bad value is still the player's file");
        Assert.True(log.Contains($"'{key}' is not valid"));
    }

    /// <summary>
    /// What stands at the settings path instead of a regular file. Opening a pipe to read waits for
    /// a writer, and the two devices never come to an end, so a plain read would hang or grow
    /// without limit.
    /// </summary>
    public enum Stand { Fifo, DevZero, DevUrandom }

    [SkippableLinuxTheory]
    [InlineData(Stand.Fifo)]
    [InlineData(Stand.DevZero)]
    [InlineData(Stand.DevUrandom)]
    public async Task A_pipe_or_a_device_in_its_place_gives_the_defaults_at_once_and_is_left_alone(Stand stand)
    {
        if (stand == Stand.Fifo) Mkfifo(File());
        else System.IO.File.CreateSymbolicLink(File(), stand == Stand.DevZero ? "/dev/zero" : "/dev/urandom");

        // Load runs on another thread because it may block and cannot be cancelled from here.
        // WhenAny returns whichever task ends first, so after ten seconds the test goes on and can
        // report the hang.
        var loading = Task.Run(() => DesktopSettings.Load(File(), log));
        bool loaded = await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(10))) == loading;
        // Opening the pipe for writing supplies the other end that a blocked reader waits for;
        // without it that thread would stay stuck after the test has failed.
        if (!loaded && stand == Stand.Fifo) System.IO.File.WriteAllText(File(), "{}"); // let the stuck reader go
        Assert.True(loaded, $"loading waited on a {stand}");

        var s = await loading;
        // Saving is tried as well, since settings that came from an unread path must not be
        // written over or into what stands there.
        s.Save(log);
        Assert.Equal((WindowMode.Windowed, 1280, true), (s.WindowMode, s.WindowWidth, s.VSync));
        Assert.True(log.Contains("is not read"), "no log line about the file left unread");
        // Load and Save both met the same obstacle, yet the player is told once.
        Assert.Single(s.Notices);
        // Nothing moved aside, nothing written beside it: what stood there is all there is.
        Assert.Equal([File()], Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// FolderAtLaunch blocks the path before the first load, FolderAppears replaces a good file
    /// between two saves, and FullDisk leaves the file in place but no room for a new one.
    /// </summary>
    public enum Obstacle { FolderAtLaunch, FolderAppears, FullDisk }

    [SkippableTheory]
    [InlineData(Obstacle.FolderAtLaunch)]
    [InlineData(Obstacle.FolderAppears)]
    [InlineData(Obstacle.FullDisk)]
    public void A_failed_write_leaves_no_temporary_file_and_the_old_settings_stand(Obstacle obstacle)
    {
        // Skip.IfNot works by throwing, which only a skippable theory reports as skipped instead
        // of failed.
        Skip.IfNot(OperatingSystem.IsLinux(), "a folder in the way and a tiny mounted disk are tried on Linux");
        var dir = Path.Combine(folder, "cfg");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, DesktopSettings.FileName);
        if (obstacle == Obstacle.FolderAtLaunch) Directory.CreateDirectory(path);
        var s = DesktopSettings.Load(path, log);
        // Except with FolderAtLaunch, this save succeeds and leaves the good file that the later
        // failures are measured against.
        s.Save(log);
        // With FolderAtLaunch the path is a directory, and reading it as text would throw.
        var saved = obstacle == Obstacle.FolderAtLaunch ? "" : System.IO.File.ReadAllText(path);
        try
        {
            if (obstacle == Obstacle.FolderAppears)
            {
                System.IO.File.Delete(path);
                Directory.CreateDirectory(path);
            }
            else if (obstacle == Obstacle.FullDisk)
            {
                // The tiny disk is mounted over dir, so the path stays the same while the space
                // behind it is gone. If the mount is refused, the case is skipped and the finally
                // block still runs.
                Skip.IfNot(FillTinyDisk(dir), "mounting a small file system needs privileges this run lacks");
            }
            // Long enough that a full disk cannot take it.
            s.Controls.ResetToDefaults();
            // The width changes so that the text to be saved differs from the old one; otherwise
            // the comparison below could not tell a kept file from a rewritten one.
            s.WindowWidth = 1999;
            // Three failures in a row must still leave a single notice, so a player is not told
            // again at each save.
            for (int i = 0; i < 3; i++) s.Save(log);

            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            Assert.True(log.Contains("could not be saved"));
            Assert.Single(s.Notices);
            // Only the full disk still has the old file to compare; in the other two cases a
            // folder stands at that path.
            if (obstacle == Obstacle.FullDisk) Assert.Equal(saved, System.IO.File.ReadAllText(path));
        }
        finally
        {
            // The disk must be detached before Dispose deletes the folder tree, since a mount
            // point cannot be removed. The result is ignored because nothing is mounted when the
            // case was skipped.
            if (obstacle == Obstacle.FullDisk) Run("umount", "-l", dir);
        }
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    [InlineData(new byte[0])]
    public void A_byte_order_mark_an_editor_put_first_is_no_damage(byte[] start)
    {
        // The row with no leading bytes is the control: the same document must load alike with and
        // without the mark.
        System.IO.File.WriteAllBytes(File(), [.. start, .. "{\"windowWidth\": 1600}"u8.ToArray()]);
        var s = DesktopSettings.Load(File(), log);
        Assert.Equal(1600, s.WindowWidth);
        Assert.Empty(s.Notices);
        Assert.True(System.IO.File.Exists(File()));
    }

    private static void Mkfifo(string path) => Assert.True(Run("mkfifo", path), "mkfifo failed");

    /// A 64 KB file system of its own mounted on `dir`, with the settings file in it, filled up.
    private static bool FillTinyDisk(string dir)
    {
        // The file is read before mounting, because the new file system hides whatever the folder
        // held until it is unmounted.
        var keep = System.IO.File.ReadAllBytes(Path.Combine(dir, DesktopSettings.FileName));
        // False means the mount was refused, and the caller skips the case.
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir)) return false;
        System.IO.File.WriteAllBytes(Path.Combine(dir, DesktopSettings.FileName), keep);
        try
        {
            // The loop has no exit of its own: the write that finds no space throws, and the catch
            // ends it. The using sits inside the try, so an error from flushing the last buffer on
            // closing is caught too.
            using var fs = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
            var block = new byte[1024];
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
            // full
        }
        return true;
    }

    /// <summary>
    /// True only when the tool ran and exited with 0. A tool that is not installed raises
    /// Win32Exception at the start, which counts as a plain failure, so callers need to check just
    /// the one result.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            // Each argument is passed separately, so a path with spaces needs no quoting.
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [SkippableLinuxTheory]
    [InlineData("/cfg", "/cfg/CageBrawl/desktop-settings.json")]
    [InlineData("relative/cfg", "~/.config/CageBrawl/desktop-settings.json")]
    [InlineData(null, "~/.config/CageBrawl/desktop-settings.json")]
    public void On_linux_the_file_sits_in_the_xdg_config_folder_apart_from_the_progress(string? xdg, string expected)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup answers for XDG_CONFIG_HOME alone, so the machine's own setting has no say. A
        // relative value is treated as if none were set: "relative/cfg" and null both end up under
        // ~/.config.
        var path = DesktopSettings.DefaultFile(name => name == "XDG_CONFIG_HOME" ? xdg : null);
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), path);
        Assert.NotEqual(Path.GetDirectoryName(CageBrawl.Engine.Storage.PreferencePaths.DefaultFile()), Path.GetDirectoryName(path));
    }
}

/// A theory that only means something on Linux (XDG folders).
public sealed class SkippableLinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Skip is set while the attribute is constructed, so off Linux the whole theory is skipped and
    /// none of its rows run.
    /// </summary>
    public SkippableLinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "XDG folders are a Linux matter";
    }
}
