using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.ArenaModels;

/// The crowd: tiers of billboards on stands around the hall, facing the ring. Half of the
/// boards share one crowd material and half the other; each material has two pictures of the
/// same people (arms down, arms up) for `AudienceChange` to swap, so the stands seem to cheer.
public sealed class CrowdModel
{
    public SceneObject Root { get; }
    public Material MaterialA { get; }
    public Material MaterialB { get; }
    /// `MaterialA`'s two pictures, then `MaterialB`'s: `audience1` to `audience4`.
    public IReadOnlyList<Texture2D> Pictures { get; }

    private CrowdModel(SceneObject root, Material a, Material b, Texture2D[] pictures)
    {
        Root = root;
        MaterialA = a;
        MaterialB = b;
        Pictures = pictures;
    }

    public const int PictureWidth = 128;
    public const int PictureHeight = 32;

    public static CrowdModel Build(World world, SceneObject? parent, float radius = 14f, int boards = 20, int tiers = 3,
        float floor = HallModel.FloorLevel)
    {
        var root = ModelKit.Create(world, "Crowd", parent);
        var pictures = new[] { Picture(11, false), Picture(11, true), Picture(29, true), Picture(29, false) };
        var a = new Material("crowd A") { MainTexture = pictures[0], DoubleSided = true };
        var b = new Material("crowd B") { MainTexture = pictures[2], DoubleSided = true };
        var stands = ModelKit.Lit("stands", new ColorRgba(0.12f, 0.12f, 0.15f));

        var meshA = new MeshBuilder();
        var meshB = new MeshBuilder();
        var steps = new MeshBuilder();
        float boardWidth = MathF.Tau * radius / boards * 0.98f;
        for (int i = 0; i < boards; i++)
        {
            float angle = MathF.Tau * (i + 0.5f) / boards;
            // leave the entrance side (-Z) open for the stage and the walkway
            if (MathF.Abs(PortableMath.Cos(angle) + 1) < 0.25f) continue;
            var outward = new Vector3(PortableMath.Sin(angle), 0, PortableMath.Cos(angle));
            var along = Vector3.Cross(Vector3.UnitY, outward);
            for (int t = 0; t < tiers; t++)
            {
                float r = radius + t * 1.6f;
                float y0 = floor + 0.3f + t * 1.1f;
                var centre = outward * r + new Vector3(0, y0, 0);
                float w = boardWidth * r / radius / 2;
                var mesh = (i + t) % 2 == 0 ? meshA : meshB;
                mesh.Uv = Vector2.Zero;
                // a board facing the ring: corners carry the picture's corners
                Board(mesh, centre - along * w, centre + along * w, 1.3f);
                steps.TaperedBox(centre + outward * 0.6f - new Vector3(0, y0 - floor, 0), y0 - floor + 0.3f,
                    new Vector2(1, 1), new Vector2(1, 1));
            }
        }
        ModelKit.Part(world, root, "Crowd A", meshA, a);
        ModelKit.Part(world, root, "Crowd B", meshB, b);
        ModelKit.Part(world, root, "Stands", Stands(boards, radius, tiers, floor), stands);
        return new CrowdModel(root, a, b, pictures);
    }

    private static void Board(MeshBuilder mesh, Vector3 left, Vector3 right, float height)
    {
        var up = new Vector3(0, height, 0);
        // facing the ring; seen from there `left` is on the viewer's left
        mesh.TexturedQuad(left, left + up, right + up, right, new(0, 1), new(0, 0), new(1, 0), new(1, 1));
    }

    private static MeshBuilder Stands(int boards, float radius, int tiers, float floor)
    {
        var b = new MeshBuilder();
        for (int t = 0; t < tiers; t++)
        {
            float r = radius + t * 1.6f + 0.8f;
            float top = floor + 0.3f + t * 1.1f;
            for (int i = 0; i < boards; i++)
            {
                float angle = MathF.Tau * (i + 0.5f) / boards;
                if (MathF.Abs(PortableMath.Cos(angle) + 1) < 0.25f) continue;
                var outward = new Vector3(PortableMath.Sin(angle), 0, PortableMath.Cos(angle));
                b.Place(outward * r + new Vector3(0, floor, 0), Maths.LookRotation(outward));
                b.TaperedBox(Vector3.Zero, top - floor, new(MathF.Tau * r / boards, 1.6f), new(MathF.Tau * r / boards, 1.6f));
            }
        }
        b.ResetPlacement();
        return b;
    }

    /// A strip of spectators in coloured shirts against a dark stand; `cheering` raises their
    /// arms. `seed` picks who sits where, so the two materials show different people.
    public static Texture2D Picture(int seed, bool cheering)
    {
        var t = new Texture2D(PictureWidth, PictureHeight, cheering ? "crowd cheering" : "crowd seated");
        t.Fill(new ColorRgba(0.05f, 0.05f, 0.07f));
        uint s = (uint)seed * 2654435761u;
        float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFFFF) / (float)0x1000000; }
        var shirts = new[]
        {
            new ColorRgba(0.8f, 0.15f, 0.15f), new ColorRgba(0.15f, 0.35f, 0.8f), new ColorRgba(0.9f, 0.8f, 0.2f),
            new ColorRgba(0.2f, 0.6f, 0.3f), new ColorRgba(0.85f, 0.85f, 0.85f), new ColorRgba(0.5f, 0.2f, 0.6f),
        };
        var skins = new[] { new ColorRgba(0.93f, 0.74f, 0.6f), new ColorRgba(0.7f, 0.5f, 0.33f), new ColorRgba(0.4f, 0.25f, 0.15f) };
        for (int row = 0; row < 2; row++)
        {
            int baseY = row == 0 ? PictureHeight - 2 : PictureHeight - 14;
            for (int x0 = row * 4; x0 < PictureWidth; x0 += 9)
            {
                var shirt = shirts[(int)(Next() * shirts.Length)];
                var skin = skins[(int)(Next() * skins.Length)];
                bool up = cheering && Next() < 0.8f || !cheering && Next() < 0.1f;
                // body
                for (int y = baseY - 8; y <= baseY; y++)
                    for (int x = x0; x < x0 + 7; x++) t.SetPixel(x, y, shirt.Scaled(row == 0 ? 1f : 0.75f));
                // head
                for (int y = baseY - 13; y < baseY - 8; y++)
                    for (int x = x0 + 2; x < x0 + 5; x++) t.SetPixel(x, y, skin);
                // arms: raised above the head when cheering, at the sides otherwise
                for (int k = 0; k < 6; k++)
                {
                    if (up)
                    {
                        t.SetPixel(x0, baseY - 9 - k, shirt);
                        t.SetPixel(x0 + 6, baseY - 9 - k, shirt);
                    }
                    else
                    {
                        t.SetPixel(x0 - 1, baseY - 6 + k, shirt.Scaled(0.8f));
                        t.SetPixel(x0 + 7, baseY - 6 + k, shirt.Scaled(0.8f));
                    }
                }
            }
        }
        t.Apply();
        return t;
    }
}
