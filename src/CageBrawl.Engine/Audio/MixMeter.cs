namespace CageBrawl.Engine.Audio;

/// Measures a rendered stream the way a mastering check does: sample peak, samples at full scale,
/// true peak (4x oversampled through a windowed-sinc filter, as loudness meters do) and DC offset.
/// Fed in pieces, so a whole match need not be held.
public sealed class MixMeter
{
    private const int Phases = 4;
    private const int Taps = 12;
    /// A sample this close to 1 is full scale once written as 16 bits.
    public const float FullScale = 32767f / 32768f;

    private static readonly float[,] Filter = MakeFilter();
    private readonly int channels;
    private readonly float[] history;
    private readonly double[] sums;
    private int filled;

    public MixMeter(int channels = Mixer.Channels)
    {
        this.channels = channels;
        history = new float[channels * Taps];
        sums = new double[channels];
    }

    public long Frames { get; private set; }
    public float SamplePeak { get; private set; }
    /// The oversampled peak (never below the sample peak).
    public float TruePeak { get => MathF.Max(truePeak, SamplePeak); private set => truePeak = value; }
    private float truePeak;
    public long FullScaleSamples { get; private set; }

    public static float Decibels(float amplitude) => amplitude <= 0 ? float.NegativeInfinity : 20 * MathF.Log10(amplitude);

    public float SamplePeakDb => Decibels(SamplePeak);
    public float TruePeakDb => Decibels(TruePeak);

    /// The larger channel's mean, in dBFS.
    public float DcDb
    {
        get
        {
            if (Frames == 0) return float.NegativeInfinity;
            double worst = 0;
            foreach (var s in sums) worst = Math.Max(worst, Math.Abs(s / Frames));
            return Decibels((float)worst);
        }
    }

    public void Add(ReadOnlySpan<float> interleaved)
    {
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            for (int c = 0; c < channels; c++)
            {
                float x = interleaved[i + c];
                float a = MathF.Abs(x);
                SamplePeak = MathF.Max(SamplePeak, a);
                if (a >= FullScale) FullScaleSamples++;
                sums[c] += x;
                var h = history.AsSpan(c * Taps, Taps);
                h[..^1].CopyTo(h[1..]);
                h[0] = x;
            }
            Frames++;
            if (++filled < Taps) continue;
            for (int c = 0; c < channels; c++)
            {
                var h = history.AsSpan(c * Taps, Taps);
                for (int p = 0; p < Phases; p++) truePeak = MathF.Max(truePeak, MathF.Abs(Oversampled(h, p)));
            }
        }
    }

    /// Estimates the band-limited curve at four points from each sample on, a quarter sample apart
    /// (the first is the sample itself), from the last `Taps` samples, newest first in `h`: the
    /// value of the curve `Taps / 2` samples back (plus a quarter per phase).
    internal static float Oversampled(ReadOnlySpan<float> h, int phase)
    {
        float y = 0;
        for (int k = 0; k < Taps; k++) y += h[k] * Filter[phase, k];
        return y;
    }

    internal const int FilterTaps = Taps;

    // Polyphase branches of a windowed sinc interpolator: phase p, tap k reads the sample k back
    // and gives the curve at (Taps / 2 - k) - p / 4 samples from it.
    private static float[,] MakeFilter()
    {
        var f = new float[Phases, Taps];
        for (int p = 0; p < Phases; p++)
            for (int k = 0; k < Taps; k++)
            {
                double x = k - Taps / 2 + p / (double)Phases;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Taps / 2 + 0.5));
                f[p, k] = (float)(sinc * window);
            }
        return f;
    }
}
