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
        // facing the ring (+Z); seen from there +X is on the left, so the picture runs from +X
        screen.TexturedQuad(new(halfWidth - 1.2f, 0.6f, z + 0.3f), new(halfWidth - 1.2f, archH - 0.4f, z + 0.3f),
            new(-halfWidth + 1.2f, archH - 0.4f, z + 0.3f), new(-halfWidth + 1.2f, 0.6f, z + 0.3f),
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        var screenMat = new Material("stage screen") { Unlit = true, MainTexture = ScreenPicture() };
        ModelKit.Part(world, stage, "Stage Screen", screen, screenMat);
        return stage;
    }

    /// The screen's picture: the show's flames on a deep red ground.
    public static Texture2D ScreenPicture()
    {
        const int w = 64, hgt = 32;
        var t = new Texture2D(w, hgt, "stage screen");
        for (int y = 0; y < hgt; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = 1 - y / (float)hgt;
                float flame = 0.5f + 0.5f * MathF.Sin(u * 31f) * MathF.Sin(u * 7f + 1.3f);
                float f = Math.Clamp(flame * 0.8f - v + 0.35f, 0, 1);
                var c = ColorRgba.Lerp(new ColorRgba(0.18f, 0.01f, 0.03f), new ColorRgba(1f, 0.55f, 0.08f), f * 1.6f);
                if (MathF.Abs(v - 0.72f) < 0.06f && u > 0.2f && u < 0.8f) c = new ColorRgba(1f, 0.9f, 0.5f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
