/*
 * Renders crowd audio from seeded noise and sawtooth voices, with nothing read from disk. Each
 * lazy field wraps a clip, or a bank of takes, around a render delegate, and the public properties
 * return that one shared instance. Voices does the work for the cheer, ooh, boo, chant and bed,
 * while Gasp shapes plain noise. Noise seeds depend only on the take number, so a take renders the
 * same samples each time, provided the order of draws from its noise source stays the same.
 */
using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Audio;

/// The crowd's voice: a bed of many voices that loops, and its reactions (a cheer, an "ooh" at a
/// hard blow, a gasp, boos and a chant), each a few takes, all made from noise and buzzing voices.
public static class CrowdSounds
{
    private static readonly Lazy<AudioClip> bed = new(() => new AudioClip("crowd", Bed, Synth.Rate));
    private static readonly Lazy<AudioClip> cheer = new(() => Bank("cheer", t => Voices(t, 2.6f, 170, 900, 2600, rise: 0.25f, swell: true), 3));
    /// <summary>
    /// The offsets on `t` keep seeds apart: cheers use takes 0 to 2, oohs 10 to 12, boos 20 and 21,
    /// the chant 40 to 45 and the bed 60 and 61. Overlapping numbers would give two sounds the same
    /// noise.
    /// </summary>
    private static readonly Lazy<AudioClip> ooh = new(() => Bank("ooh", t => Voices(t + 10, 0.9f, 140, 350, 900, rise: 0.08f, swell: false), 3));
    private static readonly Lazy<AudioClip> gasp = new(() => Bank("gasp", Gasp, 3));
    private static readonly Lazy<AudioClip> boo = new(() => Bank("boo", t => Voices(t + 20, 2.2f, 105, 250, 600, rise: 0.2f, swell: false), 2));
    private static readonly Lazy<AudioClip> chant = new(() => Bank("chant", Chant, 2, pitchSpread: 0.02f));

    public static AudioClip BedClip => bed.Value;
    public static AudioClip CheerClip => cheer.Value;
    public static AudioClip OohClip => ooh.Value;
    public static AudioClip GaspClip => gasp.Value;
    public static AudioClip BooClip => boo.Value;
    public static AudioClip ChantClip => chant.Value;

    private static AudioClip Bank(string name, Func<int, float[]> render, int takes, float pitchSpread = 0.05f)
    {
        var clips = new AudioClip[takes];
        for (int t = 0; t < takes; t++)
        {
            // The delegate may run after the loop has ended, so it needs its own copy; capturing
            // `t` would make late renders use `takes` itself.
            int take = t;
            clips[t] = new AudioClip($"{name} {t + 1}", () => render(take), Synth.Rate);
        }
        return AudioClip.Bank(name, clips, pitchSpread, 2f);
    }

    /// Many people at once: buzzing voices around `pitch` (each its own pitch and wobble) under a
    /// vowel-like band, over breathy noise in the same band.
    internal static float[] Voices(int take, float length, float pitch, float low, float high, float rise, bool swell, bool shaped = true)
    {
        var s = new float[Synth.Samples(length)];
        var noise = new NoiseSource(900u + (uint)take * 31u);
        const int people = 24;
        var phases = new float[people];
        var pitches = new float[people];
        var wobble = new float[people];
        for (int p = 0; p < people; p++)
        {
            // A draw of 0 leaves the voice at `pitch`; every third voice is then raised 1.9 times,
            // so 170 Hz becomes 323 Hz.
            pitches[p] = pitch * (0.7f + 0.6f * (noise.Next() * 0.5f + 0.5f)) * (p % 3 == 0 ? 1.9f : 1f);
            wobble[p] = 3 + 4 * (noise.Next() * 0.5f + 0.5f);
            phases[p] = noise.Next() * 0.5f + 0.5f;
        }
        var air = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float v = 0;
            for (int p = 0; p < people; p++)
            {
                float f = pitches[p] * (1 + 0.03f * MathF.Sin(MathF.Tau * wobble[p] * t + p)) * (swell ? 1 + 0.15f * t / length : 1 - 0.1f * t / length);
                // Phase is accumulated because the frequency changes with each sample; computing
                // it as frequency times time would make it jump.
                phases[p] += f / Synth.Rate;
                v += Synth.Saw(phases[p]);
            }
            s[i] = v / people;
            air[i] = noise.Next();
        }
        Synth.Band(s, low, high);
        Synth.Band(air, low, high * 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Squared below, so halfway up the rise the gain is 0.25. The fall takes the last 45%
            // of the length: a 2.6 s cheer starts dropping at 1.43 s. A shaped sound needs `rise`
            // above zero, or the first sample is 0/0.
            float env = shaped ? MathF.Min(1, t / rise) * MathF.Min(1, (length - t) / (length * 0.45f)) : 1;
            s[i] = (s[i] * 2.5f + air[i] * 0.8f) * env * env;
        }
        return Finish(s, 0.6f);
    }

    internal static float[] Gasp(int take)
    {
        float length = 0.7f + take * 0.1f;
        var s = new float[Synth.Samples(length)];
        var noise = new NoiseSource(950u + (uint)take * 37u);
        for (int i = 0; i < s.Length; i++) s[i] = noise.Next();
        // The band's frequency climbs from 900 to 2300 over the take, whatever its length.
        Synth.SweptBand(s, t => 900 + 1400 * t / length, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] *= MathF.Min(1, t / 0.06f) * MathF.Exp(-t * 3.5f);
        }
        return Finish(s, 0.5f);
    }

    /// "Let's go!" three times: two short shouts and a long one, with a clap on each.
    internal static float[] Chant(int take)
    {
        const float beat = 0.42f;
        var s = new float[Synth.Samples(beat * 12)];
        var noise = new NoiseSource(970u + (uint)take * 41u);
        var clap = new float[Synth.Samples(0.06f)];
        for (int i = 0; i < clap.Length; i++) clap[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.001f, 60);
        Synth.Band(clap, 900, 5000);
        float[] shout = Voices(take + 40, beat * 0.8f, 150 + take * 12, 300, 1400, rise: 0.04f, swell: false);
        float[] longShout = Voices(take + 44, beat * 1.6f, 165 + take * 12, 300, 1500, rise: 0.04f, swell: true);
        for (int bar = 0; bar < 3; bar++)
        {
            int at = Synth.Samples(bar * beat * 4);
            Synth.Mix(s, shout, at, 0.8f);
            Synth.Mix(s, shout, at + Synth.Samples(beat), 0.8f);
            // The long shout lasts 1.6 beats from beat 2, ending at 3.6, so it clears the next bar
            // and the last one fits the 12-beat buffer.
            Synth.Mix(s, longShout, at + Synth.Samples(beat * 2), 0.9f);
            for (int k = 0; k < 4; k++) Synth.Mix(s, clap, at + Synth.Samples(beat * k), 0.5f);
        }
        return Finish(s, 0.6f);
    }

    /// Eight seconds of a full hall murmuring, whose end runs into its start.
    internal static float[] Bed()
    {
        int n = Synth.Samples(8f), fade = Synth.Samples(0.5f);
        // Half a second longer than the loop: the surplus feeds the crossfade below, so 8.5 must
        // cover `n` plus `fade`. Unshaped, so the level doesn't sag at the seam.
        var a = Voices(60, 8.5f, 150, 250, 1800, rise: 0.01f, swell: false, shaped: false);
        var b = Voices(61, 8.5f, 195, 300, 2200, rise: 0.01f, swell: false, shaped: false);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = a[i] + b[i];
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            // At i = 0 only the surplus sounds, carrying straight on from sample n - 1; by the end
            // of the fade only the loop's own start is left.
            s[i] = s[i] * k + (a[n + i] + b[n + i]) * (1 - k);
        }
        // Edge fades would put a dip at the loop point.
        return Finish(s, 0.5f, fadeEdges: false);
    }

    /// <summary>
    /// Works in place and returns the same array. Normalizing comes last, so the earlier steps
    /// can't shift the final peak.
    /// </summary>
    private static float[] Finish(float[] s, float peak, bool fadeEdges = true)
    {
        Synth.RemoveDc(s);
        if (fadeEdges) Synth.FadeEdges(s, Synth.Samples(0.005f));
        Synth.Normalize(s, peak);
        return s;
    }
}
