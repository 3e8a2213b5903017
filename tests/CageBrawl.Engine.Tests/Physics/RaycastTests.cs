/*
 * Checks what a ray strikes, how far away, and which layers, triggers and switched-off objects it
 * passes over. Most cases share the layout built by Scene, while special shapes and layers get a
 * scene of their own. Objects are lined up behind one another on purpose: when the first is
 * filtered out, the ray must report the next, which shows that it was skipped and did not block
 * the ray.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;

namespace CageBrawl.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const int All = ~0;
    /// <summary>
    /// Every bit set except bit 3, the Ball's layer.
    /// </summary>
    private const int NotLayer3 = ~(1 << 3);

    /// Box "Crate" (1 m, centre z = 5, layer 0), sphere "Ball" (r 0.5 at z = 8, layer 3),
    /// capsule "Post" (r 0.5, 2 m tall, feet at x = 3), floor top at y = 0.
    private static PhysicsScene Scene()
    {
        var s = new PhysicsScene();
        s.Box("Crate", new Vector3(0, 1, 5), Vector3.One);
        s.Sphere("Ball", new Vector3(0, 1, 8), 0.5f, layer: 3);
        var post = s.World.CreateObject("Post");
        post.Transform.Position = new Vector3(3, 0, 0);
        // Only the radius is set; height and centre keep the collider's defaults. The "capsule
        // top" case relies on these, since a ray from y = 5 that travels 3 m needs the top at y =
        // 2.
        post.AddComponent<CapsuleCollider>().Radius = 0.5f;
        s.Floor();
        return s;
    }

    /// <summary>
    /// Distances run to the near surface. From z = 20 looking back, the Ball's far side at 8.5 is
    /// 11.5 m away and the Crate's at 5.5 is 14.5 m. A ray that starts inside the Crate does not
    /// report it, and goes on to the Ball at 7.5 - 5 = 2.5. The ray along x stops at 2 m, short of
    /// the Post's side at 2.5.
    /// </summary>
    [Theory]
    [InlineData("hit within the length", 0, 1, 0, 0, 0, 1, 10f, All, "Crate", 4.5f)]
    [InlineData("miss: the crate is beyond the length", 0, 1, 0, 0, 0, 1, 4.4f, All, null, 0f)]
    [InlineData("nearest of two in line", 0, 1, 20, 0, 0, -1, 30f, All, "Ball", 11.5f)]
    [InlineData("layer mask leaves out the ball", 0, 1, 20, 0, 0, -1, 30f, NotLayer3, "Crate", 14.5f)]
    [InlineData("mask of the ball only", 0, 1, 0, 0, 0, 1, 30f, 1 << 3, "Ball", 7.5f)]
    [InlineData("starting inside the crate reaches the ball", 0, 1, 5, 0, 0, 1, 30f, All, "Ball", 2.5f)]
    [InlineData("capsule side", 3, 1, -5, 0, 0, 1, 10f, All, "Post", 4.5f)]
    [InlineData("capsule top", 3, 5, 0, 0, -1, 0, 10f, All, "Post", 3f)]
    [InlineData("down onto the floor", -4, 3, -4, 0, -1, 0, 10f, All, "Floor", 3f)]
    [InlineData("unnormalized direction still measures metres", 0, 1, 0, 0, 0, 7, 10f, All, "Crate", 4.5f)]
    [InlineData("passes beside everything", 0, 1, 0, 1, 0, 0, 2f, All, null, 0f)]
    [InlineData("zero direction hits nothing", 0, 1, 0, 0, 0, 0, 10f, All, null, 0f)]
    public void A_ray_reports_the_nearest_collider_within_its_length_and_mask(string why, float ox, float oy, float oz,
        float dx, float dy, float dz, float length, int mask, string? expected, float distance)
    {
        var s = Scene();
        bool hit = s.World.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), length, out var info, mask);
        Assert.True(hit == (expected is not null), why);
        // On an expected miss there is no hit to inspect. Leaving here also keeps the zero
        // direction away from Normalize below, which would give NaN.
        if (expected is null) return;
        Assert.Equal(expected, info.SceneObject.Name);
        Assert.Same(info.Collider.SceneObject, info.SceneObject);
        Assert.Equal(distance, info.Distance, 3);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.True(Vector3.Distance(new Vector3(ox, oy, oz) + dir * distance, info.Point) < 1e-3f, why);
    }

    [Fact]
    public void The_hit_gives_the_outward_normal_of_the_struck_face()
    {
        var s = Scene();
        Assert.True(s.World.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f, out var hit));
        // The normal points back at the ray's origin, against its direction.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
        Assert.True(s.World.Physics.Raycast(new Vector3(3, 1, -5), Vector3.UnitZ, 10f, out hit));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
    }

    [Fact]
    public void A_turned_box_is_struck_where_it_really_is()
    {
        var s = new PhysicsScene();
        // A 2 m cube turned 45° about up: its corner points at the ray, sqrt(2) m from the centre.
        s.Box("Diamond", new Vector3(0, 0, 5), new Vector3(2, 2, 2), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        // About 3.59 m. A box treated as unturned would be struck at 4 m, so the turn must be
        // taken into account.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Theory]
    [InlineData("hidden object", true, false)]
    [InlineData("disabled collider", false, true)]
    public void Hidden_objects_and_disabled_colliders_are_not_struck(string why, bool hide, bool disable)
    {
        var s = Scene();
        var crate = s.World.Find("Crate")!;
        if (hide) crate.SetActive(false);
        if (disable) crate.GetComponent<BoxCollider>()!.Enabled = false;
        // The Crate stands in front of the Ball on this line, so striking the Ball proves that the
        // Crate was left out.
        Assert.True(s.World.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 30f, out var hit), why);
        Assert.Equal("Ball", hit.SceneObject.Name);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_passed_over_unless_the_mask_names_it()
    {
        var s = new PhysicsScene();
        s.Box("Pickup zone", new Vector3(0, 0, 3), Vector3.One, layer: PhysicsWorld.IgnoreRaycastLayer, trigger: true);
        s.Box("Opponent", new Vector3(0, 0, 6), Vector3.One);
        // With no mask given, the ray passes the zone at 2.5 m and strikes the Opponent at 5.5 m;
        // AllLayers below brings the zone back.
        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("Opponent", hit.SceneObject.Name);
        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, PhysicsWorld.AllLayers));
        Assert.Equal("Pickup zone", hit.SceneObject.Name);
        // Sphere overlaps look at every layer unless told otherwise.
        Assert.Equal(2, s.World.Physics.OverlapSphere(Vector3.Zero, 10f, new List<Collider>()));
    }

    [Fact]
    public void Triggers_are_struck_only_while_queries_include_them()
    {
        var s = new PhysicsScene();
        s.Box("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        s.Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("Zone", hit.SceneObject.Name);
        // Triggers count by default, as the first ray shows. The switch belongs to this scene's
        // physics world, so it does not carry over to other tests.
        s.World.Physics.QueriesHitTriggers = false;
        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit));
        Assert.Equal("Wall", hit.SceneObject.Name);
    }
}
