/*
 * Checks the player's attack buttons and the prop throw from the press to the landed blow. Press
 * holds a button down for one arena step, and the tests then step frames past the moment the blow
 * or throw is due. The outcome is read from counted sounds, spark copies, the playing animator
 * state and the opponent's DestinationHealth, the value its displayed Health drains toward. The
 * arena's first ticket is so far off that the opponent does not attack meanwhile.
 */
using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

public sealed class PlayerAttacks
{
    [Theory]
    [InlineData(KeyCode.Y)]
    [InlineData(KeyCode.O)]
    [InlineData(KeyCode.X)]
    public void A_blow_in_reach_costs_five_points_from_the_displayed_health(int key)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        // The bar is still draining from an earlier blow: the new one counts from what it shows.
        f.Opponent.Health = 40;
        // Counting from the shown 40 leaves about 35 less what has drained by then, while counting
        // from this 35 would leave 30, which the 31 bound rejects.
        f.Opponent.DestinationHealth = 35;
        f.Press(key);
        // Stops on the frame the blow lands, because Health keeps draining afterwards and would no
        // longer be exactly 5 above DestinationHealth. The limit of 40 frames is 0.8 s, well past
        // the 0.45 s a blow takes.
        for (int i = 0; i < 40 && f.Played("punch") == 0; i++) f.Step();

        // The opponent's clips are named with an "enemy " prefix in the cage, so these names
        // belong to the player's own clips.
        Assert.Equal(1, f.Played("punch"));
        Assert.Equal(1, f.Played("gethit"));
        Assert.Equal(f.Opponent.Health - 5f, f.Opponent.DestinationHealth);
        Assert.True(f.Opponent.DestinationHealth > 31f, "blows do not add up while the bar drains");
        Assert.Equal(1, f.Sparks());
        Assert.True(f.Opponent.gettingHit, "the opponent reacts to the blow");
        // The blow lands 0.45 s after the press, at the end of whose frame the attack started.
        Assert.InRange(f.World.Clock.Time, 0.02f + 0.45f, 0.02f + 0.45f + 2 * FightArena.Frame);
    }

    [Fact]
    public void An_attack_cut_short_by_a_hit_does_not_land()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Press(KeyCode.Y);
        // Stops short of the 0.45 s strike; the further 0.4 s below runs past it, so a blow still
        // pending would show.
        f.Run(0.2f);
        Assert.True(FightArena.PlaysAnAttack(f.PlayerAnim));
        f.Player.PlayHitAnim();
        f.Run(0.4f);

        Assert.Equal(100f, f.Opponent.DestinationHealth);
        Assert.Equal(0, f.Played("punch"));
        Assert.Equal(0, f.Sparks());
    }

    [Fact]
    public void An_opponent_beyond_two_units_is_missed()
    {
        using var f = new FightArena(ArenaSetup.FullCage(new Vector3(0, 0, 3.5f)));
        f.Press(KeyCode.X);
        // Long enough for the strike moment to pass, so the untouched health comes from the
        // distance and not from stopping early.
        f.Run(1f);

        Assert.Equal(100f, f.Opponent.DestinationHealth);
        Assert.Equal(0, f.Played("punch"));
    }

    [Theory]
    [InlineData("Combat_1_Attack_5", KeyCode.Y, true)]  // Y breaks into the later attacks
    [InlineData("Combat_1_Attack_8", KeyCode.Y, true)]
    [InlineData("Combat_1_Attack_1", KeyCode.Y, false)]
    [InlineData("Combat_1_Attack_3", KeyCode.Y, false)]
    [InlineData("Combat_1_Attack_5", KeyCode.O, false)]
    [InlineData("Combat_1_Attack_4", KeyCode.X, false)]
    [InlineData("Combat_5_Idle", KeyCode.O, true)]
    public void Attack_states_refuse_or_take_a_new_attack(string playing, int key, bool starts)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.PlayerAnim.Play(playing);
        // A marker no button produces: a taken attack overwrites it with 0, 1 or 2.
        f.Player.randomValue = -1;
        // A chair counts as in reach, so U pressed in the same step would start a throw if the
        // input step got that far.
        f.Player.takeaway = true;
        f.Player.tagobject = Tags.Chair;
        f.Press(key);
        f.Press(KeyCode.U);
        f.Step();

        if (starts)
        {
            // Rows that begin in an attack state would pass the animator check anyway, so the
            // changed randomValue is what shows that the press was taken.
            Assert.Equal(key == KeyCode.Y ? 0 : key == KeyCode.O ? 1 : 2, f.Player.randomValue);
            Assert.True(FightArena.PlaysAnAttack(f.PlayerAnim));
        }
        else
        {
            // Refused: nothing else of the input step is looked at, the throw included.
            Assert.Equal(-1, f.Player.randomValue);
            // One 0.02 s step cannot finish the one-second attack clip, so the state changes only
            // if the press was accepted.
            Assert.True(FightArena.Plays(f.PlayerAnim, playing));
            Assert.True(f.Player.takeaway);
        }
    }

    [Theory]
    [InlineData(KeyCode.Y, new[] { "Combat_1_Attack_1", "Combat_1_Attack_4" })]
    [InlineData(KeyCode.O, new[] { "Combat_1_Attack_2", "Combat_1_Attack_7", "Combat_1_Attack_5" })]
    [InlineData(KeyCode.X, new[] { "Combat_1_Attack_3", "Combat_1_Attack_8", "Combat_1_Attack_6" })]
    public void Each_button_plays_only_its_own_group(int key, string[] group)
    {
        var seen = new HashSet<string>();
        // The seed feeds the world's random choice, so fixed seeds give a repeatable run with
        // enough draws to meet each attack of a group.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new FightArena(ArenaSetup.FullCage(), seed);
            f.Press(key);
            f.Step();
            foreach (var s in Shared.AnimatorNames.Attacks)
                if (FightArena.Plays(f.PlayerAnim, s)) seen.Add(s);
        }
        // Equality works both ways: an attack from another group fails, and so does one of the
        // group that never came up. Sorting is needed because a set has no order to rely on.
        Assert.Equal(group.OrderBy(s => s), seen.OrderBy(s => s));
    }

    [Fact]
    public void An_attack_during_the_opponents_counter_plays_nothing()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.enemycounterAttacking = true;
        f.Press(KeyCode.Y);
        f.Run(0.6f);

        // An attack started by the press would still be playing after 0.6 s, as the clips last 1
        // s.
        Assert.False(FightArena.PlaysAnAttack(f.PlayerAnim));
        Assert.Equal(100f, f.Opponent.DestinationHealth);
    }

    [Fact]
    public void A_prop_in_reach_is_taken_thrown_a_second_later_and_the_counter_mode_cleared()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        var hand = f.World.CreateObject("Hand Chair");
        var handLadder = f.World.CreateObject("Hand Ladder");
        f.Player.dummyHandchair = hand;
        f.Player.dummyladder = handLadder;
        var lying = f.World.CreateObject("Chair");
        lying.Tag = Tags.Chair;
        f.Player.chair = f.World.CreateTemplate("Thrown Chair");
        f.Player.takeaway = true;
        f.Player.tagobject = Tags.Chair;
        f.Opponent.enemycounterattack = true;

        f.Press(KeyCode.U);
        f.Step();
        Assert.True(hand.ActiveSelf);
        // The ladder was created active, so this shows that the step hides the hand prop that does
        // not match tagobject.
        Assert.False(handLadder.ActiveSelf);
        Assert.True(lying.IsDestroyed);
        Assert.False(f.Player.takeaway);
        Assert.True(FightArena.Plays(f.PlayerAnim, Shared.AnimatorNames.Throw));

        // The prop leaves the hand about a second after the press, so the hand is checked again
        // only once that delay is over.
        f.Run(1.1f);
        Assert.False(hand.ActiveSelf);
        Assert.False(f.Opponent.enemycounterattack);
        Assert.Equal(1, f.Played("chairsound"));
        var thrown = f.World.Find("Thrown Chair");
        Assert.NotNull(thrown);
        Assert.Equal(f.Player.Transform.Position.Y + 2f, thrown.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_prop_button_without_a_prop_in_reach_does_nothing()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Press(KeyCode.U);
        // Outlasts the one-second delay of a throw, so the sound of a late release would be
        // counted.
        f.Run(1.2f);
        Assert.False(FightArena.Plays(f.PlayerAnim, Shared.AnimatorNames.Throw));
        Assert.Equal(0, f.Played("chairsound"));
    }
}
