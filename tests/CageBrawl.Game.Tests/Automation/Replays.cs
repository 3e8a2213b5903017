using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Automation;

/// A session recorded from launch plays again frame for frame from its replay file, and a
/// replay that does not come out the same says on which frame it parted.
public sealed class Replays : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The test framework builds a new instance for each case, so each gets a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cagebrawl-replays-" + Guid.NewGuid().ToString("N"));

    public Replays() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Booted games leave static state behind, which the next test of the collection would
        // otherwise start with.
        GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// Boots a game as the desktop does, the pilot playing, and records it until it quits.
    private static List<ReplayFile> Record(int seed, int matches, MemoryPreferenceStore prefs, Action<World>? before = null,
                                           bool menuFirst = false, bool idle = false)
    {
        var progress = PreferenceSnapshot.Of(prefs);
        var world = GameBoot.CreateWorld(seed, prefs, menuFirst: menuFirst);
        AutoPilot.Attach(world, matches).Idle = idle;
        var recorder = ReplayRecorder.Attach(world, new ReplayFile
        {
            Seed = seed,
            FirstScene = GameBoot.DefaultFirstScene,
            Autoplay = true,
            PlaySettings = PlaySettings.Of(world.Settings),
            Progress = progress,
        });
        var saved = new List<ReplayFile>();
        recorder.Saved = saved.Add;
        for (int i = 0; i < 60 * 60 * 12 && !world.QuitRequested; i++)
        {
            before?.Invoke(world);
            recorder.BeforeStep(Frame);
            world.Step(Frame);
            recorder.AfterStep();
        }
        Assert.True(world.QuitRequested, "the pilot did not finish its matches");
        return saved;
    }

    /// Plays the replay as the headless host does; `meddle` may disturb the world after a frame.
    private static ReplayPlayer Play(ReplayFile replay, Action<World, int>? meddle = null)
    {
        // All that shapes the launch comes from the replay. No pilot is attached here: the input
        // has to come from the recording.
        var world = GameBoot.CreateWorld(replay.Seed, replay.Progress.ToStore(), settings: PlaySettings.From(replay.PlaySettings),
            firstScene: replay.FirstScene);
        var player = ReplayPlayer.Attach(world, replay);
        // Null means the recording has no more frames; otherwise the step takes the recorded
        // length.
        while (player.BeforeStep() is { } seconds)
        {
            world.Step(seconds);
            // Runs between the step and `AfterStep`, so a disturbance belongs to the frame just
            // stepped and is reported there.
            meddle?.Invoke(world, player.Frame);
            player.AfterStep();
        }
        return player;
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(8, 2)] // the second match replays from the main scene built afresh after the first
    [InlineData(12, 3)]
    public void Every_match_of_a_session_replays_from_its_file_to_the_same_final_state(int seed, int matches)
    {
        var replays = Record(seed, matches, new MemoryPreferenceStore());

        Assert.Equal(matches, replays.Count);
        for (int m = 0; m < matches; m++)
        {
            var path = Path.Combine(folder, $"match{m}{ReplayFile.Extension}");
            replays[m].Save(path);
            // One match of two to three minutes, with its way there from the menu.
            Assert.InRange(new FileInfo(path).Length, 1, 200 * 1024);
            var loaded = ReplayFile.Load(path);
            Assert.Equal(m + 1, loaded.MatchNumber);
            Assert.InRange(loaded.MatchStartFrame, 1, loaded.FrameCount - 1);
            Assert.Matches("^Tournament level [0-9]+: .+ v .+, (won|lost)$", loaded.Summary);

            var player = Play(loaded);

            Assert.True(player.Matched, player.Verdict);
            Assert.Equal(loaded.FrameCount, player.Frame);
            Assert.Equal(replays[m].FinalChecksum, player.Actual);
            // A match really was played to its result screen in the replay world.
            Assert.True(MatchManagerScript.mms!.LevelCompleteUI!.ActiveInHierarchy);
        }
        Assert.Null(replays[0].Resume);
        // A later replay holds its own match only: it picks the session up after the result of
        // the one before (the pilot looks at a result a moment before it goes on).
        double resultAt = replays[0].FrameCount * (double)Frame;
        for (int m = 1; m < matches; m++)
        {
            var from = Assert.IsType<SessionPoint>(replays[m].Resume);
            Assert.InRange(from.Engine.UnscaledTime, resultAt, resultAt + 10);
            resultAt = from.Engine.UnscaledTime + replays[m].FrameCount * (double)Frame;
        }
    }

    [Theory]
    [InlineData(3, "NextMatch")] // won: on to the next level
    [InlineData(5, "Retry")]     // lost (the pilot stands still): the same level again
    public void A_match_reached_by_the_result_screens_shortcut_replays_from_the_fresh_menu_the_walk_went_through(int seed, string button)
    {
        bool pressed = false;
        var replays = Record(seed, 1, new MemoryPreferenceStore(), before: world =>
        {
            if (pressed || world.UI.FindButton(button) is not { } shortcut) return;
            pressed = true;
            world.UI.Click(shortcut);
        }, idle: button == "Retry");

        Assert.True(pressed, $"no {button} on the result screen");
        Assert.Equal(2, replays.Count);
        var walk = Assert.IsType<SessionPoint>(replays[1].Resume).Walk;
        Assert.Equal(GameMode.Tournment, walk?.Mode);
        foreach (var replay in replays)
        {
            var stream = new MemoryStream();
            replay.Write(stream);
            stream.Position = 0;
            var player = Play(ReplayFile.Read(stream));
            Assert.True(player.Matched, $"match {replay.MatchNumber}: {player.Verdict}");
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_session_whose_menu_came_up_first_replays_the_same_in_a_scene_built_at_once(int seed)
    {
        // A window builds the rest of the main scene behind its menu; the headless host, which
        // plays its replays, builds it all at once.
        var replay = Record(seed, 1, new MemoryPreferenceStore(), menuFirst: true).Single();

        var player = Play(replay);

        Assert.True(player.Matched, player.Verdict);
        Assert.Equal(replay.FinalChecksum, player.Actual);
    }

    [Fact]
    public void A_replay_starts_from_the_progress_the_session_started_with()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("TotalCoins", 4321);
        prefs.SetInt("HighestLevel0", 3);
        var replay = Record(5, 1, prefs).Single();
        // The session changed the live store; the replay keeps what it was at launch.
        Assert.NotEqual(4321, prefs.GetInt("TotalCoins"));
        Assert.Equal(4321, replay.Progress.Ints["TotalCoins"]);

        Assert.True(Play(replay).Matched);
    }

    /// <summary>
    /// Frame 1 is right at the start; 2400 is 40 s into the session.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2400)]
    public void A_state_that_parts_from_the_recording_is_reported_at_the_frame_it_parted(int frame)
    {
        var replay = Record(4, 1, new MemoryPreferenceStore()).Single();
        // In a shorter recording the disturbance would never happen and the test would prove
        // nothing.
        Assert.True(frame < replay.FrameCount);

        // Something the recording never did: the clock loses a moment at one frame.
        var player = Play(replay, (world, f) =>
        {
            if (f == frame) world.Step(0.001f);
        });

        Assert.False(player.Matched);
        Assert.Equal(frame, player.DivergedAt);
        Assert.Contains($"diverged at frame {frame} of {replay.FrameCount}", player.Verdict);
    }

    [Fact]
    public void A_replay_with_a_different_launch_parts_from_it()
    {
        var replay = Record(6, 1, new MemoryPreferenceStore()).Single();
        // The input and checksums are still those recorded with seed 6.
        replay.Seed = 7;

        var player = Play(replay);

        // Parting does not stop the playback; it still runs to its end.
        Assert.True(player.Finished);
        Assert.False(player.Matched);
        // Where the seeds first make a difference is not fixed, so a range is enough, but it must
        // show before the last frame.
        Assert.InRange(player.DivergedAt, 0, replay.FrameCount - 1);
    }

    public enum Damage { OtherVersion, OtherFormat, Truncated, FlippedByte, NotAReplay, Empty }

    [Theory]
    [InlineData(Damage.OtherVersion, "made by CageBrawl 0.1.0")]
    [InlineData(Damage.OtherFormat, "(format 99)")]
    [InlineData(Damage.Truncated, "damaged")]
    [InlineData(Damage.FlippedByte, "damaged")]
    [InlineData(Damage.NotAReplay, "not a CageBrawl replay")]
    [InlineData(Damage.Empty, "not a CageBrawl replay")]
    public void Another_versions_replay_or_a_damaged_file_is_refused_with_a_reason(Damage damage, string reason)
    {
        // One `Frame` with four bytes after it and two `FrameAgain` make three frames, matching
        // the three checksums, so the file is sound until it is damaged below.
        var replay = new ReplayFile
        {
            Checksums = new uint[] { 1, 2, 3 },
            Tape = new byte[] { (byte)TapeOp.Frame, 0, 0, 0, 0, (byte)TapeOp.FrameAgain, (byte)TapeOp.FrameAgain },
            Summary = "a test",
        };
        // Set before writing, so the file is whole and the version is its one difference; the
        // other kinds alter the written bytes.
        if (damage == Damage.OtherVersion) replay.GameVersion = "0.1.0";
        var stream = new MemoryStream();
        replay.Write(stream);
        var bytes = stream.ToArray();
        switch (damage)
        {
            // The format must be judged before the content is checked, or this changed byte would
            // be reported as damage.
            case Damage.OtherFormat: bytes[4] = 99; break;
            case Damage.Truncated: bytes = bytes[..^10]; break;
            // Flips one bit and keeps the length, so just a check over the content can notice it.
            case Damage.FlippedByte: bytes[^12] ^= 0x40; break;
            case Damage.NotAReplay: bytes = "{\"int\":{}}"u8.ToArray(); break;
            case Damage.Empty: bytes = Array.Empty<byte>(); break;
        }
        var path = Path.Combine(folder, "bad" + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);

        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void An_undamaged_file_reads_back_as_written()
    {
        var replay = new ReplayFile
        {
            Seed = -12,
            FirstScene = "MainMenu",
            Autoplay = true,
            PlaySettings = { new("Quality", "Low"), new("ReducedMotion", "True") },
            Network = true,
            Reachability = 2,
            MatchNumber = 3,
            MatchStartFrame = 1,
            Summary = "Campaign: A v B, lost",
            Checksums = new uint[] { 7, 8 },
            FinalChecksum = 0xDEADBEEF,
            Tape = new byte[] { (byte)TapeOp.Frame, 0, 0, 0, 0, (byte)TapeOp.FrameAgain },
            WebAnswers = { new(0, 0, "http://example.test/a.xml", "", new byte[] { 60, 62 }), new(1, 1, "http://example.test/b.png", "timed out", Array.Empty<byte>()) },
        };
        replay.Progress.Ints["TotalCoins"] = 99;
        replay.Progress.Floats["f"] = 0.5f;
        replay.Progress.Strings["s"] = "text";
        var stream = new MemoryStream();
        replay.Write(stream);
        stream.Position = 0;

        var back = ReplayFile.Read(stream);

        Assert.Equal((-12, "MainMenu", true, true, 2, 3, 1, "Campaign: A v B, lost"),
            (back.Seed, back.FirstScene, back.Autoplay, back.Network, back.Reachability, back.MatchNumber, back.MatchStartFrame, back.Summary));
        Assert.Equal(replay.PlaySettings, back.PlaySettings);
        Assert.Equal(replay.Checksums, back.Checksums);
        Assert.Equal(0xDEADBEEF, back.FinalChecksum);
        Assert.Equal(replay.Tape, back.Tape);
        Assert.Equal(replay.WebAnswers.Select(a => (a.Frame, a.Fetch, a.Url, a.Error, Convert.ToHexString(a.Bytes))),
            back.WebAnswers.Select(a => (a.Frame, a.Fetch, a.Url, a.Error, Convert.ToHexString(a.Bytes))));
        Assert.Equal((99, 0.5f, "text"), (back.Progress.Ints["TotalCoins"], back.Progress.Floats["f"], back.Progress.Strings["s"]));
    }
}
