/*
 * Checks how a single body turns forces, gravity, drag and direct moves into velocity and
 * position, and how its locks and the clock's time scale hold it back. Most tests switch gravity
 * off so that only the effect under test remains. Expected values are worked out step by step and
 * not from continuous formulas: a step changes the velocity first and then moves the body by the
 * new velocity.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Must equal the default frame of PhysicsScene.Run, because the expected values below mix the
    /// two.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f * Step / 2f)]        // acts over one step, divided by mass
    [InlineData(ForceMode.Acceleration, 2f, 10f * Step)]      // over one step, any mass
    [InlineData(ForceMode.Impulse, 2f, 10f / 2f)]             // at once, divided by mass
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]           // at once, any mass
    [InlineData(ForceMode.Force, 0.5f, 10f * Step / 0.5f)]
    public void Each_force_mode_changes_the_velocity_by_its_own_rule(ForceMode mode, float mass, float expected)
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Ball", Vector3.Zero, 0.5f), mass, gravity: false);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        s.World.Step(Step);
        // For Force on 2 kg this is 10 · 0.02 / 2 = 0.1 m/s; on 0.5 kg it is 0.4.
        Assert.Equal(expected, rb.Velocity.X, 4);
        // The push is used up: the next step adds nothing.
        s.World.Step(Step);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(70f, 140f, 0.5f)]
    public void A_force_of_direction_times_speed_over_the_step_sets_off_at_speed_over_mass(float mass, float speed, float seconds)
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Ball", Vector3.Zero, 0.5f), mass, gravity: false);
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Direction = Vector3.Normalize(new Vector3(1, 0, 1));
        pusher.Speed = speed;
        // One push only, so the body should coast at a constant speed afterwards.
        pusher.Ticks = 1;
        s.Run(seconds);
        int steps = (int)MathF.Round(seconds / Step);
        float v = speed / mass;
        Assert.Equal(v, rb.Velocity.Length(), 3);
        // The body already moves at full speed in the step that pushes it, so all steps count. For
        // 70 kg and 140 this is 2 m/s · 0.02 · 25 = 1 m.
        Assert.Equal(v * Step * steps, rb.Position.Length(), 3);
        Assert.True(Vector3.Distance(pusher.Direction, Vector3.Normalize(rb.Position)) < 1e-4f);
    }

    [Fact]
    public void A_steady_force_each_tick_keeps_accelerating_the_body()
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Ball", Vector3.Zero, 0.5f), 1f, gravity: false);
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Direction = Vector3.UnitZ;
        pusher.Speed = 0.1f;
        s.Run(0.2f); // 10 steps, each adding 0.1 m/s before moving
        Assert.Equal(1f, rb.Velocity.Z, 4);
        // 55 is 1 + 2 + ... + 10: step k moves the body at k · 0.1 m/s, which adds up to 0.11 m.
        Assert.Equal(0.1f * Step * 55, rb.Position.Z, 4);
    }

    [Fact]
    public void Gravity_pulls_a_free_body_down_unless_switched_off()
    {
        var s = new PhysicsScene();
        var falling = s.Body(s.Sphere("Falling", Vector3.Zero, 0.5f));
        var floating = s.Body(s.Sphere("Floating", new Vector3(5, 0, 0), 0.5f), gravity: false);
        s.Run(1f);
        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // Step-wise integration: the drop is g·dt²·n(n+1)/2 for n steps.
        Assert.Equal(-9.81f * Step * Step * 50 * 51 / 2, falling.Position.Y, 3);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(new Vector3(5, 0, 0), floating.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_takes_its_share_of_the_velocity_each_step(float drag)
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Drag = drag;
        rb.Velocity = new Vector3(4, 0, 0);
        s.Run(1f);
        // Each step multiplies the velocity by 1 - drag · 0.02. A drag of 5 keeps 0.9 a step,
        // which leaves about 0.02 of the 4 m/s after 50 steps; a drag of 0 leaves it unchanged.
        Assert.Equal(4f * MathF.Pow(1 - drag * Step, 50), rb.Velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity_and_goes_where_it_is_moved()
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Lift", Vector3.Zero, 0.5f));
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        s.Run(0.2f);
        Assert.Equal(Vector3.Zero, rb.Position);
        rb.MovePosition(new Vector3(0, 2, 0));
        s.World.Step(Step);
        Assert.Equal(new Vector3(0, 2, 0), rb.Position);
        // The velocity comes from the move itself: 2 m in one step of 0.02 s reads as 100 m/s.
        Assert.Equal(2f / Step, rb.Velocity.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_moving_body_and_is_not_pushed_back()
    {
        var s = new PhysicsScene();
        var pusher = s.Body(s.Box("Pusher", Vector3.Zero, Vector3.One), gravity: false);
        pusher.IsKinematic = true;
        var ball = s.Body(s.Sphere("Ball", new Vector3(1.2f, 0, 0), 0.5f), gravity: false);
        for (int i = 1; i <= 10; i++)
        {
            // Targets are absolute positions, 5 cm further each step. The gap to the ball is 1.2 -
            // 0.5 - 0.5 = 0.2 m, so contact comes at about the fourth step.
            pusher.MovePosition(new Vector3(0.05f * i, 0, 0));
            s.World.Step(Step);
        }
        Assert.Equal(0.5f, pusher.Position.X, 4);
        // The pusher's centre, its half width and the ball's radius add up to 1.5 m, the nearest
        // the ball's centre may be.
        Assert.True(ball.Position.X >= 0.5f + 0.5f + 0.5f - 0.002f, $"ball at {ball.Position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rotation_lock_keeps_the_body_upright(bool locked)
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Ball", Vector3.Zero, 0.5f), gravity: false);
        rb.FreezeRotation = locked;
        // Angular drag would slow the spin and spoil the exact quarter turn expected of the
        // unlocked body.
        rb.AngularDrag = 0;
        rb.AngularVelocity = new Vector3(0, 0, MathF.PI); // half a turn per second
        s.Run(0.5f);
        float angle = Maths.Angle(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(locked ? 0f : 90f, angle, 1);
    }

    [Fact]
    public void A_frozen_time_scale_holds_bodies_and_keeps_their_forces_for_later()
    {
        var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("Ball", Vector3.Zero, 0.5f));
        // Steps are still called while the scale is 0, but they must neither move the body nor use
        // up the waiting push. Gravity is on here, so an unmoved position shows that it is held
        // too.
        s.World.Clock.TimeScale = 0;
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        s.Run(1f);
        Assert.Equal(Vector3.Zero, rb.Position);
        s.World.Clock.TimeScale = 1;
        s.World.Step(Step);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -0.05f)] // without the lock the falling box presses the body down
    public void A_body_holding_its_height_is_not_pressed_down_by_what_lands_on_it_and_still_slides(bool hold, float belowAtMost)
    {
        var s = new PhysicsScene();
        // With no gravity and no floor below it, nothing but the height lock can keep the fighter
        // up when the crate, three times its mass, drops 0.2 m onto it.
        var fighter = s.Body(s.Sphere("Fighter", new Vector3(0, 0.5f, 0), 0.5f), 1f, gravity: false);
        fighter.FreezeHeight = hold;
        var crate = s.Body(s.Box("Crate", new Vector3(0, 1.6f, 0), new Vector3(0.8f, 0.8f, 0.8f)), 3f);
        for (int i = 0; i < 100; i++) s.World.Step(Step);
        // The locked case must keep its height to four decimals; belowAtMost is read only in the
        // unlocked one, where -0.05 asks for a centre below 0.45.
        if (hold) Assert.Equal(0.5f, fighter.Transform.Position.Y, 4);
        else Assert.True(fighter.Transform.Position.Y < 0.5f + belowAtMost, $"at {fighter.Transform.Position.Y}");
        Assert.True(crate.Transform.Position.Y > fighter.Transform.Position.Y, "the crate rests on top");

        // It still moves over the floor.
        fighter.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        s.World.Step(Step);
        // 5 m/s for one step is 0.1 m; asking for half of that leaves room for friction under the
        // crate.
        Assert.True(fighter.Transform.Position.X > 0.05f);
    }
}
