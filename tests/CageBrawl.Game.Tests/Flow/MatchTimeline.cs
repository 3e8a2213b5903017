/*
 * Drives a MatchDirector through a small table of phases in a bare World and notes each entry with
 * its clock time, so that order and timing can be compared as text. The scheduler's PendingCount
 * shows whether a phase that was left still has a timer waiting. The last test repeats the check
 * on a real match, from the knock-out to the result screen.
 */
using CageBrawl.Engine;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The match's timeline: one phase at a time, one timer at most, and nothing of a left phase
/// firing later.
public sealed class MatchTimeline
{
    /// <summary>
    /// Phase a lasts one second and leads to b, b lasts two and leads to c, and c has no end and no
    /// successor. Nothing is entered until a test calls Enter.
    /// </summary>
    private static (World World, MatchDirector Director, List<string> Entered) ThreePhases()
    {
        var world = new World();
        var entered = new List<string>();
        MatchDirector? director = null;
        var table = new MatchPhase[]
        {
            new("a", MatchStage.Entrance, 1f, d => entered.Add("a@" + d.World.Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)), _ => "b"),
            new("b", MatchStage.Entrance, 2f, d => entered.Add("b@" + d.World.Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)), _ => "c"),
            new("c", MatchStage.Fight, float.PositiveInfinity, d => entered.Add("c@" + d.World.Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)), _ => null),
        };
        director = new MatchDirector(world, table);
        // A step of no length runs the world once while the clock stays at 0.00, the time the
        // tests expect for the first entry.
        world.Step(0);
        return (world, director, entered);
    }

    private static void Run(World world, float seconds)
    {
        // Rounded before the cast, because a quotient such as 0.8 / 0.05 may come out just under
        // 16 and would then lose a step.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++) world.Step(0.05f);
    }

    [Fact]
    public void Phases_follow_each_other_after_their_lengths_and_the_last_waits()
    {
        var (world, director, entered) = ThreePhases();
        // The same count at the end shows that c, whose length is infinite, has put no timer in
        // the scheduler.
        int before = world.Scheduler.PendingCount;
        director.Enter("a");
        Run(world, 5f);

        Assert.Equal(new[] { "a@0.00", "b@1.00", "c@3.00" }, entered);
        Assert.Equal("c", director.Current!.Name);
        Assert.False(director.Waiting);
        Assert.Equal(before, world.Scheduler.PendingCount);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("cancel")]
    [InlineData("hold")]
    public void A_phase_left_early_does_not_fire_later(string how)
    {
        var (world, director, entered) = ThreePhases();
        director.Enter("a");
        // Halfway through a, so its timer is still pending when the phase is left. The six seconds
        // that follow are longer than a and b together, so a surviving timer would show up in the
        // list.
        Run(world, 0.5f);
        switch (how)
        {
            case "skip": director.SkipTo("c"); break;
            case "cancel": director.Cancel(); break;
            case "hold": director.Hold(); break;
        }
        Run(world, 6f);

        var expected = how == "skip" ? new[] { "a@0.00", "c@0.50" } : new[] { "a@0.00" };
        Assert.Equal(expected, entered);
        Assert.Equal(0, world.Scheduler.PendingCount);
        // The three ways differ in what stays current: skipping enters c, cancelling leaves no
        // phase, and holding stays in a with its timer gone.
        Assert.Equal(how == "cancel" ? null : how == "skip" ? "c" : "a", director.Current?.Name);
    }

    [Fact]
    public void Another_table_ends_the_timeline_and_only_its_phases_can_be_entered()
    {
        var (world, director, entered) = ThreePhases();
        director.Enter("a");
        Run(world, 0.5f);
        // Changing the table drops a and its timer, so b is not entered at 1.00. The one pending
        // call at the end belongs to x.
        director.Use(new MatchPhase[]
        {
            new("x", MatchStage.Fight, 1f, d => entered.Add("x"), _ => null),
        });
        Run(world, 3f);
        Assert.Equal(new[] { "a@0.00" }, entered);
        Assert.Null(director.Current);
        Assert.Throws<ArgumentException>(() => director.Enter("b"));
        director.Enter("x");

        Assert.Equal(new[] { "a@0.00", "x" }, entered);
        Assert.Equal(1, world.Scheduler.PendingCount);
    }

    [Fact]
    public void Entering_a_phase_again_restarts_its_one_timer()
    {
        var (world, director, entered) = ThreePhases();
        director.Enter("a");
        Run(world, 0.8f);
        director.Enter("a");
        Assert.Equal(1, world.Scheduler.PendingCount);
        // Now at 1.70: the first timer would have fired at 1.00 and the new one is due at 0.80 + 1
        // = 1.80, so there are still two entries. The next 0.2 seconds bring b.
        Run(world, 0.9f);
        Assert.Equal(2, entered.Count);
        Run(world, 0.2f);

        Assert.Equal(new[] { "a@0.00", "a@0.80", "b@1.80" }, entered);
    }

    [Fact]
    public void After_a_knock_out_the_pending_calls_stay_as_few_as_in_the_fight_and_the_finish_runs_once()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen(1);
        game.Click("play_level1");
        game.Advance(5.05f + 16.2f);
        var director = game.Mms.Director;
        Assert.Equal(CageMatch.Fight, director.Current!.Name);
        int inFight = game.World.Scheduler.PendingCount;
        // Listening starts during the fight, so the list opens with the knock-out, and a phase
        // entered twice would break the exact comparison below.
        var phases = new List<string>();
        director.Entered += p => phases.Add(p.Name);

        game.Mms.Enemyobject!.GetComponent<CageBrawl.Game.Arena.EnemyAI>()!.Health = 0;
        int most = 0;
        for (int i = 0; i < 60 * 22; i++)
        {
            game.Step();
            most = Math.Max(most, game.World.Scheduler.PendingCount);
        }

        Assert.Equal(new[] { CageMatch.KnockOut, CageMatch.CageClimb, CageMatch.CageTop, CageMatch.WinBanner, CageMatch.LevelComplete }, phases);
        // The finish may hold up to four calls more than the fight did at its busiest, but by the
        // end the count must be back at the fight's level or lower.
        Assert.InRange(most, 0, inFight + 4);
        Assert.InRange(game.World.Scheduler.PendingCount, 0, inFight);
        Assert.True(GameFixture.Shown(game.Mms.LevelCompleteUI));
    }
}
