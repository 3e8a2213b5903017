using System.Buffers.Binary;
using System.IO.Compression;

namespace CageBrawl.Desktop.Tests;

/// Reads the 8-bit RGB or RGBA, non-interlaced PNG files the game writes.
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
        long n = (long)w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file");
        int pos = 8, width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException($"Bit depth {body[8]} is not read");
                colourType = body[9];
                if (colourType is not (2 or 6)) throw new InvalidDataException($"Colour type {colourType} is not read");
                if (body[12] != 0) throw new InvalidDataException("Interlaced PNGs are not read");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[height * (stride + 1)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Filter {filter}"),
                };
                cur[i] = (byte)(line[i] + add);
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new Png(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
