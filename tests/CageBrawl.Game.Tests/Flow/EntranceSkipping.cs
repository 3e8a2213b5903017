using CageBrawl.Engine.Input;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// Holding the counter button through the entrances skips to the bell, and the match that
/// follows is the one a player who watched the entrances gets.
public sealed class EntranceSkipping
{
    /// <summary>
    /// After holds one checksum per frame with the bell's first, so AtBell equals After[0]. Periods
    /// pairs each new ticket period with the frame it was seen on, counted from the bell once the
    /// bell has rung.
    /// </summary>
    private sealed record Run(int BellFrame, uint AtBell, List<uint> After, List<(int Frame, float Period)> Periods, bool Requested, string Hint);

    /// A tournament match from `playerdance` on: the entrances watched, or skipped by holding
    /// the counter button (`hold` true) or the mouse (`mouse` true) from 1 s in, as the host answers a request.
    private static Run Play(bool hold, bool mouse = false)
    {
        using var game = new GameFixture(seed: 5);
        game.OpenLevelScreen(1);
        game.Click("play_level1");
        game.Advance(5.05f);
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        var world = game.World;
        var skip = world.FindFirst<EntranceSkip>()!;
        string hint = "";
        // Minus one means the bell has not rung yet; frame counts steps from the start of the
        // entrances, not from the start of the game.
        int frame = 0, bell = -1;
        bool requested = false;
        var after = new List<uint>();
        var periods = new List<(int, float)>();
        var manager = game.Mms.gamemanager!.GetComponent<GameManager>()!;
        // No real period is expected to be -1, so the first reading is recorded as a change and
        // both lists open with the starting period.
        float period = -1;
        // Runs until 900 checksums are stored, the bell's own included; frames before the bell add
        // none, so a match that never starts would loop forever.
        while (after.Count < 60 * 15)
        {
            // Frame 60 is one second in. The button or pointer goes down once and is not released,
            // so the hold carries on until the skip is requested.
            if (frame == 60 && (hold || mouse))
            {
                hint = skip.Hint!.ActiveInHierarchy ? "hint" : "no hint";
                if (hold) world.Input.SetButton(KeyCode.T, true);
                else world.Input.SetPointer(new(640, 300), true);
            }
            game.Step();
            frame++;
            if (skip.Requested)
            {
                requested = true;
                // The hold starts at frame 60, so the request must come HoldSeconds later, with
                // two frames to spare. This also fails if Requested is still set on a later step,
                // because frame has jumped by then.
                Assert.InRange(frame, 60 + (int)(EntranceSkip.HoldSeconds * 60), 60 + (int)(EntranceSkip.HoldSeconds * 60) + 2);
                // Adding the frames run here keeps frame on the same scale as in the watched run;
                // without it the bell frames could not be compared.
                frame += EntranceSkip.RunToBell(world, () => game.Step());
            }
            if (bell < 0 && game.Mms.match!.ActiveInHierarchy)
            {
                bell = frame;
                var atBell = MatchChecksum.Frame(world);
                after.Add(atBell);
                // The bell frame's checksum is already stored, so falling through would add it a
                // second time below.
                continue;
            }
            if (bell >= 0) after.Add(MatchChecksum.Frame(world));
            if (manager.MaxTicketTimer != period)
            {
                period = manager.MaxTicketTimer;
                // Before the bell, Math.Max turns -1 into 0 and the frame counts from the
                // entrances; afterwards a change at frame 1560 with the bell at 960 is stored as
                // 600.
                periods.Add((frame - Math.Max(bell, 0), period));
            }
        }
        return new Run(bell, after[0], after, periods, requested, hint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skipped_entrance_starts_the_match_at_the_bell_in_the_watched_state_with_the_same_ticket_timeline(bool mouse)
    {
        var watched = Play(hold: false);
        var skipped = Play(hold: !mouse, mouse: mouse);

        Assert.False(watched.Requested);
        Assert.True(skipped.Requested);
        // The entrances last about 16 s, so the bell must fall between frames 954 and 962.
        Assert.InRange(watched.BellFrame, 16 * 60 - 6, 16 * 60 + 2);
        Assert.Equal(watched.BellFrame, skipped.BellFrame);
        Assert.Equal(watched.AtBell, skipped.AtBell);
        // Fifteen seconds of fight from the bell, frame for frame: the ticket period moves from 10 s
        // to 3, 4 or 5 s ten seconds after the bell in both.
        Assert.Equal(watched.After, skipped.After);
        Assert.Equal(watched.Periods, skipped.Periods);
        // Equal lists alone would also pass if neither run changed its period, so the change
        // itself is required, at frame 599, 600 or 601.
        Assert.Contains(watched.Periods, p => p.Period is >= 3 and <= 5 && Math.Abs(p.Frame - 600) <= 1);
    }

    /// <summary>
    /// Finds the button by the operation it triggers rather than by its name, and throws if no
    /// button carries that operation.
    /// </summary>
    private static string ContinueName(GameFixture game)
    {
        foreach (var b in game.Mms.LevelCompleteUI!.GetComponentsInChildren<Engine.UI.UIButton>())
            foreach (var a in b.OnClick)
                if (a.Operation == nameof(MatchManagerScript.continueButton)) return b.SceneObject.Name;
        throw new InvalidOperationException("no continue button on the result screen");
    }

    [Fact]
    public void The_hint_shows_in_the_first_entrance_only()
    {
        using var game = new GameFixture(seed: 5);
        var skip = game.World.FindFirst<EntranceSkip>()!;
        var seen = new List<bool>();
        for (int match = 0; match < 2; match++)
        {
            game.OpenLevelScreen(1);
            game.Click("play_level1");
            game.Advance(6f);
            seen.Add(skip.Hint!.ActiveInHierarchy);
            // This brings the match to 22 s after the click, past the entrances that begin near 5
            // s and last about 16 s, so the hint must be gone in both matches.
            game.Advance(16f);
            Assert.False(skip.Hint.ActiveInHierarchy);
            game.WinBout();
            game.Click(ContinueName(game));
            game.Step(5);
        }
        Assert.Equal(new[] { true, false }, seen);
        Assert.Equal(1, game.Prefs.GetInt(EntranceSkip.HintSeenKey));
    }
}
