namespace CageBrawl.Game.Content.Audio;

/// Building blocks for sounds made from numbers: oscillators, a seeded noise source, simple
/// filters and envelopes, and mixing into a sample buffer.
public static class Synth
{
    public const int Rate = 48000;

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float Sine(float phase) => MathF.Sin(MathF.Tau * phase);

    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(float phase) => 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)) - 1f;

    /// Soft clipping that keeps loud mixes musical instead of cracking.
    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);

    /// Attack-decay envelope: rises over `attack`, then falls exponentially at `decay` per second.
    public static float Hit(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);

    /// Adds `source` into `mix` starting at sample `at`, scaled by `gain`.
    public static void Mix(float[] mix, float[] source, int at, float gain = 1f)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int k = at + i;
            if (k >= mix.Length) k -= mix.Length; // wrap: a loop's tails ring into its start
            if (k < 0 || k >= mix.Length) continue;
            mix[k] += source[i] * gain;
        }
    }

    /// Scales the buffer so its loudest sample is `peak`.
    public static void Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// Fades the first and last `samples` so a one-shot starts and ends without a click.
    public static void FadeEdges(float[] s, int samples)
    {
        samples = Math.Min(samples, s.Length / 2);
        for (int i = 0; i < samples; i++)
        {
            float k = i / (float)samples;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }

    /// A one-pole low-pass filter run over the buffer (`cutoff` in Hz).
    public static void LowPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y += (s[i] - y) * a;
            s[i] = y;
        }
    }

    /// A one-pole high-pass filter run over the buffer.
    public static void HighPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += (s[i] - low) * a;
            s[i] -= low;
        }
    }

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// A band of the buffer, `low` to `high` Hz, by two one-pole passes each way (a gentle 12 dB
    /// per octave on both sides).
    public static void Band(float[] s, float low, float high)
    {
        HighPass(s, low);
        HighPass(s, low);
        LowPass(s, high);
        LowPass(s, high);
    }

    /// A resonant band-pass whose centre moves over time (`centre` of the time in seconds), as
    /// air rushing past a swung arm.
    public static void SweptBand(float[] s, Func<float, float> centre, float q)
    {
        float low = 0, band = 0;
        float damp = 1f / q;
        for (int i = 0; i < s.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centre(i / (float)Rate), 20f, Rate / 6f) / Rate);
            low += f * band;
            float high = s[i] - low - damp * band;
            band += f * high;
            s[i] = band;
        }
    }

    /// Takes out the buffer's mean, so a sound leaves no DC offset in the mix.
    public static void RemoveDc(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }
}

/// White noise from a fixed seed, so every run makes the same sounds.
public sealed class NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// A value in [-1, 1).
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
