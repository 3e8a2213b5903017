/*
 * Records matches by running the program with --autoplay, then plays the files back with --replay
 * and compares frame counts and checksums. Other cases damage or replace a replay file and check
 * the exit code and message, or call ReplayFolder directly to test saving, numbering and clearing
 * out. The runs find their replays in a "replays" folder beside the file given as --prefs, so a
 * folder per test keeps them apart. A last class plays a recorded match in a real window.
 */
using CageBrawl.Desktop.Hosting;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Tests;

/// The desktop program records every match beside the progress file and plays a replay back
/// from the command line, headless or in the window.
public sealed class ReplayRuns : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-replay-runs-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void An_autoplay_run_leaves_a_replay_per_match_that_the_program_plays_back_to_the_same_checksum()
    {
        var prefs = Path.Combine(folder, "prefs.json");
        var run = DesktopRun.Start(["--headless", "--autoplay", "--matches", "2", "--seed", "5", "--log", "--prefs", prefs], withDisplay: false);
        Assert.True(run.ExitCode == 0, run.Errors);

        var files = new ReplayFolder(Path.Combine(folder, "replays"), new DebugLog()).Numbered();
        Assert.Equal(new[] { 1, 2 }, files.Select(f => f.Number));
        foreach (var (_, path) in files)
        {
            var recorded = ReplayFile.Load(path);
            var replay = DesktopRun.Start(["--headless", "--replay", path], withDisplay: false);
            Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
            // The expected line is built from the recorded file, with the checksum as eight
            // lower-case hex digits, so it must agree with the program's own format.
            Assert.Contains($"Replay matches: {recorded.FrameCount} frames, final checksum {recorded.FinalChecksum:x8}", replay.Output);
        }
        // Playing a replay touches neither the progress file nor the replays.
        Assert.Equal(2, new ReplayFolder(Path.Combine(folder, "replays"), new DebugLog()).Numbered().Count);
    }

    [Theory]
    [InlineData("not a replay at all", "This is not a CageBrawl replay.")]
    [InlineData("", "This is not a CageBrawl replay.")]
    public void A_file_that_is_no_replay_is_refused_with_a_message(string content, string message)
    {
        var path = Path.Combine(folder, "bad.cbreplay");
        File.WriteAllText(path, content);
        var run = DesktopRun.Start(["--headless", "--replay", path], withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void A_replay_whose_checksums_differ_says_where_and_exits_with_4()
    {
        var prefs = Path.Combine(folder, "prefs.json");
        Assert.Equal(0, DesktopRun.Start(["--headless", "--autoplay", "--seed", "2", "--prefs", prefs], withDisplay: false).ExitCode);
        var path = Path.Combine(folder, "replays", "replay-000001.cbreplay");
        var replay = ReplayFile.Load(path);
        // Flipping the lowest bit changes the checksum whatever its value was, and leaves the
        // others alone, so the first difference is exactly at frame 1000. The recording must be
        // longer than 1000 frames for this index to exist.
        replay.Checksums[1000] ^= 1;
        replay.Save(path);

        var run = DesktopRun.Start(["--headless", "--replay", path], withDisplay: false);

        // Divergence has an exit code of its own, apart from the 1 given for a file that can't be
        // read as a replay.
        Assert.Equal(ReplayHooks.DivergedExitCode, run.ExitCode);
        Assert.Contains($"Replay diverged at frame 1000 of {replay.FrameCount}", run.Output);
    }

    public enum Unreadable { Pipe, DeviceWithoutEnd, OverTheLimit }

    [Theory]
    [InlineData(Unreadable.Pipe, "a pipe or a device")]
    [InlineData(Unreadable.DeviceWithoutEnd, "a pipe or a device")]
    [InlineData(Unreadable.OverTheLimit, "a replay file holds at most 32 MB")]
    public void A_replay_that_is_no_ordinary_small_file_is_refused_with_one_line(Unreadable kind, string message)
    {
        // The pipe and device cases need mkfifo and /dev/zero, which Windows lacks.
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(folder, "odd.cbreplay");
        switch (kind)
        {
            case Unreadable.Pipe:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                // Shows that mkfifo did its work; otherwise the run would be refused for a missing
                // file instead of a pipe.
                Assert.True(File.Exists(path));
                break;
            case Unreadable.DeviceWithoutEnd:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Unreadable.OverTheLimit:
                // 200 << 20 is 209,715,200 bytes, well over the 32 MB limit. Setting the length
                // avoids writing them one by one.
                using (var big = File.Create(path)) big.SetLength(200L << 20);
                break;
        }

        // A program that opened the pipe would wait for a writer for ever, so the run gets a time
        // limit.
        var run = DesktopRun.Start(["--headless", "--replay", path], withDisplay: false, timeoutSeconds: 60);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
        // Exactly one line that isn't empty: a stack trace after the message would fail here.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_save_that_fails_on_a_full_disk_leaves_no_temporary_file()
    {
        if (!File.Exists("/dev/full")) return;
        var log = new DebugLog();
        var replays = new ReplayFolder(Path.Combine(folder, "full"), log);
        // The folder must exist before the link can be put in it. Being empty, it makes the next
        // replay number 1, which is how the temporary name below is known.
        Directory.CreateDirectory(replays.Folder);
        // The file being written lands on a device that is always full.
        var temp = Path.Combine(replays.Folder, "replay-000001.cbreplay.tmp");
        File.CreateSymbolicLink(temp, "/dev/full");

        // The smallest replay the tests use: one checksum and one Frame entry on the tape.
        replays.Save(new ReplayFile { FirstScene = "StartUp", Checksums = new uint[] { 1 }, Tape = new byte[] { (byte)TapeOp.Frame, 0, 0, 0, 0 } });

        // The link itself must be gone too, and no finished replay may have appeared in its place.
        Assert.Empty(Directory.GetFileSystemEntries(replays.Folder));
        Assert.Null(replays.LastSaved);
        Assert.Contains(log.Entries, e => e.Text.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { 2147483647 }, 1)] // a name past what numbering gives is not one of ours
    [InlineData(new[] { 5, 999999 }, 3)] // at the last number the kept ones are numbered from 1 again
    [InlineData(new[] { 7, 8 }, 9)]
    public void Numbering_never_runs_past_its_last_number(int[] present, int expected)
    {
        var replays = new ReplayFolder(Path.Combine(folder, "numbers"), new DebugLog());
        Directory.CreateDirectory(replays.Folder);
        // D6 pads to six digits but doesn't cut, so 2147483647 gives a name of ten digits, which
        // numbering must ignore.
        foreach (var n in present) File.WriteAllText(Path.Combine(replays.Folder, $"replay-{n:D6}.cbreplay"), "old");

        replays.Save(new ReplayFile { FirstScene = "StartUp", Checksums = new uint[] { 1 }, Tape = new byte[] { (byte)TapeOp.Frame, 0, 0, 0, 0 } });

        // With 5 and 999999 present, the two kept files become 1 and 2 and the new one is 3; with
        // 7 and 8 it is simply 9.
        Assert.EndsWith($"replay-{expected:D6}.cbreplay", replays.LastSaved);
        // Adding one to 2147483647 overflows to a negative int, whose minus sign would give a name
        // starting with "replay--".
        Assert.Empty(Directory.GetFiles(replays.Folder, "replay--*"));
        Assert.Equal(expected, replays.Numbered()[^1].Number);
        Assert.True(ReplayFile.Load(replays.LastSaved!).FrameCount == 1);
    }

    [Fact]
    public void The_folder_keeps_the_newest_twenty_and_numbers_on_from_the_highest()
    {
        var replays = new ReplayFolder(Path.Combine(folder, "kept"), new DebugLog());
        var replay = new ReplayFile { Checksums = new uint[] { 1 }, Tape = new byte[] { (byte)TapeOp.Frame, 0, 0, 0, 0 } };
        for (int i = 0; i < 23; i++) replays.Save(replay);

        var kept = replays.Numbered();
        // Of 23 saves, numbers 1 to 3 have been removed, leaving 4 to 23 in rising order.
        Assert.Equal(Enumerable.Range(4, 20), kept.Select(k => k.Number));
        Assert.EndsWith("replay-000023.cbreplay", replays.LastSaved);
        // Other files in the folder are left alone.
        File.WriteAllText(Path.Combine(replays.Folder, "notes.txt"), "mine");
        replays.Save(replay);
        // The 24th save pushes out number 4. Numbers go on from the highest, so a freed one isn't
        // used again here.
        Assert.Equal(Enumerable.Range(5, 20), replays.Numbered().Select(k => k.Number));
        Assert.True(File.Exists(Path.Combine(replays.Folder, "notes.txt")));
    }
}

/// A replay in the window: the session before the match runs unseen, the match plays under a banner.
[Collection("Window")]
public sealed class ReplayInTheWindow : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-replay-window-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void A_replay_plays_in_the_window_too()
    {
        var prefs = Path.Combine(folder, "prefs.json");
        // Recording needs no window, so it is done headless; only the playback below opens one.
        Assert.Equal(0, DesktopRun.Start(["--headless", "--autoplay", "--seed", "9", "--prefs", prefs], withDisplay: false).ExitCode);
        var path = Path.Combine(folder, "replays", "replay-000001.cbreplay");

        var recorded = ReplayFile.Load(path);

        // 120 drawn frames: the menus before the match are caught up unseen in the first few.
        var run = DesktopRun.Start(["--replay", path, "--frames", "120", "--screenshot", Path.Combine(folder, "replay.png")]);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var at = System.Text.RegularExpressions.Regex.Match(run.Output, "replay at frame ([0-9]+) of ([0-9]+)");
        Assert.True(at.Success, run.Output);
        Assert.Equal(recorded.FrameCount, int.Parse(at.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        // The position counts from the start of the session, not of the match. With a match
        // starting at frame 900, 120 drawn frames must end between 960 and 1020, which leaves up
        // to 60 for catching up on the menus.
        Assert.InRange(int.Parse(at.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            recorded.MatchStartFrame + 60, recorded.MatchStartFrame + 120);
        Assert.True(new FileInfo(Path.Combine(folder, "replay.png")).Length > 10_000);
    }
}
