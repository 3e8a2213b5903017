/*
 * Checks counters in both directions between the player and one opponent in a full cage. A counter
 * begins with a short approach, tracked by lerpT, after which both fighters enter a paired
 * animation, one as attacker and one as victim. Most tests open the window by hand, press T and
 * step the arena; the opponent's counter is started by a direct call. The timings build on one
 * another: approach, animation, the block on the button and the later release.
 */
using CageBrawl.Engine.Input;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

public sealed class CounterAttacks
{
    /// <summary>
    /// Sets the state of an open window directly, so no attack has to be played first.
    /// counterEnAnim names the opponent's animator as the partner for the paired animation.
    /// </summary>
    private static void OpenWindow(FightArena f)
    {
        f.Player.canCounterAttack = true;
        f.Player.counterEnAnim = f.OpponentAnim;
    }

    [Fact]
    public void The_counter_button_in_the_window_starts_the_paired_animation_on_both_fighters_in_one_frame()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        // Gives the opponent an attack ticket and a pending counter, so the assertions below can
        // show that the player's counter clears both.
        f.Opponent.AttackEnemy = true;
        f.Opponent.enemycounterattack = true;
        f.Press(KeyCode.T);

        var progress = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            f.Step(0.05f);
            progress.Add(f.Player.lerpT);
            Assert.False(FightArena.Plays(f.PlayerAnim, FightArena.Attacker));
            Assert.False(FightArena.Plays(f.OpponentAnim, FightArena.Victim));
        }
        // Each 0.05 s step adds 0.25, so the approach takes 0.2 s: three steps reach 0.75, and the
        // fourth completes it, starts both animations and sets lerpT back to 0.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, progress);
        Assert.True(f.Player.counterAttacking);
        Assert.True(f.Player.clicked);
        Assert.False(f.Opponent.AttackEnemy, "the counter takes the ticket away");
        Assert.False(f.Opponent.enemycounterattack);

        f.Step(0.05f);
        Assert.True(FightArena.Plays(f.PlayerAnim, FightArena.Attacker));
        Assert.True(FightArena.Plays(f.OpponentAnim, FightArena.Victim));
        Assert.True(f.PlayerAnim.GetBool(AnimatorNames.CurrentlyAttacking));
        Assert.Equal(0f, f.Player.lerpT);
    }

    [Fact]
    public void The_victim_of_the_players_counter_drains_a_point_a_second_and_is_struck_three_seconds_in()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        f.Press(KeyCode.T);
        f.Run(1f);
        // The second includes the 0.2 s approach. At a point a second, a drain that began only
        // with the animation would leave about 99.2, outside this band.
        Assert.InRange(f.Opponent.Health, 99f - 0.1f, 99f + 0.1f);
        Assert.Equal(0, f.Played("gethit"));

        // Brings the total to 3.05 s after the press, just past the blow.
        f.Run(2.05f);
        Assert.Equal(1, f.Played("gethit"));
        Assert.Equal(1, f.Sparks());
    }

    [Fact]
    public void Leaving_the_paired_state_ends_the_counter()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        f.Press(KeyCode.T);
        f.Run(0.3f);
        Assert.True(f.Player.counterAttacking);
        // The first 0.3 s already covers the approach and the start of the animation, so this run
        // is long enough to take it past its end.
        f.Run(FightArena.PairedLength + 0.1f);
        Assert.False(f.Player.counterAttacking);
        Assert.False(f.PlayerAnim.GetBool(AnimatorNames.CurrentlyAttacking));
        Assert.False(f.OpponentAnim.GetBool(AnimatorNames.CurrentlyAttacking));
    }

    [Theory]
    [InlineData(false, 0f)]   // window closed
    [InlineData(true, 2f)]    // pressed again within 4 s of the last press
    public void The_counter_button_does_nothing_outside_the_window_or_too_soon(bool window, float secondPressAfter)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.counterEnAnim = f.OpponentAnim;
        f.Player.canCounterAttack = window;
        if (window)
        {
            f.Press(KeyCode.T);
            f.Run(FightArena.PairedLength + 0.5f);
            Assert.False(f.Player.counterAttacking);
            // Together the two runs come to secondPressAfter plus a hair, here 2.0001 s after the
            // first press. PairedLength must stay under 1.5 s for this second run to be positive.
            f.Run(secondPressAfter - FightArena.PairedLength - 0.5f + 0.0001f);
        }
        f.Press(KeyCode.T);
        f.Step();
        Assert.False(f.Player.counterAttacking);
    }

    [Fact]
    public void The_counter_button_is_free_again_four_seconds_after_a_press()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        f.Press(KeyCode.T);
        f.Run(4.1f);
        // The flag clicked is the block itself. The window is not opened again before the second
        // press, so it is still open from before, and in the two-second case above only the block
        // can have refused the press.
        Assert.False(f.Player.clicked);
        f.Press(KeyCode.T);
        f.Step();
        Assert.True(f.Player.counterAttacking);
    }

    [Fact]
    public void The_opponents_counter_locks_the_player_swaps_the_roles_and_drains_the_player()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        // Starts the opponent's counter without waiting for the game to choose one.
        f.Player.TestingReverseAttack();
        Assert.True(f.Opponent.attackingplayer);
        Assert.True(f.Opponent.gettingHit);
        Assert.True(f.Player.getup);

        // The approach has the same length as the player's: nothing plays for three steps, and the
        // fourth starts the animation with the opponent as attacker.
        for (int i = 0; i < 3; i++) f.Step(0.05f);
        Assert.True(f.Player.enemycounterAttacking);
        Assert.False(FightArena.Plays(f.OpponentAnim, FightArena.Attacker));
        f.Step(0.05f);
        Assert.True(FightArena.Plays(f.OpponentAnim, FightArena.Attacker));
        Assert.True(FightArena.Plays(f.PlayerAnim, FightArena.Victim));
        Assert.False(f.Opponent.attackingplayer);

        f.Run(1f);
        Assert.InRange(f.Player.Health, 98.7f, 99.3f);
        // The attacker's target health is untouched, so the drain falls on the victim only.
        Assert.Equal(100f, f.Opponent.DestinationHealth);
    }

    [Fact]
    public void Fifteen_seconds_after_the_opponents_counter_both_fighters_are_released()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        f.Player.TestingReverseAttack();
        // The two runs check 14.9 s and 15.1 s, one on each side of the release.
        f.Run(14.9f);
        Assert.True(f.Opponent.gettingHit);
        f.Run(0.2f);
        Assert.False(f.Opponent.gettingHit);
        Assert.False(f.Player.getup);
    }

    [Fact]
    public void An_approach_cut_off_keeps_its_progress_for_the_next_one()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        OpenWindow(f);
        f.Press(KeyCode.T);
        f.Step(0.05f);
        f.Step(0.05f);
        f.Player.stopcurrentattacking();
        f.Step(0.05f);
        // The third step adds nothing because the counter was stopped, and stopping does not reset
        // lerpT.
        Assert.Equal(0.5f, f.Player.lerpT);

        // Lifts the four-second block by hand so the next press counts at once.
        f.Player.clicked = false;
        f.Press(KeyCode.T);
        // Carrying on from 0.5, this step reaches 0.75 and the next one 1, so the animation starts
        // after two steps instead of four.
        f.Step(0.05f);
        Assert.False(FightArena.Plays(f.PlayerAnim, FightArena.Attacker));
        f.Step(0.05f);
        Assert.True(FightArena.Plays(f.PlayerAnim, FightArena.Attacker));
    }
}
