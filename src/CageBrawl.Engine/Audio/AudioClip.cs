namespace CageBrawl.Engine.Audio;

/// A named sound: mono or interleaved stereo samples in [-1, 1].
public sealed class AudioClip
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => Name;
}
