/*
 * Steps a rotatearound component by hand and checks the circle its holder makes: radius, height,
 * direction, facing and closing point. Build sets up a bare World with a pivot and a holder
 * looking at it, and the tests then read the holder's transform after each step or at the end. The
 * expected angles all rest on 20 degrees per second, which is 360 degrees in 18 seconds.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;

namespace CageBrawl.Game.Tests.Arena;

public sealed class OrbitCameraTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the statics are reset before every one and
    /// no case inherits state from the last.
    /// </summary>
    public OrbitCameraTests() => GameStatics.Reset();

    private static (World world, rotatearound orbit, SceneObject holder) Build(Vector3 pivotAt, Vector3 holderAt)
    {
        var world = new World();
        rotatearound orbit;
        SceneObject holder;
        using (world.Building())
        {
            var pivot = world.CreateObject("Pivot");
            pivot.Transform.Position = pivotAt;
            holder = world.CreateObject("Camera Holder");
            holder.Transform.Position = holderAt;
            holder.Transform.LookAt(pivotAt);
            orbit = holder.AddComponent<rotatearound>();
            orbit.pivot = pivot;
        }
        return (world, orbit, holder);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(7)]
    public void The_orbit_closes_its_circle_in_18_seconds_at_any_frame_rate(int fps)
    {
        var (world, _, holder) = Build(new Vector3(1, 0, 2), new Vector3(1, 3, -6));
        var start = holder.Transform.Position;
        var startForward = holder.Transform.Forward;
        // At 7 fps this is 126 steps of about 2.86 degrees each.
        int frames = 18 * fps;
        float swept = 0;
        var prev = start - new Vector3(1, 0, 2);
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / fps);
            var now = holder.Transform.Position - new Vector3(1, 0, 2);
            // Summing signed steps tells a full turn from standing still or turning backwards,
            // which the end position alone cannot.
            swept += SignedYaw(prev, now);
            prev = now;
            Assert.Equal(8f, new Vector2(now.X, now.Z).Length(), 3);
            Assert.Equal(3f, now.Y, 3);
        }
        Assert.Equal(360f, swept, 0);
        Assert.True(Vector3.Distance(start, holder.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(startForward, holder.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void A_quarter_turn_is_positive_about_world_up_and_keeps_facing_the_pivot()
    {
        var (world, _, holder) = Build(Vector3.Zero, new Vector3(0, 0, -10));
        for (int i = 0; i < 45; i++) world.Step(0.1f); // 4.5 s: 90 degrees
        // positive about world up: the holder behind the pivot swings to its left side (-x)
        Assert.Equal(-10f, holder.Transform.Position.X, 2);
        Assert.Equal(0f, holder.Transform.Position.Z, 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(-holder.Transform.Position), holder.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Switched_off_it_leaves_the_holder_alone()
    {
        var (world, orbit, holder) = Build(Vector3.Zero, new Vector3(0, 2, -10));
        orbit.Enabled = false;
        for (int i = 0; i < 30; i++) world.Step(0.1f);
        Assert.Equal(new Vector3(0, 2, -10), holder.Transform.Position);
        orbit.Enabled = true;
        // Half a second is 10 degrees, about 1.7 units at radius 10, so the move cannot be
        // mistaken for rounding.
        world.Step(0.5f);
        Assert.NotEqual(new Vector3(0, 2, -10), holder.Transform.Position);
    }

    private static float SignedYaw(Vector3 a, Vector3 b)
    {
        float ya = MathF.Atan2(a.X, a.Z), yb = MathF.Atan2(b.X, b.Z);
        float d = (yb - ya) * Maths.Rad2Deg;
        // Crossing the back of the circle makes atan2 jump: from 179 to -179 degrees gives -358,
        // which becomes 2. This holds while a step turns less than 180 degrees.
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
