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
    private static readonly ColorRgba Link = new(0.95f, 0.96f, 1f);
    private static readonly ColorRgba Padding = new(0.08f, 0.08f, 0.1f);

    /// The cage, with an animator (door rig and the cage controller) on its root; `walls`
    /// gives each wall a solid collider that keeps the fighters in.
    public static SceneObject Build(World world, SceneObject? parent = null, float half = DefaultHalf, float height = DefaultHeight,
        bool walls = true)
    {
        var cage = ModelKit.Create(world, "Cage", parent);
        var steel = ModelKit.Lit("cage steel", Steel);
        var link = new Material("chain link") { Color = Link, MainTexture = ChainLinkPicture(), Transparent = true, DoubleSided = true };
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

    /// A chain-link panel from `origin` along `along` for `width`, `height` tall: one quad
    /// tiled with the link picture, a diamond every `LinkSpacing`.
    internal static void Wall(MeshBuilder mesh, Vector3 origin, Vector3 along, float width, float height)
    {
        var up = Vector3.UnitY;
        float u = width / LinkSpacing, v = height / LinkSpacing;
        mesh.TexturedQuad(origin, origin + along * width, origin + along * width + up * height, origin + up * height,
            new(0, v), new(u, v), new(u, 0), new(0, 0));
    }

    public const int LinkPixels = 64;

    /// One diamond of galvanised wire: two wires along the diagonals, each shaded round (bright
    /// along its crown, dark at its flanks) with the twist of the weave, and clear between them.
    public static Texture2D ChainLinkPicture()
    {
        const int n = LinkPixels;
        const float half = 2.6f;
        var t = new Texture2D(n, n, "chain link") { Repeat = true, Mipmaps = true };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // distances to the nearest wire of each diagonal, in pixels across the wire
                float a = Wrap(px - py) / MathF.Sqrt(2), b = Wrap(px + py) / MathF.Sqrt(2);
                float d = MathF.Min(MathF.Abs(a), MathF.Abs(b));
                float cover = Math.Clamp(half + 0.6f - d, 0, 1);
                if (cover <= 0)
                {
                    t.SetPixel(x, y, new ColorRgba(0.5f, 0.52f, 0.55f, 0));
                    continue;
                }
                float across = Math.Clamp(d / half, 0, 1);
                float round = MathF.Sqrt(1 - across * across);
                // along the wire the weave twists: it dips where it passes under the other wire
                float along = (MathF.Abs(a) < MathF.Abs(b) ? px + py : px - py) / n;
                float twist = 0.82f + 0.18f * PortableMath.Cos(along * MathF.Tau * 2);
                float shade = (0.35f + 0.75f * round) * twist;
                t.SetPixel(x, y, new ColorRgba(0.78f * shade, 0.8f * shade, 0.84f * shade, cover));
            }
        t.Apply();
        return t;
    }

    // a signed distance to the nearest multiple of the picture's width
    private static float Wrap(float s)
    {
        const float n = LinkPixels;
        s %= n;
        if (s > n / 2) s -= n;
        if (s < -n / 2) s += n;
        return s;
    }
}
