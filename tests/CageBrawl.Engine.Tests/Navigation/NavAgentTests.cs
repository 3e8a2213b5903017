/*
 * Checks that a NavAgent walks over a flat NavigationArea to its destination, with the right
 * speed, facing, halting and distance from other agents. Most tests make a Fixture, which builds
 * the floor and one agent, then set a destination, run whole frames and compare position and
 * velocity. The area itself is also tested alone, without an agent. Goals are often given at
 * height 0 while the floor lies at 0.1, so distances are taken with the heights matched or
 * ignored.
 */
using System.Numerics;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private const float Frame = 1f / 60f;

    /// A square floor from -5 to 5 at height 0.1, and an agent standing at `start`.
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly NavAgent Agent;

        /// <summary>
        /// The start need not lie on the floor; the agent is placed there as given and is moved
        /// onto the area by the first step.
        /// </summary>
        public Fixture(Vector3 start, float speed = 2f, float acceleration = 8f, float stopping = 0f)
        {
            var floor = World.CreateObject("Floor");
            var area = floor.AddComponent<NavigationArea>();
            area.Points.AddRange(new[]
            {
                new Vector3(-5, 0.1f, -5), new Vector3(-5, 0.1f, 5), new Vector3(5, 0.1f, 5), new Vector3(5, 0.1f, -5),
            });
            var fighter = World.CreateObject("Fighter");
            fighter.Transform.Position = start;
            Agent = fighter.AddComponent<NavAgent>();
            Agent.Speed = speed;
            Agent.Acceleration = acceleration;
            Agent.StoppingDistance = stopping;
        }

        public Vector3 Position => Agent.Transform.Position;

        public void Run(float seconds)
        {
            int n = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < n; i++) World.Step(Frame);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2.1f)]
    public void The_agent_halts_at_the_stopping_distance(float stopping)
    {
        // The way is 8 units at speed 2, a little over 4 s with the ramp, so 8 s leaves time to
        // come to rest. With a stopping distance of 2.1 the agent ends near x = 1.9.
        var f = new Fixture(new Vector3(-4, 0, 0), stopping: stopping);
        var goal = new Vector3(4, 0, 0);
        f.Agent.SetDestination(goal);
        f.Run(8f);
        // Takes the agent's own height for the goal, or the 0.1 between goal and floor would count
        // as distance.
        Assert.Equal(stopping, Vector3.Distance(new Vector3(goal.X, f.Position.Y, goal.Z), f.Position), 2);
        Assert.Equal(stopping, f.Agent.RemainingDistance, 2);
        Assert.Equal(Vector3.Zero, f.Agent.DesiredVelocity);
        Assert.True(f.Agent.Velocity.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(30, 0, 5, 0)]
    [InlineData(-9, -9, -5, -5)]
    [InlineData(2, 40, 2, 5)]
    public void A_destination_off_the_area_leads_to_its_nearest_point(float x, float z, float ex, float ez)
    {
        var f = new Fixture(Vector3.Zero, speed: 4f);
        f.Agent.SetDestination(new Vector3(x, 0, z));
        // The target is already moved onto the area before any step runs, at floor height: x = 30
        // becomes 5.
        Assert.Equal(new Vector3(ex, 0.1f, ez), f.Agent.SteeringTarget);
        f.Run(6f);
        Assert.True(Vector3.Distance(new Vector3(ex, 0.1f, ez), f.Position) < 0.01f, $"at {f.Position}");
        // Destination keeps the point that was asked for; only the steering uses the nearest one.
        Assert.Equal(new Vector3(x, 0, z), f.Agent.Destination);
    }

    [Fact]
    public void The_agent_walks_on_the_floor_and_never_leaves_it()
    {
        // No destination is set: a single step is enough to bring the agent from outside and above
        // to the nearest point of the floor.
        var f = new Fixture(new Vector3(9, 3, 0));
        f.Run(Frame);
        Assert.Equal(new Vector3(5, 0.1f, 0), f.Position);
    }

    [Fact]
    public void It_speeds_up_by_its_acceleration_to_its_speed_and_wants_full_speed_toward_the_goal()
    {
        var f = new Fixture(new Vector3(-4, 0, -4), speed: 2f, acceleration: 4f);
        f.Agent.SetDestination(new Vector3(4, 0, 4));
        // 0.25 s at acceleration 4 gives speed 1, half of the limit, while the desired velocity
        // already has the full 2. After another second the limit of 2 has been reached and holds,
        // with the goal still far off.
        f.Run(0.25f);
        Assert.Equal(1f, f.Agent.Velocity.Length(), 2);
        var want = Vector3.Normalize(new Vector3(1, 0, 1)) * 2f;
        Assert.True(Vector3.Distance(want, f.Agent.DesiredVelocity) < 0.05f);
        f.Run(1f);
        Assert.Equal(2f, f.Agent.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turning_the_body_follows_the_switch(bool turn)
    {
        // The body starts out facing +Z and walks toward +X, so following the path means a quarter
        // turn, for which one second is ample.
        var f = new Fixture(Vector3.Zero);
        f.Agent.UpdateRotation = turn;
        f.Agent.AngularSpeed = 720f;
        f.Agent.SetDestination(new Vector3(4, 0, 0));
        f.Run(1f);
        var forward = f.Agent.Transform.Forward;
        if (turn) Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.999f);
        else Assert.Equal(Vector3.UnitZ, forward);
    }

    [Fact]
    public void A_stopped_agent_and_a_frozen_time_scale_hold_the_agent_where_it_is()
    {
        var f = new Fixture(Vector3.Zero);
        f.Agent.SetDestination(new Vector3(4, 0, 0));
        f.Run(0.5f);
        // The agent is at full speed here, so the exact comparisons below also rule out coasting
        // after a freeze or a stop.
        var at = f.Position;

        f.World.Clock.TimeScale = 0;
        f.Run(1f);
        Assert.Equal(at, f.Position);

        f.World.Clock.TimeScale = 1;
        f.Agent.IsStopped = true;
        f.Run(1f);
        Assert.Equal(at, f.Position);
        Assert.Equal(Vector3.Zero, f.Agent.DesiredVelocity);

        // No new destination is given: the old one must survive the stop for the agent to reach x
        // = 4.
        f.Agent.IsStopped = false;
        f.Run(4f);
        Assert.Equal(4f, f.Position.X, 2);
    }

    [Fact]
    public void A_new_destination_each_frame_is_followed()
    {
        // The high acceleration brings the agent to speed within a frame. After 120 frames, 2 s,
        // it has gone about 2 units along the diagonal, near (-1.4, 1.4), which passes the limits
        // below.
        var f = new Fixture(Vector3.Zero, speed: 1f, acceleration: 100f);
        var target = f.World.CreateObject("Target");
        for (int i = 0; i < 120; i++)
        {
            target.Transform.Position = new Vector3(-3, 0, 3);
            // Asking again on each frame must not reset the agent's speed or progress.
            f.Agent.SetDestination(target.Transform.Position);
            f.World.Step(Frame);
        }
        Assert.True(f.Position.X < -1f && f.Position.Z > 1f);
    }

    [Fact]
    public void The_area_tells_inside_from_outside_whichever_way_its_points_run()
    {
        var world = new World();
        var area = world.CreateObject("Floor").AddComponent<NavigationArea>();
        // A triangle with its long side on x + z = 4: (1, 1) lies inside, (3, 3) outside, and the
        // nearest point to the latter is (2, 2). Height plays no part in Contains, as the point at
        // y = 5 shows.
        area.Points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(0, 0, 4) });
        Assert.True(area.Contains(new Vector3(1, 5, 1)));
        Assert.False(area.Contains(new Vector3(3, 0, 3)));
        // Turns the winding around, so a test that relied on one sign of the cross product would
        // now fail.
        area.Points.Reverse();
        Assert.True(area.Contains(new Vector3(1, 0, 1)));
        Assert.Equal(new Vector3(2, 0, 2), area.ClosestPoint(new Vector3(3, 0, 3)));
    }

    [Theory]
    [InlineData(0.4f, 0.3f, 0.7f)] // two fighters with room: side by side, never inside each other
    [InlineData(0f, 0.3f, 0f)]     // one without room keeps none: they may meet
    public void Agents_heading_for_one_spot_keep_the_room_of_their_radii(float radiusA, float radiusB, float apart)
    {
        // The slight offset in z keeps the two agents from meeting exactly head-on.
        var f = new Fixture(new Vector3(-3, 0, 0.01f));
        f.Agent.Radius = radiusA;
        var other = f.World.CreateObject("Other");
        other.Transform.Position = new Vector3(3, 0, 0);
        var b = other.AddComponent<NavAgent>();
        b.Speed = 2f;
        b.Radius = radiusB;
        var spot = new Vector3(0, 0.1f, 0);
        f.Agent.SetDestination(spot);
        b.SetDestination(spot);
        // The smallest gap over all 300 frames is kept, since the agents could pass through each
        // other and be apart again at the end.
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            f.Run(Frame);
            var d = other.Transform.Position - f.Position;
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        // The room is the sum of both radii, 0.4 + 0.3 = 0.7, less a small rounding margin. With
        // one radius at 0 the other's 0.3 does not count either, and the agents must come nearly
        // together.
        if (apart > 0) Assert.True(closest >= apart - 1e-3f, $"came within {closest}");
        else Assert.True(closest < 0.05f, $"kept {closest} apart");
        // Both stay on the floor.
        Assert.Equal(0.1f, other.Transform.Position.Y, 3);
    }
}
