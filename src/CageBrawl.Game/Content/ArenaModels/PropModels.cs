using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.ArenaModels;

/// The folding steel chair and the stepladder: their meshes, the templates lying in the ring
/// (tagged "chair" and "Ladder", with a rigid body, a solid collider and a trigger volume in
/// which a fighter can reach them) and the small copies a wrestler holds in the hand.
///
/// The templates carry no behaviour: the arena adds its pick-up and throw components (and
/// sets the throw's `thrust`) to what these return.
public static class PropModels
{
    private static readonly ColorRgba ChairSteel = new(0.62f, 0.64f, 0.68f);
    private static readonly ColorRgba ChairSeat = new(0.25f, 0.26f, 0.3f);
    private static readonly ColorRgba LadderWood = new(0.75f, 0.55f, 0.25f);
    private static readonly ColorRgba LadderFeet = new(0.1f, 0.1f, 0.1f);

    private static readonly Lazy<(Mesh Mesh, Material Material)> chair = new(ChairMesh);
    private static readonly Lazy<(Mesh Mesh, Material Material)> ladder = new(LadderMesh);

    /// Radius of the volume in which a fighter can reach a prop.
    public const float ReachRadius = 0.9f;

    /// The chair's model under `parent`, `scale` times its full size (0.9 m tall).
    public static SceneObject Chair(World world, SceneObject parent, string name = "Chair Model", float scale = 1f) =>
        Model(world, parent, name, chair.Value, scale);

    /// The ladder's model under `parent`, `scale` times its full size (1.6 m tall).
    public static SceneObject Ladder(World world, SceneObject parent, string name = "Ladder Model", float scale = 1f) =>
        Model(world, parent, name, ladder.Value, scale);

    public static SceneObject ChairTemplate(World world) =>
        Template(world, "Chair", Tags.Chair, chair.Value, new Vector3(0.5f, 0.9f, 0.5f), 4f);

    /// The ladder lies on its side in the ring, as a thrown one comes to rest.
    public static SceneObject LadderTemplate(World world)
    {
        var t = Template(world, "Ladder", Tags.Ladder, ladder.Value, new Vector3(0.5f, 1.6f, 0.25f), 7f);
        t.Transform.GetChild(0).LocalRotation = Maths.Euler(0, 0, 90);
        t.Transform.GetChild(0).LocalPosition = new Vector3(0.8f, 0.13f, 0);
        var box = t.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1.6f, 0.25f, 0.5f);
        box.Centre = new Vector3(0, 0.13f, 0);
        return t;
    }

    /// The chair and the ladder a wrestler holds, hung from the figure's right hand: chair first.
    public static (SceneObject Chair, SceneObject Ladder) HandHeld(World world, SceneObject figure)
    {
        var hand = FigureBuilder.FindBone(figure, Bones.RightHand) ?? figure;
        var c = Chair(world, hand, "Hand Chair", 0.8f);
        c.Transform.LocalPosition = new Vector3(0, -0.1f, 0.05f);
        c.Transform.LocalRotation = Maths.Euler(90, 0, 0);
        var l = Ladder(world, hand, "Hand Ladder", 0.7f);
        l.Transform.LocalPosition = new Vector3(0, -0.1f, 0.05f);
        l.Transform.LocalRotation = Maths.Euler(90, 0, 0);
        c.SetActive(false);
        l.SetActive(false);
        return (c, l);
    }

    private static SceneObject Model(World world, SceneObject parent, string name, (Mesh Mesh, Material Material) part, float scale)
    {
        var o = ModelKit.Create(world, name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = part.Mesh;
        r.SharedMaterial = part.Material;
        return o;
    }

    private static SceneObject Template(World world, string name, string tag, (Mesh Mesh, Material Material) part, Vector3 size, float mass)
    {
        var t = world.CreateTemplate(name);
        t.Tag = tag;
        Model(world, t, name + " Model", part, 1f);
        var body = t.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.5f;
        body.AngularDrag = 2f;
        body.FreezeRotation = true;
        var solid = t.AddComponent<BoxCollider>();
        solid.Size = size;
        solid.Centre = new Vector3(0, size.Y / 2, 0);
        var reach = t.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = ReachRadius;
        reach.Centre = new Vector3(0, 0.5f, 0);
        return t;
    }

    private static (Mesh, Material) ChairMesh()
    {
        var p = new SwatchPalette();
        var b = new MeshBuilder();
        b.Uv = p.Uv(ChairSteel);
        foreach (var x in new[] { -0.2f, 0.2f })
        {
            b.Cylinder(new(x, 0, 0.2f), new(x, 0.45f, 0.18f), 0.015f, 5);        // front legs
            b.Cylinder(new(x, 0, -0.22f), new(x, 0.9f, -0.2f), 0.015f, 5);       // back legs and uprights
        }
        b.Cylinder(new(-0.2f, 0.05f, 0.2f), new(0.2f, 0.05f, 0.2f), 0.012f, 4);
        b.Uv = p.Uv(ChairSeat);
        b.Box(new(0, 0.46f, 0), new(0.44f, 0.03f, 0.42f));
        b.Box(new(0, 0.75f, -0.21f), new(0.42f, 0.22f, 0.025f));
        var mesh = b.ToMesh("chair");
        return (mesh, p.ToMaterial("chair"));
    }

    private static (Mesh, Material) LadderMesh()
    {
        var p = new SwatchPalette();
        var b = new MeshBuilder();
        b.Uv = p.Uv(LadderWood);
        foreach (var x in new[] { -0.22f, 0.22f })
            b.TaperedBox(new(x, 0, 0), 1.6f, new(0.05f, 0.08f), new(0.05f, 0.08f));
        for (int i = 1; i <= 5; i++)
            b.Box(new(0, i * 0.27f, 0), new(0.44f, 0.035f, 0.06f));
        b.Uv = p.Uv(LadderFeet);
        foreach (var x in new[] { -0.22f, 0.22f })
            b.Box(new(x, 0.02f, 0), new(0.07f, 0.04f, 0.1f));
        var mesh = b.ToMesh("ladder");
        return (mesh, p.ToMaterial("ladder"));
    }
}
