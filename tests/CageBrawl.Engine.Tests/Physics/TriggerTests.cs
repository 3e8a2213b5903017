/*
 * Checks which trigger reports reach the objects on both sides of an overlap, and on which physics
 * step. Most tests build a Fixture, put the ball in or out with MoveBall, let time pass with
 * Scene.Run, and compare the text a TriggerLog gathered. The ball starts outside, so MoveBall to
 * the origin is what produces the enter. Counts rest on a physics step of 0.02 s, so changing that
 * step changes the expected stays.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// A trigger box "Zone" at the origin and a solid ball "Ball" on a kinematic body, 5 m off;
    /// both carry a report log.
    private sealed class Fixture
    {
        /// <summary>
        /// Holds the world that both objects live in; MoveBall steps it directly, while the tests
        /// let longer spans pass through Run.
        /// </summary>
        public readonly PhysicsScene Scene = new();
        public readonly SceneObject Zone;
        public readonly SceneObject Ball;
        public readonly TriggerLog ZoneLog;
        public readonly TriggerLog BallLog;
        public readonly Rigidbody BallBody;

        public Fixture()
        {
            Zone = Scene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            ZoneLog = Zone.AddComponent<TriggerLog>();
            Ball = Scene.Sphere("Ball", new Vector3(5, 0, 0), 0.5f);
            BallBody = Scene.Body(Ball, gravity: false);
            // Kinematic, so the ball goes where MovePosition sends it and rests there between
            // steps.
            BallBody.IsKinematic = true;
            BallLog = Ball.AddComponent<TriggerLog>();
        }

        /// <summary>
        /// MovePosition only takes effect in a physics step, so the 0.02 s step belongs to the
        /// move: on return the enter or exit of that move is already in the logs.
        /// </summary>
        public void MoveBall(Vector3 to)
        {
            BallBody.MovePosition(to);
            Scene.World.Step(0.02f);
        }
    }

    [Fact]
    public void Both_objects_hear_enter_then_stay_every_step_then_exit()
    {
        var f = new Fixture();
        f.Scene.Run(0.1f);
        Assert.Empty(f.ZoneLog.Reports);

        f.MoveBall(Vector3.Zero);
        Assert.Equal(new[] { "enter Ball" }, f.ZoneLog.Reports);
        Assert.Equal(new[] { "enter Zone" }, f.BallLog.Reports);

        // One stay per physics step, whatever the frame length: 0.1 s of 0.05 s frames is 5 steps.
        f.Scene.Run(0.1f, 0.05f);
        Assert.Equal(5, f.ZoneLog.Count("stay Ball"));
        Assert.Equal(5, f.BallLog.Count("stay Zone"));

        f.MoveBall(new Vector3(5, 0, 0));
        Assert.Equal("exit Ball", f.ZoneLog.Reports[^1]);
        Assert.Equal("exit Zone", f.BallLog.Reports[^1]);
        // The exit comes once: five more steps with the ball outside must leave the count as it
        // was.
        int before = f.ZoneLog.Reports.Count;
        f.Scene.Run(0.1f);
        Assert.Equal(before, f.ZoneLog.Reports.Count);
    }

    [Fact]
    public void A_disabled_listener_hears_nothing_while_the_other_side_still_does()
    {
        var f = new Fixture();
        f.ZoneLog.Enabled = false;
        f.MoveBall(Vector3.Zero);
        // 0.04 s is two physics steps, hence two stays after the enter that MoveBall caused.
        f.Scene.Run(0.04f);
        Assert.Empty(f.ZoneLog.Reports);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "stay Zone" }, f.BallLog.Reports);

        // Switched back on inside: it hears the stays from then on, and the exit.
        f.ZoneLog.Enabled = true;
        f.Scene.Run(0.02f);
        f.MoveBall(new Vector3(5, 0, 0));
        Assert.Equal(new[] { "stay Ball", "exit Ball" }, f.ZoneLog.Reports);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("hidden")]
    [InlineData("collider disabled")]
    public void An_object_that_goes_away_inside_the_trigger_sends_exit(string how)
    {
        var f = new Fixture();
        f.MoveBall(Vector3.Zero);
        switch (how)
        {
            case "destroyed": f.Ball.Destroy(); break;
            case "hidden": f.Ball.SetActive(false); break;
            default: f.Ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        // Destruction waits for the end of the frame, so that frame's step still sees the ball.
        f.Scene.Run(0.06f);
        var expected = how == "destroyed"
            ? new[] { "enter Ball", "stay Ball", "exit Ball" }
            : new[] { "enter Ball", "exit Ball" };
        Assert.Equal(expected, f.ZoneLog.Reports);
    }

    /// <summary>
    /// The mirror of the destroyed ball: the zone is still there for one more step, so the ball
    /// hears one stay before its exit.
    /// </summary>
    [Fact]
    public void A_trigger_that_is_destroyed_around_an_object_sends_it_exit()
    {
        var f = new Fixture();
        f.MoveBall(Vector3.Zero);
        f.Zone.Destroy();
        f.Scene.Run(0.06f);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, f.BallLog.Reports);
    }

    [Fact]
    public void Reports_also_reach_the_body_object_of_a_child_collider_but_not_its_own_colliders()
    {
        var s = new PhysicsScene();
        var fighter = s.Fighter("Fighter", new Vector3(0, 0, 0));
        // Without gravity the fighter keeps its height, so the overlap depends only on the
        // positions set here.
        fighter.UseGravity = false;
        var log = fighter.SceneObject.AddComponent<TriggerLog>();
        // The fighter's own reach volume on a child: it overlaps the fighter's capsule but
        // must not report it.
        var reach = s.World.CreateObject("Reach", fighter.SceneObject);
        reach.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        reach.AddComponent<SphereCollider>().IsTrigger = true;
        s.Box("Chair", new Vector3(0, 1, 1.2f), new Vector3(0.5f, 0.5f, 0.5f));
        // A single step leaves room for an enter but no stay, so the one expected entry also shows
        // that the fighter's own capsule was left out.
        s.Run(0.02f);
        Assert.Equal(new[] { "enter Chair" }, log.Reports);
    }

    [Fact]
    public void A_frozen_time_scale_holds_the_reports()
    {
        var f = new Fixture();
        f.MoveBall(Vector3.Zero);
        // At scale 0 the frames still run but no physics time builds up. At normal speed the 0.2 s
        // would add ten stays.
        f.Scene.World.Clock.TimeScale = 0;
        f.Scene.Run(0.2f);
        Assert.Equal(new[] { "enter Ball" }, f.ZoneLog.Reports);
    }
}
