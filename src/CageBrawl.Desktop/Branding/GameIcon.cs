using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Branding;

/// The game's icon, drawn in code: a gold star in a steel cage on a night-blue rounded square
/// ringed in red. The window shows it, and the Linux package ships it as a PNG.
public static class GameIcon
{
    public const int Size = 256;

    private static readonly Vector4 Night = Rgba(0x0B, 0x10, 0x20), Red = Rgba(0xD7, 0x26, 0x3D), Steel = Rgba(0x98, 0xC1, 0xD9),
        Gold = Rgba(0xF5, 0xB7, 0x00), GoldLight = Rgba(0xFF, 0xE2, 0x7A);

    /// RGBA bytes, row by row from the top, `size` pixels square; four samples a pixel smooth the edges.
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        var star = StarPoints();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s & 1)) / size, (y + 0.25f + 0.5f * (s >> 1)) / size);
                    sum += Sample(p, star);
                }
                var c = sum / 4;
                int i = (y * size + x) * 4;
                // Colours are kept premultiplied while averaging, then divided back out.
                float a = c.W;
                rgba[i] = Byte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = Byte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = Byte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = Byte(a);
            }
        return rgba;
    }

    /// The icon as a raylib image (CPU memory; unload it when done).
    public static unsafe Image Image(int size = Size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = Pixels(size);
        fixed (byte* p = pixels) Buffer.MemoryCopy(p, image.Data, pixels.Length, pixels.Length);
        return image;
    }

    /// Writes the icon as a PNG.
    public static bool Save(string path, int size = Size)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Image(size);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
    }

    private static Vector4 Sample(Vector2 p, Vector2[] star)
    {
        // Rounded square: outside it the icon is clear.
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - 0.16f);
        float corner = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 0.16f;
        if (corner > 0) return Vector4.Zero;
        Vector3 colour;
        if (corner > -0.045f) colour = Red.AsVector3();
        else if (Inside(p, star)) colour = p.Y < 0.47f ? GoldLight.AsVector3() : Gold.AsVector3();
        else
        {
            // Chain-link: two families of diagonal wires.
            float u = (p.X + p.Y) * 9f, v = (p.X - p.Y) * 9f;
            bool wire = MathF.Abs(u - MathF.Round(u)) < 0.06f || MathF.Abs(v - MathF.Round(v)) < 0.06f;
            colour = wire ? Vector3.Lerp(Night.AsVector3(), Steel.AsVector3(), 0.55f) : Night.AsVector3();
        }
        return new Vector4(colour, 1);
    }

    private static Vector2[] StarPoints()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.34f : 0.14f;
            points[i] = new Vector2(0.5f + r * MathF.Cos(angle), 0.53f + r * MathF.Sin(angle));
        }
        return points;
    }

    // Even-odd rule.
    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private static Vector4 Rgba(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}
