/*
 * Plays ladder matches from the exhibition menu to their result, with the real input, opponent and
 * match flow. Ladder opens the match, and SetAndClimb takes the player through the phases
 * LadderSet and Climbing; from there a test lets the climb finish, has it interrupted, or leaves
 * the ladder to the opponent. Results are read from LadderMatch and from the MatchStarted
 * preference. The last test drives no fixture: it boots a world itself and lets AutoPilot play two
 * matches.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Arena;

/// The exhibition's ladder match: the belt over the ring, won by the belt or by a knock-out, a
/// climb that a blow interrupts, and an opponent that goes for the ladder when behind.
[Collection("Game")]
public sealed class LadderMatches
{
    /// <summary>
    /// About 4.5 m from the ring's centre, where the ladder gets set; whichever fighter must stay
    /// out of the climb is kept here.
    /// </summary>
    private static readonly Vector3 FarCorner = new(-3.2f, 0, 3.2f);

    /// <summary>
    /// The fixed default seed is passed to the fixture. One click on the match kind turns the
    /// exhibition to Ladder, which is checked before the fight starts, so a changed menu order
    /// fails here. The caller disposes the fixture.
    /// </summary>
    private static GameFixture Ladder(int seed = 5)
    {
        var game = new GameFixture(seed: seed);
        game.Click("ExhibitionButton");
        game.Click("MatchKindNext");
        Assert.Equal(MatchKind.Ladder, Exhibition.Of(game.Mms)!.Match);
        game.Click("ExhibitionFight");
        game.Advance(17f);
        Assert.True(game.Mms.match!.ActiveInHierarchy);
        return game;
    }

    private static EnemyAI Opponent(GameFixture game) => game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;

    /// The opponent held where it stands: it can neither walk to the ladder nor to the climber.
    private static void Hold(GameFixture game, Vector3 at)
    {
        var agent = Opponent(game).GetComponent<NavAgent>()!;
        agent.Warp(at);
        agent.IsStopped = true;
    }

    /// <summary>
    /// One frame down and one frame up: the game has handled the press before the caller looks, and
    /// the next Press counts as a new one.
    /// </summary>
    private static void Press(GameFixture game, int key)
    {
        game.World.Input.SetButton(key, true);
        game.Step();
        game.World.Input.SetButton(key, false);
        game.Step();
    }

    /// The player sets the ring's ladder under the belt and starts up it.
    private static LadderMatch SetAndClimb(GameFixture game)
    {
        // The same button does both jobs, and the order matters: beside the lying ladder it sets
        // it up, and only then, at the foot, does it start the climb. The player is moved by hand
        // before each press, so no walking is involved.
        var lm = LadderMatch.Of(game.World)!;
        var cm = CharacterMovement.cm!;
        var ladder = game.World.FindWithTag(Tags.Ladder)!;
        Assert.False(Shown(lm.MeterFrame));
        cm.Transform.Position = ladder.Transform.Position + new Vector3(0.3f, 0, 0.3f);
        Press(game, KeyCode.U);
        Assert.Equal(LadderPhase.LadderSet, lm.Phase);
        Assert.Equal(Vector3.Zero, ladder.Transform.Position);
        // The ladder stands: not a prop to throw any more.
        Assert.Null(ladder.GetComponent<TakeAwayWeapon>());

        cm.Transform.Position = LadderMatch.Foot + new Vector3(0, 0, -0.3f);
        Press(game, KeyCode.U);
        Assert.Equal(LadderPhase.Climbing, lm.Phase);
        Assert.Same(cm.SceneObject, lm.Climber);
        Assert.True(Shown(lm.MeterFrame));
        return lm;
    }

    [Fact]
    public void A_climb_nobody_stops_pulls_the_belt_down_and_wins_the_match()
    {
        using var game = Ladder();
        var lm = LadderMatch.Of(game.World)!;
        Assert.Equal(LadderMatch.BeltPosition, lm.Belt!.Transform.Position);
        Hold(game, FarCorner);
        SetAndClimb(game);
        var cm = CharacterMovement.cm!;

        // Half the climbing time should give about half a climb. The band of 0.4 to 0.6 allows for
        // the frames already spent in SetAndClimb.
        game.Advance(LadderMatch.ClimbSeconds / 2);
        Assert.InRange(lm.Climb, 0.4f, 0.6f);
        Assert.InRange(lm.Meter!.FillAmount, 0.4f, 0.6f);
        Assert.True(cm.Transform.Position.Y > 0.4f, "the climber is still on the canvas");
        Assert.Equal(MatchState.Running, game.World.Prefs.GetInt(PrefKeys.MatchStarted));

        game.Advance(LadderMatch.ClimbSeconds / 2 + 0.2f);
        Assert.Equal(LadderPhase.BeltDown, lm.Phase);
        Assert.Same(cm.SceneObject, lm.BeltWinner);
        Assert.False(Shown(lm.MeterFrame));
        // A belt win is stored as the same result as a knock-out; only the phase, BeltWinner and
        // the loser's remaining health tell the two apart.
        Assert.Equal(MatchState.OpponentKnockedOut, game.World.Prefs.GetInt(PrefKeys.MatchStarted));
        // Won with health to spare: the belt, not a knock-out, and the mark says so.
        Assert.True(Opponent(game).Health > 50f);
        Assert.Contains(game.World.Find("Knock Out Mark")!.GetComponentsInChildren<Engine.UI.UILabel>(includeHidden: true),
            l => l.Text == LadderMatch.BeltMark);

        game.Advance(20.5f);
        Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
    }

    [Fact]
    public void The_opponent_beside_the_ladder_pulls_a_climbing_player_off()
    {
        using var game = Ladder();
        // Stopped one metre in front of the foot and a little aside, the opponent is near enough
        // to pull without having to walk.
        Hold(game, LadderMatch.Foot + new Vector3(0.4f, 0, -1.0f));
        var lm = SetAndClimb(game);
        // The knock-down is tested first in the loop, so this ends as the number of frames stepped
        // until it. After 180 frames the loop gives up, and the count of knock-downs below fails.
        int frames = 0;
        while (lm.KnockDowns == 0 && frames++ < 60 * 3) game.Step();
        // Not at once: the climber has a moment to get away.
        Assert.True(frames >= (int)(LadderMatch.PullDelay * 60), $"pulled off after {frames} frames");

        Assert.Equal(1, lm.KnockDowns);
        // The player must be off the ladder, while the ladder itself stays set for the next
        // climber.
        Assert.NotSame(CharacterMovement.cm!.SceneObject, lm.Climber);
        Assert.Equal(LadderPhase.LadderSet, lm.Phase);
        var cm = CharacterMovement.cm!;
        Assert.True(cm.gettingHit);
        Assert.True(cm.Transform.Position.Y < 0.3f, "the climber stayed up the ladder");
        Assert.Equal(MatchState.Running, game.World.Prefs.GetInt(PrefKeys.MatchStarted));
        // Down, the player cannot start up again at once; the opponent beside the ladder goes up instead.
        cm.Transform.Position = LadderMatch.Foot + new Vector3(0, 0, -0.3f);
        Press(game, KeyCode.U);
        Assert.Same(Opponent(game).SceneObject, lm.Climber);
        Assert.True(lm.OpponentGoesForLadder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opponent_behind_goes_up_the_ladder_and_a_blow_knocks_it_off_or_it_takes_the_belt(bool strike)
    {
        using var game = Ladder();
        var lm = LadderMatch.Of(game.World)!;
        var ai = Opponent(game);
        var cm = CharacterMovement.cm!;
        // Far from the ladder and standing still, the player neither sets it nor stops the opponent.
        cm.Transform.Position = FarCorner;
        // With health not yet lowered the opponent must leave the ladder alone, both now and after
        // a second of fighting.
        Assert.False(lm.OpponentGoesForLadder);
        game.Advance(1f);
        Assert.False(lm.OpponentGoesForLadder);

        // Both health values are set together so that they agree, 20 points beyond the gap at
        // which the opponent turns to the ladder.
        ai.Health = ai.DestinationHealth = cm.Health - LadderMatch.Behind - 20f;
        for (int i = 0; i < 60 * 40 && lm.Climber is null; i++)
        {
            // The player is put back before each step, so nothing in the fight can bring him near
            // the ladder.
            cm.Transform.Position = FarCorner;
            game.Step();
        }
        Assert.True(lm.OpponentGoesForLadder);
        Assert.Same(ai.SceneObject, lm.Climber);
        // No button was pressed, so it was the opponent that set the ladder under the belt.
        Assert.Equal(Vector3.Zero, game.World.FindWithTag(Tags.Ladder)!.Transform.Position);

        if (strike)
        {
            // One metre in front of the foot, within striking reach of the climber.
            cm.Transform.Position = LadderMatch.Foot + new Vector3(0, 0, -1.0f);
            for (int i = 0; i < 120 && lm.KnockDowns == 0; i++)
            {
                // A fresh press every 30 frames, half a second apart, for up to two seconds, until
                // one strike knocks the climber down.
                if (i % 30 == 0) game.World.Input.SetButton(KeyCode.Y, true);
                game.Step();
                game.World.Input.SetButton(KeyCode.Y, false);
            }
            // The blow takes the opponent off the ladder and also ends its intention to climb, but
            // the match goes on.
            Assert.Equal(1, lm.KnockDowns);
            Assert.Null(lm.Climber);
            Assert.False(lm.OpponentGoesForLadder);
            Assert.Equal(MatchState.Running, game.World.Prefs.GetInt(PrefKeys.MatchStarted));
        }
        else
        {
            // Left alone, the opponent has six seconds to finish the climb.
            for (int i = 0; i < 60 * 6 && lm.Phase != LadderPhase.BeltDown; i++)
            {
                cm.Transform.Position = FarCorner;
                game.Step();
            }
            Assert.Same(ai.SceneObject, lm.BeltWinner);
            // The opponent's belt win is likewise stored as the player's knock-out, and the flow
            // goes on to the same closing panel.
            Assert.Equal(MatchState.PlayerKnockedOut, game.World.Prefs.GetInt(PrefKeys.MatchStarted));
            game.Advance(17.5f);
            Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knock_out_still_decides_a_ladder_match(bool playerWins)
    {
        using var game = Ladder();
        var lm = LadderMatch.Of(game.World)!;
        if (playerWins) game.WinBout();
        else game.LoseBout();
        Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        // Nobody holds the belt, so the result came from the knock-out alone.
        Assert.Null(lm.BeltWinner);
        Assert.Equal(playerWins ? MatchState.OpponentKnockedOut : MatchState.PlayerKnockedOut,
            game.World.Prefs.GetInt(PrefKeys.MatchStarted));
    }

    [Fact]
    public void A_cage_exhibition_has_no_belt_and_the_prop_button_throws_the_ladder()
    {
        using var game = new GameFixture(seed: 5);
        // The match kind is left untouched here, so the exhibition's first choice, the cage match,
        // is played.
        game.Click("ExhibitionButton");
        game.Click("ExhibitionFight");
        game.Advance(17f);
        Assert.Null(LadderMatch.Of(game.World));
        Assert.Null(game.World.Find("Belt"));
        var cm = CharacterMovement.cm!;
        var ladder = game.World.FindWithTag(Tags.Ladder)!;
        var lyingAt = ladder.Transform.Position;
        cm.Transform.Position = lyingAt + new Vector3(0.3f, 0, 0.3f);
        // Three frames pass at the new place before the press, so the game has already run with
        // the player beside the ladder.
        game.Step(3);
        Press(game, KeyCode.U);
        // Picked up for the throw, as in every cage match.
        Assert.True(ladder.IsDestroyed);
    }

    [Fact]
    public void The_pilot_plays_ladder_matches_from_the_exhibition_to_their_result()
    {
        // This world comes from GameBoot and not from a fixture, so the test clears the statics
        // itself, here and again in the finally block, even when an assertion fails.
        GameStatics.Reset();
        // Preferences kept in memory let the test read afterwards what the matches saved.
        var prefs = new MemoryPreferenceStore();
        var world = GameBoot.CreateWorld(4, prefs);
        try
        {
            var pilot = AutoPilot.Attach(world, 2);
            pilot.ExhibitionMatch = MatchKind.Ladder;
            var ladders = new HashSet<LadderMatch>();
            // An upper limit in frames at 60 a second: two start-ups and 600 s for each of the two
            // matches. The loop normally ends sooner, when the pilot asks to quit.
            for (int i = 0; i < (int)((2 * AutoPilot.StartUpLimit + 2 * 600f) * 60) && !world.QuitRequested; i++)
            {
                world.Step(1f / 60f);
                // The same match is added again on every frame, but the set keeps it once, so the
                // count is of separate matches.
                if (LadderMatch.Of(world) is { } lm) ladders.Add(lm);
            }
            // The pilot's own account of what went wrong becomes the failure message.
            Assert.True(pilot.Finished, pilot.Failure);
            Assert.Equal(0, pilot.ExitCode);
            Assert.Equal(2, pilot.Results.Count);
            // Each match a ladder match of its own, over a scene built afresh.
            Assert.Equal(2, ladders.Count);
            // The pilot went up the ladder at least once.
            Assert.Contains(ladders, l => l.KnockDowns > 0 || l.BeltWinner is not null);
            // An exhibition: nothing paid, nothing kept.
            Assert.Equal(0, prefs.GetInt(PrefKeys.TotalCoins));
            Assert.Equal(0, prefs.GetInt(PrefKeys.MatchesWin));
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
