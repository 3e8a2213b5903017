/*
 * Plays headless sessions, replays what they recorded in a second world, and checks that it ends
 * on the recorded checksum. A frame goes through ReplayHooks in a fixed order: Before gives the
 * seconds to step or null, the world steps by that amount, then After closes the frame. Two tests
 * let the autopilot reach the results screen and open a ReplayWatch there; it puts another match
 * manager in the static slot until End brings the game's own back. Because worlds share such
 * statics, the class belongs to a named collection and resets them on disposal.
 */
using CageBrawl.Desktop.Hosting;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Desktop.Tests;

/// "Watch replay" on the results screen plays the replay file the match just wrote in a world
/// of its own, and hands the game back on its results screen with the progress file untouched.
[Collection("Game statics")]
public sealed class WatchingAReplay : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-watch-").FullName;

    /// <summary>
    /// Runs after each test case, so neither the static state its worlds leave nor its temporary
    /// files reach the next one.
    /// </summary>
    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData(26f, 900f, 1230f, 26f)] // fits: as it was
    [InlineData(26f, 1230f, 1230f, 26f)]
    [InlineData(26f, 1500f, 1230f, 21f)] // a long summary runs smaller, inside the room
    [InlineData(26f, 6000f, 1230f, 14f)] // never too small to read, however long
    public void The_replay_banner_shrinks_its_text_to_the_canvas_width(float size, float width, float room, float expected)
    {
        // At 1500 wide the exact fit is 26 * 1230 / 1500 = 21.3, and 21 is expected: rounding up
        // would overrun the room. At 6000 the fit would be 5.3, so the floor of 14 applies.
        float fitted = ReplayWindow.FittedSize(size, width, room);
        Assert.Equal(expected, fitted);
        // The floor case is left out because it does overrun: 6000 * 14 / 26 is about 3231, far
        // more than 1230.
        if (expected > 14f) Assert.True(width * fitted / size <= room);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a window's start: the menu first, the rest a piece per frame
    public void A_session_plays_back_however_its_main_scene_was_built_and_however_long_its_frames(bool menuFirst)
    {
        var options = DesktopOptions.Parse(["--headless", "--seed", "8", "--prefs", Path.Combine(folder, "prefs.json")]);
        var log = new DebugLog();
        var game = GameLauncher.CreateWorld(options, GameLauncher.CreatePrefs(options, log), new SilentAudioBackend(), log,
            menuFirst: menuFirst);
        var hooks = new ReplayHooks(game);
        // As a window steps: short frames, then the long ones of a busy machine once the menu is up.
        for (int i = 0; i < 240; i++)
        {
            // In the main menu the frames cycle through 0.10, 0.09 and 0.08 seconds; elsewhere
            // they last a sixtieth. The recording therefore holds unequal frames, which a replay
            // stepping at a fixed rate would not reproduce.
            float seconds = game.ActiveScene.Name == "MainMenu" ? 0.1f - (i % 3) * 0.01f : Frame;
            if (hooks.Before(seconds) is { } s) game.Step(s);
            hooks.After();
        }
        // The session stops after 240 frames instead of at a match's end, so the match number and
        // final checksum are filled in by hand. The checksum has to be taken after the last step,
        // as it is what the replay is compared with.
        var recorded = hooks.Recorder!.SessionSoFar();
        recorded.MatchNumber = 1;
        recorded.FinalChecksum = MatchChecksum.Final(game);
        var stream = new MemoryStream();
        recorded.Write(stream);
        // Writing leaves the position at the end, where Read would find nothing.
        stream.Position = 0;

        var replay = GameLauncher.CreateReplayWorld(ReplayFile.Read(stream), new SilentAudioBackend(), new DebugLog());
        var played = new ReplayHooks(replay);
        // Frame is only what the loop offers; the world steps by the seconds Before returns, and
        // null ends the replay.
        while (played.Before(Frame) is { } seconds)
        {
            replay.Step(seconds);
            played.After();
        }
        Assert.True(played.Player!.Matched, played.Player.Verdict);
    }

    [Fact]
    public void The_match_just_written_plays_to_its_checksum_and_the_game_goes_on_from_its_results_as_if_unwatched()
    {
        var prefsPath = Path.Combine(folder, "prefs.json");
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--matches", "2", "--seed", "5", "--prefs", prefsPath]);
        var log = new DebugLog();
        var prefs = GameLauncher.CreatePrefs(options, log);
        var replays = GameLauncher.ReplaysFor(prefs, log)!;
        var audio = new SilentAudioBackend();
        var game = GameLauncher.CreateWorld(options, prefs, audio, log, replays);
        var hooks = new ReplayHooks(game);
        // The cap is 18,000 frames, five minutes of game time, so a match that never finishes
        // fails the assertion below instead of hanging the test.
        for (int i = 0; i < 60 * 300 && game.UI.FindButton("WatchReplay") is null; i++) StepWith(game, hooks);
        var watchButton = game.UI.FindButton("WatchReplay");
        Assert.NotNull(watchButton);

        // Saving first puts pending changes on disk, so the bytes read next are a full baseline.
        // The same save comes before the later comparison, or a change held only in memory would
        // go unseen.
        prefs.SaveNow();
        var progress = File.ReadAllBytes(prefsPath);
        var manager = MatchManagerScript.mms;
        var written = ReplayFile.Load(replays.LastSaved!);

        // Left part-way, as Escape leaves it; then watched again to the end.
        Assert.Null(ReplayWatch.Begin(game, hooks.Recorder, replays, audio, log));
        // Begin returned null above because the button had not been clicked; after the click it
        // returns a watch.
        game.UI.Click(watchButton);
        var first = ReplayWatch.Begin(game, hooks.Recorder, replays, audio, log)!;
        Assert.Equal(replays.LastSaved, first.File);
        // Goes 300 frames past the start of the match, so the watch is left in mid-match, with the
        // replay's own manager in the static slot.
        for (int i = 0; i < written.MatchStartFrame + 300; i++) Assert.True(first.Step());
        Assert.NotSame(manager, MatchManagerScript.mms);
        first.End();
        Assert.Same(manager, MatchManagerScript.mms);
        Assert.True(manager.LevelCompleteUI!.ActiveInHierarchy);

        game.UI.Click(game.UI.FindButton("WatchReplay")!);
        var second = ReplayWatch.Begin(game, hooks.Recorder, replays, audio, log)!;
        while (second.Step()) { }
        var played = second.Hooks.Player!;
        Assert.True(played.Matched, played.Verdict);
        Assert.Equal(written.FrameCount, played.Frame);
        Assert.Equal(written.FinalChecksum, played.Actual);
        second.End();

        // Nothing of the game moved: its progress, its replays, its results screen.
        Assert.Same(manager, MatchManagerScript.mms);
        prefs.SaveNow();
        Assert.Equal(progress, File.ReadAllBytes(prefsPath));
        // Still one file: watching a whole match to its end must not save another replay.
        Assert.Single(replays.Numbered());
        Assert.True(manager.LevelCompleteUI!.ActiveInHierarchy);
        Assert.True(game.UI.FindButton("Continue") is not null);

        // The game goes on: the pilot plays its second match, whose replay (the watching in it) plays alike too.
        for (int i = 0; i < 60 * 300 && !game.QuitRequested; i++) StepWith(game, hooks);
        Assert.True(game.FindFirst<AutoPilot>() is { Succeeded: true }, game.FindFirst<AutoPilot>()?.Failure);
        Assert.Equal(2, replays.Numbered().Count);
        // Wins come from the saved progress and losses from the pilot's results. A match counted
        // twice, or a watched win added to the progress, would break the sum of two.
        Assert.Equal(2, prefs.GetInt(PrefKeys.MatchesWin) + LostMatches(game));
        var again = GameLauncher.CreateReplayWorld(ReplayFile.Load(replays.LastSaved!), audio, log);
        var replayHooks = new ReplayHooks(again);
        while (replayHooks.Before(Frame) is { } seconds)
        {
            again.Step(seconds);
            replayHooks.After();
        }
        Assert.True(replayHooks.Player!.Matched, replayHooks.Player.Verdict);
    }

    [Fact]
    public void A_later_match_watched_from_its_results_plays_from_its_own_start_and_the_session_goes_on()
    {
        var prefsPath = Path.Combine(folder, "prefs.json");
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--matches", "3", "--seed", "6", "--prefs", prefsPath]);
        var log = new DebugLog();
        var prefs = GameLauncher.CreatePrefs(options, log);
        var replays = GameLauncher.ReplaysFor(prefs, log)!;
        var audio = new SilentAudioBackend();
        var game = GameLauncher.CreateWorld(options, prefs, audio, log, replays);
        var hooks = new ReplayHooks(game);
        int frames = 0;
        // Both conditions are needed, since the button also shows after the first match. The
        // counter outlives the loop because the checks below compare it with the replay's length.
        for (; frames < 60 * 900 && (replays.Numbered().Count < 2 || game.UI.FindButton("WatchReplay") is null); frames++) StepWith(game, hooks);
        var watchButton = game.UI.FindButton("WatchReplay");
        Assert.NotNull(watchButton);
        var written = ReplayFile.Load(replays.LastSaved!);
        Assert.Equal(2, written.MatchNumber);
        // The second match's replay starts after the first match, not at launch.
        var from = Assert.IsType<SessionPoint>(written.Resume);
        // If the session took 20,000 frames and the replay holds 8,000, the resume point must lie
        // at 12,000 / 60 = 200 seconds, give or take two frames.
        Assert.True(written.FrameCount < frames / 2, $"{written.FrameCount} frames of a session of {frames}");
        Assert.InRange(from.Engine.UnscaledTime, (frames - written.FrameCount - 2) * (double)Frame, (frames - written.FrameCount + 2) * (double)Frame);
        var manager = MatchManagerScript.mms;
        var coins = prefs.GetInt(PrefKeys.TotalCoins);

        game.UI.Click(watchButton);
        var watch = ReplayWatch.Begin(game, hooks.Recorder, replays, audio, log)!;
        while (watch.Step()) { }
        var played = watch.Hooks.Player!;
        Assert.True(played.Matched, played.Verdict);
        Assert.Equal(written.FrameCount, played.Frame);
        watch.End();

        Assert.Same(manager, MatchManagerScript.mms);
        Assert.True(manager.LevelCompleteUI!.ActiveInHierarchy);
        Assert.Equal(coins, prefs.GetInt(PrefKeys.TotalCoins));
        for (int i = 0; i < 60 * 400 && !game.QuitRequested; i++) StepWith(game, hooks);
        Assert.True(game.FindFirst<AutoPilot>() is { Succeeded: true }, game.FindFirst<AutoPilot>()?.Failure);
        // This match was recorded after the watching, so its replay also shows that the recorder
        // carried on undisturbed.
        var third = ReplayFile.Load(replays.LastSaved!);
        Assert.Equal(3, third.MatchNumber);
        var again = GameLauncher.CreateReplayWorld(third, audio, log);
        var replayHooks = new ReplayHooks(again);
        while (replayHooks.Before(Frame) is { } seconds)
        {
            again.Step(seconds);
            replayHooks.After();
        }
        Assert.True(replayHooks.Player!.Matched, replayHooks.Player.Verdict);
    }

    /// <summary>
    /// Plays one live frame. When Before returns null the world does not step and After is not
    /// called, yet the caller's loop still counts the turn towards its cap.
    /// </summary>
    private static void StepWith(World world, ReplayHooks hooks)
    {
        if (hooks.Before(Frame) is not { } seconds) return;
        world.Step(seconds);
        hooks.After();
    }

    /// <summary>
    /// Needs a world with an AutoPilot in it, as one launched with --autoplay has.
    /// </summary>
    private static int LostMatches(World world)
    {
        int lost = 0;
        foreach (var r in world.FindFirst<AutoPilot>()!.Results) if (!r.Won) lost++;
        return lost;
    }
}
