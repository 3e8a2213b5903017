namespace CageBrawl.Engine.Audio;

/// The master's brick-wall limiter for interleaved stereo. It looks a little ahead (delaying the
/// sound by that much), estimates the peaks between samples as well as on them, and ramps the gain
/// down before a peak arrives, so the output's true peak stays under the ceiling; the gain comes
/// back up slowly so the limiting is not heard as pumping.
public sealed class Limiter
{
    public const int Lookahead = 64;
    private const int FilterSpan = MixMeter.FilterTaps;
    // A peak seen now lies somewhere in the last `FilterSpan` frames: the gain must be down over all of them.
    private const int Delay = Lookahead + FilterSpan;
    private const int Hold = Delay + 1;

    private readonly float ceiling;
    private readonly float release;
    private readonly float[] required = new float[Hold];
    private readonly float[] envelope = new float[Lookahead];
    private readonly float[] delayed = new float[Delay * 2];
    private readonly float[] history = new float[FilterSpan * 2];
    private double envelopeSum = Lookahead;
    private float env = 1;
    private int step;

    /// `ceilingDb` in dBFS; `releaseSeconds` the time the gain takes to recover by about two thirds.
    public Limiter(int sampleRate, float ceilingDb = -1.5f, float releaseSeconds = 0.08f)
    {
        ceiling = MathF.Pow(10, ceilingDb / 20);
        release = MathF.Exp(-1f / (releaseSeconds * sampleRate));
        Array.Fill(required, 1f);
        Array.Fill(envelope, 1f);
    }

    /// The gain applied to the frame that left last (1 = untouched).
    public float Gain { get; private set; } = 1;

    /// Limits `frames` in place (two channels interleaved).
    public void Process(Span<float> frames)
    {
        for (int i = 0; i + 1 < frames.Length; i += 2)
        {
            float peak = MathF.Max(Track(0, frames[i]), Track(1, frames[i + 1]));
            required[step % Hold] = peak > ceiling ? ceiling / peak : 1f;
            float held = 1f;
            for (int k = 0; k < Hold; k++) held = MathF.Min(held, required[k]);
            env = held < env ? held : held + (env - held) * release;

            int e = step % Lookahead;
            envelopeSum += env - envelope[e];
            envelope[e] = env;
            if (e == 0) envelopeSum = Sum(envelope);
            float gain = (float)(envelopeSum / Lookahead);

            int d = step % Delay * 2;
            float l = delayed[d], r = delayed[d + 1];
            delayed[d] = float.IsFinite(frames[i]) ? frames[i] : 0;
            delayed[d + 1] = float.IsFinite(frames[i + 1]) ? frames[i + 1] : 0;
            frames[i] = Math.Clamp(l * gain, -ceiling, ceiling);
            frames[i + 1] = Math.Clamp(r * gain, -ceiling, ceiling);
            Gain = gain;
            step++;
        }
    }

    /// Shifts `x` into the channel's recent samples and returns the largest value of the
    /// band-limited curve near the middle of them (on the samples and between them).
    private float Track(int channel, float x)
    {
        var h = history.AsSpan(channel * FilterSpan, FilterSpan);
        h[..^1].CopyTo(h[1..]);
        h[0] = float.IsFinite(x) ? x : 0;
        float peak = MathF.Abs(h[FilterSpan / 2]);
        for (int p = 0; p < 4; p++) peak = MathF.Max(peak, MathF.Abs(MixMeter.Oversampled(h, p)));
        return peak;
    }

    private static double Sum(float[] values)
    {
        double s = 0;
        foreach (var v in values) s += v;
        return s;
    }
}
