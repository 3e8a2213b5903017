using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Audio;

/// The menus' sounds: short, bright and quiet beside the fight, each its own shape so the ear
/// tells them apart without looking.
public static class InterfaceClips
{
    private static readonly Lazy<AudioClip> focus = new(() => Clip("focus", Focus));
    private static readonly Lazy<AudioClip> press = new(() => Clip("press", Press));
    private static readonly Lazy<AudioClip> back = new(() => Clip("back", Back));
    private static readonly Lazy<AudioClip> purchase = new(() => Clip("purchase", Purchase));
    private static readonly Lazy<AudioClip> unlock = new(() => Clip("unlock", Unlock));
    private static readonly Lazy<AudioClip> error = new(() => Clip("error", Error));

    /// The lightest tick, high and short: the focus moved to another button.
    public static AudioClip FocusClip => focus.Value;
    /// A soft tick with a little body: a button taken.
    public static AudioClip PressClip => press.Value;
    /// Two notes falling: a step back or a panel closed.
    public static AudioClip BackClip => back.Value;
    /// Coins counted out: two bright notes with a shimmer.
    public static AudioClip PurchaseClip => purchase.Value;
    /// A rising arpeggio: something new is yours.
    public static AudioClip UnlockClip => unlock.Value;
    /// A low double buzz: that did not work.
    public static AudioClip ErrorClip => error.Value;

    private static readonly float[] BackNotes = { 1174.7f, 880f };
    private static readonly float[] CoinNotes = { 1975.5f, 2637f, 3951f };
    private static readonly float[] UnlockNotes = { 523.3f, 659.3f, 784f, 1046.5f, 1318.5f };
    private static readonly float[] ErrorNotes = { 155.6f, 146.8f };

    private static AudioClip Clip(string name, Func<float[]> render) => new(name, render, Synth.Rate);

    private static float[] Notes(float[] freqs, float spacing, float decay, float length, Func<float, float> wave, float level)
    {
        var s = new float[Synth.Samples(length)];
        for (int n = 0; n < freqs.Length; n++)
        {
            int at = Synth.Samples(n * spacing);
            float phase = 0;
            for (int i = at; i < s.Length; i++)
            {
                float t = (i - at) / (float)Synth.Rate;
                phase += freqs[n] / Synth.Rate;
                s[i] += wave(phase) * Synth.Hit(t, 0.002f, decay);
            }
        }
        return Finish(s, level);
    }

    internal static float[] Focus()
    {
        var s = new float[Synth.Samples(0.035f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += 3200f / Synth.Rate;
            s[i] = Synth.Sine(phase) * Synth.Hit(t, 0.0006f, 120);
        }
        return Finish(s, 0.18f);
    }

    internal static float[] Press()
    {
        var s = new float[Synth.Samples(0.06f)];
        var noise = new NoiseSource(1101);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (2400 - 900 * t / 0.06f) / Synth.Rate;
            s[i] = Synth.Sine(phase) * Synth.Hit(t, 0.0008f, 70) + noise.Next() * Synth.Hit(t, 0.0003f, 400) * 0.3f;
        }
        return Finish(s, 0.35f);
    }

    internal static float[] Back() => Notes(BackNotes, 0.06f, 30, 0.2f, p => Synth.Triangle(p), 0.35f);

    internal static float[] Purchase() =>
        Notes(CoinNotes, 0.07f, 9, 0.6f, p => Synth.Square(p, 0.25f) * 0.5f + Synth.Sine(p), 0.4f);

    internal static float[] Unlock() =>
        Notes(UnlockNotes, 0.08f, 5, 1f, p => Synth.Triangle(p) + 0.3f * Synth.Sine(p * 2), 0.45f);

    internal static float[] Error() => Notes(ErrorNotes, 0.12f, 12, 0.35f, p => Synth.Square(p, 0.4f), 0.3f);

    private static float[] Finish(float[] s, float peak)
    {
        Synth.LowPass(s, 9000);
        Synth.RemoveDc(s);
        Synth.FadeEdges(s, Synth.Samples(0.002f));
        Synth.Normalize(s, peak);
        return s;
    }
}
