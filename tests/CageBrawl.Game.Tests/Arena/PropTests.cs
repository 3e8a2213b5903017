/*
 * Follows a prop through its life: lying in reach of the player, taken and thrown, flying as a
 * copy, hitting the opponent, and turning back into something to pick up. PropRing wraps a
 * FightArena, adds ground and gives the player the templates for the thrown copies; its LyingProp
 * places a prop and its Flying finds a copy. The tests step the fight by hand and read the
 * player's takeaway and tagobject, the button's visibility, animations and health. Each test
 * disposes its ring, which disposes the arena with it.
 */
using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Arena;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The player fighter of the fight tests on solid ground, with the arena's own prop templates:
/// one prop lying in reach or out of it, the flying copies the throw spawns.
internal sealed class PropRing : IDisposable
{
    public readonly FightArena Fight;
    public readonly SceneObject ThrownChair;
    public readonly SceneObject ThrownLadder;

    public PropRing(Vector3? opponentAt = null)
    {
        Fight = new FightArena(ArenaSetup.FullCage(opponentAt));
        var w = Fight.World;
        var ground = w.CreateObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(30, 1, 30);
        // The box is one unit high, so a centre half a unit down puts its top at y 0, where
        // fighters and props stand.
        ground.Centre = new Vector3(0, -0.5f, 0);
        var look = new ArenaLook();
        ThrownChair = ArenaPropsBuilder.ThrownChair(w, look);
        ThrownLadder = ArenaPropsBuilder.ThrownLadder(w, look);
        Fight.Player.chair = ThrownChair;
        Fight.Player.ladder = ThrownLadder;
    }

    public TouchControls Controls => Fight.Controls;
    public bool PropButtonShown => Controls.IsZoneVisible(TakeAwayWeapon.PropButtonZone);

    /// A prop lying in the ring, as the flow's fresh props are made.
    public SceneObject LyingProp(string tag, Vector3 at)
    {
        var w = Fight.World;
        var template = tag == Tags.Chair ? ArenaMeshes.ChairTemplate(w, new ArenaLook()) : ArenaMeshes.LadderTemplate(w, new ArenaLook());
        template.Tag = tag;
        // Tag and pick-up parts go on the template before it is instantiated, so the copy placed
        // in the ring has them from its first step.
        ArenaPropsBuilder.MakePickUp(template);
        return w.Instantiate(template, at, Quaternion.Identity);
    }

    /// <summary>
    /// Lying props and thrown copies share a tag, so the throwObject component tells them apart. A
    /// landed copy keeps that component, only disabled, and is therefore still found here. Null
    /// means no copy exists.
    /// </summary>
    public SceneObject? Flying(string tag)
    {
        foreach (var o in Fight.World.FindAllWithTag(tag))
            if (o.GetComponent<throwObject>() is not null) return o;
        return null;
    }

    public void Dispose() => Fight.Dispose();
}

public sealed class PropTests
{
    [Theory]
    [InlineData(Tags.Chair)]
    [InlineData(Tags.Ladder)]
    public void The_prop_button_follows_the_player_into_and_out_of_reach(string tag)
    {
        using var ring = new PropRing();
        var player = ring.Fight.Player;
        // Shown on purpose first, so that finding it hidden after one step proves the prop's start
        // hid it.
        ring.Controls.SetZoneVisible(TakeAwayWeapon.PropButtonZone, true);
        ring.LyingProp(tag, new Vector3(4, 0, -3));
        ring.Fight.Step();
        Assert.False(ring.PropButtonShown); // hidden as the prop starts
        Assert.False(player.takeaway);

        // One unit from the prop, which is in reach; the later move to x -2 leaves six units
        // between them.
        player.Transform.Position = new Vector3(3, 0, -3);
        ring.Fight.Run(0.1f);
        Assert.True(player.takeaway);
        Assert.Equal(tag, player.tagobject);
        Assert.True(ring.PropButtonShown);

        player.Transform.Position = new Vector3(-2, 0, -3);
        ring.Fight.Run(0.1f);
        Assert.False(player.takeaway);
        Assert.Null(player.tagobject);
        Assert.False(ring.PropButtonShown);
    }

    [Fact]
    public void Only_the_player_brings_up_the_prop_button()
    {
        using var ring = new PropRing();
        var prop = ring.LyingProp(Tags.Chair, new Vector3(4, 0, -3));
        // Lets the prop start and hide the button before the opponent arrives, so a button seen
        // later could only come from him.
        ring.Fight.Step();
        // the opponent walks over it
        ring.Fight.Opponent.Transform.Position = new Vector3(4, 0, -3);
        ring.Fight.Run(0.2f);
        Assert.False(ring.PropButtonShown);
        Assert.False(ring.Fight.Player.takeaway);
        Assert.False(prop.IsDestroyed);
    }

    [Theory]
    [InlineData(Tags.Chair)]
    [InlineData(Tags.Ladder)]
    public void A_thrown_prop_reaches_the_opponent_who_falls_and_loses_five(string tag)
    {
        using var ring = new PropRing(opponentAt: new Vector3(0, 0, 2.6f));
        var fight = ring.Fight;
        var lying = ring.LyingProp(tag, new Vector3(1.6f, 0, 0));
        fight.Run(0.1f);
        Assert.True(fight.Player.takeaway);
        Assert.True(ring.PropButtonShown);

        fight.Press(KeyCode.U);
        fight.Step();
        fight.Step();
        Assert.True(lying.IsDestroyed);
        Assert.True(FightArena.Plays(fight.PlayerAnim, AnimatorNames.Throw));
        // the prop went with the player still beside it: its button goes too
        Assert.False(ring.PropButtonShown);
        // Walking out of reach clears the tag, but taking the prop does not: it stays set after
        // the lying prop is destroyed.
        Assert.Equal(tag, fight.Player.tagobject);

        // Counted before the copy exists, so the later check for exactly one more spark catches a
        // hit that is registered twice.
        int sparks = fight.Sparks();
        // The copy comes about a second after the key press: none is there after 0.9 s, one is
        // after a further 0.1 s.
        fight.Run(0.9f);
        Assert.Null(ring.Flying(tag));
        fight.Run(0.1f);
        var flying = ring.Flying(tag);
        Assert.NotNull(flying);

        // Stays -1 if the opponent does not fall within 100 frames, which the range check below
        // then rejects. Otherwise it holds the time of the first frame that shows the fall.
        float reached = -1;
        for (int i = 0; i < 100 && reached < 0; i++)
        {
            fight.Step();
            if (FightArena.Plays(fight.OpponentAnim, AnimatorNames.Fall)) reached = i * FightArena.Frame;
        }
        Assert.InRange(reached, 0f, 1.5f);
        Assert.Equal(95f, fight.Opponent.DestinationHealth, 3);
        Assert.Equal(sparks + 1, fight.Sparks());
        Assert.True(fight.World.Log.Contains("gothitbyweapon"));
        // the referee, not named "Enemy", is never what a prop hurts
        Assert.Equal(100f, fight.Referee.DestinationHealth);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void The_copy_becomes_a_prop_again_three_seconds_after_it_was_thrown(float after, bool pickUp)
    {
        // The opponent stands six units off, so the dropped copy lands without touching him.
        using var ring = new PropRing(opponentAt: new Vector3(0, 0, 6));
        var fight = ring.Fight;
        var w = fight.World;
        // dropped without a push beside the player
        ring.ThrownChair.GetComponent<throwObject>()!.thrust = 0;
        var copy = w.Instantiate(ring.ThrownChair, new Vector3(1.5f, 2, 0), Quaternion.Identity);
        fight.Run(after);

        Assert.Equal(1.5f, copy.Transform.Position.X, 2);
        Assert.Equal(0f, copy.Transform.Position.Z, 2);
        Assert.InRange(copy.Transform.Position.Y, -0.05f, 0.05f); // it dropped where it was let go
        // On each side of the three second mark exactly one of the two components is on:
        // throwObject at 2.9 s, TakeAwayWeapon at 3.1 s.
        Assert.Equal(pickUp, copy.GetComponent<TakeAwayWeapon>()!.Enabled);
        Assert.Equal(!pickUp, copy.GetComponent<throwObject>()!.Enabled);
        // the player stands beside it all along, but it is in reach only once it is a prop again
        Assert.Equal(pickUp, fight.Player.takeaway);
        Assert.Equal(pickUp, ring.PropButtonShown);
    }

    [Fact]
    public void A_copy_at_rest_no_longer_hurts_the_opponent()
    {
        using var ring = new PropRing(opponentAt: new Vector3(0, 0, 6));
        var fight = ring.Fight;
        // Set on the template before instantiating, so the copy is made without thrust and stays
        // near where it is dropped.
        ring.ThrownChair.GetComponent<throwObject>()!.thrust = 0;
        var copy = fight.World.Instantiate(ring.ThrownChair, new Vector3(-3, 0.5f, 3), Quaternion.Identity);
        // Past the three seconds after which the copy is a prop again; moved onto the opponent any
        // earlier, it would still count as thrown.
        fight.Run(3.2f);
        // it slides against the opponent
        copy.Transform.Position = fight.Opponent.Transform.Position + new Vector3(0.3f, 0, 0);
        fight.Run(0.5f);
        Assert.False(FightArena.Plays(fight.OpponentAnim, AnimatorNames.Fall));
        Assert.Equal(100f, fight.Opponent.DestinationHealth);
        Assert.False(copy.IsDestroyed);
    }

    [Fact]
    public void A_throw_spawns_a_short_camera_shot_that_ends_after_two_seconds()
    {
        using var ring = new PropRing(opponentAt: new Vector3(0, 0, 2.6f));
        var fight = ring.Fight;
        ring.LyingProp(Tags.Chair, new Vector3(1.6f, 0, 0));
        fight.Run(0.1f);
        fight.Press(KeyCode.U);
        // Just past the one second the throw takes to spawn its copy, and well inside the two
        // seconds the shot lasts.
        fight.Run(1.1f);
        var shot = fight.World.FindFirst<smoothfollowball>();
        Assert.NotNull(shot);
        var cam = shot!.GetComponent<Engine.Rendering.Camera>()!;
        Assert.Null(shot.Transform.Parent);
        Assert.Same(ring.Flying(Tags.Chair)!.Transform, shot.target);
        // The shot's camera must come last in depth order, after the fight's own camera.
        Assert.Same(cam, fight.World.Rendering.ActiveCamerasByDepth()[^1]);
        // Longer than the shot's whole two seconds, so it has ended whichever frame it began on.
        fight.Run(2.1f);
        Assert.False(cam.Enabled);
        Assert.False(shot.Enabled);
    }
}
