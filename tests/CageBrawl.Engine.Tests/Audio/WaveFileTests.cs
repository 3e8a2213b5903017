/*
 * Renders small float buffers through WaveFile into a temporary file, then checks the raw bytes at
 * fixed offsets. Both theories go through Write, which closes the writer before it reads the file
 * back. xUnit builds a new instance for each case, so each case gets its own path, and Dispose
 * removes that file afterwards.
 */
using System.Buffers.Binary;
using CageBrawl.Engine.Audio;

namespace CageBrawl.Engine.Tests.Audio;

/// A rendered stream becomes a 16-bit PCM WAV file that players and meters read.
public sealed class WaveFileTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(path);

    private byte[] Write(int rate, int channels, params float[][] pieces)
    {
        using (var wave = new WaveFile(path, rate, channels))
            foreach (var p in pieces) wave.Write(p);
        return File.ReadAllBytes(path);
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 48000)]
    public void The_header_describes_the_stream(int channels, int rate)
    {
        // written in two pieces, as a renderer hands them over
        var b = Write(rate, channels, new float[channels * 60], new float[channels * 40]).AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b[..4]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b[8..16]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b[36..40]));
        // The RIFF size leaves out the eight bytes of the tag and the size itself.
        Assert.Equal((uint)(b.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(b[4..]));
        Assert.Equal((ushort)channels, BinaryPrimitives.ReadUInt16LittleEndian(b[22..]));
        Assert.Equal((uint)rate, BinaryPrimitives.ReadUInt32LittleEndian(b[24..]));
        Assert.Equal((uint)(rate * channels * 2), BinaryPrimitives.ReadUInt32LittleEndian(b[28..]));
        Assert.Equal((ushort)16, BinaryPrimitives.ReadUInt16LittleEndian(b[34..]));
        // Both pieces count: 60 + 40 samples per channel at two bytes each give 200 bytes for
        // mono, 400 for stereo.
        Assert.Equal((uint)(channels * 100 * 2), BinaryPrimitives.ReadUInt32LittleEndian(b[40..]));
        Assert.Equal(44 + channels * 100 * 2, b.Length);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_scaled_and_clamped(float sample, short expected)
    {
        var b = Write(8000, 1, new[] { sample, 0f });
        // Samples begin right after the 44-byte header. 0.5 * 32767 is 16383.5 and 16384 is
        // expected, so the scaling rounds rather than truncates.
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44)));
    }
}
