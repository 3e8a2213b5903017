using CageBrawl.Engine.Input;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Tests.Fixtures;
using CageBrawl.Game.Tests.Opponent;

namespace CageBrawl.Game.Tests.Fighter;

/// The fighters play by the numbers of the level they were handed, and by nothing else.
public sealed class DifficultyNumbers
{
    public static TheoryData<string> Levels() => new() { "Easy", "Normal", "Hard", "Legend" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_players_blow_costs_and_stuns_the_opponent_by_the_level(string name)
    {
        var level = DifficultyLevels.Find(name)!;
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.level = level;
        f.Opponent.level = level;
        f.Press(KeyCode.Y);
        for (int i = 0; i < 40 && f.Played("punch") == 0; i++) f.Step();

        Assert.Equal(f.Opponent.Health - level.PlayerBlow, f.Opponent.DestinationHealth, 3);
        Assert.True(f.Opponent.gettingHit);
        float struckAt = f.World.Clock.Time;
        while (f.Opponent.gettingHit && f.World.Clock.Time < struckAt + 3f) f.Step();
        Assert.Equal(level.OpponentStun, f.World.Clock.Time - struckAt, 1);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_opponents_blow_drains_and_stuns_the_player_by_the_level(string name)
    {
        var level = DifficultyLevels.Find(name)!;
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.level = level;
        f.Player.PlayHitAnim();
        f.Step();
        // In the hit state each physics step sets the health to reach to the shown one less the
        // blow; the first step sees the full 100.
        Assert.Equal(100f - level.OpponentBlow, f.Player.DestinationHealth, 3);
        float hitAt = f.World.Clock.Time - FightArena.Frame;
        while (f.Player.gettingHit && f.World.Clock.Time < hitAt + 3f) f.Step();
        Assert.Equal(level.PlayerStun, f.World.Clock.Time - hitAt, 1);
    }

    [Fact]
    public void Counter_mode_keeps_the_phases_of_the_level()
    {
        using var arena = new FightArena(new ArenaSetup { OpponentAt = new(0, 0, 6) });
        arena.Opponent!.level = DifficultyLevels.Normal with { CounterModeFirst = 2f, CounterModeOn = 3f, CounterModeOff = 4f };
        // Started in the first frame, at 0.25 s: on from 2.25 s to 5.25 s, from 9.25 s to 12.25 s.
        for (int frame = 1; frame <= 60; frame++)
        {
            arena.Frames(1, 0.25f);
            bool on = frame is >= 9 and < 21 or >= 37 and < 49;
            Assert.True(on == arena.Opponent.enemycounterattack, $"frame {frame}");
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void In_counter_mode_the_window_becomes_the_opponents_counter_by_the_levels_odds(float odds, bool counters)
    {
        using var arena = new FightArena(new ArenaSetup { AttackRate = 6f, CounterAttackWindow = 4f });
        var opponent = arena.Opponent!;
        opponent.level = DifficultyLevels.Normal with { ReverseCounterOdds = odds };
        arena.Frames(24, 0.25f);
        Assert.True(opponent.enemycounterattack, "counter mode is on");
        opponent.AttackEnemy = true;
        arena.Frames(30, 0.25f);

        Assert.Equal(counters, arena.Player.enemycounterAttacking || arena.Player.getup);
        // Without the counter the opponent attacks when its time is up, and the ticket is spent.
        Assert.Equal(!counters, !opponent.AttackEnemy);
    }
}
