using System.Numerics;
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Menu;

/// The picture behind the menu stages: a dark hall seen from the ring, a lighting truss with its
/// beams, tiers of fans lit red from one side and blue from the other, phones and flashes among
/// them. Painted once in code, so the menus open on an arena instead of an empty wall.
public static class MenuBackdrop
{
    public const int Width = 576;
    public const int Height = 256;

    /// Where the truss hangs and where the stands begin, as rows of the picture (0 at the top).
    private const int TrussTop = 100, TrussBottom = 110, StandsTop = 150;

    private static readonly Vector3 Red = new(1f, 0.2f, 0.28f);
    private static readonly Vector3 Blue = new(0.24f, 0.48f, 1f);

    public static Texture2D Picture()
    {
        var px = new Vector3[Width * Height];
        Sky(px);
        Beams(px);
        Stands(px);
        Lights(px);
        // out of focus behind the wrestler, so the fans read as a crowd and not as dots
        Soften(px, StandsTop - 4);
        Truss(px);
        LampHeads(px);
        var t = new Texture2D(Width, Height, "menu backdrop");
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = px[y * Width + x];
                // the quad shows the picture's first row at its foot
                t.SetPixel(x, Height - 1 - y, new ColorRgba(Math.Min(1, c.X), Math.Min(1, c.Y), Math.Min(1, c.Z)));
            }
        t.Apply();
        return t;
    }

    /// The hall's air: near black at the roof, a haze where the ring lights hang.
    private static void Sky(Vector3[] px)
    {
        var roof = new Vector3(0.016f, 0.024f, 0.05f);
        var haze = new Vector3(0.07f, 0.09f, 0.17f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = (x - Width * 0.5f) / (Width * 0.5f), dy = (y - TrussBottom) / (float)Height;
                float glow = MathF.Exp(-(dx * dx * 1.6f + dy * dy * 9f));
                px[y * Width + x] = Vector3.Lerp(roof, haze, glow);
            }
    }

    private static IEnumerable<int> LampColumns()
    {
        for (int x = 36; x < Width; x += 72) yield return x;
    }

    /// A soft cone of light below each lamp, fading as it falls into the stands.
    private static void Beams(Vector3[] px)
    {
        int i = 0;
        foreach (int lx in LampColumns())
        {
            var tint = (i++ % 3) switch { 0 => new Vector3(1f, 0.93f, 0.78f), 1 => Red, _ => Blue };
            float lean = (lx - Width * 0.5f) / Width * -0.6f;
            for (int y = TrussBottom; y < Height; y++)
            {
                float depth = y - TrussBottom;
                float centre = lx + lean * depth, half = 4 + depth * 0.22f;
                float fade = 0.11f * MathF.Exp(-depth / 120f);
                for (int x = (int)(centre - half); x <= (int)(centre + half); x++)
                {
                    if (x < 0 || x >= Width) continue;
                    float edge = 1 - MathF.Abs(x - centre) / half;
                    px[y * Width + x] += tint * (fade * edge * edge);
                }
            }
        }
    }

    /// Rows of heads and shoulders, bigger towards the front, rim lit by the coloured lamps.
    private static void Stands(Vector3[] px)
    {
        uint seed = 4242;
        int row = 0;
        for (float y = StandsTop; y < Height + 8; row++)
        {
            float scale = 1 + (y - StandsTop) / 60f;
            float spacing = 7.5f * scale, head = 2.2f * scale;
            float offset = row % 2 == 0 ? 0 : spacing / 2;
            // the back rows sit in the dark, the front ones catch the ring's light
            float light = 0.35f + 0.65f * (y - StandsTop) / (Height - StandsTop);
            for (float cx = offset - spacing; cx < Width + spacing; cx += spacing)
            {
                float r = Next(ref seed);
                float bob = (Next(ref seed) - 0.5f) * 2 * scale;
                var shirt = Shirt(Next(ref seed)) * (0.09f * light);
                var skin = Skin(Next(ref seed)) * (0.08f * light);
                float side = cx / Width;
                var rim = Vector3.Lerp(Red, Blue, side) * (0.45f * light);
                float top = y + bob;
                Blob(px, cx, top + head * 2.6f, head * 1.7f, head * 1.5f, shirt, rim);
                Blob(px, cx, top, head, head * 1.15f, skin, rim);
                // one in six has arms up
                if (r < 0.17f)
                {
                    Blob(px, cx - head * 1.6f, top - head * 0.6f, head * 0.35f, head * 1.6f, skin, rim);
                    Blob(px, cx + head * 1.6f, top - head * 0.6f, head * 0.35f, head * 1.6f, skin, rim);
                }
            }
            y += 9 * scale;
        }
        // the barrier in front of the first row
        for (int y = Height - 10; y < Height; y++)
            for (int x = 0; x < Width; x++)
                px[y * Width + x] = new Vector3(0.03f, 0.035f, 0.06f) + (y == Height - 10 ? new Vector3(0.25f, 0.18f, 0.05f) : Vector3.Zero);
    }

    /// An ellipse filled with `fill`, its upper edge brightened with `rim`.
    private static void Blob(Vector3[] px, float cx, float cy, float rx, float ry, Vector3 fill, Vector3 rim)
    {
        for (int y = (int)(cy - ry); y <= (int)(cy + ry); y++)
        {
            if (y < 0 || y >= Height) continue;
            for (int x = (int)(cx - rx); x <= (int)(cx + rx); x++)
            {
                if (x < 0 || x >= Width) continue;
                float nx = (x - cx) / rx, ny = (y - cy) / ry, d = nx * nx + ny * ny;
                if (d > 1) continue;
                float edge = d > 0.55f && ny < 0.2f ? (d - 0.55f) / 0.45f : 0;
                px[y * Width + x] = fill + rim * edge;
            }
        }
    }

    /// A steel truss across the hall: two chords and the zigzag between them.
    private static void Truss(Vector3[] px)
    {
        var steel = new Vector3(0.16f, 0.17f, 0.2f);
        for (int x = 0; x < Width; x++)
        {
            px[TrussTop * Width + x] = steel * 1.4f;
            px[(TrussTop + 1) * Width + x] = steel;
            px[TrussBottom * Width + x] = steel;
            px[(TrussBottom - 1) * Width + x] = steel * 1.4f;
            int zig = x % 20 < 10 ? x % 10 : 9 - x % 10;
            px[(TrussTop + 1 + zig * (TrussBottom - TrussTop - 2) / 9) * Width + x] = steel;
        }
    }

    private static void LampHeads(Vector3[] px)
    {
        int i = 0;
        foreach (int lx in LampColumns())
        {
            var tint = (i++ % 3) switch { 0 => new Vector3(1f, 0.95f, 0.85f), 1 => Red, _ => Blue };
            Glow(px, lx, TrussBottom + 3, 3.5f, tint * 1.6f, 16, tint * 0.35f);
        }
    }

    /// A 3 x 3 box blur of the rows from `top` down.
    private static void Soften(Vector3[] px, int top)
    {
        var copy = (Vector3[])px.Clone();
        for (int y = Math.Max(1, top); y < Height - 1; y++)
            for (int x = 1; x < Width - 1; x++)
            {
                var sum = Vector3.Zero;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        sum += copy[(y + dy) * Width + x + dx];
                px[y * Width + x] = sum / 9;
            }
    }

    /// Phones and flashes scattered in the stands.
    private static void Lights(Vector3[] px)
    {
        uint seed = 99;
        for (int n = 0; n < 60; n++)
        {
            float x = Next(ref seed) * Width, y = StandsTop + 6 + Next(ref seed) * (Height - StandsTop - 20);
            bool flash = Next(ref seed) < 0.2f;
            var white = new Vector3(0.9f, 0.95f, 1f);
            if (flash) Glow(px, x, y, 1.6f, white * 1.5f, 9, white * 0.45f);
            else Glow(px, x, y, 0.9f, white * 0.8f, 3, white * 0.15f);
        }
    }

    /// A bright core of `radius` with a halo that fades out to `reach`.
    private static void Glow(Vector3[] px, float cx, float cy, float radius, Vector3 core, float reach, Vector3 halo)
    {
        for (int y = (int)(cy - reach); y <= (int)(cy + reach); y++)
        {
            if (y < 0 || y >= Height) continue;
            for (int x = (int)(cx - reach); x <= (int)(cx + reach); x++)
            {
                if (x < 0 || x >= Width) continue;
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= radius) px[y * Width + x] = core;
                else if (d < reach)
                {
                    float k = 1 - (d - radius) / (reach - radius);
                    px[y * Width + x] += halo * (k * k);
                }
            }
        }
    }

    private static Vector3 Shirt(float k) => k switch
    {
        < 0.2f => new Vector3(0.8f, 0.15f, 0.18f),
        < 0.4f => new Vector3(0.2f, 0.35f, 0.85f),
        < 0.55f => new Vector3(0.9f, 0.75f, 0.2f),
        < 0.7f => new Vector3(0.85f, 0.85f, 0.88f),
        < 0.85f => new Vector3(0.2f, 0.6f, 0.35f),
        _ => new Vector3(0.3f, 0.3f, 0.35f),
    };

    private static Vector3 Skin(float k) => k switch
    {
        < 0.3f => new Vector3(0.95f, 0.78f, 0.62f),
        < 0.55f => new Vector3(0.78f, 0.57f, 0.4f),
        < 0.8f => new Vector3(0.55f, 0.38f, 0.25f),
        _ => new Vector3(0.36f, 0.24f, 0.16f),
    };

    private static float Next(ref uint seed)
    {
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
