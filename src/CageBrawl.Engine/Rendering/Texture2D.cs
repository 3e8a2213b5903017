namespace CageBrawl.Engine.Rendering;

/// RGBA pixels, 8 bits per channel, rows from the top. Bump `Version` after changing pixels
/// so that the renderer uploads them again.
public sealed class Texture2D
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    /// A picture the host draws a camera into (see `Camera.TargetTexture`) instead of pixels
    /// made here; where nothing draws (headless), it stays empty.
    public bool IsRenderTarget { get; private init; }
    /// Tiles across texture coordinates past 0..1 instead of stretching its edge pixels.
    public bool Repeat { get; init; }
    /// Smaller copies for the distance, so a fine pattern (a wire mesh) fades to its average
    /// instead of shimmering.
    public bool Mipmaps { get; init; }

    /// A texture for a camera to draw into.
    public static Texture2D RenderTarget(int width, int height, string name = "") => new(width, height, name) { IsRenderTarget = true };

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// A texture over pixels already decoded (`width` x `height` RGBA); they are kept, not copied.
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException("Pixel data does not match the size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = rgba;
    }

    public void SetPixel(int x, int y, ColorRgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public ColorRgba GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return ColorRgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(ColorRgba c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// Replaces the whole picture (a downloaded image, say).
    public void Replace(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the size");
        Width = width;
        Height = height;
        Pixels = rgba;
        Apply();
    }

    /// Marks the pixels as changed.
    public void Apply() => Version++;
}
