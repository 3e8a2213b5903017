using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Audio;

/// The fight's sound effects, synthesized once per process (in the background) and shared (clips are read-only).
public static class GameSounds
{
    private static readonly Lazy<AudioClip> punch = new(() => Clip("punch", Punch));
    private static readonly Lazy<AudioClip> getHit = new(() => Clip("get hit", GetHit));
    private static readonly Lazy<AudioClip> knockOut = new(() => Clip("knock out", KnockOut));
    private static readonly Lazy<AudioClip> bell = new(() => Clip("ring bell", () => Bell(3)));
    private static readonly Lazy<AudioClip> singleBell = new(() => Clip("bell stroke", () => Bell(1)));
    private static readonly Lazy<AudioClip> chair = new(() => Clip("chair", Chair));
    private static readonly Lazy<AudioClip> crowd = new(() => Clip("crowd", Crowd));
    private static readonly Lazy<AudioClip> counterChime = new(() => Clip("counter chime", CounterChime));

    /// A fist landing: a short thump with a slap on top.
    public static AudioClip PunchClip => punch.Value;
    /// The body taking the blow: a meatier impact with a grunt-like low tone.
    public static AudioClip GetHitClip => getHit.Value;
    /// A fighter crashing down for good: a heavy boom that rings out.
    public static AudioClip KnockOutClip => knockOut.Value;
    /// The ring bell rung three times (the start and the end of a match).
    public static AudioClip BellClip => bell.Value;
    /// One stroke of the bell.
    public static AudioClip BellStroke => singleBell.Value;
    /// A steel chair (or ladder) clanging on impact.
    public static AudioClip ChairClip => chair.Value;
    /// The crowd's murmur with swells of cheering; loops seamlessly.
    public static AudioClip CrowdAmbience => crowd.Value;

    /// Two bright rising notes: the counter window has opened.
    public static AudioClip CounterChimeClip => counterChime.Value;

    // Rendered in the background from the first use on, so building a scene does not wait for it.
    private static AudioClip Clip(string name, Func<float[]> render) => new(name, render, Synth.Rate);

    internal static float[] CounterChime()
    {
        var s = new float[Synth.Samples(0.32f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            bool second = t >= 0.11f;
            float f = second ? 1318.5f : 987.8f;
            phase += f / Synth.Rate;
            float start = second ? 0.11f : 0f;
            s[i] = (Synth.Sine(phase) + 0.3f * Synth.Sine(phase * 2)) * Synth.Hit(t - start, 0.003f, second ? 9 : 18);
        }
        Synth.FadeEdges(s, 32);
        Synth.Normalize(s, 0.8f);
        return s;
    }

    internal static float[] Punch()
    {
        var s = new float[Synth.Samples(0.22f)];
        var noise = new NoiseSource(101);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 55 + 160 * MathF.Exp(-t * 40);
            phase += f / Synth.Rate;
            float thump = Synth.Sine(phase) * Synth.Hit(t, 0.002f, 22);
            float slap = noise.Next() * Synth.Hit(t, 0.0005f, 90) * 0.7f;
            s[i] = Synth.Drive(thump + slap, 2f);
        }
        Synth.FadeEdges(s, 16);
        Synth.Normalize(s, 0.95f);
        return s;
    }

    internal static float[] GetHit()
    {
        var s = new float[Synth.Samples(0.35f)];
        var noise = new NoiseSource(202);
        var body = new float[s.Length];
        for (int i = 0; i < s.Length; i++) body[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.001f, 30);
        Synth.LowPass(body, 1400);
        float phase = 0, grunt = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (90 + 70 * MathF.Exp(-t * 25)) / Synth.Rate;
            grunt += (140 - 40 * t) / Synth.Rate;
            float low = Synth.Sine(phase) * Synth.Hit(t, 0.003f, 14);
            float voice = (Synth.Saw(grunt) * 0.5f + Synth.Sine(grunt * 2) * 0.3f) * Synth.Hit(t - 0.03f, 0.02f, 12) * 0.35f;
            s[i] = Synth.Drive(low + body[i] * 1.5f + voice, 1.8f);
        }
        Synth.FadeEdges(s, 32);
        Synth.Normalize(s, 0.9f);
        return s;
    }

    internal static float[] KnockOut()
    {
        var s = new float[Synth.Samples(1.6f)];
        var noise = new NoiseSource(303);
        var rumble = new float[s.Length];
        for (int i = 0; i < s.Length; i++) rumble[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.005f, 3.5f);
        Synth.LowPass(rumble, 260);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (38 + 90 * MathF.Exp(-t * 12)) / Synth.Rate;
            float boom = Synth.Sine(phase) * Synth.Hit(t, 0.004f, 3.2f);
            float crack = noise.Next() * Synth.Hit(t, 0.0005f, 60) * 0.6f;
            s[i] = Synth.Drive(boom + rumble[i] * 2.2f + crack, 2.2f);
        }
        Synth.FadeEdges(s, 64);
        Synth.Normalize(s, 0.95f);
        return s;
    }

    /// A struck brass bell: inharmonic partials, each dying away at its own pace.
    internal static float[] Bell(int strokes)
    {
        const float spacing = 0.32f;
        var s = new float[Synth.Samples(spacing * (strokes - 1) + 1.6f)];
        float[] ratios = { 1f, 2.02f, 2.76f, 4.07f, 5.4f };
        float[] gains = { 1f, 0.55f, 0.45f, 0.25f, 0.15f };
        float[] decays = { 2.2f, 3.0f, 4.0f, 6.0f, 8.0f };
        const float baseFreq = 830f;
        for (int k = 0; k < strokes; k++)
        {
            int at = Synth.Samples(k * spacing);
            for (int i = at; i < s.Length; i++)
            {
                float t = (i - at) / (float)Synth.Rate;
                float v = 0;
                for (int p = 0; p < ratios.Length; p++)
                    v += MathF.Sin(MathF.Tau * baseFreq * ratios[p] * t) * gains[p] * MathF.Exp(-t * decays[p]);
                s[i] += v * Synth.Hit(t, 0.001f, 0.01f);
            }
        }
        Synth.FadeEdges(s, 64);
        Synth.Normalize(s, 0.85f);
        return s;
    }

    internal static float[] Chair()
    {
        var s = new float[Synth.Samples(0.9f)];
        var noise = new NoiseSource(404);
        float[] freqs = { 412f, 967f, 1530f, 2210f, 3170f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float ring = 0;
            for (int p = 0; p < freqs.Length; p++)
                ring += MathF.Sin(MathF.Tau * freqs[p] * t * (1 - 0.01f * t)) * MathF.Exp(-t * (5 + 3 * p)) / (1 + p * 0.6f);
            float clank = noise.Next() * Synth.Hit(t, 0.0005f, 45);
            s[i] = Synth.Drive(ring * 0.6f + clank * 0.8f, 1.6f);
        }
        Synth.FadeEdges(s, 32);
        Synth.Normalize(s, 0.9f);
        return s;
    }

    /// Eight seconds of crowd whose end runs straight into its start.
    internal static float[] Crowd()
    {
        int n = Synth.Samples(8f);
        var s = new float[n];
        var noise = new NoiseSource(505);
        // many voices: noise shaped into the band where voices sit, breathing slowly
        var voices = new float[n];
        for (int i = 0; i < n; i++) voices[i] = noise.Next();
        Synth.LowPass(voices, 1800);
        Synth.HighPass(voices, 250);
        float seconds = n / (float)Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // whole cycles over the loop, so the swells meet at the seam
            float swell = 0.6f + 0.22f * MathF.Sin(MathF.Tau * t * 2 / seconds) + 0.18f * MathF.Sin(MathF.Tau * t * 5 / seconds + 1);
            float cheer = MathF.Max(0, MathF.Sin(MathF.Tau * t * 3 / seconds - 0.5f));
            s[i] = voices[i] * (swell + cheer * cheer * 0.8f);
        }
        // cross-fade the last half second into the start so the loop has no seam
        int fade = Synth.Samples(0.5f);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] = s[i] * k + s[n - fade + i] * (1 - k);
        }
        var looped = new float[n - fade];
        Array.Copy(s, looped, looped.Length);
        Synth.Normalize(looped, 0.6f);
        return looped;
    }
}
