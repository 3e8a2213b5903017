/*
 * Tests PngDecoder against stored samples, damaged files and size limits. Samples are compared
 * byte by byte with their expected RGBA; the other pictures are mostly made here, where Deflate
 * packs raw rows, Build wraps them in chunks and Chunk adds a matching checksum, so a bad header
 * or bad data is reached instead of being stopped by the CRC. The limit tests also read the
 * thread's allocation counter and the bytes charged to PictureLimits.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CageBrawl.Engine.Web;
using CageBrawl.Tests.Web;

namespace CageBrawl.Engine.Tests.Web;

public sealed class PngDecoderTests
{
    public static TheoryData<string> SampleNames()
    {
        var d = new TheoryData<string>();
        foreach (var s in PngSamples.All) d.Add(s.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(SampleNames))]
    public void Decodes_every_colour_type_depth_and_interlace_like_the_encoder_reads_it(string name)
    {
        // Array.Find gives a default value when nothing matches; the names come from the same
        // table through SampleNames, so a match exists.
        var sample = Array.Find(PngSamples.All, s => s.Name == name);
        var png = Convert.FromBase64String(sample.Png);
        var expected = Convert.FromBase64String(sample.Rgba);

        Assert.True(PngDecoder.TryDecode(png, out int w, out int h, out var rgba, out var error), error);

        // Every sample is 11 by 9. At 1, 2 or 4 bits a single-channel row of 11 pixels ends inside
        // a byte, so the padding of rows is exercised too.
        Assert.Equal((11, 9), (w, h));
        Assert.Equal(expected.Length, rgba.Length);
        // 16-bit samples are cut to their high byte; the encoder rounds them.
        int tolerance = name.Contains("16") ? 1 : 0;
        for (int i = 0; i < expected.Length; i++)
        {
            // Index of the alpha byte in the same pixel: for i = 6 it is 6 - 2 + 3 = 7. Alpha
            // itself is compared even when it is 0.
            bool transparent = expected[i - i % 4 + 3] == 0;
            if (transparent && i % 4 != 3) continue; // the colour of a clear pixel is anyone's
            Assert.True(Math.Abs(expected[i] - rgba[i]) <= tolerance,
                $"{name}: byte {i} (pixel {i / 4 % w},{i / 4 / w} channel {i % 4}) is {rgba[i]}, expected {expected[i]}");
        }
    }

    /// <summary>
    /// Each value names one kind of damage. A new one needs a case in Broken, which throws for
    /// values it does not know, and a data row with the expected reason.
    /// </summary>
    public enum Damage { Truncated, WrongChecksum, HugeSize, ZeroWidth, ShortData, BadFilter, NotPng, Empty, GarbageData, BadDepth }

    [Theory]
    [InlineData(Damage.Truncated, "the file")]
    [InlineData(Damage.WrongChecksum, "checksum")]
    [InlineData(Damage.HugeSize, "out of bounds")]
    [InlineData(Damage.ZeroWidth, "out of bounds")]
    [InlineData(Damage.ShortData, "shorter than the picture")]
    [InlineData(Damage.BadFilter, "row filter")]
    [InlineData(Damage.NotPng, "not a PNG")]
    [InlineData(Damage.Empty, "not a PNG")]
    [InlineData(Damage.GarbageData, "compressed data")]
    [InlineData(Damage.BadDepth, "bit depth")]
    public void A_broken_picture_is_refused_with_a_reason_and_no_exception(Damage damage, string reason)
    {
        var bytes = Broken(damage);
        Assert.False(PngDecoder.TryDecode(bytes, out int w, out int h, out var rgba, out var error));
        Assert.Contains(reason, error);
        // A refusal still sets the outputs: both sizes are 0 and the pixel array is empty, not
        // null.
        Assert.Equal((0, 0, 0), (w, h, rgba.Length));
    }

    [Fact]
    public void A_compression_bomb_is_read_only_as_far_as_the_picture_needs()
    {
        // 2x2 RGBA needs 18 bytes; the stream holds 50 MB of zeros after them.
        var raw = new byte[50 * 1024 * 1024];
        var png = Build(2, 2, 8, 6, Deflate(raw));
        Assert.True(PngDecoder.TryDecode(png, out int w, out int h, out var rgba, out _));
        // Data left over after the last row does not fail the decode; the result is just 2 * 2 * 4
        // = 16 bytes.
        Assert.Equal((2, 2, 16), (w, h, rgba.Length));
    }

    /// A `width` x `height` RGBA picture of 8 bits, every row unfiltered and grey.
    internal static byte[] Grey(int width, int height, byte depth = 8, byte colourType = 6)
    {
        // Colour type 6 is RGBA and 2 is RGB; anything else is treated as one channel. The stride
        // is an integer division, so a row must fill whole bytes: 2048 RGBA pixels of 16 bits take
        // 2048 * 4 * 16 / 8 = 16384.
        int channels = colourType == 6 ? 4 : colourType == 2 ? 3 : 1;
        int stride = width * channels * depth / 8;
        var rows = new byte[height * (1 + stride)];
        // The fill starts one byte into each row, leaving the filter byte at 0, which means no
        // filter. Alpha gets 0x80 as well.
        for (int y = 0; y < height; y++) rows.AsSpan(y * (1 + stride) + 1, stride).Fill(0x80);
        return Build(width, height, depth, colourType, Deflate(rows));
    }

    /// <summary>
    /// In the first two cases the budget is huge, so only the pixel cap can refuse; 1025 x 1024 is
    /// over it by 1024 pixels. The third has exactly the allowed number of pixels but needs 4194304
    /// bytes, one more than its budget.
    /// </summary>
    [Theory]
    // The 16-bit 2048x2048 poster: under the decoder's own side limit, over the per-picture cap.
    [InlineData(2048, 2048, 16, 1024L * 1024, 1L << 40, "more than 1048576 pixels")]
    [InlineData(1025, 1024, 8, 1024L * 1024, 1L << 40, "more than 1048576 pixels")]
    // Fits the cap, but not what is left of the budget.
    [InlineData(1024, 1024, 8, 1024L * 1024, 4L * 1024 * 1024 - 1, "memory budget")]
    public void A_header_over_the_limits_is_refused_before_its_pixels_are_allocated(int w, int h, byte depth, long cap, long budget, string reason)
    {
        // A file of a few kilobytes that claims megabytes of pixels.
        var png = Grey(w, h, depth);
        var limits = new PictureLimits(cap, budget);

        // Read after the picture is built, so that only the decoder's own allocations on this
        // thread are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = PngDecoder.TryDecode(png, limits, out _, out _, out var rgba, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        Assert.Contains(reason, error);
        Assert.Empty(rgba);
        Assert.Equal(0, limits.UsedBytes);
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes allocated to refuse it");
    }

    [Fact]
    public void A_picture_is_decoded_into_its_one_pixel_buffer_and_charged_to_the_budget()
    {
        var png = Grey(1024, 1024);
        var limits = new PictureLimits(2048L * 1024, 10L * 1024 * 1024);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(PngDecoder.TryDecode(png, limits, out int w, out int h, out var rgba, out var error), error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((1024, 1024, 4 * 1024 * 1024), (w, h, rgba.Length));
        // The first channel of the pixel at column 512, row 512, well inside the picture.
        Assert.Equal(0x80, rgba[4 * (512 * 1024 + 512)]);
        // After a success the charge stays on the limits, equal to the size of the returned
        // pixels.
        Assert.Equal(rgba.Length, limits.UsedBytes);
        // The RGBA rows and a little more: no whole-picture buffer of raw rows beside them.
        Assert.True(allocated < rgba.Length + 512 * 1024, $"{allocated} bytes allocated for a {rgba.Length}-byte picture");
    }

    [Fact]
    public void A_picture_that_fails_after_its_header_gives_its_share_back()
    {
        var limits = new PictureLimits(1024L * 1024, 1024L * 1024);
        // 64 rows of 1 + 256 bytes need 16448 bytes and only 100 are there. The header fits both
        // limits, so the failure comes later, while rows are read, and the charge must then return
        // to 0.
        var truncatedRows = Build(64, 64, 8, 6, Deflate(new byte[100]));

        Assert.False(PngDecoder.TryDecode(truncatedRows, limits, out _, out _, out _, out var error));
        Assert.Contains("shorter than the picture", error);
        Assert.Equal(0, limits.UsedBytes);
    }

    private static byte[] Broken(Damage damage)
    {
        var good = Convert.FromBase64String(PngSamples.All[0].Png);
        switch (damage)
        {
            case Damage.Truncated: return good[..(good.Length / 2)];
            case Damage.WrongChecksum:
                {
                    var b = (byte[])good.Clone();
                    // The header fields begin at byte 16, after the signature, chunk length and
                    // type, so byte 20 is the top byte of the height. A height of 9 becomes
                    // 0x40000009, yet the expected reason is the checksum: it has to be checked
                    // before the size.
                    b[20] ^= 0x40; // inside the header's fields
                    return b;
                }
            case Damage.HugeSize: return Build(100_000, 100_000, 8, 6, Deflate(new byte[10]));
            case Damage.ZeroWidth: return Build(0, 4, 8, 6, Deflate(new byte[10]));
            // 4 rows of 1 + 16 bytes need 68 bytes, and the stream unpacks to 10.
            case Damage.ShortData: return Build(4, 4, 8, 6, Deflate(new byte[10]));
            case Damage.BadFilter:
                {
                    var rows = new byte[2 * (1 + 2 * 4)];
                    // PNG row filters run from 0 to 4, so 9 in the first row's filter byte is
                    // invalid while the data length of 18 is right.
                    rows[0] = 9;
                    return Build(2, 2, 8, 6, Deflate(rows));
                }
            case Damage.NotPng: return "<html>404</html>"u8.ToArray();
            case Damage.Empty: return Array.Empty<byte>();
            // The chunk checksum is valid here, so these bytes get as far as the decompressor,
            // which cannot read them as a zlib stream.
            case Damage.GarbageData: return Build(2, 2, 8, 6, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
            case Damage.BadDepth: return Build(2, 2, 3, 2, Deflate(new byte[20]));
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    internal static byte[] Deflate(byte[] raw)
    {
        var ms = new MemoryStream();
        // The stream must be disposed before ToArray, because closing it writes out the last
        // compressed data and the trailer.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    /// A PNG file with valid chunk checksums around the given header values and picture data.
    internal static byte[] Build(int width, int height, byte depth, byte colourType, byte[] idat)
    {
        var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 to 12 stay 0: standard compression, standard filtering, no interlace. The
        // values passed in are not checked, which lets Broken build impossible headers.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = depth;
        ihdr[9] = colourType;
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", idat);
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        // The checksum covers the type and the body but not the length, while the length counts
        // the body alone.
        var crcInput = new byte[4 + body.Length];
        head.AsSpan(4).CopyTo(crcInput);
        body.CopyTo(crcInput, 4);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit without a table: start with all ones, shift
    /// right with the reflected polynomial, invert at the end. For the four letters IEND with an
    /// empty body it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
