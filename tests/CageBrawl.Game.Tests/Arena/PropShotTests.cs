/*
 * Checks two short camera shots: smoothfollowball, which settles behind and above a target, and
 * ObjectFallow, which eases to a point beside a prop. Chase and PropWatch each build a fresh arena
 * with one shot parented to a holder. Most tests take a step of zero length first, so the shot
 * starts before any time passes, and then run for a chosen time. Both shots switch off after two
 * seconds, so checks of their motion must finish before that.
 */
using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;

namespace CageBrawl.Game.Tests.Arena;

public sealed class PropShotTests
{
    /// <summary>
    /// Heading in degrees from +Z toward +X, between -180 and 180. The tests subtract two headings
    /// without wrapping, which works because they start near 0 and turn 27 degrees at most.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Maths.Rad2Deg;

    private static (ArenaWorld arena, smoothfollowball shot, SceneObject target, Camera cam) Chase(float targetYaw)
    {
        var arena = new ArenaWorld();
        smoothfollowball shot;
        SceneObject target;
        Camera cam;
        using (arena.Building())
        {
            target = arena.World.CreateObject("Chair");
            target.Transform.Position = new Vector3(2, 1, 3);
            target.Transform.Rotation = Maths.AngleAxis(targetYaw, Maths.Up);
            var holder = arena.World.CreateObject("Holder");
            holder.Transform.Position = new Vector3(5, 5, 5);
            var shotObject = arena.World.CreateObject("Chase Camera", holder);
            // With the unrotated holder at (5, 5, 5) this puts the shot at (6, 7, -3) in the
            // world, the numbers the tests expect before it moves.
            shotObject.Transform.LocalPosition = new Vector3(1, 2, -8);
            cam = shotObject.AddComponent<Camera>();
            shot = shotObject.AddComponent<smoothfollowball>();
            shot.target = target.Transform;
        }
        return (arena, shot, target, cam);
    }

    [Fact]
    public void The_chase_shot_leaves_its_parent_where_it_stands_and_settles_behind_and_above()
    {
        var (arena, shot, target, _) = Chase(0);
        arena.World.Step(0);
        Assert.Null(shot.Transform.Parent);
        // detached at its world height; with no time passed the height has not eased yet
        Assert.Equal(7f, shot.Transform.Position.Y, 4);

        // Stops just short of two seconds: long enough to settle, while the shot is still switched
        // on.
        arena.Run(1.9f);
        var p = shot.Transform.Position;
        Assert.Equal(2f, p.X, 1);
        // The target at z 3 faces +Z, so ten units behind it is z -7. The height goal is five
        // above its y of 1, and the range allows for easing down from 7 that is not quite
        // finished.
        Assert.Equal(3f - 10f, p.Z, 1);
        Assert.InRange(p.Y, 1f + 5f - 0.3f, 1f + 5f + 0.3f);
        var toTarget = Vector3.Normalize(target.Transform.Position - p);
        Assert.True(Vector3.Dot(toTarget, shot.Transform.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(170f, 0.02f)]
    [InlineData(-170f, 0.02f)]
    [InlineData(170f, 0.05f)]
    [InlineData(90f, 0.1f)]
    public void A_target_turning_round_is_followed_the_short_way_with_damping(float turn, float frame)
    {
        var (arena, shot, target, _) = Chase(0);
        arena.World.Step(0);
        // The run and the one frame after it total 1.6 seconds at most, so the shot is still
        // following when the target turns.
        arena.Run(1.5f, frame); // settled behind the target
        float before = Yaw(shot.Transform);
        Assert.Equal(0f, before, 0);

        target.Transform.Rotation = Maths.AngleAxis(turn, Maths.Up);
        arena.World.Step(frame);
        // A turn of 170 at 0.02 s should give 10.2 degrees, and -170 should give -10.2. Going the
        // long way round would flip the sign.
        float after = Yaw(shot.Transform);
        // one frame goes 3 x frame time of the way, in the turn's own direction
        Assert.Equal(turn * 3f * frame, after - before, 1);
    }

    [Fact]
    public void Without_a_target_the_chase_shot_stays_where_it_is()
    {
        var (arena, shot, _, _) = Chase(0);
        // Cleared before the first step, so the shot never has a target to follow, and its
        // starting world position must survive the whole second.
        shot.target = null;
        arena.Run(1f);
        Assert.Equal(new Vector3(6, 7, -3), shot.Transform.Position);
    }

    private static (ArenaWorld arena, ObjectFallow shot, SceneObject chair, Camera cam) PropWatch()
    {
        var arena = new ArenaWorld();
        ObjectFallow shot;
        SceneObject chair;
        Camera cam;
        using (arena.Building())
        {
            chair = arena.World.CreateObject("chair");
            chair.Transform.Position = new Vector3(1, 0.5f, 2);
            var holder = arena.World.CreateObject("Holder");
            holder.Transform.Position = new Vector3(0, 3, -4);
            var shotObject = arena.World.CreateObject("Prop Camera", holder);
            cam = shotObject.AddComponent<Camera>();
            shot = shotObject.AddComponent<ObjectFallow>();
            shot.chair = chair;
        }
        return (arena, shot, chair, cam);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void The_prop_shot_eases_toward_ten_units_beside_the_prop_by_the_frame_time(float frame)
    {
        var (arena, shot, chair, _) = PropWatch();
        // A zero step starts the shot, so the start position read next is the one the timed step
        // eases from.
        arena.World.Step(0);
        var start = shot.Transform.Position;
        arena.World.Step(frame);
        var goal = chair.Transform.Position + new Vector3(10, 0, 0);
        Assert.Equal(goal, shot.pos);
        // The blend is the frame time itself. From (0, 3, -4) toward (11, 0.5, 2), a frame of 0.1
        // moves by (1.1, -0.25, 0.6) to (1.1, 2.75, -3.4).
        var expected = start + (goal - start) * frame;
        Assert.True(Vector3.Distance(expected, shot.Transform.Position) < 1e-4f);
        // it turned toward the prop before it moved
        var fromStart = Vector3.Normalize(chair.Transform.Position - start);
        Assert.True(Vector3.Dot(fromStart, shot.Transform.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_frame_of_a_second_or_more_puts_the_prop_shot_straight_on_its_point(float frame)
    {
        var (arena, shot, chair, _) = PropWatch();
        arena.World.Step(0);
        arena.World.Step(frame);
        // The blend has to stop at 1: a factor of 1.5 would overshoot to x 16.5 instead of landing
        // on 11.
        Assert.Equal(chair.Transform.Position + new Vector3(10, 0, 0), shot.Transform.Position);
    }

    [Fact]
    public void Both_shots_switch_camera_and_themselves_off_two_seconds_after_they_start()
    {
        var (chaseWorld, chase, _, chaseCam) = Chase(0);
        var (propWorld, prop, _, propCam) = PropWatch();
        foreach (var arena in new[] { chaseWorld, propWorld }) { arena.World.Step(0); arena.Run(1.9f, 0.1f); }
        Assert.True(chase.Enabled && chaseCam.Enabled && prop.Enabled && propCam.Enabled);

        // Together with the 1.9 seconds before, this reaches 2.1, so the two checks bracket the
        // switch-off.
        foreach (var arena in new[] { chaseWorld, propWorld }) arena.Run(0.2f, 0.1f);
        Assert.False(chase.Enabled);
        Assert.False(chaseCam.Enabled);
        Assert.False(prop.Enabled);
        Assert.False(propCam.Enabled);

        // they stay where they were left; a second stop changes nothing
        var chasePos = chase.Transform.Position;
        var propPos = prop.Transform.Position;
        chase.stoplookchair();
        prop.stoplookchair();
        // The extra second would show any easing still going on, since the positions are compared
        // exactly.
        chaseWorld.Run(1f);
        propWorld.Run(1f);
        Assert.Equal(chasePos, chase.Transform.Position);
        Assert.Equal(propPos, prop.Transform.Position);
        Assert.False(chase.Enabled || chaseCam.Enabled || prop.Enabled || propCam.Enabled);
    }
}
