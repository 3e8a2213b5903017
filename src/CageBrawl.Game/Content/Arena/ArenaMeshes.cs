using System.Globalization;
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Arena;

/// Simple block-built models of the arena: walls, posts, the chair and the ladder.
public static class ArenaMeshes
{
    /// A box of `size` centred at `localCentre` under `parent` (a template when the parent is one).
    public static SceneObject Block(World world, SceneObject parent, string name, Vector3 localCentre, Vector3 size, Material material)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalPosition = localCentre;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Box(world, size);
        r.SharedMaterial = material;
        return o;
    }

    /// The world's box mesh of `size`, centred on the origin.
    public static Mesh Box(World world, Vector3 size) =>
        world.Rendering.Shared(string.Create(CultureInfo.InvariantCulture, $"arena box {size.X:R} {size.Y:R} {size.Z:R}"), () =>
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size);
            return b.ToMesh("box");
        });

    /// A folding steel chair: tube legs crossed under a dished seat, a curved back between two
    /// uprights, rubber feet. Its parts keep the names and places of the old blocks.
    public static SceneObject Chair(World world, SceneObject parent, string name, ArenaLook look, float scale)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        var (seat, back, legs) = world.Rendering.Shared("arena chair", ChairMeshes);
        var paint = world.Rendering.Shared("chair paint", ChairPaint);
        Part(world, o, "Seat", new Vector3(0, 0.45f, 0), seat, paint);
        Part(world, o, "Back", new Vector3(0, 0.75f, -0.2f), back, paint);
        Part(world, o, "Legs", new Vector3(0, 0.22f, 0), legs, look.Steel);
        return o;
    }

    /// A wooden ladder: two rails on rubber feet and round rungs.
    public static SceneObject Ladder(World world, SceneObject parent, string name, ArenaLook look, float scale)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        var (rail, rung) = world.Rendering.Shared("arena ladder", LadderMeshes);
        Part(world, o, "Rail", new Vector3(-0.22f, 0.9f, 0), rail, look.Wood);
        Part(world, o, "Rail", new Vector3(0.22f, 0.9f, 0), rail, look.Wood);
        for (int i = 0; i < 4; i++)
            Part(world, o, "Rung", new Vector3(0, 0.3f + i * 0.42f, 0), rung, look.Steel);
        return o;
    }

    private static Material ChairPaint() => new("chair paint") { Color = new ColorRgba(0.22f, 0.24f, 0.3f) };

    private static (Mesh Seat, Mesh Back, Mesh Legs) ChairMeshes()
    {
        // the seat, dished a little, with a rolled front edge
        var seat = new MeshBuilder();
        seat.TaperedBox(new(0, -0.015f, 0), 0.03f, new(0.44f, 0.42f), new(0.42f, 0.4f));
        seat.Cylinder(new(-0.22f, 0, 0.21f), new(0.22f, 0, 0.21f), 0.018f, 6);
        // the back: a curved panel
        var back = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float x0 = -0.21f + i * 0.105f;
            float z = 0.012f * MathF.Abs(i - 1.5f);
            back.Box(new(x0 + 0.0525f, 0.02f, -z), new(0.108f, 0.2f, 0.02f));
        }
        // the frame: uprights from the back legs to above the back, front legs crossing them
        var legs = new MeshBuilder();
        foreach (var x in new[] { -0.21f, 0.21f })
        {
            legs.Cylinder(new(x, -0.22f, -0.22f), new(x, 0.66f, -0.205f), 0.014f, 6);
            legs.Cylinder(new(x, -0.22f, 0.2f), new(x, 0.22f, -0.12f), 0.013f, 6);
            legs.Cylinder(new(x, -0.22f, -0.05f), new(x, 0.22f, 0.19f), 0.013f, 6);
            legs.Box(new(x, -0.215f, -0.22f), new(0.035f, 0.012f, 0.05f));
            legs.Box(new(x, -0.215f, 0.2f), new(0.035f, 0.012f, 0.05f));
        }
        legs.Cylinder(new(-0.21f, -0.15f, 0.16f), new(0.21f, -0.15f, 0.16f), 0.01f, 5);
        legs.Cylinder(new(-0.21f, -0.15f, -0.21f), new(0.21f, -0.15f, -0.21f), 0.01f, 5);
        legs.Cylinder(new(-0.21f, 0.64f, -0.205f), new(0.21f, 0.64f, -0.205f), 0.014f, 6);
        return (seat.ToMesh("chair seat"), back.ToMesh("chair back"), legs.ToMesh("chair frame"));
    }

    private static (Mesh Rail, Mesh Rung) LadderMeshes()
    {
        var rail = new MeshBuilder();
        rail.TaperedBox(new(0, -0.9f, 0), 1.8f, new(0.05f, 0.07f), new(0.045f, 0.06f));
        rail.Box(new(0, -0.88f, 0), new(0.065f, 0.04f, 0.09f));
        rail.Box(new(0, 0.89f, 0), new(0.055f, 0.02f, 0.07f));
        var rung = new MeshBuilder();
        rung.Cylinder(new(-0.24f, 0, 0), new(0.24f, 0, 0), 0.02f, 8);
        return (rail.ToMesh("ladder rail"), rung.ToMesh("ladder rung"));
    }

    private static void Part(World world, SceneObject parent, string name, Vector3 localCentre, Mesh mesh, Material material)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalPosition = localCentre;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// The chair lying in the ring: its model and the volume in which a fighter can pick it up.
    public static SceneObject ChairTemplate(World world, ArenaLook look)
    {
        var t = world.CreateTemplate("Chair");
        Chair(world, t, "Chair Model", look, 1f);
        var reach = t.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(1.4f, 1.6f, 1.4f);
        reach.Centre = new Vector3(0, 0.8f, 0);
        return t;
    }

    public static SceneObject LadderTemplate(World world, ArenaLook look)
    {
        var t = world.CreateTemplate("Ladder");
        var model = Ladder(world, t, "Ladder Model", look, 1f);
        // Lying on the canvas.
        model.Transform.LocalRotation = Maths.Euler(90, 0, 0);
        model.Transform.LocalPosition = new Vector3(0, 0.05f, -0.9f);
        var reach = t.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(1.4f, 1.2f, 2.2f);
        reach.Centre = new Vector3(0, 0.6f, 0);
        return t;
    }
}
