/*
 * Reads a PNG file into RGBA bytes so that tests can check one pixel or the mean colour of a
 * block; Load is the only way to get an instance, and it throws with the path and the decoder's
 * reason when decoding fails.
 */
using CageBrawl.Engine.Web;

namespace CageBrawl.Desktop.Tests;

/// A screenshot the game wrote, read with the engine's own decoder.
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgba;

    private Png(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        this.rgba = rgba;
    }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Rows follow each other without gaps, so x must stay below Width: x equal to Width is the
        // first pixel of the next row.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// The mean colour of a block of pixels.
    public (int R, int G, int B) Mean(int x0, int y0, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = Pixel(x, y);
                r += p.R; g += p.G; b += p.B;
            }
        // The block must hold at least one pixel, as the sums are divided by its area; fractions
        // are dropped.
        long n = (long)w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    public static Png Load(string path)
    {
        if (!PngDecoder.TryDecode(File.ReadAllBytes(path), out int width, out int height, out var rgba, out var error))
            throw new InvalidDataException($"{path}: {error}");
        return new Png(width, height, rgba);
    }
}
