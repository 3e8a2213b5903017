namespace CageBrawl.Engine.Audio;

/// A named sound: mono or interleaved stereo samples in [-1, 1].
public sealed class AudioClip
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    /// The samples; a clip made by a renderer waits here for it if it is still at work.
    public float[] Samples => samples ?? rendered!.Value;
    public int SampleRate { get; }
    /// False while a renderer is still at work on the samples.
    public bool IsReady => samples is not null || rendered!.IsValueCreated;
    public int Channels { get; }

    private readonly float[]? samples;
    private readonly Lazy<float[]>? rendered;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// A clip whose samples `render` makes on a background thread, started now: the clip can be
    /// handed out at once (a scene being built), and is only waited for when first heard.
    /// `render` must touch nothing but its own data.
    public AudioClip(string name, Func<float[]> render, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        var lazy = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        rendered = lazy;
        ThreadPool.UnsafeQueueUserWorkItem(static l =>
        {
            try
            {
                _ = l.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value: the first reader of the samples gets it.
            }
        }, lazy, preferLocal: false);
    }

    /// Seconds; a bank lasts as long as its longest take. Asked every frame a source plays, so a
    /// bank's is worked out once.
    public float Length => Variants is { } v ? bankLength ??= LongestTake(v) : Samples.Length / (float)(SampleRate * Channels);

    private float? bankLength;

    private static float LongestTake(IReadOnlyList<AudioClip> takes)
    {
        float longest = 0;
        for (int i = 0; i < takes.Count; i++) longest = MathF.Max(longest, takes[i].Length);
        return longest;
    }

    /// Takes of the same sound: each play picks one (never the last one again) and varies its
    /// pitch and level a little, so repeated sounds do not sound like a machine.
    public IReadOnlyList<AudioClip>? Variants { get; private init; }
    /// Each play's pitch lies within this fraction either side of the source's.
    public float PitchSpread { get; private init; }
    /// Each play's level lies within this many decibels either side.
    public float GainSpreadDb { get; private init; }

    /// A clip that stands for several takes (see `Variants`); its own samples are the first take's.
    public static AudioClip Bank(string name, IReadOnlyList<AudioClip> takes, float pitchSpread = 0.06f, float gainSpreadDb = 1.5f)
    {
        ArgumentOutOfRangeException.ThrowIfZero(takes.Count);
        var first = takes[0];
        return new AudioClip(name, () => first.Samples, first.SampleRate, first.Channels)
        {
            Variants = takes,
            PitchSpread = pitchSpread,
            GainSpreadDb = gainSpreadDb,
        };
    }

    public override string ToString() => Name;
}
