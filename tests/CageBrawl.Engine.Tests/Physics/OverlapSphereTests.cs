/*
 * Checks which colliders a sphere query returns, in what order, and how layers and object state
 * filter them. Each test places named shapes in a fresh PhysicsScene, queries around the origin
 * and compares the names found. Because the arrays are compared item by item, these tests fix the
 * order of the results as well as their content.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;

namespace CageBrawl.Engine.Tests.Physics;

public sealed class OverlapSphereTests
{
    [Fact]
    public void Every_collider_meeting_the_sphere_is_reported_in_the_order_colliders_joined_the_world()
    {
        var s = new PhysicsScene();
        s.Sphere("Far", new Vector3(8, 0, 0), 0.5f);        // joins first, farthest inside
        s.Sphere("Near", new Vector3(1, 0, 0), 0.5f);
        s.Box("Outside", new Vector3(0, 0, 20), Vector3.One);
        // Its centre is 10.4 m away, but its face reaches to 9.9 m.
        s.Box("Edge", new Vector3(0, 10.4f, 0), Vector3.One);
        s.Sphere("Middle", new Vector3(0, 0, -4), 0.5f);

        var found = new List<Collider>();
        // This overload fills the caller's list and returns the count. "Outside" has its nearest
        // face at z = 19.5, well past the 10 m radius, so four of the five shapes remain.
        int n = s.World.Physics.OverlapSphere(Vector3.Zero, 10f, found);

        Assert.Equal(4, n);
        Assert.Equal(new[] { "Far", "Near", "Edge", "Middle" }, found.ConvertAll(c => c.Name));
        // The same query again gives the same order, and the list is refilled, not appended to.
        s.World.Physics.OverlapSphere(Vector3.Zero, 10f, found);
        Assert.Equal(new[] { "Far", "Near", "Edge", "Middle" }, found.ConvertAll(c => c.Name));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: 1 &lt;&lt; 2 picks only B on layer 2, its complement
    /// picks the other two, and 0 picks nothing.
    /// </summary>
    [Theory]
    [InlineData(~0, new[] { "A", "B", "C" })]
    [InlineData(1 << 2, new[] { "B" })]
    [InlineData(~(1 << 2), new[] { "A", "C" })]
    [InlineData(0, new string[0])]
    public void The_layer_mask_picks_the_layers_reported(int mask, string[] expected)
    {
        var s = new PhysicsScene();
        s.Sphere("A", new Vector3(1, 0, 0), 0.5f, layer: 0);
        s.Sphere("B", new Vector3(0, 1, 0), 0.5f, layer: 2);
        s.Sphere("C", new Vector3(0, 0, 1), 0.5f, layer: 5);
        var found = new List<Collider>();
        s.World.Physics.OverlapSphere(Vector3.Zero, 3f, found, mask);
        Assert.Equal(expected, found.ConvertAll(c => c.Name));
    }

    [Fact]
    public void Hidden_and_destroyed_objects_drop_out()
    {
        var s = new PhysicsScene();
        var a = s.Sphere("A", new Vector3(1, 0, 0), 0.5f);
        var b = s.Sphere("B", new Vector3(2, 0, 0), 0.5f);
        s.Sphere("C", new Vector3(3, 0, 0), 0.5f);
        a.SetActive(false);
        b.Destroy();
        // The world takes a step between the changes and the query, so this test says nothing
        // about a query made straight after Destroy.
        s.World.Step(0.02f);
        var found = s.World.Physics.OverlapSphere(Vector3.Zero, 5f);
        Assert.Equal(new[] { "C" }, found.ConvertAll(c => c.Name));
    }
}
