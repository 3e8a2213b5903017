using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.ArenaModels;

/// Where the wrestlers make their entrance: a raised stage with a glowing screen and a lit
/// arch, and a walkway that narrows from the stage's front to the ring (both at the ring's
/// height, y = 0, above the hall floor), wide enough for walks from anywhere along the stage.
public static class EntranceStageModel
{
    private static readonly ColorRgba Deck = new(0.1f, 0.1f, 0.13f);
    private static readonly ColorRgba Edge = new(0.95f, 0.75f, 0.2f);
    private static readonly ColorRgba Truss = new(0.35f, 0.36f, 0.4f);
    private static readonly ColorRgba Walkway = new(0.2f, 0.05f, 0.08f);

    /// `front` is the z of the stage's front edge, `ringEdge` the z where the walkway meets the
    /// ring; `halfWidth` is half the stage's width.
    public static SceneObject Build(World world, SceneObject? parent, float front = -12f, float ringEdge = -3.8f,
        float halfWidth = 8f, float hallFloor = -0.9f)
    {
        var stage = ModelKit.Create(world, "Entrance Stage", parent);
        var palette = new SwatchPalette();
        var b = new MeshBuilder();
        float depth = 5f;
        float h = -hallFloor;

        b.Uv = palette.Uv(Deck);
        b.Box(new(0, -h / 2, front - depth / 2), new(2 * halfWidth, h, depth));
        b.Uv = palette.Uv(Edge);
        b.Box(new(0, -0.02f, front + 0.03f), new(2 * halfWidth, 0.05f, 0.08f));

        // the walkway: a slab whose top narrows toward the ring
        b.Uv = palette.Uv(Walkway);
        float wNear = 2.2f, wFar = halfWidth * 0.7f;
        var top = new[] { new Vector3(-wFar, 0, front), new Vector3(wFar, 0, front), new Vector3(wNear, 0, ringEdge), new Vector3(-wNear, 0, ringEdge) };
        var bottom = new Vector3[4];
        for (int i = 0; i < 4; i++) bottom[i] = top[i] with { Y = hallFloor };
        b.Quad(top[0], top[3], top[2], top[1]);
        b.Quad(bottom[0], top[0], top[1], bottom[1]);
        b.Quad(bottom[1], top[1], top[2], bottom[2]);
        b.Quad(bottom[2], top[2], top[3], bottom[3]);
        b.Quad(bottom[3], top[3], top[0], bottom[0]);
        b.Uv = palette.Uv(Edge);
        foreach (int sx in new[] { -1, 1 })
            b.Cylinder(new(sx * wFar, 0.02f, front), new(sx * wNear, 0.02f, ringEdge), 0.03f, 4);

        // the arch of trusses over the stage
        b.Uv = palette.Uv(Truss);
        float archH = 6.5f, z = front - depth + 0.4f;
        foreach (int sx in new[] { -1, 1 })
            b.TaperedBox(new(sx * (halfWidth - 0.4f), 0, z), archH, new(0.5f, 0.5f), new(0.5f, 0.5f));
        b.Box(new(0, archH + 0.25f, z), new(2 * halfWidth, 0.5f, 0.5f));
        ModelKit.Part(world, stage, "Stage Body", b, palette.ToMaterial("entrance stage"));

        var screen = new MeshBuilder();
        // facing the ring (+Z); seen from there the picture runs from -X on the left
        screen.TexturedQuad(new(halfWidth - 1.2f, 0.6f, z + 0.3f), new(halfWidth - 1.2f, archH - 0.4f, z + 0.3f),
            new(-halfWidth + 1.2f, archH - 0.4f, z + 0.3f), new(-halfWidth + 1.2f, 0.6f, z + 0.3f),
            new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        var screenMat = new Material("stage screen") { Unlit = true, MainTexture = ScreenPicture() };
        ModelKit.Part(world, stage, "Stage Screen", screen, screenMat);
        return stage;
    }

    public const int ScreenWidth = 512;
    public const int ScreenHeight = 208;

    /// The screen's picture showing the show's name.
    public static Texture2D ScreenPicture()
    {
        var t = new Texture2D(ScreenWidth, ScreenHeight, "stage screen");
        PaintScreen(t, null, "CAGE BRAWL", 0);
        return t;
    }

    /// Paints the screen: flames licking up a deep red ground inside a gold frame, and `name`
    /// in gold capitals (on two lines when long) under `heading` in white when one is given.
    /// `side` -1 or 1 puts the words in the left or right half, above the head of a wrestler
    /// standing before that half; 0 centres them, large, for the hall to read.
    public static void PaintScreen(Texture2D t, string? heading, string name, int side)
    {
        int w = t.Width, hgt = t.Height;
        for (int y = 0; y < hgt; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = 1 - y / (float)hgt;
                float flame = 0.5f + 0.5f * PortableMath.Sin(u * 31f) * PortableMath.Sin(u * 7f + 1.3f);
                float f = Math.Clamp(flame * 0.5f - v + 0.2f, 0, 1);
                var c = ColorRgba.Lerp(new ColorRgba(0.12f, 0.01f, 0.03f), new ColorRgba(1f, 0.5f, 0.06f), f * 1.6f);
                bool frame = x < 5 || y < 5 || x >= w - 5 || y >= hgt - 5;
                t.SetPixel(x, y, frame ? new ColorRgba(0.95f, 0.75f, 0.2f) : c);
            }
        var gold = new ColorRgba(1f, 0.85f, 0.3f);
        var shadow = new ColorRgba(0.05f, 0f, 0f);
        // an entrance camera sees the lower half of the picture, its wrestler standing before
        // it a seventh in from his end: the words go beside him, toward the middle
        int width = side == 0 ? w - 24 : w * 24 / 100;
        int left = side < 0 ? w * 14 / 100 : side > 0 ? w - w * 14 / 100 - width : 12;
        int top = side == 0 ? hgt / 5 : hgt * 56 / 100;
        int bottom = side == 0 ? hgt * 4 / 5 : hgt * 95 / 100;
        if (heading is not null)
        {
            int headingHeight = (bottom - top) / 6;
            Lettering.Write(t, heading, left, top, width, headingHeight, new ColorRgba(1f, 1f, 1f), shadow);
            top += headingHeight + 4;
        }
        int space = name.IndexOf(' ');
        bool twoLines = name.Length > 10 && space > 0;
        if (twoLines)
        {
            // split at the space nearest the middle, so the two lines balance
            int best = space;
            for (int i = space; i >= 0; i = name.IndexOf(' ', i + 1))
                if (Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2)) best = i;
            int line = (bottom - top) / 2;
            Lettering.Write(t, name[..best], left, top, width, line - 2, gold, shadow);
            Lettering.Write(t, name[(best + 1)..], left, top + line, width, line - 2, gold, shadow);
        }
        else
        {
            Lettering.Write(t, name, left, top, width, bottom - top, gold, shadow);
        }
        t.Apply();
    }
}
