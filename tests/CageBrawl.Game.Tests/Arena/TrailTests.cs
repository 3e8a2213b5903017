/*
 * Checks that the trails ArenaPropsBuilder.AddTrails puts on a fighter's hands and feet are on
 * only while that fighter attacks. The test hangs a small body of named bones under a real
 * fighter, switches the attack flag on and off, and reads the trails after each step.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Arena;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

public sealed class TrailTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Limbs_trail_exactly_while_their_fighter_attacks(bool opponent)
    {
        using var fight = new FightArena(ArenaSetup.FullCage());
        var w = fight.World;
        var fighter = opponent ? fight.Opponent.SceneObject : fight.Player.SceneObject;
        var anim = opponent ? fight.OpponentAnim : fight.PlayerAnim;
        // a body under the fighter with an animator of its own, as the figures have
        var body = w.CreateObject("Body", fighter);
        // The attack flag is set on the fight's animator and not on this nearer one, so a trail
        // that listened to the body would never switch on.
        body.AddComponent<Animator>().Controller = FightArena.Controller();
        var arm = w.CreateObject("Arm", body);
        var fist = w.CreateObject(Bones.RightHand, arm);
        var foot = w.CreateObject(Bones.RightFoot, body);
        ArenaPropsBuilder.AddTrails(fighter, ColorRgba.White);
        var fistTrail = fist.GetComponent<TrailRenderer>()!;
        var footTrail = foot.GetComponent<TrailRenderer>()!;
        Assert.Null(arm.GetComponent<TrailRenderer>());

        // The order covers a start, a lasting attack, a stop and a fresh start; the fist moves in
        // every frame so that its trail has something to record.
        foreach (bool attacking in new[] { false, true, true, false, true })
        {
            anim.SetBool(AnimatorNames.CurrentlyAttacking, attacking);
            fist.Transform.LocalPosition += new System.Numerics.Vector3(0.1f, 0, 0);
            fight.Step();
            Assert.Equal(attacking, fistTrail.Enabled);
            Assert.Equal(attacking, footTrail.Enabled);
            if (!attacking) Assert.Equal(0, fistTrail.PointCount);
        }
        Assert.True(fistTrail.PointCount > 0);
    }
}
