/*
 * Checks the WAV image that WaveData builds from a clip, reading header fields at their fixed byte
 * offsets and the converted samples through its pointers.
 */
using System.Buffers.Binary;
using CageBrawl.Desktop.Sound;
using CageBrawl.Engine.Audio;

namespace CageBrawl.Desktop.Tests;

/// Clips become 16-bit PCM and a WAV file image that the sound device's loader reads.
public sealed unsafe class WaveConversion
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void The_header_describes_the_clip(int channels, int rate)
    {
        // Samples of the channels share one array, so 100 frames of stereo need 200 floats, while
        // Frames must still report 100.
        var clip = new AudioClip("beep", new float[channels * 100], rate, channels);
        using var wave = new WaveData(clip);
        var b = new ReadOnlySpan<byte>(wave.File, wave.FileLength);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b[..4]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b[8..16]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b[36..40]));
        // The RIFF size leaves out the first eight bytes, which are the tag and the size field
        // itself.
        Assert.Equal((uint)(wave.FileLength - 8), BinaryPrimitives.ReadUInt32LittleEndian(b[4..]));
        Assert.Equal((ushort)channels, BinaryPrimitives.ReadUInt16LittleEndian(b[22..]));
        Assert.Equal((uint)rate, BinaryPrimitives.ReadUInt32LittleEndian(b[24..]));
        // Bytes per second: two bytes a sample, so 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        Assert.Equal((uint)(rate * channels * 2), BinaryPrimitives.ReadUInt32LittleEndian(b[28..]));
        Assert.Equal((ushort)16, BinaryPrimitives.ReadUInt16LittleEndian(b[34..]));
        Assert.Equal((uint)(channels * 100 * 2), BinaryPrimitives.ReadUInt32LittleEndian(b[40..]));
        Assert.Equal(100, wave.Frames);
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
        using var wave = new WaveData(new AudioClip("s", new[] { sample, 0f }, 8000));
        // The scale is 32767 both ways, so -1 gives -32767 and not -32768. Half scale is 16383.5
        // and must come out as 16384; values beyond 1 are clamped, and NaN turns into silence.
        Assert.Equal(expected, wave.Samples[0]);
    }
}
