using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// When the opponent opens the player's counter window, attacks, and where it goes to evade.
public sealed class OpponentDecisions
{
    private const float Frame = 0.25f;

    [Theory]
    [InlineData(4f, 4f, 0, 17)]  // equal values: the window opens and closes in the attack's frame
    [InlineData(6f, 4f, 17, 25)]
    [InlineData(5f, 3f, 13, 21)]
    public void The_window_opens_after_its_time_in_range_and_the_attack_closes_it(float attackRate, float window,
        int firstWindowFrame, int attackFrame)
    {
        using var arena = new FightArena(new ArenaSetup { AttackRate = attackRate, CounterAttackWindow = window });
        var opponent = arena.Opponent!;
        arena.ToCounterModePause();
        opponent.AttackEnemy = true;

        for (int frame = 1; frame < attackFrame; frame++)
        {
            arena.Frames(1, Frame);
            bool open = firstWindowFrame > 0 && frame >= firstWindowFrame;
            Assert.Equal(open, arena.Player.canCounterAttack);
            Assert.Equal(open, arena.Indicator!.ActiveSelf);
            Assert.Equal(open, arena.CounterButtonShown);
            if (open) Assert.Same(opponent.anim, arena.Player.counterEnAnim);
            Assert.True(opponent.AttackEnemy);
            Assert.False(FightArena.PlaysAnAttack(opponent));
        }

        arena.Frames(1, Frame);
        Assert.True(FightArena.PlaysAnAttack(opponent));
        Assert.False(opponent.AttackEnemy);
        Assert.Equal(0f, opponent.attackTimer);
        Assert.False(arena.Player.canCounterAttack);
        Assert.False(arena.Indicator!.ActiveSelf);
        Assert.False(arena.CounterButtonShown);
        Assert.True(opponent.waitToHit);
    }

    [Fact]
    public void The_attacks_come_one_in_nine_each_and_the_double_entry_two_in_nine()
    {
        // In range but beyond the blow's reach, so that the player is never hurt.
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new Vector3(0, 0, 2.8f) });
        var opponent = arena.Opponent!;
        var counts = new Dictionary<string, int>();
        for (int attack = 0; attack < 180; attack++)
        {
            opponent.AttackEnemy = true;
            int frames = arena.FramesUntil(() =>
            {
                // Keeps counter mode out of the way, as the player's prop throws do.
                opponent.enemycounterattack = false;
                return !opponent.AttackEnemy;
            }, Frame, 40);
            Assert.True(frames > 0);
            string? playing = FightArena.AttackPlaying(opponent);
            Assert.NotNull(playing);
            counts[playing] = counts.GetValueOrDefault(playing) + 1;
        }
        Assert.Equal(8, counts.Count);
        foreach (var (state, n) in counts)
            Assert.InRange(n, state == "Combat_1_Attack_4" ? 25 : 8, state == "Combat_1_Attack_4" ? 60 : 36);
    }

    [Fact]
    public void Evade_mode_and_a_new_hit_check_follow_one_second_after_the_attack()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        arena.ToCounterModePause();
        opponent.AttackEnemy = true;
        arena.Frames(17, Frame);
        Assert.True(FightArena.PlaysAnAttack(opponent));

        arena.Frames(3, Frame);
        Assert.False(opponent.EvadeMode);
        Assert.True(opponent.waitToHit);

        arena.Frames(1, Frame);
        Assert.True(opponent.EvadeMode);
        Assert.False(opponent.waitToHit);
    }

    [Fact]
    public void While_the_player_moves_the_timer_waits_and_the_indicator_is_left_alone()
    {
        // The opponent starts out of range: were the player standing, the indicator would go.
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new Vector3(0, 0, 5) });
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        arena.Indicator!.SetActive(true);
        arena.Controls.SetZoneVisible(3, true);
        opponent.AttackEnemy = true;
        opponent.Transform.Position = new Vector3(0, 0, 2);

        arena.World.Input.SetAxis(InputState.Horizontal, 1f);
        arena.Frames(40, Frame);
        Assert.False(arena.Player.locktarget);
        Assert.Equal(0f, opponent.attackTimer);
        Assert.True(arena.Indicator.ActiveSelf);
        Assert.True(arena.CounterButtonShown);
        Assert.True(opponent.AttackEnemy);
        Assert.Equal(arena.Player.Transform.Position, opponent.targetDesPos);

        arena.World.Input.SetAxis(InputState.Horizontal, 0f);
        arena.Frames(2, Frame);
        Assert.True(opponent.attackTimer > 0f);
    }

    [Fact]
    public void Out_of_range_the_indicator_and_counter_button_are_hidden()
    {
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new Vector3(0, 0, 3.5f) });
        arena.Opponent!.AttackEnemy = true;
        // The first frame measures to the opponent's own spot, its destination until then.
        arena.Frames(1, Frame);
        float counted = arena.Opponent.attackTimer;
        arena.Indicator!.SetActive(true);
        arena.Controls.SetZoneVisible(3, true);

        arena.Frames(1, Frame);
        Assert.False(arena.Indicator.ActiveSelf);
        Assert.False(arena.CounterButtonShown);
        arena.Frames(10, Frame);
        Assert.Equal(counted, arena.Opponent.attackTimer);
    }

    [Theory]
    // The player 5 ahead: approach the anchor.
    [InlineData(5f, 0f, 1f, 7f)]
    // 3 ahead, not competing for the ticket: twice the own position taken as a local point.
    [InlineData(3f, 0f, 4f, 8f)]
    // The same facing right: the local point turns with the fighter.
    [InlineData(3f, 90f, 6f, 2f)]
    // 1.5 ahead: four times (position - forward), about the world origin.
    [InlineData(1.5f, 0f, 4f, 4f)]
    [InlineData(1.5f, 90f, 0f, 8f)]
    public void Evade_mode_picks_its_destination_by_the_distance_to_the_anchor(float distance, float yaw,
        float expectedX, float expectedZ)
    {
        var at = new Vector3(1, 0, 2);
        var facing = Maths.Rotate(Maths.Euler(0, yaw, 0), Vector3.UnitZ);
        using var arena = new FightArena(new ArenaSetup
        {
            OpponentAt = at,
            OpponentFacing = facing,
            // The player straight ahead, so that facing it does not turn the opponent.
            PlayerAt = at + facing * distance,
        });
        var opponent = arena.Opponent!;
        opponent.EvadeMode = true;

        arena.Frames(1, Frame);
        AssertNear(new Vector3(expectedX, 0, expectedZ), opponent.targetDesPos);
    }

    [Fact]
    public void An_evade_point_is_kept_for_its_time_and_then_picked_anew()
    {
        using var arena = new FightArena(new ArenaSetup
        {
            OpponentAt = new Vector3(1, 0, 2),
            OpponentFacing = Vector3.UnitZ,
            PlayerAt = new Vector3(1, 0, 5),
        });
        var opponent = arena.Opponent!;
        opponent.EvadeMode = true;
        arena.Frames(1, Frame);
        AssertNear(new Vector3(4, 0, 8), opponent.targetDesPos);
        Assert.True(opponent.hasDestination);

        opponent.Transform.Position = new Vector3(1, 0, 2.5f);
        arena.Frames(20, Frame);
        Assert.False(opponent.hasDestination);
        AssertNear(new Vector3(4, 0, 8), opponent.targetDesPos);

        arena.Frames(1, Frame);
        AssertNear(new Vector3(4, 0, 10), opponent.targetDesPos);
        Assert.Equal(0.25f, opponent.evadeT);
    }

    [Fact]
    public void A_close_fighter_evades_along_the_first_fighter_the_sphere_query_finds()
    {
        // The referee's collider joined first; it stands 3 behind the opponent.
        using var arena = new FightArena(new ArenaSetup
        {
            OpponentAt = new Vector3(1, 0, 2),
            OpponentFacing = Vector3.UnitZ,
            PlayerAt = new Vector3(1, 0, 5),
            RefereeAt = new Vector3(1, 0, -1),
        });
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        arena.Tickets.CloseEnemies.Add(opponent);
        opponent.EvadeMode = true;

        arena.Frames(1, Frame);
        // dir (0, 0, -1) as a local point is (1, 0, 1); doubled about the origin.
        AssertNear(new Vector3(2, 0, 2), opponent.targetDesPos);
    }

    [Fact]
    public void With_the_ticket_the_opponent_walks_up_and_stops_short_of_the_player()
    {
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new Vector3(0, 0, 8), WithNavigation = true });
        var opponent = arena.Opponent!;
        opponent.AttackEnemy = true;
        opponent.attackRate = 1000f;
        opponent.counterAttackWindow = 1000f;

        // Walking straight at the player, which it faces: all forward, twice the agent's speed.
        arena.Frames(50, 0.05f);
        Assert.InRange(opponent.anim!.GetFloat(AnimatorNames.Forward), 1.3f, 1.65f);
        Assert.InRange(opponent.anim.GetFloat(AnimatorNames.Sideways), -0.1f, 0.1f);

        arena.Frames(150, 0.05f);
        float gap = Vector3.Distance(opponent.Transform.Position, arena.Player.Transform.Position);
        Assert.InRange(gap, 1.8f, 2.4f);
        Assert.Equal(0.8f, opponent.agent!.Speed);
        Assert.False(opponent.agent.UpdateRotation);
        Assert.Equal(2.1f, opponent.agent.StoppingDistance, 5);
        Assert.True(opponent.attackTimer > 0f);
    }

    [Theory]
    [InlineData(0.1f, 63f)] // the turn covers frame time x 3 of the way
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 0f)]  // a factor past 1 turns it all the way
    public void The_opponent_turns_toward_the_player_by_the_frame_time_times_its_turn_speed(float frame, float angleLeft)
    {
        // Facing right with the player behind it, level: a quarter turn to make.
        using var arena = new FightArena(new ArenaSetup
        {
            OpponentAt = new Vector3(0, 0, 2),
            OpponentFacing = Vector3.UnitX,
            PlayerAt = new Vector3(0, 0.7f, 0),
        });
        var opponent = arena.Opponent!;

        arena.Frames(1, frame);
        var wanted = Maths.LookRotation(new Vector3(0, 0, -1), Maths.Up);
        Assert.Equal(angleLeft, Maths.Angle(opponent.Transform.Rotation, wanted), 1);
        Assert.Equal(0f, opponent.Transform.Forward.Y, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
