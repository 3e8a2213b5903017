/*
 * Steps a small arena frame by frame and checks how the ticket system picks the fighter that may
 * attack. A clock adds up frame time, and the first frame that takes it past `MaxTicketTimer`
 * sorts the fighters by distance to the player, splits them into close and far, hands one close
 * fighter the ticket and returns the clock to zero. A full cycle therefore lasts period / 0.25 + 1
 * frames: 21 for 5 s, 5 for 1 s. Each test builds its own arena, so no state carries over between
 * them.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// The attack ticket: who gets it, when, and what stops the clock.
public sealed class AttackTicketCycle
{
    // Quarter-second frames add up exactly, so "just over the period" is one frame.
    private const float Frame = 0.25f;

    /// Fighters stand 5 units away: out of attack range, so a ticket is never spent in these tests.
    private static ArenaSetup Setup(float period, Vector3? refereeAt = null, int threshold = 1) => new()
    {
        OpponentAt = new Vector3(0, 0, 5),
        RefereeAt = refereeAt,
        MaxTicketTimer = period,
        CloseEnemiesThreshold = threshold,
    };

    /// <summary>
    /// Reaching the period is not enough: 20 frames of 0.25 s bring the clock to exactly 5 with no
    /// ticket granted, and the 21st passes it. The exact float comparison relies on quarter seconds
    /// having no rounding error.
    /// </summary>
    [Theory]
    [InlineData(5f, 20)]
    [InlineData(3f, 12)]
    [InlineData(10f, 40)]
    public void The_ticket_comes_in_the_first_frame_past_the_period(float period, int framesAtPeriod)
    {
        using var arena = new FightArena(Setup(period));
        var opponent = arena.Opponent!;
        // Switched on by hand so that the check after the grant can see the ticket clear it.
        opponent.EvadeMode = true;

        arena.Frames(framesAtPeriod, Frame);
        Assert.False(opponent.AttackEnemy);
        Assert.Equal(period, arena.Tickets.tTimer);

        arena.Frames(1, Frame);
        Assert.True(opponent.AttackEnemy);
        Assert.False(opponent.EvadeMode);
        Assert.Equal(0f, arena.Tickets.tTimer);
    }

    [Fact]
    public void A_new_period_applies_to_the_running_clock()
    {
        using var arena = new FightArena(Setup(5f));
        arena.Frames(10, Frame);
        arena.Tickets.MaxTicketTimer = 10f;

        // The first 10 frames left 2.5 s on the clock; 30 more add 7.5 s and land exactly on the
        // new period of 10.
        arena.Frames(30, Frame);
        Assert.Equal(10f, arena.Tickets.tTimer);
        Assert.False(arena.Opponent!.AttackEnemy);

        arena.Frames(1, Frame);
        Assert.True(arena.Opponent.AttackEnemy);
    }

    /// <summary>
    /// Time spent countering is neither counted nor made up for. With 8 and 12, the clock holds at
    /// 2 s for 12 frames, needs 12 more to reach 5 s, and grants on the one after.
    /// </summary>
    [Theory]
    [InlineData(8, 12)] // a 3 s counter from 2 s on
    [InlineData(0, 4)]  // a 1 s counter from the start
    [InlineData(19, 20)] // 5 s, straddling the moment the ticket was due
    public void The_clock_stands_still_while_the_player_counters(int counterFrom, int counterFrames)
    {
        using var arena = new FightArena(Setup(5f));
        // Only the flag matters here; the player's own counter would end it with its animation.
        arena.Player.Enabled = false;
        arena.Frames(counterFrom, Frame);
        float reached = arena.Tickets.tTimer;

        arena.Player.counterAttacking = true;
        arena.Frames(counterFrames, Frame);
        Assert.Equal(reached, arena.Tickets.tTimer);
        Assert.False(arena.Opponent!.AttackEnemy);

        arena.Player.counterAttacking = false;
        arena.Frames(20 - counterFrom, Frame);
        Assert.False(arena.Opponent.AttackEnemy);
        arena.Frames(1, Frame);
        Assert.True(arena.Opponent.AttackEnemy);
    }

    /// <summary>
    /// The opponent stands at 5, so a referee at 4.5 is nearer and one at 6.5 is farther. With a
    /// threshold of 1 only the nearest counts as close, which makes the winner certain.
    /// </summary>
    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(6.5f, false)]
    public void The_nearer_of_opponent_and_referee_wins_and_the_other_keeps_its_flags(float refereeDistance,
        bool refereeWins)
    {
        using var arena = new FightArena(Setup(5f, new Vector3(refereeDistance, 0, 0)));
        var opponent = arena.Opponent!;
        var referee = arena.Referee!;
        var (winner, other) = refereeWins ? (referee, opponent) : (opponent, referee);
        // A known starting value: a fighter left outside the close group must not be sent into
        // evade mode by the cycle.
        other.EvadeMode = false;

        arena.Frames(21, Frame);
        Assert.True(winner.AttackEnemy);
        Assert.False(winner.EvadeMode);
        Assert.False(other.AttackEnemy);
        Assert.False(other.EvadeMode);
        Assert.Same(winner.Transform, arena.Tickets.AllEnemies[0]);
    }

    [Fact]
    public void A_ticket_once_won_is_kept_when_another_fighter_wins_the_next_draw()
    {
        using var arena = new FightArena(Setup(5f, new Vector3(4.5f, 0, 0)));
        var referee = arena.Referee!;
        var opponent = arena.Opponent!;
        arena.Frames(21, Frame);
        Assert.True(referee.AttackEnemy);

        // The referee, out of range, never spends its ticket; now the opponent is nearer.
        referee.Transform.Position = new Vector3(8, 0, 0);
        // The grant left the clock at zero, so a whole cycle of 21 frames is needed again. The
        // referee at 8 is now behind the opponent at 5.
        arena.Frames(21, Frame);
        Assert.True(opponent.AttackEnemy);
        Assert.True(referee.AttackEnemy);
    }

    [Fact]
    public void With_room_for_everyone_each_close_fighter_is_drawn_about_as_often()
    {
        using var arena = new FightArena(Setup(1f, new Vector3(5, 0, 0), threshold: 5));
        var opponent = arena.Opponent!;
        var referee = arena.Referee!;
        int opponentWins = 0, refereeWins = 0;
        for (int cycle = 0; cycle < 200; cycle++)
        {
            // A won ticket survives later draws, so without this reset both fighters would soon
            // hold one and the check for exactly one winner would fail.
            opponent.AttackEnemy = referee.AttackEnemy = false;
            arena.Frames(5, Frame);
            Assert.NotEqual(opponent.AttackEnemy, referee.AttackEnemy);
            // The close fighter that lost the draw evades.
            Assert.True(opponent.AttackEnemy ? referee.EvadeMode : opponent.EvadeMode);
            if (opponent.AttackEnemy) opponentWins++;
            else refereeWins++;
        }
        // Still two after 200 cycles: the close list is rebuilt each time and does not grow.
        Assert.Equal(2, arena.Tickets.CloseEnemies.Count);
        // An even draw gives about 100 wins each with a standard deviation near 7, so the bounds
        // lie more than four deviations out.
        Assert.InRange(opponentWins, 70, 130);
        Assert.InRange(refereeWins, 70, 130);
    }

    [Theory]
    [InlineData(false, 1)] // nobody listed
    [InlineData(true, 0)]  // nobody allowed close
    public void A_cycle_without_a_close_fighter_grants_nothing_and_the_clock_goes_round(bool withOpponent, int threshold)
    {
        var setup = Setup(5f, threshold: threshold);
        setup.WithOpponent = withOpponent;
        using var arena = new FightArena(setup);

        arena.Frames(21, Frame);
        Assert.Equal(0f, arena.Tickets.tTimer);
        Assert.Empty(arena.Tickets.CloseEnemies);
        if (withOpponent) Assert.False(arena.Opponent!.AttackEnemy);

        // Ten frames from zero give 2.5 s, which shows the clock restarted although nobody won.
        arena.Frames(10, Frame);
        Assert.Equal(2.5f, arena.Tickets.tTimer);
    }

    [Fact]
    public void The_far_list_holds_only_the_last_cycle()
    {
        using var arena = new FightArena(Setup(1f, new Vector3(7, 0, 0)));
        // Ten cycles of 5 frames; a list that was never cleared would hold the referee ten times.
        arena.Frames(50, Frame);
        Assert.Equal(new[] { arena.Referee! }, arena.Tickets.FarEnemies);
        Assert.Equal(new[] { arena.Opponent! }, arena.Tickets.CloseEnemies);
    }

    [Fact]
    public void Start_anchors_listed_fighters_on_the_player_and_keeps_given_anchors()
    {
        using var arena = new FightArena(Setup(5f, new Vector3(6, 0, 0)));
        var anchor = arena.World.CreateObject("Ring Corner").Transform;
        arena.Referee!.targetDestination = anchor;
        // Listed by the scene as well as by themselves.
        arena.Tickets.AllEnemies.Add(arena.Opponent!.Transform);
        arena.Tickets.AllEnemies.Add(arena.Referee.Transform);

        // The anchors are filled in during the first frame, so whatever should be kept has to be
        // set before it.
        arena.Frames(1, Frame);
        Assert.Same(arena.Player.Transform, arena.Tickets.Player);
        Assert.Same(arena.Player, arena.Tickets.plStats);
        Assert.Same(arena.Player.Transform, arena.Opponent.targetDestination);
        Assert.Same(anchor, arena.Referee.targetDestination);
        // Two fighters listed twice each: duplicates are not removed.
        Assert.Equal(4, arena.Tickets.AllEnemies.Count);
        Assert.Equal("GameController", arena.Tickets.SceneObject.Tag);
    }

    /// <summary>
    /// Comparisons with NaN are false both ways, so such a pair counts as equal. Swapping the
    /// arguments must flip the sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, -1)]
    [InlineData(2f, 1f, 1)]
    [InlineData(3f, 3f, 0)]
    [InlineData(float.NaN, 1f, 0)]
    [InlineData(1f, float.NaN, 0)]
    public void Distances_to_the_player_order_the_fighters(float xDistance, float yDistance, int expected)
    {
        using var arena = new FightArena(Setup(5f));
        var reference = arena.World.CreateObject("reference").Transform;
        reference.Position = new Vector3(1, 2, 3);
        var x = arena.World.CreateObject("x").Transform;
        var y = arena.World.CreateObject("y").Transform;
        // Off the axes, so that the comparer has to measure in 3D; both offsets are 3 long.
        x.Position = reference.Position + new Vector3(2, 1, 2) * (xDistance / 3f);
        y.Position = reference.Position + new Vector3(1, 2, -2) * (yDistance / 3f);

        var comparer = new GameManager.ObjectDistanceComparer(reference);
        Assert.Equal(expected, comparer.Compare(x, y));
        Assert.Equal(-expected, comparer.Compare(y, x));
    }

    [Fact]
    public void Sorting_puts_the_nearest_fighter_first_for_the_players_targeting()
    {
        // The long period keeps a ticket cycle from sorting the list first. The single frame lets
        // the fighters list themselves and the player be found, from whom the sort measures.
        using var arena = new FightArena(Setup(100f, new Vector3(0, 0, 9)));
        arena.Frames(1, Frame);
        var far = arena.World.CreateObject("far corner").Transform;
        far.Position = new Vector3(-20, 0, 0);
        // Put in front at distance 20, so the order 5, 9, 20 can only come from the sort.
        arena.Tickets.AllEnemies.Insert(0, far);

        arena.Tickets.SortListOfEnemies();
        Assert.Equal(new[] { arena.Opponent!.Transform, arena.Referee!.Transform, far }, arena.Tickets.AllEnemies);
    }
}
