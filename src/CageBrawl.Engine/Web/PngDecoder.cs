/*
 * Turns a PNG held in memory into one RGBA array, first walking the chunks to check and note them,
 * then inflating and drawing the rows. `TryDecode` wraps `Decode`, which returns a reason or an
 * empty string for success, and on failure hands back any memory taken from the `PictureLimits`.
 * `Decode` records only where the compressed bodies lie; `ChunkStream` feeds them to the inflater,
 * and each row then passes through `Fill`, `Unfilter` and `WritePixel` in that order. Calls share
 * nothing but the static tables, which are only read once built, and the limits object they are
 * given.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CageBrawl.Engine.Web;

/// Reads PNG pictures into 8-bit RGBA rows, top row first. Downloaded pictures are untrusted:
/// every size is checked before memory is taken, and anything out of the ordinary is refused
/// with a reason instead of an exception.
public static class PngDecoder
{
    /// <summary>
    /// These bounds also keep the later int arithmetic in range: the largest picture takes 2048 *
    /// 2048 * 4 = 16,777,216 bytes, so every offset into the RGBA buffer fits an int.
    /// </summary>
    public const int MaxSide = 2048;
    public const long MaxPixels = 2048L * 2048L;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    // Adam7 passes: start x, start y, step x, step y.
    private static readonly int[] PassX0 = { 0, 4, 0, 2, 0, 1, 0 };
    /// <summary>
    /// The four pass arrays are read together by pass index: pass 1 starts at x 4, y 0 and steps 8
    /// both ways, so its first row holds x 4, 12, 20 and so on.
    /// </summary>
    private static readonly int[] PassY0 = { 0, 0, 4, 0, 2, 0, 1 };
    private static readonly int[] PassDx = { 8, 8, 4, 4, 2, 2, 1 };
    private static readonly int[] PassDy = { 8, 8, 8, 4, 4, 2, 2 };

    /// <summary>
    /// The span is copied because `ChunkStream` keeps its source in a field, which a span cannot
    /// be.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error) =>
        TryDecode(data.ToArray(), PictureLimits.None, out width, out height, out rgba, out error);

    /// Decodes straight from the downloaded bytes: the compressed data is read where it lies and
    /// inflated one row at a time into the one RGBA buffer, which `limits` must grant first.
    public static bool TryDecode(byte[] data, PictureLimits limits, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        // Kept outside the try and passed by ref, so the amount is still known when the inflater
        // throws halfway through the rows.
        long granted = 0;
        try
        {
            error = Decode(data, limits, ref granted, out width, out height, out rgba);
        }
        catch (InvalidDataException ex)
        {
            error = "bad compressed data: " + ex.Message;
        }
        if (error.Length == 0) return true;
        // Nonzero only once the budget has been charged. A successful decode returns above and
        // keeps its share.
        if (granted > 0) limits.Release(granted);
        // `Decode` may have set the size and part of the pixels before it failed; clearing them
        // keeps a partial picture from the caller.
        width = height = 0;
        rgba = Array.Empty<byte>();
        return false;
    }

    private static string Decode(byte[] data, PictureLimits limits, ref long granted, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature)) return "not a PNG file";

        int pos = Signature.Length;
        bool haveHeader = false, ended = false;
        int bitDepth = 0, colourType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        var idat = new List<(int Offset, int Length)>();
        long compressedLength = 0;
        while (!ended)
        {
            var span = data.AsSpan();
            // The smallest chunk is 12 bytes: length, type and checksum of 4 each around an empty
            // body.
            if (data.Length - pos < 12) return "the file ends inside a chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(span[pos..]);
            // The check above keeps this subtraction from going negative, and this bound makes the
            // int casts and slices below fit the array.
            if (length > int.MaxValue || length > (uint)(data.Length - pos - 12)) return "a chunk is longer than the file";
            var type = span.Slice(pos + 4, 4);
            var body = span.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(span[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the body but not the length field, hence 4 + length
            // bytes.
            if (Crc(span.Slice(pos + 4, 4 + (int)length)) != crc) return "a chunk's checksum is wrong";
            int bodyAt = pos + 8;
            // Moves to the next chunk before the type is looked at, so `bodyAt` must be saved
            // first. With the header at 8 and a body of 13, the body is at 16 and the next chunk
            // at 33.
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                // Two 4-byte sizes and five single bytes make 13. A second header is refused,
                // since the size must not change once read.
                if (haveHeader || body.Length != 13) return "bad header";
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
                uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
                    return $"picture size {w}x{h} out of bounds";
                if ((long)w * h > limits.MaxPixels)
                    return $"picture size {w}x{h} out of bounds: more than {limits.MaxPixels} pixels";
                width = (int)w;
                height = (int)h;
                bitDepth = body[8];
                colourType = body[9];
                if (body[10] != 0 || body[11] != 0) return "unknown compression or filter method";
                interlace = body[12];
                if (interlace > 1) return "unknown interlace method";
                if (!ValidDepth(colourType, bitDepth)) return $"colour type {colourType} with bit depth {bitDepth} is not allowed";
                haveHeader = true;
            }
            else if (!haveHeader) return "the header is not the first chunk";
            else if (type.SequenceEqual("PLTE"u8))
            {
                // Entries are three bytes each (red, green, blue), and an 8-bit index can reach at
                // most 256 of them.
                if (body.Length == 0 || body.Length % 3 != 0 || body.Length / 3 > 256) return "bad palette";
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressedLength += body.Length;
                if (compressedLength > 64L * 1024 * 1024) return "too much picture data";
                // Only the place is noted, not the bytes, so `data` must stay unchanged until the
                // rows are read.
                if (body.Length > 0) idat.Add((bodyAt, body.Length));
            }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) return "an unknown critical chunk";
        }
        if (!haveHeader) return "no header";
        if (colourType == 3 && palette is null) return "a palette picture without a palette";
        if (compressedLength == 0) return "no picture data";

        // The header's claim is paid for before a byte of it is allocated.
        long bytes = (long)width * height * 4;
        if (!limits.TryTake(bytes)) return $"picture size {width}x{height} is over the pictures' memory budget";
        // Set only after the budget agreed, so a refusal there releases nothing, while a later bad
        // row or short stream gives back exactly this amount.
        granted = bytes;

        // `ValidDepth` has already limited the colour types, so the default case can only be 6,
        // RGBA.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // The distance in bytes to the matching byte of the pixel on the left, as the filters
        // count it. Pixels smaller than a byte use 1: a 1-bit picture would otherwise give 0.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        // Rows are padded to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes.
        int widest = (int)(((long)width * bitsPerPixel + 7) / 8);

        rgba = new byte[bytes];
        // Filters look back one row at most, so two buffers swapped after each row are enough.
        // Full width fits every interlace pass too, as none is wider than the picture.
        var previous = new byte[widest];
        var row = new byte[widest];
        using var z = new ZLibStream(new ChunkStream(data, idat), CompressionMode.Decompress);
        Span<byte> filterByte = stackalloc byte[1];
        for (int p = 0; p < (interlace == 1 ? 7 : 1); p++)
        {
            PassSize(interlace, p, width, height, out int pw, out int ph);
            // An empty pass has no rows in the stream, not even filter bytes; reading one would
            // shift everything after it.
            if (pw == 0 || ph == 0) continue;
            int stride = (int)(((long)pw * bitsPerPixel + 7) / 8);
            // The first row of each pass is filtered against zeros, not against the last row of
            // the pass before.
            Array.Clear(previous, 0, stride);
            for (int y = 0; y < ph; y++)
            {
                if (!Fill(z, filterByte) || !Fill(z, row.AsSpan(0, stride))) return "the picture data is shorter than the picture";
                byte filter = filterByte[0];
                if (!Unfilter(filter, row, previous, stride, bytesPerPixel)) return $"unknown row filter {filter}";
                // Maps a pass row to a picture row. In pass 3 (start 2,0 and step 4,4) the pixel
                // at x 1, y 1 lands at 6,4.
                int dy = interlace == 1 ? PassY0[p] + y * PassDy[p] : y;
                for (int x = 0; x < pw; x++)
                {
                    int dx = interlace == 1 ? PassX0[p] + x * PassDx[p] : x;
                    WritePixel(rgba, (dy * width + dx) * 4, row, x, colourType, bitDepth, palette, transparency);
                }
                (previous, row) = (row, previous);
            }
        }
        return "";
    }

    /// <summary>
    /// A stream may return fewer bytes than asked, so this reads on until the span is full; false
    /// means the data ended first.
    /// </summary>
    private static bool Fill(Stream s, Span<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = s.Read(into[got..]);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    /// <summary>
    /// Depths under 8 occur only with one sample per pixel, so the multi-channel cases of
    /// `WritePixel` always deal with whole bytes.
    /// </summary>
    private static bool ValidDepth(int colourType, int depth) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static void PassSize(int interlace, int pass, int width, int height, out int w, out int h)
    {
        if (interlace == 0)
        {
            w = width;
            h = height;
            return;
        }
        // Division rounded up, counting the columns this pass touches. For pass 1, width 5 gives
        // (5 - 4 + 7) / 8 = 1 and width 4 gives 0.
        w = (width - PassX0[pass] + PassDx[pass] - 1) / PassDx[pass];
        h = (height - PassY0[pass] + PassDy[pass] - 1) / PassDy[pass];
        if (w < 0) w = 0;
        if (h < 0) h = 0;
    }

    /// <summary>
    /// Restores the row in place, left to right, because bytes on the left must already be restored
    /// when they are added. `previous` must hold the restored row above. Sums wrap at 256, as the
    /// format requires: 200 + 100 becomes 44.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] row, byte[] previous, int length, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first pixel has no left neighbour and stays as stored, so the loop starts at
                // `bpp`.
                for (int i = bpp; i < length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < length; i++) row[i] += previous[i];
                return true;
            case 3:
                for (int i = 0; i < length; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    // The sum is taken as an int, so its ninth bit survives the halving: 200 and
                    // 101 give 150.
                    row[i] += (byte)((left + previous[i]) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = previous[i];
                    int c = i >= bpp ? previous[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left lies nearest to a + b - c; ties go to left,
    /// then above. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is
    /// returned.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    /// Sample `index` of a row (of `depth` bits each, most significant first), as stored.
    private static int Sample(byte[] row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Small depths are stretched so that their highest value becomes 255: a 4-bit 5 gives 5 * 255
    /// / 15 = 85. 16-bit samples keep their high byte.
    /// </summary>
    private static byte To8(int sample, int depth) => depth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// Writes four bytes from `at`. Transparent colours are compared with the samples as stored,
    /// before `To8`, since different 16-bit values can shrink to the same byte.
    /// </summary>
    private static void WritePixel(byte[] rgba, int at, byte[] row, int x, int colourType, int depth, byte[]? palette, byte[]? trns)
    {
        switch (colourType)
        {
            case 0:
                {
                    int s = Sample(row, x, depth);
                    byte g = To8(s, depth);
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = g;
                    bool clear = trns is { Length: >= 2 } && s == ((trns[0] << 8) | trns[1]);
                    rgba[at + 3] = clear ? (byte)0 : (byte)255;
                    break;
                }
            case 2:
                {
                    int r = Sample(row, x * 3, depth), g = Sample(row, x * 3 + 1, depth), b = Sample(row, x * 3 + 2, depth);
                    rgba[at] = To8(r, depth);
                    rgba[at + 1] = To8(g, depth);
                    rgba[at + 2] = To8(b, depth);
                    bool clear = trns is { Length: >= 6 } && r == ((trns[0] << 8) | trns[1]) &&
                                 g == ((trns[2] << 8) | trns[3]) && b == ((trns[4] << 8) | trns[5]);
                    rgba[at + 3] = clear ? (byte)0 : (byte)255;
                    break;
                }
            case 3:
                {
                    int i = Sample(row, x, depth);
                    // An index past the palette is drawn black rather than refused, as viewers do.
                    if (i * 3 + 2 < palette!.Length)
                    {
                        rgba[at] = palette[i * 3];
                        rgba[at + 1] = palette[i * 3 + 1];
                        rgba[at + 2] = palette[i * 3 + 2];
                    }
                    // The transparency table may be shorter than the palette; indexes beyond it
                    // are opaque.
                    rgba[at + 3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                    break;
                }
            case 4:
                {
                    byte g = To8(Sample(row, x * 2, depth), depth);
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = g;
                    rgba[at + 3] = To8(Sample(row, x * 2 + 1, depth), depth);
                    break;
                }
            default:
                for (int c = 0; c < 4; c++) rgba[at + c] = To8(Sample(row, x * 4 + c, depth), depth);
                break;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // The register starts as all ones and is inverted at the end, as CRC-32 requires; each
        // byte picks one table entry.
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is byte n pushed through eight shift steps, so `Crc` can take a byte at a time. For
    /// 128, seven shifts leave 1, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// The IDAT chunks' bodies, read in place one after another as one stream.
    private sealed class ChunkStream : Stream
    {
        private readonly byte[] data;
        private readonly List<(int Offset, int Length)> parts;
        /// <summary>
        /// `part` is the chunk being read and `within` the bytes already taken from it.
        /// </summary>
        private int part, within;

        public ChunkStream(byte[] data, List<(int Offset, int Length)> parts)
        {
            this.data = data;
            this.parts = parts;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        /// <summary>
        /// Gives at most the rest of one chunk. With chunks of 5 and 3 bytes, reads into an 8-byte
        /// buffer return 5, then 3, then 0 for the end.
        /// </summary>
        public override int Read(Span<byte> buffer)
        {
            while (part < parts.Count && within >= parts[part].Length)
            {
                part++;
                within = 0;
            }
            if (part >= parts.Count || buffer.Length == 0) return 0;
            var (at, length) = parts[part];
            int n = Math.Min(buffer.Length, length - within);
            data.AsSpan(at + within, n).CopyTo(buffer);
            within += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
