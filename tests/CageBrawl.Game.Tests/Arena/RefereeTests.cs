/*
 * Checks two kinds of referee inside a FightArena, which the tests advance frame by frame while
 * they read and set public fields. The arena's own referee competes for the attack ticket, counts
 * once a match is decided and faints when struck. The smaller one is a RefreeAI that SmallReferee
 * adds to the same arena: it calls for the opponent's counter, lets its ticket lapse and answers a
 * decided match with Dead or Victory at once. Where a loop watches flags that a frame may raise,
 * it clears them before the step, so a reading afterwards belongs to that frame.
 */
using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

public sealed class RefereeTests
{
    // ---- The arena's referee: the opponent's logic on another tag ----

    [Fact]
    public void A_referee_that_wins_the_ticket_walks_up_opens_the_window_and_keeps_the_ticket_for_good()
    {
        using var fight = new FightArena(ArenaSetup.FullCage(new Vector3(0, 0, 5)));
        var referee = fight.Referee;
        referee.Transform.Position = new Vector3(0, 0, -4.5f);
        // The ticket timer is cut to 1 s, so the 1.1 s run goes just past a draw, and the asserts
        // below read who won it.
        fight.Tickets.MaxTicketTimer = 1f;
        fight.Run(1.1f);
        Assert.True(referee.AttackEnemy);
        Assert.False(referee.EvadeMode);
        Assert.False(fight.Opponent.AttackEnemy);

        // it walks to the player; from 4 s in range on, the window is opened on every frame
        bool everAttacked = false, everShownButton = false, windowEveryFrame = true;
        int windowFrames = 0;
        for (int i = 0; i < 20 * 50; i++)
        {
            // Cleared before the step, so a true value afterwards was set in this very frame and
            // is no leftover of an earlier one.
            fight.Player.canCounterAttack = false;
            fight.Step();
            everAttacked |= FightArena.PlaysAnAttack(fight.World.Find("Referee")!.GetComponent<Animator>()!);
            everShownButton |= fight.Controls.IsZoneVisible(3);
            // Only frames with the timer past the window are judged. The &= keeps a single miss
            // for good, just as the |= above keeps a single attack or button.
            if (referee.attackTimer > referee.counterAttackWindow)
            {
                windowFrames++;
                windowEveryFrame &= fight.Player.canCounterAttack;
            }
        }
        Assert.True(Vector3.Distance(referee.Transform.Position, fight.Player.Transform.Position) < referee.distanceThreshold);
        // windowEveryFrame starts out true and would stay so if the window never came, so more
        // than 100 judged frames are required before it counts.
        Assert.True(windowFrames > 100);
        Assert.True(windowEveryFrame);
        Assert.False(everAttacked);
        Assert.False(everShownButton);
        Assert.True(referee.AttackEnemy, "the referee never gives the ticket up");
        Assert.False(fight.Opponent.AttackEnemy, "the nearer referee keeps winning the draw");
    }

    [Theory]
    [InlineData(MatchState.OpponentKnockedOut)]
    [InlineData(MatchState.PlayerKnockedOut)]
    public void Once_the_match_is_decided_the_referee_counts_from_two_seconds_on(int decided)
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var anim = fight.Referee.GetComponent<Animator>()!;
        fight.Run(0.5f);
        fight.SetMatchState(decided);
        // The two runs bracket the start of the count: at 1.9 s after the decision it must not
        // play yet, at 2.1 s it must. The dead flag is already set in between.
        fight.Run(1.9f);
        Assert.True(fight.Referee.dead);
        Assert.False(FightArena.Plays(anim, AnimatorNames.Countdown));
        fight.Run(0.2f);
        Assert.True(FightArena.Plays(anim, AnimatorNames.Countdown));

        // asked again on every frame, the count keeps running instead of starting over
        float before = anim.GetCurrentStateInfo(0).NormalizedTime;
        fight.Run(0.3f);
        Assert.True(FightArena.Plays(anim, AnimatorNames.Countdown));
        // The count began at most about 0.1 s before the first reading. Were it restarted on each
        // frame, its time would stay near zero instead of growing over these 0.3 s.
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime > before);
    }

    [Fact]
    public void A_struck_referee_faints_for_a_second_and_never_loses_displayed_health()
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = fight.Referee;
        referee.PlayHitAnim();
        fight.Step();
        Assert.True(FightArena.Plays(referee.GetComponent<Animator>()!, AnimatorNames.Faint));
        Assert.True(referee.gettingHit);
        // The health to be reached is put 5 below the present one and 1.1 + 3 = 4.1 s go by, yet
        // Health must still read 100 and the match must stay undecided.
        referee.DestinationHealth = referee.Health - 5;
        fight.Run(1.1f);
        Assert.False(referee.gettingHit);
        fight.Run(3f);
        Assert.Equal(100f, referee.Health);
        Assert.Equal(0, fight.MatchState);
    }

    // ---- The smaller referee of the test scene ----

    private static RefreeAI SmallReferee(FightArena fight, Vector3 at, out Animator anim)
    {
        // Components and both targets are put in place inside the Building scope, and one frame is
        // stepped after it closes. The tests therefore get a referee that has already had its
        // first frame, and any position or rotation they want exact has to be read or set after
        // this call.
        var w = fight.World;
        RefreeAI referee;
        using (w.Building())
        {
            var o = w.CreateObject("Small Referee");
            o.Tag = "Referee";
            o.Transform.Position = at;
            anim = o.AddComponent<Animator>();
            anim.Controller = FightArena.Controller();
            o.AddComponent<NavAgent>();
            referee = o.AddComponent<RefreeAI>();
            referee.targetEnemy = fight.Player.Transform;
            referee.targetDestination = fight.Player.Transform;
        }
        fight.Step();
        return referee;
    }

    [Fact]
    public void The_small_referee_registers_and_sets_its_agent_up()
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = SmallReferee(fight, new Vector3(-2, 0, -1), out _);
        Assert.Contains(referee.Transform, fight.Tickets.AllEnemies);
        var agent = referee.agent!;
        Assert.False(agent.UpdateRotation);
        Assert.Equal(0.8f, agent.Speed);
        // The agent stops 0.9 short of the attack distance, at 2.1, so a referee that has walked
        // up stands well within reach. The comparison is to four decimals because the subtraction
        // is not exact in floats.
        Assert.Equal(3f - 0.9f, agent.StoppingDistance, 4);
        Assert.Equal(3f, referee.distanceToAttack);
        // Before it has anywhere to go, its destination is the spot it was placed on.
        Assert.Equal(new Vector3(-2, 0, -1), referee.targetDesPos);
    }

    [Theory]
    [InlineData(4f, 4f)]   // the defaults: the ticket lapses on the first frame past 4 s
    [InlineData(2f, 3f)]   // counter calls stop at 2 s, the ticket lapses past 3 s
    public void With_the_ticket_in_range_it_calls_for_the_opponent_counter_until_the_window_then_lets_the_ticket_lapse(
        float window, float rate)
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        // behind the player, nearer than its stopping distance, farther than the opponent
        var referee = SmallReferee(fight, new Vector3(0, 0, -2f), out _);
        referee.counterAttackWindow = window;
        referee.attackRate = rate;
        referee.AttackEnemy = true;

        // A value of -1 means that the event has not happened. The loop ends at the lapse or after
        // 300 steps, and a ticket that never lapsed would leave -1 and fail the range check below.
        float timer = 0, lastCall = -1, lapsedAt = -1;
        for (int i = 0; i < 6 * 50 && lapsedAt < 0; i++)
        {
            // Both flags are lowered before each step, so they show whether this frame made a
            // call. One call must raise both together: the player's getup and the attackingplayer
            // of the opponent.
            fight.Player.getup = false;
            fight.Opponent.attackingplayer = false;
            fight.Step();
            timer += FightArena.Frame;
            bool called = fight.Player.getup;
            Assert.Equal(called, fight.Opponent.attackingplayer); // it acts on the player's target
            if (called) lastCall = timer;
            if (!referee.AttackEnemy) lapsedAt = timer;
        }
        // Compared after rounding to one decimal, since the last call falls on a frame and not
        // exactly on the window. With window 2 and rate 3 the calls end at about 2.0, and the
        // ticket goes between 3 and 3 plus one and a half frames.
        Assert.Equal(window, lastCall, 1);
        Assert.InRange(lapsedAt, rate, rate + FightArena.Frame * 1.5f);
        Assert.Equal(0f, referee.attackTimer);
        Assert.False(fight.Player.canCounterAttack);

        // the ticket gone, no more calls
        fight.Player.getup = false;
        fight.Run(0.5f);
        Assert.False(fight.Player.getup);
    }

    [Fact]
    public void Without_the_ticket_or_with_the_player_moving_the_small_referee_calls_for_nothing()
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = SmallReferee(fight, new Vector3(0, 0, -2f), out _);
        // In range but without a ticket: a full second must neither start the timer nor raise a
        // call.
        fight.Run(1f);
        Assert.False(fight.Player.getup);
        Assert.Equal(0f, referee.attackTimer);

        referee.AttackEnemy = true;
        // Now the ticket is there, but the player is steering sideways, which alone must hold the
        // timer at zero.
        fight.World.Input.SetAxis("Horizontal", 1);
        fight.Run(1f);
        Assert.Equal(0f, referee.attackTimer);
        Assert.False(fight.Opponent.attackingplayer);
    }

    [Theory]
    [InlineData(MatchState.OpponentKnockedOut, AnimatorNames.Dead)]
    [InlineData(MatchState.PlayerKnockedOut, AnimatorNames.Victory)]
    public void The_small_referee_reacts_to_the_decided_match_at_once_and_returns_for_the_next(int decided, string state)
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = SmallReferee(fight, new Vector3(-2, 0, -1), out var anim);
        fight.SetMatchState(decided);
        // One frame is enough here, unlike the arena's referee, which waits two seconds. The 3 s
        // that follow run past that delay to show that this one never starts the count.
        fight.Step();
        Assert.True(referee.dead);
        Assert.True(FightArena.Plays(anim, state));
        fight.Run(3f);
        Assert.False(FightArena.Plays(anim, AnimatorNames.Countdown));

        // a rematch puts the match state back: the referee is in the next fight again
        fight.SetMatchState(MatchState.Running);
        fight.Step();
        Assert.False(referee.dead);
    }

    [Fact]
    public void A_knock_down_hook_keeps_the_small_referee_out_until_restartdead()
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = SmallReferee(fight, new Vector3(-2, 0, -1), out _);
        // The flag is raised by hand while no match is decided. Neither restartattack nor 5 s of
        // fighting may lower it; restartdead does so at once, without a step.
        referee.dead = true;
        referee.restartattack();
        fight.Run(5f);
        Assert.True(referee.dead);
        referee.restartdead();
        Assert.False(referee.dead);
    }

    [Fact]
    public void The_small_referee_staggers_by_hit_one_or_two_and_falls_unharmed_to_a_prop()
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = SmallReferee(fight, new Vector3(-2, 0, -1), out var anim);
        int one = 0, two = 0;
        for (int i = 0; i < 40; i++)
        {
            // The animation and the flag are read straight after the call, with no frame between.
            // The 1.1 s run then outlasts the stagger, so the next hit starts from a recovered
            // referee.
            referee.PlayHitAnim();
            Assert.True(referee.gettingHit);
            if (FightArena.Plays(anim, AnimatorNames.Hit1State)) one++;
            else if (FightArena.Plays(anim, AnimatorNames.Hit2State)) two++;
            fight.Run(1.1f);
            Assert.False(referee.gettingHit);
        }
        // The sum shows that every hit played one of the two states. The range only asks that both
        // turn up often: an even pick would give about 20 of each, and 8 to 32 leaves wide room
        // for chance.
        Assert.Equal(40, one + two);
        Assert.InRange(one, 8, 32);

        referee.gothitbyweapon();
        Assert.True(FightArena.Plays(anim, AnimatorNames.Fall));
        Assert.True(fight.World.Log.Contains("gothitbyweapon"));
    }

    [Fact]
    public void The_small_referee_evades_to_twice_its_position_seen_from_itself()
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var referee = SmallReferee(fight, new Vector3(1.5f, 0, -2f), out _);
        referee.EvadeMode = true;
        // already facing the player, so this frame's turn does not move its frame
        referee.Transform.Rotation = Maths.LookRotation(-referee.Transform.Position);
        var at = referee.Transform.Position;
        // TransformPoint takes the referee's world position as if it were an offset in its own
        // frame, so the result is its position plus that same vector turned by its rotation, and
        // then doubled. It has to be worked out before the step, which may move or turn the
        // referee.
        var expected = 2f * referee.Transform.TransformPoint(at);
        fight.Step();
        Assert.True(referee.hasDestination);
        Assert.True(Vector3.Distance(expected, referee.targetDesPos) < 0.05f);
    }
}
