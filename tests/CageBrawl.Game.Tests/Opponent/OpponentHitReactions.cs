/*
 * Steps a FightArena by exact numbers of frames, mostly of 0.25 s, and checks on which frame a
 * blow, a fall or a knock-out takes effect. Each test builds its own arena, brings it to a known
 * moment with one frame or with ToCounterModePause, and then sets the opponent's fields directly.
 * Health is kept as two values: a blow lowers DestinationHealth, and Health eases down to it frame
 * by frame. The knock-out follows from Health going below zero, not from the target, so tests that
 * need one also need frames for the drain.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// The opponent's side of the hit exchange: its blows on the player, its reactions to the
/// player's, health, knock-down and knock-out.
public sealed class OpponentHitReactions
{
    /// <summary>
    /// A quarter second is exact in binary, so timers summed from it can be compared without a
    /// tolerance. The frame counts in the tests are worked out from this value.
    /// </summary>
    private const float Frame = 0.25f;

    [Theory]
    [InlineData(1.0f, true)]   // the player's front 0.5 away from the ray's origin
    [InlineData(2.4f, true)]   // 1.9 away: still within the 2-unit reach
    [InlineData(2.8f, false)]  // 2.3 away: out of reach
    public void The_attack_lands_by_a_short_ray_0_45_s_after_it_starts(float gap, bool lands)
    {
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new Vector3(0, 0, gap) });
        var opponent = arena.Opponent!;
        arena.ToCounterModePause();
        opponent.AttackEnemy = true;
        // The attack starts on the last of these 17 frames, 4.25 s in. Another count would shift
        // the two checks that follow away from the moment of the blow.
        arena.Frames(17, Frame);
        Assert.True(FightArena.PlaysAnAttack(opponent));
        // Counted after the attack has begun, so that the difference later on is the spark of this
        // one blow.
        int sparks = arena.SparkCount;

        // 0.25 s after the attack began: not yet.
        arena.Frames(1, Frame);
        Assert.False(arena.Player.gettingHit);
        Assert.False(arena.World.Log.Contains("i got hit"));

        // Now 0.5 s into the attack, the first frame to end past 0.45 s, so hit or miss is settled
        // here.
        arena.Frames(1, Frame);
        Assert.Equal(lands, arena.Player.gettingHit);
        // Either hit state is accepted, because the reaction varies between the two from blow to
        // blow.
        Assert.Equal(lands, FightArena.Plays(arena.Player, AnimatorNames.Hit1State) ||
                            FightArena.Plays(arena.Player, AnimatorNames.Hit2State));
        Assert.Equal(lands, arena.World.Log.Contains("i got hit"));
        // Null stands for an emitter that is not playing, so a miss has to leave both emitters
        // silent, whatever clip they still hold.
        Assert.Equal(lands ? arena.Punch : null, arena.FightSounds.IsPlaying ? arena.FightSounds.Clip : null);
        Assert.Equal(lands ? arena.GetHit : null, arena.BellSound.IsPlaying ? arena.BellSound.Clip : null);
        Assert.Equal(sparks + (lands ? 1 : 0), arena.SparkCount);
        if (lands)
        {
            var spark = arena.World.FindAllWithTag("spark")[^1].Transform;
            Assert.Equal(arena.Player.Transform.Position + new Vector3(0, 1.5f, -0.1f), spark.Position);
        }

        // Hit or miss, the ticket is spent and evade mode follows.
        Assert.False(opponent.AttackEnemy);
        // The opponent needs frames of its own to leave the attack, so evade mode is checked two
        // frames later and not together with the ticket.
        arena.Frames(2, Frame);
        Assert.True(opponent.EvadeMode);
    }

    [Fact]
    public void A_blow_freezes_the_opponent_for_a_second_counted_from_the_first_of_two()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.ToCounterModePause();
        opponent.AttackEnemy = true;
        arena.Frames(2, Frame);
        // Read just before the blow. The timer has to keep this value for as long as the opponent
        // is reeling.
        float timer = opponent.attackTimer;

        opponent.PlayHitAnim();
        Assert.True(opponent.gettingHit);
        Assert.True(FightArena.Plays(opponent, AnimatorNames.Hit1State) ||
                    FightArena.Plays(opponent, AnimatorNames.Hit2State));
        arena.Frames(2, Frame);
        Assert.True(opponent.gettingHit);
        // This second blow comes 0.5 s after the first. If it restarted the second, the reaction
        // would last until 1.5 s and the check at 1 s would fail.
        opponent.PlayHitAnim();
        arena.Frames(1, Frame);
        Assert.True(opponent.gettingHit);
        Assert.Equal(timer, opponent.attackTimer);

        // One second after the first blow, half a second after the second; the frame's own tick
        // came before the reaction ended.
        arena.Frames(1, Frame);
        Assert.False(opponent.gettingHit);
        Assert.Equal(timer, opponent.attackTimer);
        arena.Frames(1, Frame);
        // The timer goes on from where it stopped, by one frame's 0.25 s. It neither starts again
        // from zero nor catches up the time lost.
        Assert.Equal(timer + Frame, opponent.attackTimer);
    }

    [Fact]
    public void Both_hit_states_come_up_about_equally_often()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        int first = 0;
        for (int i = 0; i < 200; i++)
        {
            // Back to idle before each blow, so that a hit state left from the round before cannot
            // be counted again.
            opponent.anim!.Play(AnimatorNames.CombatIdle);
            opponent.PlayHitAnim();
            if (FightArena.Plays(opponent, AnimatorNames.Hit1State)) first++;
            else Assert.True(FightArena.Plays(opponent, AnimatorNames.Hit2State));
        }
        // At even odds 200 blows give 100 on average with a standard deviation of about 7, so a
        // bound 30 away is over four deviations out and chance should hardly ever break it.
        Assert.InRange(first, 70, 130);
    }

    [Theory]
    [InlineData(60f, 55f, 0.02f, 59.9f)]
    [InlineData(60f, 55f, 1.5f, 55f)]   // a frame over a second snaps to the target
    [InlineData(50f, 70f, 0.25f, 50f)]  // never eased upward
    public void Displayed_health_eases_down_from_itself_by_the_frame_time(float health, float target, float frame,
        float expected)
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        opponent.Health = health;
        opponent.DestinationHealth = target;
        var bar = arena.World.CreateObject("bar").AddComponent<CageBrawl.Engine.UI.UISprite>();
        opponent.enemyhealth = bar;

        // One frame moves Health by the gap times the frame time, with the time capped at 1: 60 +
        // (55 - 60) × 0.02 = 59.9, while 1.5 s counts as 1 and lands on 55.
        arena.Frames(1, frame);
        Assert.Equal(expected, opponent.Health, 4);
        Assert.Equal(expected / 100f, bar.FillAmount, 5);
    }

    [Fact]
    public void A_thrown_prop_knocks_the_opponent_down_from_its_displayed_health()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        opponent.Health = 40f;
        // A target of 35 is already pending. The prop takes its 5 from the 40 on display, so the
        // target stays 35 instead of falling to 30.
        opponent.DestinationHealth = 35f;
        int sparks = arena.SparkCount;

        opponent.gothitbyweapon();
        Assert.Equal(35f, opponent.DestinationHealth);
        Assert.True(FightArena.Plays(opponent, AnimatorNames.Fall));
        // A fall is not a hit reaction, so the flag that freezes the attack timer stays off.
        Assert.False(opponent.gettingHit);
        Assert.True(arena.World.Log.Contains("gothitbyweapon"));
        Assert.Equal(sparks + 1, arena.SparkCount);
        var spark = arena.World.FindAllWithTag("spark")[^1].Transform;
        Assert.Equal(opponent.Transform.Position + new Vector3(0, 1.5f, -0.1f), spark.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // drained to nothing while down: the match is over
    public void Knocked_down_it_gets_up_three_seconds_later_unless_it_is_out_by_then(bool drainsOut)
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        // Both values are equal so that nothing is draining beforehand. The prop then sets the
        // target to 15, which keeps the match running in the first case.
        opponent.Health = opponent.DestinationHealth = 20f;
        arena.Indicator!.SetActive(true);
        arena.Controls.SetZoneVisible(3, true);

        // The fall state marks the fighter down as it begins.
        opponent.gothitbyweapon();
        arena.Frames(1, Frame);
        Assert.True(opponent.dead);
        if (drainsOut)
        {
            // One frame is enough from here: 0.1 + (-5 - 0.1) × 0.25 is about -1.18, already below
            // zero.
            opponent.Health = 0.1f;
            opponent.DestinationHealth = -5f;
        }
        arena.Frames(1, Frame);
        Assert.False(arena.Indicator.ActiveSelf);
        Assert.False(arena.CounterButtonShown);

        // With these ten, eleven frames have passed since the fighter was marked down. That is
        // 2.75 s, one frame short of getting up.
        arena.Frames(10, Frame);
        Assert.True(opponent.dead);
        Assert.Equal(drainsOut ? MatchState.OpponentKnockedOut : MatchState.Running, arena.MatchState);

        // Three seconds after the knock-down, up again; a decided match puts it straight back.
        arena.Frames(1, Frame);
        Assert.False(opponent.dead);
        arena.Frames(1, Frame);
        Assert.Equal(drainsOut, opponent.dead);
    }

    [Fact]
    public void Knocked_down_with_no_health_left_it_stays_down()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        opponent.Health = opponent.DestinationHealth = 0f;

        // What the knock-down state's hook does as the state begins.
        opponent.dead = true;
        opponent.restartattack();
        // Twenty frames are 5 s, well past the three seconds after which a fighter with health
        // left gets up. The flag is checked on each frame so that a brief rise would show too.
        for (int frame = 0; frame < 20; frame++)
        {
            arena.Frames(1, Frame);
            Assert.True(opponent.dead, $"frame {frame}");
        }
    }

    [Fact]
    public void At_zero_the_opponent_is_knocked_out_writes_the_win_and_rings_the_bell_two_seconds_on()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        opponent.Health = 0.5f;
        opponent.DestinationHealth = -4.5f;

        // A frame longer than a second takes Health straight to its target. The match is still
        // running after it, since the knock-out is declared on the next frame.
        arena.Frames(1, 1.5f);
        Assert.Equal(-4.5f, opponent.Health);
        Assert.Equal(MatchState.Running, arena.MatchState);

        arena.Frames(1, Frame);
        Assert.Equal(MatchState.OpponentKnockedOut, arena.MatchState);
        Assert.True(FightArena.Plays(opponent, AnimatorNames.Dead));
        Assert.Same(arena.DeadSound, arena.FightSounds.Clip);
        Assert.Equal(0.8f, arena.FightSounds.Pitch);
        Assert.True(arena.FightSounds.IsPlaying);

        arena.Frames(1, Frame);
        Assert.True(opponent.dead);
        // With the frame before, seven frames or 1.75 s since the knock-out, so the bell must not
        // have changed clip yet. The eighth frame makes the two seconds.
        arena.Frames(6, Frame);
        Assert.NotSame(arena.EndBell, arena.BellSound.Clip);
        arena.Frames(1, Frame);
        Assert.Same(arena.EndBell, arena.BellSound.Clip);
        Assert.True(arena.BellSound.IsPlaying);
    }

    [Fact]
    public void A_target_of_exactly_zero_is_approached_but_never_reached()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        opponent.Health = 5f;
        opponent.DestinationHealth = 0f;

        // Each frame leaves three quarters of the gap, so 5 × 0.75^100 is still about 1.6e-12,
        // above zero. This is why the tests that want a knock-out by draining aim below zero.
        arena.Frames(100, Frame);
        Assert.True(opponent.Health > 0f);
        Assert.Equal(MatchState.Running, arena.MatchState);
    }

    [Fact]
    public void Once_the_player_is_out_the_opponent_drains_but_is_not_knocked_out()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        arena.SetMatchState(MatchState.PlayerKnockedOut);
        opponent.DestinationHealth = -10f;

        // Even from 100, twenty frames leave a gap of 110 × 0.75^20, about 0.35, above the target
        // of -10. Health is then far enough below zero to decide a match that was still open.
        arena.Frames(20, Frame);
        Assert.True(opponent.Health <= 0f);
        Assert.Equal(MatchState.PlayerKnockedOut, arena.MatchState);
        // The flag is set although this fighter won, so here it goes with the end of the match and
        // not with a defeat.
        Assert.True(opponent.dead);
        Assert.True(FightArena.Plays(opponent, AnimatorNames.Victory));
    }
}
