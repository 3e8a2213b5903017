using System.Text;
using Raylib_cs;

namespace CageBrawl.Desktop.Interface;

/// The interface font: the bold sans-serif shipped beside the executable, so text looks the same on
/// every machine; a system one if that file is gone, raylib's built-in font last. Also turns label
/// texts into the UTF-8 bytes raylib reads, once per text.
public sealed unsafe class FontSet : IDisposable
{
    /// Where the shipped font sits in a build or an unpacked package.
    public static string BundledPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");

    private static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    /// The fonts tried in order: the shipped one first.
    public static IEnumerable<string> Candidates => SystemFonts.Prepend(BundledPath);

    private readonly Dictionary<string, byte[]> utf8 = new();
    private readonly bool own;

    public Font Font { get; }
    public bool IsBuiltIn => !own;
    /// The file the font came from, or "built-in".
    public string Source { get; } = "built-in";
    /// Letter spacing as a share of the font size.
    public float Spacing => own ? 0.02f : 0.1f;

    public FontSet()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var f = Raylib.LoadFontEx(path, 64, null, 0);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            f.Texture = WithMipmaps(f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Font = f;
            Source = path;
            own = true;
            return;
        }
        Font = Raylib.GetFontDefault();
    }

    /// The atlas again with its smaller levels made here rather than by the driver: a software
    /// renderer takes 55-85 ms for the driver's mipmaps of the 1024 x 512 atlas, against a few
    /// here. Each level averages two by two texels, a row's pairs first and then the two rows,
    /// each halving rounded up, which is how the software renderer makes them, to the byte.
    private static Texture2D WithMipmaps(Texture2D texture)
    {
        var atlas = Raylib.LoadImageFromTexture(texture);
        if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }
        var levels = MipChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, out int count);
        var chain = (byte*)Raylib.MemAlloc((uint)levels.Length);
        levels.CopyTo(new Span<byte>(chain, levels.Length));
        Raylib.UnloadImage(atlas);
        var image = new Image { Data = chain, Width = texture.Width, Height = texture.Height, Mipmaps = count, Format = PixelFormat.UncompressedGrayAlpha };
        var made = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (made.Id == 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }
        Raylib.UnloadTexture(texture);
        return made;
    }

    /// Every level of a two-byte-a-texel (grey, alpha) picture, the full one first, down to one
    /// texel: each texel of a level averages two by two of the one above, a row's pairs first and
    /// then the two rows, each halving rounded up. `levels` is how many there are.
    public static byte[] MipChain(ReadOnlySpan<byte> top, int width, int height, out int levels)
    {
        levels = 1;
        int total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * 2;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        top[..(width * height * 2)].CopyTo(chain);
        int from = 0;
        for (int pw = width, ph = height; pw > 1 || ph > 1;)
        {
            int lw = Math.Max(1, pw / 2), lh = Math.Max(1, ph / 2);
            int to = from + pw * ph * 2;
            for (int y = 0; y < lh; y++)
            {
                int row0 = from + Math.Min(2 * y, ph - 1) * pw * 2, row1 = from + Math.Min(2 * y + 1, ph - 1) * pw * 2;
                for (int x = 0; x < lw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1) * 2, x1 = Math.Min(2 * x + 1, pw - 1) * 2;
                    for (int c = 0; c < 2; c++)
                    {
                        int upper = (chain[row0 + x0 + c] + chain[row0 + x1 + c] + 1) >> 1;
                        int lower = (chain[row1 + x0 + c] + chain[row1 + x1 + c] + 1) >> 1;
                        chain[to + (y * lw + x) * 2 + c] = (byte)((upper + lower + 1) >> 1);
                    }
                }
            }
            from = to;
            pw = lw;
            ph = lh;
        }
        return chain;
    }

    /// Zero-terminated UTF-8 of `text`; cached, so an unchanged label costs nothing.
    public byte[] Bytes(string text)
    {
        if (utf8.TryGetValue(text, out var b)) return b;
        if (utf8.Count > 2048) utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        utf8.Add(text, b);
        return b;
    }

    public System.Numerics.Vector2 Measure(byte[] text, float size)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * Spacing);
    }

    public void Draw(byte[] text, System.Numerics.Vector2 at, float size, Color colour)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(Font, (sbyte*)p, at, size, size * Spacing, colour);
    }

    public void Dispose()
    {
        if (own) Raylib.UnloadFont(Font);
    }
}
