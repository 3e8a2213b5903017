/*
 * Appends float samples as 16-bit little-endian integers behind a blank header, which is filled in
 * only at the end because it holds the data length. `Dispose` must therefore follow the last
 * `Write`, or the file keeps 44 zero bytes where its header belongs.
 */
using System.Buffers.Binary;

namespace CageBrawl.Engine.Audio;

/// Writes a stream to a 16-bit PCM WAV file as it is rendered.
public sealed class WaveFile : IDisposable
{
    private readonly FileStream file;
    private readonly int channels;
    private readonly int rate;
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;

    public WaveFile(string path, int rate = Mixer.Rate, int channels = Mixer.Channels)
    {
        this.rate = rate;
        this.channels = channels;
        file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(new byte[44]);
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        int n = 0;
        foreach (var s in interleaved)
        {
            // NaN and infinities become silence; 1.5 clamps to 1 and is stored as 32767, -1 as
            // -32767.
            float v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0;
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(n), (short)MathF.Round(v * short.MaxValue));
            n += 2;
            // The buffer's length is even, so a two-byte sample never straddles a flush.
            if (n == buffer.Length)
            {
                file.Write(buffer, 0, n);
                n = 0;
            }
        }
        // Writes the partly filled rest, so no samples wait in the buffer between calls.
        file.Write(buffer, 0, n);
        dataBytes += interleaved.Length * 2L;
    }

    public void Dispose()
    {
        var h = new byte[44];
        "RIFF"u8.CopyTo(h);
        // The RIFF size excludes its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), (uint)dataBytes);
        file.Position = 0;
        file.Write(h);
        file.Dispose();
    }
}
