/*
 * Checks how bodies meet floors, walls, triggers and each other, by stepping a small world and
 * reading where things end up. Each test builds its own PhysicsScene, adds bodies and lets Run
 * take 0.02 s steps before it compares positions and speeds. Expected values follow from the
 * shapes: a box rests with its centre half its height above y = 0, while a fighter's position is
 * its feet.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Theory]
    [InlineData("cube", 0f)]
    [InlineData("cube turned about up", 30f)]
    public void A_dropped_box_lands_on_the_floor_and_stays_there(string why, float yaw)
    {
        var s = new PhysicsScene();
        s.Floor();
        var crate = s.Box("Crate", new Vector3(0, 2, 0), new Vector3(0.6f, 0.4f, 0.6f), rotation: Maths.Euler(0, yaw, 0));
        var rb = s.Body(crate, 5f);
        s.Run(2f);
        // The crate is 0.4 m high, so its centre rests at 0.4 / 2 = 0.2; a turn about up does not
        // change that.
        Assert.Equal(0.2f, rb.Position.Y, 2);
        // A second run catches slow creep that one look at the height would miss.
        var settled = rb.Position;
        s.Run(2f);
        Assert.True(Vector3.Distance(settled, rb.Position) < 1e-3f, why);
        Assert.True(rb.Velocity.Length() < 0.01f, why);
    }

    [Fact]
    public void A_fighter_stands_on_the_floor_on_its_feet()
    {
        var s = new PhysicsScene();
        s.Floor();
        var fighter = s.Fighter("Fighter", new Vector3(1, 0.5f, 1));
        s.Run(2f);
        Assert.Equal(0f, fighter.Position.Y, 2);
        Assert.Equal(Quaternion.Identity, fighter.Transform.Rotation);
    }

    [Fact]
    public void Overlapping_fighters_are_pushed_apart()
    {
        var s = new PhysicsScene();
        s.Floor();
        var a = s.Fighter("A", new Vector3(-0.15f, 0, 0));
        var b = s.Fighter("B", new Vector3(0.15f, 0, 0));
        s.Run(0.2f);
        float gap = b.Position.X - a.Position.X;
        // Two radii of 0.4 m need 0.8 m between the centres; the fighters start 0.3 m apart and
        // have ten steps to part.
        Assert.True(gap >= 0.8f - 0.005f, $"gap {gap}");
        // Equal masses share the push.
        Assert.Equal(-a.Position.X, b.Position.X, 3);
    }

    [Fact]
    public void A_fighter_walking_into_another_moves_it_without_passing_through()
    {
        var s = new PhysicsScene();
        s.Floor();
        var walker = s.Fighter("Walker", new Vector3(-2, 0, 0));
        var stander = s.Fighter("Stander", new Vector3(0, 0, 0));
        var push = walker.SceneObject.AddComponent<Pusher>();
        push.Direction = Vector3.UnitX;
        push.Speed = 70f * 0.2f; // 0.2 m/s more each step
        s.Run(1.5f);
        Assert.True(walker.Position.X < stander.Position.X, "the walker stays behind");
        Assert.True(stander.Position.X - walker.Position.X >= 0.8f - 0.01f);
        Assert.True(stander.Position.X > 0.05f, "the stander gave way");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0.7f, -0.7f)]
    public void A_fighter_thrown_at_the_cage_stays_inside(float dx, float dz)
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Walls(5f);
        var f = s.Fighter("Fighter", Vector3.Zero);
        // VelocityChange ignores mass, so the 70 kg fighter leaves at about 15 m/s and covers some
        // 0.3 m a step.
        f.AddForce(new Vector3(dx, 0, dz) * 15f, ForceMode.VelocityChange);
        s.Run(1.5f);
        var p = f.Position;
        // The wall faces stand at 5 m and the capsule's radius is 0.4 m, so the centre may reach
        // 4.6 m, plus 1 cm of slack.
        Assert.True(MathF.Abs(p.X) <= 5f - 0.4f + 0.01f && MathF.Abs(p.Z) <= 5f - 0.4f + 0.01f, $"at {p}");
    }

    [Fact]
    public void A_thrown_chair_flies_lands_and_comes_to_rest()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Walls(5f);
        var chair = s.Box("chair", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.9f, 0.5f), rotation: Maths.Euler(0, 20, 0));
        var rb = s.Body(chair, 8f);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        var throwDir = Vector3.Normalize(new Vector3(0.3f, 0.2f, 1));
        rb.AddForce(throwDir * 8f * 6f / 0.02f); // thrust over one step: leaves at 6 m/s
        s.World.Step(0.02f);
        // 2400 N for 0.02 s on 8 kg gives 6 m/s; gravity takes about 0.04 m/s off in the same
        // step, which one decimal absorbs.
        Assert.Equal(6f, rb.Velocity.Length(), 1);

        s.Run(0.3f);
        Assert.True(rb.Position.Y > 0.45f + 0.05f, "still in the air");
        s.Run(3f);
        Assert.Equal(0.45f, rb.Position.Y, 2);
        Assert.True(rb.Velocity.Length() < 0.01f, $"still moving at {rb.Velocity}");
        Assert.True(rb.Position.Z > 1f, "it went forward");
        Assert.True(rb.Position.Z <= 5f, "it stayed inside the cage");
        var rest = rb.Position;
        s.Run(1f);
        Assert.True(Vector3.Distance(rest, rb.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void A_light_prop_shoved_against_a_thin_wall_by_a_heavy_fighter_stays_on_the_floor_and_inside(float offset)
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Mesh", new Vector3(0, 1.5f, 3.1f), new Vector3(8, 3, 0.2f)); // inner face at z = 3
        // The ladder lies from z = 0.5 to 2.5, half a metre short of the wall. An offset of 0.6
        // sets it to one side of the fighter, so the push also tends to turn it.
        var ladder = s.Body(s.Box("Ladder", new Vector3(offset, 0.1f, 1.5f), new Vector3(0.5f, 0.2f, 2f)), 8f);
        var fighter = s.Fighter("Fighter", new Vector3(offset * 0.5f, 0, 0f));
        var push = fighter.SceneObject.AddComponent<Pusher>();
        push.Direction = Vector3.UnitZ;
        push.Speed = 70f * 0.3f;
        s.Run(6f);
        Assert.True(ladder.Position.Z <= 3f - 1f + 0.01f, $"ladder at {ladder.Position}");
        Assert.Equal(0.1f, ladder.Position.Y, 2);
        Assert.True(fighter.Position.Z <= 3f - 0.4f + 0.01f, $"fighter at {fighter.Position}");
        // The fighter is still pushing at the end, so this checks that the squeezed ladder is not
        // shot off at speed.
        Assert.True(ladder.Velocity.Length() < 1f, $"ladder moving at {ladder.Velocity}");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void A_small_fast_prop_does_not_pass_through_a_thin_wall(float speed)
    {
        var s = new PhysicsScene();
        s.Box("Mesh", new Vector3(0, 0, 3), new Vector3(4, 4, 0.1f));
        var ball = s.Body(s.Sphere("Bolt", Vector3.Zero, 0.1f), gravity: false);
        // At 25 m/s the ball moves 0.5 m a step, more than wall and ball together (0.1 + 0.2 m),
        // so looking for overlap only at the end of each step could miss the wall.
        ball.Velocity = new Vector3(0, 0, speed);
        s.Run(1f);
        // The near face is at 3 - 0.05 = 2.95; less the 0.1 m radius, the centre must stop by
        // 2.85.
        Assert.True(ball.Position.Z <= 3f - 0.05f - 0.1f + 0.002f, $"at {ball.Position.Z}");
    }

    [Theory]
    [InlineData(2f, 0.6f)]
    [InlineData(4f, 0.6f)]
    [InlineData(3f, 0.3f)]
    public void Friction_stops_a_sliding_box_after_v_squared_over_two_mu_g(float speed, float friction)
    {
        var s = new PhysicsScene();
        s.Floor(20f).GetComponent<BoxCollider>()!.Friction = friction;
        var crate = s.Box("Crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Both surfaces get the same value, so an average, a minimum or a maximum of the two is
        // still that value.
        crate.GetComponent<BoxCollider>()!.Friction = friction;
        var rb = s.Body(crate, 10f);
        s.Run(0.2f);
        rb.Velocity = new Vector3(speed, 0, 0);
        s.Run(3f);
        Assert.True(rb.Velocity.Length() < 1e-3f);
        // For 2 m/s and 0.6 this is 4 / 11.77 = 0.34 m. The longest slide, 3 m/s at 0.3, needs
        // about 1 s of the 3 s run.
        float expected = speed * speed / (2 * friction * 9.81f);
        // Stepping moves before friction acts, which adds up to one step's travel.
        Assert.InRange(rb.Position.X, expected - 0.01f, expected + speed * 0.02f + 0.01f);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        var s = new PhysicsScene();
        s.Floor().Layer = 4;
        var ghost = s.Body(s.Sphere("Ghost", new Vector3(0, 1, 0), 0.5f, layer: 6));
        s.World.Physics.IgnoreLayerCollision(4, 6);
        s.Run(1f);
        // A floor that held the ball would leave its centre at 0.5; a free fall of 50 steps takes
        // it about 5 m down.
        Assert.True(ghost.Position.Y < -1f);
    }

    [Fact]
    public void A_trigger_volume_does_not_hold_a_body_up()
    {
        var s = new PhysicsScene();
        // The zone's top is at y = 0 like a floor's, so a solid one would stop the ball at 0.5.
        s.Box("Zone", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), trigger: true);
        var ball = s.Body(s.Sphere("Ball", new Vector3(0, 1, 0), 0.5f));
        s.Run(1f);
        Assert.True(ball.Position.Y < -1f);
    }
}
