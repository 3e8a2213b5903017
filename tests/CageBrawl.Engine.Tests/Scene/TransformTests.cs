/*
 * Checks the rotation helpers and the parent-child frame arithmetic of the scene by comparing them
 * with results worked out by hand. Those cases build a small scene, set a pose, and compare
 * through Near, which allows a little rounding. The deep-chain case works differently: it builds a
 * line of nested objects from seeded random numbers and compares the engine with the two recursive
 * helpers, with no tolerance. A change to the order of the float operations can therefore pass the
 * first cases and still fail the last.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// The comparison is strict and is false for NaN, so a broken quaternion fails here too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 1, 0, 0, 1)]   // forward stays forward
    [InlineData(1, 0, 0, 1, 0, 0)]   // facing right
    [InlineData(0, 0, -1, 0, 0, -1)] // turned round
    [InlineData(3, 0, 4, 0.6, 0, 0.8)]
    public void Look_rotation_points_forward_where_asked(float x, float y, float z, float fx, float fy, float fz)
    {
        // The direction need not have unit length: (3, 0, 4) is 5 long and must come out as (0.6,
        // 0, 0.8).
        var q = Maths.LookRotation(new Vector3(x, y, z));
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Maths.Forward, q));
        // The directions are all horizontal, so up must stay up; this catches a rotation that
        // faces the right way but rolls.
        Near(Maths.Up, Vector3.Transform(Maths.Up, q));
    }

    [Fact]
    public void A_quarter_turn_about_up_turns_forward_to_the_right()
    {
        // Angles are in degrees, and a positive turn about up takes +Z to +X. The Euler form must
        // agree on that sign.
        Near(Maths.Right, Vector3.Transform(Maths.Forward, Maths.AngleAxis(90, Maths.Up)));
        Near(Maths.Right, Vector3.Transform(Maths.Forward, Maths.Euler(0, 90, 0)));
    }

    [Fact]
    public void Points_and_directions_convert_between_frames_both_ways()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Maths.AngleAxis(90, Maths.Up);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position); // one forward, scaled by 2, facing +X
        Near(Maths.Right, child.Transform.Forward);
        // The inverse takes off position, rotation and scale in turn: (12, 0, 0) becomes (2, 0,
        // 0), then (0, 0, 2), then (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions ignore position and scale, so the length stays 1 although the parent is
        // scaled by 2.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformDirection(Maths.Right));
        Near(Maths.Right, parent.Transform.TransformDirection(Maths.Forward));

        // Setting the world position is solved back into the parent's frame: 4 units along its
        // right, divided by the scale of 2, give 2.
        child.Transform.Position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition); // the parent's right is world -Z

        // Detaching keeps the world pose, so the local values have to be rewritten.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 0, -4), child.Transform.Position);
        Near(Maths.Right, child.Transform.Forward);
    }

    [Fact]
    public void Rotating_about_a_point_moves_and_turns_the_object()
    {
        var world = new World();
        var o = world.CreateObject("camera");
        o.Transform.Position = new Vector3(0, 2, -5);
        o.Transform.LookAt(new Vector3(0, 2, 0));

        // 18 turns of 5 degrees make 90. The offset (0, 2, -5) swings to (-5, 2, 0), and the
        // looser tolerance below leaves room for rounding that adds up over the steps.
        for (int i = 0; i < 18; i++) o.Transform.RotateAround(new Vector3(0, 0, 0), Maths.Up, 5);

        Near(new Vector3(-5, 2, 0), o.Transform.Position, 1e-3f);
        Near(Maths.Right, o.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Spherical_interpolation_clamps_its_factor()
    {
        var a = Quaternion.Identity;
        var b = Maths.AngleAxis(90, Maths.Up);
        // A factor of 1.7 counts as 1 and -1 as 0; unclamped they would overshoot to 153 and -90
        // degrees.
        Assert.Equal(0, Maths.Angle(b, Maths.Slerp(a, b, 1.7f)), 3);
        Assert.Equal(45, Maths.Angle(a, Maths.Slerp(a, b, 0.5f)), 2);
        Assert.Equal(0, Maths.Angle(a, Maths.Slerp(a, b, -1f)), 3);
    }

    // Each frame of the chain applied to the point, the innermost first: the sums the game's
    // positions have always been made of, so a replay's bodies stand where they stood.
    private static Vector3 ChainPoint(Transform t, Vector3 local)
    {
        // Scale, then rotate, then move, one frame at a time. Multiplying the frames together
        // first would be equal on paper but round differently.
        var inParent = Vector3.Transform(local * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return t.Parent is { } p ? ChainPoint(p, inParent) : inParent;
    }

    /// <summary>
    /// Renormalises after each product, but returns the root's rotation as it was set.
    /// </summary>
    private static System.Numerics.Quaternion ChainTurn(Transform t) =>
        t.Parent is { } p ? System.Numerics.Quaternion.Normalize(ChainTurn(p) * t.LocalRotation) : t.LocalRotation;

    [Theory]
    [InlineData(1, false)]
    [InlineData(12, false)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(40, true)]
    public void A_deep_objects_world_place_and_turn_are_the_chain_of_its_frames_to_the_bit(int depth, bool scaled)
    {
        var world = new World();
        // Seeding with the depth gives the same chain on each run.
        var random = new Random(depth);
        float Next() => (float)(random.NextDouble() * 4 - 2);
        SceneObject? parent = null;
        for (int i = 0; i < depth; i++)
        {
            var o = world.CreateObject($"bone {i}", parent);
            o.Transform.LocalPosition = new Vector3(Next(), Next(), Next());
            o.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(Next(), Next(), Next(), Next()));
            // Objects 1, 4, 7 and so on get an uneven, mirrored scale, x between 1.3 and 1.7, so
            // that scale and rotation cannot be swapped unnoticed.
            if (scaled && i % 3 == 1) o.Transform.LocalScale = new Vector3(1.5f + Next() * 0.1f, 0.7f, -1f);
            parent = o;
        }
        var deepest = parent!.Transform;
        var point = new Vector3(0.3f, -1.7f, 2.9f);

        // An object's own scale and rotation do not move its origin, so the sum starts at the
        // parent; at depth 1 the local position is already the world one.
        Assert.Equal(deepest.Parent is { } up ? ChainPoint(up, deepest.LocalPosition) : deepest.LocalPosition, deepest.Position);
        Assert.Equal(ChainPoint(deepest, point), deepest.TransformPoint(point));
        Assert.Equal(ChainTurn(deepest), deepest.Rotation);
        // Asks for the parent's turn after the child's, so working out the deeper one must not
        // have disturbed it.
        Assert.Equal(ChainTurn(deepest.Parent ?? deepest), (deepest.Parent ?? deepest).Rotation);
    }
}
