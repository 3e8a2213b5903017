/*
 * Checks what happens when an animator enters or leaves certain states, plus two small scene
 * components. Each test builds its own FightArena, forces a state with Play or sets a value
 * directly, and then steps the world so the code hooked to the animators can react. Assertions
 * read the fighters' flags and animator parameters afterwards, so the step between Play and the
 * assertion is essential.
 */
using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

public sealed class FighterHooks
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_paired_state_on_either_fighter_ends_the_counter(bool onOpponent)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        // The player is given the opponent's animator by hand, because no real counter ran to link
        // the two; the test expects the attacking parameter to fall on both.
        f.Player.counterEnAnim = f.OpponentAnim;
        var anim = onOpponent ? f.OpponentAnim : f.PlayerAnim;
        anim.Play(FightArena.Attacker);
        // This step lets the paired state be entered before the flags go up, so the next Play
        // counts as leaving it.
        f.Step();
        f.Player.counterAttacking = true;
        f.Player.enemycounterAttacking = true;
        f.Opponent.attackingplayer = true;
        f.PlayerAnim.SetBool(AnimatorNames.CurrentlyAttacking, true);
        f.OpponentAnim.SetBool(AnimatorNames.CurrentlyAttacking, true);

        anim.Play(AnimatorNames.CombatIdle);
        f.Step();

        Assert.False(f.Player.counterAttacking);
        Assert.False(f.Player.enemycounterAttacking);
        Assert.False(f.PlayerAnim.GetBool(AnimatorNames.CurrentlyAttacking));
        Assert.False(f.OpponentAnim.GetBool(AnimatorNames.CurrentlyAttacking));
        // Only the opponent's own exit clears its countering mark.
        Assert.Equal(!onOpponent, f.Opponent.attackingplayer);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(0f, true)]
    public void An_AI_fighter_entering_a_knock_down_state_is_down_and_gets_up_if_it_has_health(float health, bool staysDown)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Opponent.Health = f.Opponent.DestinationHealth = health;
        f.OpponentAnim.Play(AnimatorNames.Fall);
        f.Run(0.1f);
        Assert.True(f.Opponent.dead);
        // By now 3.2 s have passed since the fall: with 20 health the fighter is up again, with 0
        // it is still down.
        f.Run(3.1f);
        Assert.Equal(staysDown, f.Opponent.dead);
    }

    [Fact]
    public void The_player_entering_a_knock_down_state_is_left_alone()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.PlayerAnim.Play(AnimatorNames.Fall);
        f.Step();
        Assert.False(f.Opponent.dead);
        Assert.Equal(MatchState.Running, f.MatchState);
    }

    [Fact]
    public void The_left_hand_goal_follows_the_curve_weight()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        var target = f.World.CreateObject("Hand Target");
        target.Transform.Position = new Vector3(0.3f, 1.2f, 0.5f);
        var ik = f.Player.SceneObject.AddComponent<IKHandler>();
        ik.leftHandIKTarget = target.Transform;
        f.PlayerAnim.SetFloat(AnimatorNames.LeftHandIK, 0.5f);
        f.Step();
        Assert.Same(f.PlayerAnim, ik.anim);
        Assert.Equal(0.5f, f.PlayerAnim.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(target.Transform.Position, f.PlayerAnim.GetIKPosition(IKGoal.LeftHand));
    }

    [Fact]
    public void A_walking_entrance_model_slides_forward_and_restart_puts_it_back()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        var walker = f.World.CreateObject("Walker");
        walker.Transform.Rotation = Maths.LookRotation(new Vector3(1, 0, 0));
        var m = walker.AddComponent<movementscript>();
        m.pos = new Vector3(-4, 0, 2);
        f.Run(2f);
        Assert.Same(m, m.ms);
        // From x = -4 to 3 in two seconds is 7 units, or 3.5 a second along the direction the
        // walker faces.
        Assert.Equal(3f, walker.Transform.Position.X, 2);
        m.restart();
        Assert.Equal(new Vector3(-4, 0, 2), walker.Transform.Position);
    }
}
