using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;

namespace CageBrawl.Game.Content.ArenaModels;

/// The steel cage around the ring: corner and middle posts, top and bottom rails, chain-link
/// walls drawn as a diamond grid, and a door in the front wall (the -Z side, toward the entrance
/// stage) hung on a hinge bone that the cage's animator swings shut in "cagework".
public static class CageModel
{
    public const float DefaultHalf = 3.5f;
    public const float DefaultHeight = 3.6f;
    public const float DoorWidth = 1.1f;
    /// Spacing of the chain links, corner to corner.
    public const float LinkSpacing = 0.24f;

    private static readonly ColorRgba Steel = new(0.55f, 0.57f, 0.62f);
    private static readonly ColorRgba Link = new(0.6f, 0.62f, 0.66f);
    private static readonly ColorRgba Padding = new(0.08f, 0.08f, 0.1f);

    /// The cage, with an animator (door rig and the cage controller) on its root; `walls`
    /// gives each wall a solid collider that keeps the fighters in.
    public static SceneObject Build(World world, SceneObject? parent = null, float half = DefaultHalf, float height = DefaultHeight,
        bool walls = true)
    {
        var cage = ModelKit.Create(world, "Cage", parent);
        var steel = ModelKit.Lit("cage steel", Steel);
        var link = new Material("chain link") { Color = Link, DoubleSided = true };
        var pad = ModelKit.Lit("post padding", Padding);

        var frame = new MeshBuilder();
        var pads = new MeshBuilder();
        for (int sx = -1; sx <= 1; sx++)
            for (int sz = -1; sz <= 1; sz++)
            {
                if (sx == 0 && sz == 0) continue;
                var p = new Vector3(sx * half, 0, sz * half);
                frame.Cylinder(p, p + new Vector3(0, height + 0.1f, 0), 0.07f, 8);
                pads.Cylinder(p + new Vector3(0, 0.3f, 0), p + new Vector3(0, 1.6f, 0), 0.12f, 8);
            }
        foreach (float y in new[] { 0.05f, height * 0.5f, height })
        {
            frame.Cylinder(new(-half, y, -half), new(half, y, -half), 0.04f, 6);
            frame.Cylinder(new(-half, y, half), new(half, y, half), 0.04f, 6);
            frame.Cylinder(new(-half, y, -half), new(-half, y, half), 0.04f, 6);
            frame.Cylinder(new(half, y, -half), new(half, y, half), 0.04f, 6);
        }
        ModelKit.Part(world, cage, "Cage Frame", frame, steel);
        ModelKit.Part(world, cage, "Post Pads", pads, pad);

        // the links: the front wall leaves a gap for the door, left of centre
        float doorLeft = -DoorWidth - 0.2f, doorRight = -0.2f;
        var mesh = new MeshBuilder();
        Wall(mesh, new(-half, 0, -half), Vector3.UnitX, doorLeft + half, height);
        Wall(mesh, new(doorRight, 0, -half), Vector3.UnitX, half - doorRight, height);
        Wall(mesh, new(half, 0, half), -Vector3.UnitX, 2 * half, height);
        Wall(mesh, new(-half, 0, half), -Vector3.UnitZ, 2 * half, height);
        Wall(mesh, new(half, 0, -half), Vector3.UnitZ, 2 * half, height);
        ModelKit.Part(world, cage, "Chain Link", mesh, link);

        // the door hangs on its hinge at the left edge of the gap
        var door = ModelKit.Create(world, CageClips.DoorBone, cage);
        door.Transform.LocalPosition = new Vector3(doorLeft, 0, -half);
        var doorFrame = new MeshBuilder();
        doorFrame.Cylinder(new(0, 0.05f, 0), new(0, height - 0.3f, 0), 0.035f, 6);
        doorFrame.Cylinder(new(DoorWidth, 0.05f, 0), new(DoorWidth, height - 0.3f, 0), 0.035f, 6);
        doorFrame.Cylinder(new(0, height - 0.3f, 0), new(DoorWidth, height - 0.3f, 0), 0.035f, 6);
        doorFrame.Cylinder(new(0, 0.08f, 0), new(DoorWidth, 0.08f, 0), 0.035f, 6);
        ModelKit.Part(world, door, "Door Frame", doorFrame, steel);
        var doorLinks = new MeshBuilder();
        Wall(doorLinks, Vector3.Zero, Vector3.UnitX, DoorWidth, height - 0.3f);
        ModelKit.Part(world, door, "Door Links", doorLinks, link);

        var anim = cage.AddComponent<Animator>();
        anim.Controller = ShowControllers.Cage();
        anim.Rig = DoorRig();

        if (walls)
        {
            foreach (var (centre, size) in new[]
                     {
                         (new Vector3(0, height / 2, half), new Vector3(2 * half, height, 0.3f)),
                         (new Vector3(0, height / 2, -half), new Vector3(2 * half, height, 0.3f)),
                         (new Vector3(half, height / 2, 0), new Vector3(0.3f, height, 2 * half)),
                         (new Vector3(-half, height / 2, 0), new Vector3(0.3f, height, 2 * half)),
                     })
            {
                var w = ModelKit.Create(world, "Cage Wall", cage);
                w.Transform.LocalPosition = centre;
                w.AddComponent<BoxCollider>().Size = size;
            }
        }
        return cage;
    }

    /// The cage's skeleton: just the door on its hinge.
    public static RigDescription DoorRig()
    {
        var rig = new RigDescription("Cage");
        rig.AddBone(CageClips.DoorBone, null, Vector3.Zero);
        return rig;
    }

    /// A chain-link panel from `origin` along `along` for `width`, `height` tall: two sets of
    /// diagonal strips clipped to the panel.
    internal static void Wall(MeshBuilder mesh, Vector3 origin, Vector3 along, float width, float height)
    {
        const float strip = 0.009f;
        var up = Vector3.UnitY;
        var normal = Vector3.Cross(along, up);
        foreach (float dir in new[] { 1f, -1f })
        {
            // lines u - dir * v = c, for c across the panel
            float cMin = dir > 0 ? -height : 0, cMax = dir > 0 ? width : width + height;
            for (float c = cMin + LinkSpacing / 2; c < cMax; c += LinkSpacing)
            {
                if (!Clip(c, dir, width, height, out var a, out var b)) continue;
                var pa = origin + along * a.X + up * a.Y;
                var pb = origin + along * b.X + up * b.Y;
                var side = Vector3.Normalize(Vector3.Cross(pb - pa, normal)) * strip;
                mesh.Quad(pa - side, pb - side, pb + side, pa + side);
            }
        }
    }

    // the part of the line u = c + dir * v inside [0, width] x [0, height]
    private static bool Clip(float c, float dir, float width, float height, out Vector2 a, out Vector2 b)
    {
        float v0 = 0, v1 = height;
        // u within [0, width]: c + dir v >= 0 and <= width
        float vA = (0 - c) / dir, vB = (width - c) / dir;
        float lo = MathF.Min(vA, vB), hi = MathF.Max(vA, vB);
        v0 = MathF.Max(v0, lo);
        v1 = MathF.Min(v1, hi);
        a = new Vector2(c + dir * v0, v0);
        b = new Vector2(c + dir * v1, v1);
        return v1 - v0 > 0.02f;
    }
}
