/*
 * Follows a match from the knock-out through the bell, the cage climb, the cage top, the banner
 * and the handover to the result, and checks what rematch and matchcontinue restore. A knock-out
 * is provoked by writing zero to a fighter's Health and letting frames run. The chain starts only
 * while the player's matchover is true and clears it when it runs, so a further knock-out shows
 * nothing until it is set again.
 */
using CageBrawl.Engine.Audio;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

public sealed class MatchEnd
{
    private sealed class Timeline
    {
        /// <summary>
        /// Seconds since the knock-out was set up; -1 means the step has not been seen, which lets
        /// Follow keep only the first sighting.
        /// </summary>
        public float Bell = -1, Climb = -1, CageTop = -1, Banner = -1, Handover = -1;
    }

    /// Runs from a knock-out and notes when each step of the chain became visible.
    private static Timeline Follow(FightArena f, bool playerWins, float seconds)
    {
        var t = new Timeline();
        var banner = playerWins ? f.WinUI : f.LoseUI;
        float start = f.World.Clock.Time;
        bool bannerUp = false;
        for (int i = 0; i < (int)(seconds / FightArena.Frame); i++)
        {
            f.Step();
            float now = f.World.Clock.Time - start;
            // The bell may play under either of two sound names, so the counts are added and one
            // of them is enough.
            if (t.Bell < 0 && (f.Played("endbell") + f.Played("enemy endbell")) > 0) t.Bell = now;
            if (t.Climb < 0 && f.ClimbCage.ActiveSelf) t.Climb = now;
            if (t.CageTop < 0 && f.ClimbCageWin.ActiveSelf) t.CageTop = now;
            if (t.Banner < 0 && f.MatchFinish.ActiveSelf && banner.ActiveSelf)
            {
                t.Banner = now;
                bannerUp = true;
            }
            // The banner must have been up first: before that, a hidden cage top and a banner of
            // zero scale could pass for the handover.
            if (t.Handover < 0 && bannerUp && !f.ClimbCageWin.ActiveSelf && banner.Transform.LocalScale.X == 0) t.Handover = now;
        }
        return t;
    }

    [Theory]
    [InlineData(false, 17f)]
    [InlineData(true, 20f)]
    public void After_a_knock_out_the_chain_runs_bell_climb_cage_top_banner_and_result(bool playerWins, float handover)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        // Two different numbers, so the Winner preference shows which side was recorded: 3 when
        // the player wins, 6 when the opponent does.
        f.World.Prefs.SetInt(PrefKeys.SelectedPlayer, 3);
        f.World.Prefs.SetInt(PrefKeys.EnemySelected, 6);
        // Starts hidden so that a panel left visible by the setup is not taken for the banner.
        f.MatchFinish.SetActive(false);
        if (playerWins) f.Opponent.Health = 0;
        else f.Player.Health = 0;

        // 22 s outlasts the longer chain, whose handover comes at 20 s when the player wins.
        var t = Follow(f, playerWins, 22f);

        Assert.Equal(playerWins ? MatchState.OpponentKnockedOut : MatchState.PlayerKnockedOut, f.MatchState);
        Assert.Equal(playerWins ? 3 : 6, f.World.Prefs.GetInt(PrefKeys.Winner));
        // Seconds after the knock-out, within a few frames (each step waits for the frame after
        // the one that scheduled it).
        var expected = new[] { 2f, 2f, 7f, 15f, handover };
        var seen = new[] { t.Bell, t.Climb, t.CageTop, t.Banner, t.Handover };
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(seen[i] - expected[i]) <= 0.15f, $"step {i}: expected {expected[i]}, seen {string.Join(", ", seen)}");
        Assert.False(f.ClimbCage.ActiveSelf);
        // The chain ran once although the result was asked for on every frame.
        Assert.False(f.Player.matchover);
        Assert.False(f.FreeLook.Enabled);
        Assert.True(f.Orbit.Enabled);
    }

    [Fact]
    public void The_knock_out_sound_leaves_the_fight_emitter_at_pitch_point_eight_also_after_a_rematch()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.Health = 0;
        f.Step();
        Assert.Equal(1, f.Played("dead"));
        var fight = f.Player.fightaudiosource!;
        Assert.Equal(0.8f, fight.Pitch);
        // The pitch is read again after rematch because the reset leaves it at 0.8.
        f.Player.rematch();
        Assert.Equal(0.8f, fight.Pitch);
    }

    [Fact]
    public void Rematch_restores_both_fighters_and_the_referee_and_the_next_chain_waits_for_a_new_match()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.Health = 0;
        // Three seconds carry the chain past the bell and the start of the climb at 2 s, so
        // rematch has real changes to undo.
        f.Run(3f);
        f.Opponent.Health = f.Opponent.DestinationHealth = 0;
        f.Referee.Health = 50;
        Assert.True(f.Opponent.dead);

        f.Player.rematch();
        Assert.Equal(MatchState.Running, f.MatchState);
        Assert.Equal(100f, f.Player.Health);
        Assert.Equal(100f, f.Player.DestinationHealth);
        Assert.Equal(1f, f.Player.playerhealth!.FillAmount);
        Assert.False(f.Opponent.dead);
        Assert.Equal(100f, f.Opponent.Health);
        Assert.Equal(100f, f.Referee.Health);
        Assert.False(f.Referee.dead);
        Assert.True(FightArena.Plays(f.PlayerAnim, AnimatorNames.CombatIdle));
        Assert.False(f.MatchFinish.ActiveSelf);
        Assert.True(f.FreeLook.Enabled);
        Assert.False(f.Orbit.Enabled);

        // Runs of the result already asked for still arrive; they find the match handled.
        f.Run(3f);
        // Hidden by hand, so that if it is visible after the next knock-out, the chain must have
        // run again.
        f.ClimbCage.SetActive(false);
        f.Player.Health = 0;
        f.Run(3f);
        Assert.False(f.ClimbCage.ActiveSelf);

        // The game flow arms the chain when the next match begins.
        f.Player.rematch();
        // This flag is the only difference from the knock-out above that showed no climb.
        f.Player.matchover = true;
        f.Player.Health = 0;
        f.Run(3f);
        Assert.True(f.ClimbCage.ActiveSelf);
    }

    [Fact]
    public void Rematch_resets_the_opponent_even_when_the_referee_was_the_target()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        // The player's current target is the referee here, so a reset reaching only the target
        // would leave the opponent down.
        f.Player.targetToLookAt = f.Referee.Transform;
        f.Opponent.Health = f.Opponent.DestinationHealth = 0;
        f.Opponent.dead = true;
        f.Player.rematch();
        Assert.False(f.Opponent.dead);
        Assert.Equal(100f, f.Opponent.Health);
    }

    [Fact]
    public void Matchcontinue_resets_the_player_and_gets_the_opponent_up_with_its_health()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Opponent.Health = f.Opponent.DestinationHealth = 30;
        f.Opponent.dead = true;
        f.Player.Health = 40;
        f.Player.matchcontinue();
        Assert.Equal(100f, f.Player.Health);
        Assert.False(f.Opponent.dead);
        // Unlike rematch, which refills the opponent to 100, this keeps the 30 it had; only the
        // player is refilled.
        Assert.Equal(30f, f.Opponent.Health);
        Assert.False(f.MatchFinish.ActiveSelf);
    }
}
