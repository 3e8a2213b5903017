/*
 * Plays scripted key presses against the opponent in a LevelFight and watches how it answers. At
 * removes the chance from a fight by setting the reading's odds to one and giving the opponent a
 * style of zeros and ones, so that level and style decide the outcome. The fights also clear
 * AttackEnemy, the ticket to attack, so that a counter, an attack or a throw has to come from the
 * reading. Because an answer may come on any frame, the tests step the game and look after each
 * step. The last test needs no fight and checks the table of styles itself.
 */
using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// The opponent that reads the player, in the game's own arena: habits, attacks out of reach,
/// openings and a player who keeps away, each answered as the level and the style say.
public sealed class OpponentReading
{
    /// <summary>
    /// The three styles differ in which one of evading, countering and using props is set to 1.
    /// With the other two at 0, an answer of another kind would show up as a failure.
    /// </summary>
    private static readonly FightingStyle Reverser = new("test", 1f, 0f, 1f, 0f);
    private static readonly FightingStyle Stepper = new("test", 1f, 1f, 0f, 0f);
    private static readonly FightingStyle PropLover = new("test", 1f, 0f, 0f, 1f);

    /// The fight at `level` with every chance of the reading made a certainty, so that each
    /// case shows what the reading does rather than how often.
    private static LevelFight At(string level, FightingStyle style)
    {
        var f = new LevelFight(level: level);
        // A level that does not read keeps its own settings, so the negative cases run on the
        // level as it is.
        if (f.Opponent.level.Reading.Reads)
        {
            // The copies made by `with` leave the level's own definition alone, so the raised odds
            // do not reach other fights that use it.
            var sure = f.Opponent.level with
            {
                Reading = f.Opponent.level.Reading with { ReadOdds = 1f, PunishOdds = 1f, OpeningOdds = 1f },
            };
            f.Opponent.level = sure;
            f.Player.level = sure;
        }
        f.Opponent.style = style;
        // Comes after the level and the style are in place, so that the reading starts afresh
        // under them.
        f.Opponent.ForgetTheReading();
        return f;
    }

    /// Presses `key` every `every` seconds for `seconds`, noting whether `seen` ever held.
    private static bool PressAndWatch(LevelFight f, int key, float every, float seconds, Func<bool> seen)
    {
        bool held = false;
        // The cast drops a fraction of a frame, so the interval can come out slightly shorter than
        // asked. The press counts as its first frame, which is why the inner loop starts at 1.
        int frames = (int)(every / GameFixture.Frame);
        for (float t = 0; t < seconds; t += every)
        {
            f.Press(key);
            // The operator does not short-circuit, so `seen` is called on each frame even once it
            // has held. A caller may therefore use it to gather measurements.
            held |= seen();
            for (int i = 1; i < frames; i++)
            {
                f.Game.Step();
                held |= seen();
            }
        }
        return held;
    }

    [Theory]
    [InlineData("Hard", true)]
    [InlineData("Legend", true)]
    [InlineData("Normal", false)]
    [InlineData("Easy", false)]
    public void One_attack_over_and_over_is_turned_round_where_the_level_reads_it(string level, bool turned)
    {
        using var f = At(level, Reverser);
        // Out of the ticket's way: only the habit may bring the opponent's counter.
        f.Opponent.AttackEnemy = false;
        bool reversed = PressAndWatch(f, KeyCode.Y, 0.6f, 6f, () => f.Player.enemycounterAttacking);
        Assert.Equal(turned, reversed);
    }

    [Fact]
    public void A_habit_is_stepped_out_of_by_an_opponent_that_evades()
    {
        using var f = At("Hard", Stepper);
        f.Opponent.AttackEnemy = false;
        // The agent has to be released, or the opponent could not step away however it read the
        // player.
        f.Opponent.GetComponent<NavAgent>()!.IsStopped = false;
        float nearest = Distance(f);
        float farthest = 0;
        // The callback is here for its side effect of keeping the largest distance. It returns
        // false because the result of the watch is not used.
        PressAndWatch(f, KeyCode.Y, 0.6f, 5f, () =>
        {
            farthest = MathF.Max(farthest, Distance(f));
            return false;
        });
        Assert.False(f.Player.enemycounterAttacking);
        // Stepped out of reach of the blows.
        Assert.True(farthest > nearest + 0.5f, $"stayed within {farthest} of the player, from {nearest}");
    }

    [Theory]
    [InlineData("Hard", true)]
    [InlineData("Normal", false)]
    public void An_attack_thrown_out_of_reach_is_punished_at_once_without_a_window(string level, bool punished)
    {
        using var f = At(level, Reverser);
        f.Opponent.AttackEnemy = false;
        var agent = f.Opponent.GetComponent<NavAgent>()!;
        // Four units away, the player's attack cannot connect, which makes it one to punish.
        agent.Warp(f.Player.Transform.Position + new Vector3(0, 0, 4f));
        agent.IsStopped = false;
        f.Game.Advance(0.5f);
        f.Press(KeyCode.O);
        bool window = false, attacked = false;
        // Stops at the first attack and gives up after 480 steps. The level that does not read has
        // to get through all of them without attacking.
        for (int i = 0; i < 8 * 60 && !attacked; i++)
        {
            f.Game.Step();
            window |= f.Player.canCounterAttack;
            attacked = FightArena.PlaysAnAttack(f.Opponent);
        }
        Assert.Equal(punished, attacked);
        // Watched on each step up to the attack, since a counter window that opened and closed
        // again would not be visible at the end.
        Assert.False(window);
    }

    [Fact]
    public void A_player_who_keeps_away_gets_a_prop_thrown_at_them()
    {
        using var f = At("Hard", PropLover);
        f.Opponent.AttackEnemy = false;
        f.Opponent.GetComponent<NavAgent>()!.IsStopped = false;
        // A chair or a ladder must be lying in the arena to begin with, otherwise the check below
        // that one is gone would pass without a throw.
        Assert.NotNull(f.Game.World.FindWithTag(Tags.Chair) ?? f.Game.World.FindWithTag(Tags.Ladder));
        float health = f.Player.DestinationHealth;
        bool hit = false;
        for (int i = 0; i < 40 * 60 && !hit; i++)
        {
            f.Game.Step();
            hit = f.Player.gettingHit;
        }
        Assert.True(hit, "never hit");
        // One of the props went into the opponent's hands.
        Assert.True(f.Game.World.FindWithTag(Tags.Chair) is null || f.Game.World.FindWithTag(Tags.Ladder) is null);
        f.Game.Advance(1f);
        Assert.True(f.Player.DestinationHealth < health);
    }

    [Fact]
    public void Eleven_opponents_fight_eleven_ways_in_four_styles()
    {
        var all = FightingStyles.ByWrestler;
        Assert.Equal(CageBrawl.Game.Content.Wrestlers.Roster.All.Count, all.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        // Order sorts the kinds as strings, so the expected names must be listed in sorted order
        // as well.
        Assert.Equal(new[] { FightingStyles.Brawler, FightingStyles.HighFlyer, FightingStyles.Powerhouse, FightingStyles.Technician },
            all.Select(s => s.Kind).Distinct().Order());
        Assert.All(all, s =>
        {
            foreach (float share in new[] { s.Attacks, s.Evades, s.Counters, s.Props }) Assert.InRange(share, 0f, 1f);
        });
        // The kinds say something: high-flyers step out more than powerhouses, who like props more.
        float Mean(string kind, Func<FightingStyle, float> of) => all.Where(s => s.Kind == kind).Average(of);
        Assert.True(Mean(FightingStyles.HighFlyer, s => s.Evades) > Mean(FightingStyles.Powerhouse, s => s.Evades));
        Assert.True(Mean(FightingStyles.Powerhouse, s => s.Props) > Mean(FightingStyles.HighFlyer, s => s.Props));
        // An index below the range gives the first style and does not throw. Index 10 is the last
        // of eleven.
        Assert.Same(all[0], FightingStyles.Of(-1));
        Assert.Same(all[10], FightingStyles.Of(10));
    }

    private static float Distance(LevelFight f)
    {
        var d = f.Opponent.Transform.Position - f.Player.Transform.Position;
        // Height is dropped, so that a jump or a fall does not count as stepping away.
        d.Y = 0;
        return d.Length();
    }
}
