using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Arena;

/// Simple block-built models of the arena: walls, posts, the chair and the ladder.
public static class ArenaMeshes
{
    private static readonly Dictionary<Vector3, Mesh> boxes = new();
    private static readonly object gate = new();

    /// A box of `size` centred at `localCentre` under `parent` (a template when the parent is one).
    public static SceneObject Block(World world, SceneObject parent, string name, Vector3 localCentre, Vector3 size, Material material)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalPosition = localCentre;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Box(size);
        r.SharedMaterial = material;
        return o;
    }

    public static Mesh Box(Vector3 size)
    {
        lock (gate)
        {
            if (!boxes.TryGetValue(size, out var mesh))
            {
                var b = new MeshBuilder();
                b.Box(Vector3.Zero, size);
                boxes[size] = mesh = b.ToMesh("box");
            }
            return mesh;
        }
    }

    public static SceneObject Chair(World world, SceneObject parent, string name, ArenaLook look, float scale)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        Block(world, o, "Seat", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.05f, 0.45f), look.Metal);
        Block(world, o, "Back", new Vector3(0, 0.75f, -0.2f), new Vector3(0.45f, 0.55f, 0.04f), look.Metal);
        Block(world, o, "Legs", new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.44f, 0.42f), look.Steel);
        return o;
    }

    public static SceneObject Ladder(World world, SceneObject parent, string name, ArenaLook look, float scale)
    {
        var o = parent.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        Block(world, o, "Rail", new Vector3(-0.22f, 0.9f, 0), new Vector3(0.05f, 1.8f, 0.05f), look.Wood);
        Block(world, o, "Rail", new Vector3(0.22f, 0.9f, 0), new Vector3(0.05f, 1.8f, 0.05f), look.Wood);
        for (int i = 0; i < 4; i++)
            Block(world, o, "Rung", new Vector3(0, 0.3f + i * 0.42f, 0), new Vector3(0.44f, 0.04f, 0.04f), look.Wood);
        return o;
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
