using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// The counter window from both sides: the opponent's timed counter mode, its counter-attack
/// handed to the player fighter, and the player's counter in the window.
public sealed class OpponentCounters
{
    private const float Frame = 0.25f;

    [Fact]
    public void Counter_mode_runs_ten_seconds_on_and_fifteen_off_for_the_opponent_only()
    {
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new Vector3(0, 0, 6), RefereeAt = new Vector3(6, 0, 0) });
        // Both start in the first frame, at 0.25 s: on from 5.25 s to 15.25 s, 30.25 s to 40.25 s.
        for (int frame = 1; frame <= 170; frame++)
        {
            arena.Frames(1, Frame);
            bool on = frame is >= 21 and < 61 or >= 121 and < 161;
            Assert.True(on == arena.Opponent!.enemycounterattack, $"frame {frame}");
            Assert.False(arena.Referee!.enemycounterattack);
        }
    }

    [Fact]
    public void A_window_opening_in_counter_mode_becomes_the_opponents_counter_on_the_player()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        var player = arena.Player;
        // The ticket from 1.5 s: the window opens at 5.75 s, with counter mode on.
        arena.Frames(6, Frame);
        opponent.AttackEnemy = true;

        Assert.Equal(17, arena.FramesUntil(() => opponent.attackingplayer, Frame, 40));
        Assert.True(opponent.gettingHit);
        Assert.True(player.getup);
        Assert.True(player.canCounterAttack);
        Assert.Same(opponent.anim, player.counterEnAnim);
        Assert.True(arena.Indicator!.ActiveSelf);
        Assert.False(arena.CounterButtonShown);
        // The counter keeps the ticket and the time in range.
        Assert.True(opponent.AttackEnemy);
        Assert.Equal(4.25f, opponent.attackTimer);
        Assert.False(FightArena.PlaysAnAttack(opponent));

        // The player fighter picks it up next frame and starts the pair on both figures together.
        arena.Frames(1, Frame);
        Assert.True(FightArena.Plays(opponent, FightArena.PairAttacker));
        Assert.True(FightArena.Plays(player, FightArena.PairVictim));
        Assert.False(opponent.attackingplayer);

        int sparks = arena.SparkCount;
        arena.Frames(10, Frame);
        Assert.Equal(sparks, arena.SparkCount);
        arena.Frames(1, Frame);
        Assert.Equal(sparks + 1, arena.SparkCount);
        Assert.Equal(player.Transform.Position, arena.World.FindAllWithTag("spark")[^1].Transform.Position);
        Assert.Same(arena.GetHit, arena.BellSound.Clip);
        Assert.True(arena.BellSound.IsPlaying);

        // Frozen until the player's side lets go, 15 s after the counter began.
        Assert.Equal(48, arena.FramesUntil(() => !opponent.gettingHit, Frame, 100));
        Assert.Equal(4.25f, opponent.attackTimer);
        Assert.True(opponent.AttackEnemy);

        // Still in range with the ticket, counter mode now off: the plain attack, at once.
        arena.Frames(1, Frame);
        Assert.False(opponent.enemycounterattack);
        Assert.True(FightArena.PlaysAnAttack(opponent));
        Assert.False(opponent.AttackEnemy);
        Assert.False(player.canCounterAttack);
    }

    [Fact]
    public void Facing_the_referee_the_player_cannot_be_countered_and_the_opponent_attacks_plainly()
    {
        // The referee is nearer, so the player fighter picks it as its target.
        using var arena = new FightArena(new ArenaSetup { RefereeAt = new Vector3(-1.5f, 0, 0) });
        var opponent = arena.Opponent!;
        arena.Frames(6, Frame);
        Assert.Same(arena.Referee!.Transform, arena.Player.targetToLookAt);
        opponent.AttackEnemy = true;
        int sparks = arena.SparkCount;

        Assert.Equal(17, arena.FramesUntil(() => !opponent.AttackEnemy, Frame, 40));
        Assert.True(opponent.enemycounterattack);
        Assert.True(FightArena.PlaysAnAttack(opponent));
        Assert.False(arena.Player.getup);
        Assert.False(arena.Referee.gettingHit);
        arena.Frames(20, Frame);
        // At most the spark of the blow itself.
        Assert.InRange(arena.SparkCount, sparks, sparks + 1);
        Assert.False(arena.Player.getup);
    }

    [Fact]
    public void The_players_counter_in_the_window_takes_the_ticket_and_drains_the_opponent()
    {
        using var arena = new FightArena(new ArenaSetup { AttackRate = 6f, CounterAttackWindow = 4f });
        var opponent = arena.Opponent!;
        arena.ToCounterModePause();
        opponent.AttackEnemy = true;
        arena.Frames(17, Frame);
        Assert.True(arena.Player.canCounterAttack);

        arena.World.Input.SetButton(KeyCode.T, true);
        arena.Frames(1, Frame);
        arena.World.Input.SetButton(KeyCode.T, false);
        Assert.True(FightArena.Plays(arena.Player, FightArena.PairAttacker));
        Assert.True(FightArena.Plays(opponent, FightArena.PairVictim));
        Assert.False(opponent.AttackEnemy);

        arena.Frames(8, Frame);
        Assert.InRange(opponent.Health, 97f, 99.9f);
        for (int i = 0; i < 40; i++)
        {
            arena.Frames(1, Frame);
            Assert.False(FightArena.PlaysAnAttack(opponent));
        }
        Assert.False(arena.Player.counterAttacking);
    }
}
