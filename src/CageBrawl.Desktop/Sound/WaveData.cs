/*
 * Converts an engine clip's float samples to 16-bit PCM behind a WAV header, in a single unmanaged
 * block. The constructor does all the work; `File` and `Samples` are two views of that block,
 * valid until `Dispose` frees it.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using CageBrawl.Engine.Audio;

namespace CageBrawl.Desktop.Sound;

/// An engine clip as 16-bit PCM in native memory: raw for sounds, and as a WAV file image for
/// looping music streams (which read it in place, so it lives as long as the clip's entry).
public sealed unsafe class WaveData : IDisposable
{
    public const int HeaderBytes = 44;

    public byte* File { get; private set; }
    public int FileLength { get; }
    public short* Samples => (short*)(File + HeaderBytes);
    public int Frames { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    public WaveData(AudioClip clip)
    {
        Channels = clip.Channels;
        SampleRate = clip.SampleRate;
        // Whole frames only: 7 samples in 2 channels give 3 frames, and the odd sample is dropped.
        Frames = clip.Samples.Length / clip.Channels;
        int dataBytes = Frames * Channels * 2;
        FileLength = HeaderBytes + dataBytes;
        // The memory arrives uninitialised; the header and the sample loop together fill all of
        // it.
        File = (byte*)NativeMemory.Alloc((nuint)FileLength);
        var span = new Span<byte>(File, FileLength);
        WriteHeader(span, dataBytes);
        var samples = new Span<short>(File + HeaderBytes, Frames * Channels);
        var source = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = source[i];
            // NaN becomes silence, since clamping would let it through.
            s = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
            // 1 becomes 32767, -1 becomes -32767 and 0.5 becomes 16384.
            samples[i] = (short)MathF.Round(s * short.MaxValue);
        }
    }

    private void WriteHeader(Span<byte> b, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
    }

    public void Dispose()
    {
        // Makes a second call harmless.
        if (File == null) return;
        NativeMemory.Free(File);
        File = null;
    }
}
