using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Audio;

/// The fight's sound effects, synthesized once per process (in the background) and shared (clips are read-only).
public static class GameSounds
{
    private const int Takes = 4;

    private static readonly Lazy<AudioClip> punch = new(() => Bank("punch", Punch, Takes));
    private static readonly Lazy<AudioClip> heavyPunch = new(() => Bank("heavy punch", t => Punch(t + Takes), Takes));
    private static readonly Lazy<AudioClip> getHit = new(() => Bank("get hit", GetHit, Takes));
    private static readonly Lazy<AudioClip> knockOut = new(() => Bank("knock out", KnockOut, 2, pitchSpread: 0.03f));
    private static readonly Lazy<AudioClip> bell = new(() => Clip("ring bell", () => Bell(3)));
    private static readonly Lazy<AudioClip> singleBell = new(() => Clip("bell stroke", () => Bell(1)));
    private static readonly Lazy<AudioClip> chair = new(() => Bank("chair", Chair, 3));
    private static readonly Lazy<AudioClip> swing = new(() => Bank("swing", Swing, Takes, pitchSpread: 0.1f, gainSpreadDb: 3));
    private static readonly Lazy<AudioClip> counterChime = new(() => Clip("counter chime", CounterChime));

    /// A fist landing: a body thump with a 1-4 kHz slap over it; four takes, each play varied.
    public static AudioClip PunchClip => punch.Value;
    /// A strike's landing: the same layers, lower and longer.
    public static AudioClip HeavyPunchClip => heavyPunch.Value;
    /// The body taking the blow: a meatier impact with a grunt or a forced breath.
    public static AudioClip GetHitClip => getHit.Value;
    /// A fighter crashing down for good: a heavy boom that rings out.
    public static AudioClip KnockOutClip => knockOut.Value;
    /// The ring bell rung three times (the start and the end of a match).
    public static AudioClip BellClip => bell.Value;
    /// One stroke of the bell.
    public static AudioClip BellStroke => singleBell.Value;
    /// A steel chair (or ladder) clanging on impact.
    public static AudioClip ChairClip => chair.Value;
    /// Air past a swung arm: every attack, landing or missing.
    public static AudioClip SwingClip => swing.Value;
    /// The crowd's murmur with swells of cheering; loops seamlessly.
    public static AudioClip CrowdAmbience => CrowdSounds.BedClip;

    /// Two bright rising notes: the counter window has opened.
    public static AudioClip CounterChimeClip => counterChime.Value;

    // Rendered in the background from the first use on, so building a scene does not wait for it.
    private static AudioClip Clip(string name, Func<float[]> render) => new(name, render, Synth.Rate);

    private static AudioClip Bank(string name, Func<int, float[]> render, int takes, float pitchSpread = 0.06f, float gainSpreadDb = 1.5f)
    {
        var clips = new AudioClip[takes];
        for (int t = 0; t < takes; t++)
        {
            int take = t;
            clips[t] = Clip($"{name} {t + 1}", () => render(take));
        }
        return AudioClip.Bank(name, clips, pitchSpread, gainSpreadDb);
    }

    /// The slap of skin on skin: a burst of noise in the 1-4 kHz band, where a small speaker
    /// still carries it.
    private static float[] Slap(NoiseSource noise, int length, float decay, float low = 1000, float high = 4000)
    {
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.0004f, decay);
        Synth.Band(s, low, high);
        return s;
    }

    /// A finished one-shot: no DC, no click at either end, at a level that leaves the mix headroom.
    private static float[] Finish(float[] s, float peak)
    {
        Synth.RemoveDc(s);
        Synth.FadeEdges(s, Synth.Samples(0.0015f));
        Synth.Normalize(s, peak);
        return s;
    }

    internal static float[] Punch() => Punch(0);

    /// Take `take` of a landed blow; takes from `Takes` on are the heavy ones.
    internal static float[] Punch(int take)
    {
        bool heavy = take >= Takes;
        int v = take % Takes;
        var noise = new NoiseSource(101u + (uint)take * 7u);
        var s = new float[Synth.Samples(heavy ? 0.32f : 0.22f)];
        var slap = Slap(noise, s.Length, heavy ? 55 : 75 + v * 8, 1000 + v * 250, 3600 + v * 150);
        var knock = new float[s.Length];
        for (int i = 0; i < s.Length; i++) knock[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.001f, 40);
        Synth.Band(knock, 220, 1100);
        float top = (heavy ? 210 : 260) + v * 18, bottom = (heavy ? 58 : 72) + v * 6;
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (bottom + (top - bottom) * MathF.Exp(-t * 38)) / Synth.Rate;
            float body = Synth.Sine(phase) * Synth.Hit(t, 0.002f, heavy ? 18 : 26);
            s[i] = Synth.Drive(body * (heavy ? 0.55f : 0.75f) + knock[i] * 2.6f + slap[i] * (heavy ? 2.6f : 3.2f), 1.5f);
        }
        return Finish(s, 0.7f);
    }

    /// Take `take` of the body taking a blow: a thud, a slap, and a grunt or a forced breath.
    internal static float[] GetHit(int take)
    {
        var noise = new NoiseSource(202u + (uint)take * 13u);
        var s = new float[Synth.Samples(0.4f)];
        var body = new float[s.Length];
        for (int i = 0; i < s.Length; i++) body[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.001f, 28);
        Synth.Band(body, 180, 1300);
        var slap = Slap(noise, s.Length, 60, 1200, 3800);
        // takes 0 and 2 grunt, 1 and 3 push the air out
        bool grunt = take % 2 == 0;
        var breath = new float[s.Length];
        for (int i = 0; i < s.Length; i++) breath[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate - 0.035f, 0.03f, 9);
        Synth.Band(breath, 600, 2600);
        float voicePitch = 118 + take * 9;
        float phase = 0, voice = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (66 + take * 11 + (50 + take * 14) * MathF.Exp(-t * (20 + take * 4))) / Synth.Rate;
            voice += voicePitch * (1 - 0.25f * t) / Synth.Rate;
            float low = Synth.Sine(phase) * Synth.Hit(t, 0.003f, 18 + take * 2) * 0.4f;
            float g = grunt
                ? (Synth.Saw(voice) * 0.45f + Synth.Sine(voice * 2) * 0.3f + Synth.Sine(voice * 5.1f) * 0.12f) * Synth.Hit(t - 0.03f, 0.02f, 10) * 0.45f
                : breath[i] * 1.4f;
            s[i] = Synth.Drive(low + body[i] * 2.4f + slap[i] * 2.2f + g * 1.3f, 1.5f);
        }
        return Finish(s, 0.7f);
    }

    internal static float[] KnockOut() => KnockOut(0);

    /// A body slamming onto the canvas: the slap of the fall, the boom of the boards, a rumble.
    internal static float[] KnockOut(int take)
    {
        var s = new float[Synth.Samples(1.6f)];
        var noise = new NoiseSource(303u + (uint)take * 17u);
        var rumble = new float[s.Length];
        for (int i = 0; i < s.Length; i++) rumble[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.005f, 3.5f);
        Synth.Band(rumble, 40, 260);
        var slap = Slap(noise, s.Length, 30, 800, 4000);
        // the boards give a hollow knock as the body lands
        var knock = new float[s.Length];
        for (int i = 0; i < s.Length; i++) knock[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.002f, 14);
        Synth.Band(knock, 200, 900);
        float phase = 0;
        float top = 90 + take * 15;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (38 + top * MathF.Exp(-t * 12)) / Synth.Rate;
            float boom = Synth.Sine(phase) * Synth.Hit(t, 0.004f, 3.2f);
            s[i] = Synth.Drive(boom * 0.5f + rumble[i] * 1.8f + slap[i] * 4f + knock[i] * 2f, 2f);
        }
        return Finish(s, 0.75f);
    }

    /// Air rushing past a swung arm: noise through a band that sweeps up and back down.
    internal static float[] Swing(int take)
    {
        float length = 0.24f + take * 0.03f;
        var s = new float[Synth.Samples(length)];
        var noise = new NoiseSource(606u + (uint)take * 19u);
        for (int i = 0; i < s.Length; i++) s[i] = noise.Next();
        float peakAt = length * (0.45f + take * 0.04f), from = 350 + take * 60, to = 1900 + take * 250;
        Synth.SweptBand(s, t => from + (to - from) * MathF.Exp(-MathF.Pow((t - peakAt) / (length * 0.3f), 2)), 2.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float rise = MathF.Sin(MathF.PI * Math.Clamp(t / length, 0, 1));
            s[i] *= rise * rise;
        }
        return Finish(s, 0.45f);
    }

    /// A struck boxing bell: the hammer's click, then inharmonic partials, each dying away at its
    /// own pace, the lower ones beating slowly against a slightly detuned twin.
    internal static float[] Bell(int strokes)
    {
        const float spacing = 0.32f;
        var s = new float[Synth.Samples(spacing * (strokes - 1) + 2.2f)];
        float[] ratios = { 0.5f, 1f, 1.19f, 1.5f, 2f, 2.51f, 2.97f, 4.07f, 5.4f };
        float[] gains = { 0.35f, 1f, 0.5f, 0.4f, 0.6f, 0.3f, 0.25f, 0.18f, 0.12f };
        float[] decays = { 1.2f, 1.8f, 2.6f, 3.0f, 3.5f, 5f, 6f, 8f, 11f };
        const float baseFreq = 830f;
        var noise = new NoiseSource(707);
        for (int k = 0; k < strokes; k++)
        {
            int at = Synth.Samples(k * spacing);
            var click = Slap(noise, Synth.Samples(0.02f), 400, 2500, 9000);
            for (int i = at; i < s.Length; i++)
            {
                float t = (i - at) / (float)Synth.Rate;
                float v = 0;
                for (int p = 0; p < ratios.Length; p++)
                {
                    float f = baseFreq * ratios[p];
                    float twin = p < 4 ? MathF.Sin(MathF.Tau * (f + 1.3f + p) * t) * 0.5f : 0;
                    v += (MathF.Sin(MathF.Tau * f * t) + twin) * gains[p] * MathF.Exp(-t * decays[p]);
                }
                // the hammer excites the upper partials first: they bloom over the first milliseconds
                s[i] += v * Synth.Hit(t, 0.0015f, 0.01f) * 0.5f;
                if (i - at < click.Length) s[i] += click[i - at] * 3f;
            }
        }
        return Finish(s, 0.8f);
    }

    internal static float[] Chair() => Chair(0);

    /// A steel chair hitting: a clank, then the ring of its frame (each take a different frame).
    internal static float[] Chair(int take)
    {
        var s = new float[Synth.Samples(0.9f)];
        var noise = new NoiseSource(404u + (uint)take * 23u);
        float[] freqs = { 412f, 967f, 1530f, 2210f, 3170f };
        float scale = 1 + take * 0.11f;
        var clank = Slap(noise, s.Length, 45, 700, 6000);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float ring = 0;
            for (int p = 0; p < freqs.Length; p++)
                ring += MathF.Sin(MathF.Tau * freqs[p] * scale * t * (1 - 0.01f * t)) * MathF.Exp(-t * (5 + 3 * p)) / (1 + p * 0.6f);
            s[i] = Synth.Drive(ring * 0.6f + clank[i] * 2.2f, 1.6f);
        }
        return Finish(s, 0.75f);
    }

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
}
