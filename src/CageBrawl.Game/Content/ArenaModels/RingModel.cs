using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.ArenaModels;

/// The ring: a canvas with the show's star in the middle (its top is the fighters' floor at
/// y = 0), a skirted apron, corner posts with padded turnbuckles and three ropes a side.
public static class RingModel
{
    public const float DefaultHalf = 3.4f;
    /// How far in from the ropes the fighters may walk.
    public const float WalkMargin = 0.45f;

    private static readonly ColorRgba Canvas = new(0.58f, 0.6f, 0.68f);
    private static readonly ColorRgba Apron = new(0.12f, 0.12f, 0.16f);
    private static readonly ColorRgba Trim = new(0.85f, 0.1f, 0.12f);
    private static readonly ColorRgba Post = new(0.15f, 0.15f, 0.18f);
    private static readonly ColorRgba RopeRed = new(0.8f, 0.08f, 0.1f);
    private static readonly ColorRgba RopeWhite = new(0.92f, 0.92f, 0.94f);
    private static readonly ColorRgba RopeBlue = new(0.1f, 0.2f, 0.8f);
    private static readonly ColorRgba Pad = new(0.9f, 0.75f, 0.1f);

    public static SceneObject Build(World world, SceneObject? parent = null, float half = DefaultHalf)
    {
        var ring = ModelKit.Create(world, "Ring", parent);
        var palette = new SwatchPalette();
        var b = new MeshBuilder();

        b.Uv = palette.Uv(Canvas);
        b.Box(new(0, -0.05f, 0), new(2 * half, 0.1f, 2 * half));
        b.Uv = palette.Uv(Apron);
        b.TaperedBox(new(0, -1.0f, 0), 0.9f, new(2 * half + 0.5f, 2 * half + 0.5f), new(2 * half + 0.5f, 2 * half + 0.5f));
        b.Uv = palette.Uv(Trim);
        b.TaperedBox(new(0, -0.18f, 0), 0.06f, new(2 * half + 0.52f, 2 * half + 0.52f), new(2 * half + 0.52f, 2 * half + 0.52f));
        Star(b, palette.Uv(Trim), 1.1f, 0.45f, 0.004f);

        var colours = new[] { RopeRed, RopeWhite, RopeBlue };
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var p = new Vector3(sx * half, 0, sz * half);
                b.Uv = palette.Uv(Post);
                b.Cylinder(p + new Vector3(0, -0.9f, 0), p + new Vector3(0, 1.45f, 0), 0.07f, 8);
                b.Uv = palette.Uv(Pad);
                foreach (float y in new[] { 0.45f, 0.85f, 1.25f })
                    b.Cylinder(p - new Vector3(sx, 0, sz) * 0.08f + new Vector3(0, y - 0.1f, 0),
                        p - new Vector3(sx, 0, sz) * 0.08f + new Vector3(0, y + 0.1f, 0), 0.1f, 6);
            }
        // The ropes are a part of their own, so that the match camera can fade the near ones.
        var ropes = new MeshBuilder();
        for (int k = 0; k < 3; k++)
        {
            float y = 0.45f + 0.4f * k;
            ropes.Uv = palette.Uv(colours[k]);
            ropes.Cylinder(new(-half, y, -half), new(half, y, -half), 0.025f, 5);
            ropes.Cylinder(new(-half, y, half), new(half, y, half), 0.025f, 5);
            ropes.Cylinder(new(-half, y, -half), new(-half, y, half), 0.025f, 5);
            ropes.Cylinder(new(half, y, -half), new(half, y, half), 0.025f, 5);
        }
        var material = palette.ToMaterial("ring");
        ModelKit.Part(world, ring, "Ring Body", b, material);
        ModelKit.Part(world, ring, RopesName, ropes, material);
        Lettering(world, ring, half);
        return ring;
    }

    public const string ShowName = "CAGE BRAWL";
    public const string RopesName = "Ring Ropes";

    /// The show's name across the canvas on both sides of the star, and round the apron's skirt.
    private static void Lettering(World world, SceneObject ring, float half)
    {
        var mat = new MeshBuilder();
        const float w = 2.1f, h = 0.42f, z = 2.25f, y = 0.003f;
        // Both halves read from the entrance side (-Z), where the match camera starts.
        foreach (float at in new[] { -z, z })
            mat.TexturedQuad(new(w, y, at + h), new(w, y, at - h), new(-w, y, at - h), new(-w, y, at + h),
                new(1, 1), new(1, 0), new(0, 0), new(0, 1));
        ModelKit.Part(world, ring, "Mat Logo", mat, new Material("mat logo") { MainTexture = MatPicture() });

        var apron = new MeshBuilder();
        float skirt = half + 0.255f, aw = half - 0.4f;
        for (int side = 0; side < 4; side++)
        {
            apron.Place(Vector3.Zero, PortableMath.AxisAngle(Vector3.UnitY, side * MathF.PI / 2));
            apron.TexturedQuad(new(-aw, -1.32f, -skirt), new(-aw, -0.68f, -skirt), new(aw, -0.68f, -skirt), new(aw, -1.32f, -skirt),
                new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        }
        apron.ResetPlacement();
        ModelKit.Part(world, ring, "Apron Lettering", apron, new Material("apron lettering") { MainTexture = ApronPicture() });
    }

    private static Texture2D MatPicture()
    {
        var t = new Texture2D(512, 104, "mat logo");
        t.Fill(Canvas);
        ArenaModels.Lettering.Write(t, ShowName, 8, 8, 496, 88, new ColorRgba(0.62f, 0.05f, 0.08f), new ColorRgba(0.95f, 0.72f, 0.15f));
        t.Apply();
        return t;
    }

    private static Texture2D ApronPicture()
    {
        var t = new Texture2D(512, 64, "apron lettering");
        t.Fill(Apron);
        for (int x = 0; x < t.Width; x++)
            for (int k = 0; k < 3; k++)
            {
                t.SetPixel(x, k, Trim);
                t.SetPixel(x, t.Height - 1 - k, Trim);
            }
        ArenaModels.Lettering.Write(t, ShowName + " - STEEL CAGE", 10, 8, 492, 48, new ColorRgba(0.95f, 0.95f, 0.97f));
        t.Apply();
        return t;
    }

    /// The floor the fighters' navigation agents may walk: the canvas inside the ropes.
    public static Vector3[] WalkableFloor(float half = DefaultHalf, float margin = WalkMargin)
    {
        float h = half - margin;
        // clockwise seen from above, like the arena's other floor areas
        return new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) };
    }

    /// Adds the walkable floor to `ring` as a navigation area.
    public static NavigationArea AddWalkableFloor(SceneObject ring, float half = DefaultHalf)
    {
        var area = ring.AddComponent<NavigationArea>();
        area.Points.AddRange(WalkableFloor(half));
        return area;
    }

    // a flat five-pointed star lying on the canvas
    private static void Star(MeshBuilder b, Vector2 uv, float outer, float inner, float y)
    {
        b.Uv = uv;
        var centre = new Vector3(0, y, 0);
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.Tau * i / 10, a1 = MathF.Tau * (i + 1) / 10;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            var p0 = centre + new Vector3(PortableMath.Sin(a0) * r0, 0, PortableMath.Cos(a0) * r0);
            var p1 = centre + new Vector3(PortableMath.Sin(a1) * r1, 0, PortableMath.Cos(a1) * r1);
            if (Vector3.Cross(p0 - centre, p1 - centre).Y > 0) b.Triangle(centre, p0, p1);
            else b.Triangle(centre, p1, p0);
        }
    }
}
