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
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Font = f;
            Source = path;
            own = true;
            return;
        }
        Font = Raylib.GetFontDefault();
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
