/*
 * Synthesizes five audio clips sample by sample as mono float arrays at one shared rate. Each
 * property reads a Lazy field, so a clip is computed on its first read and the same instance is
 * returned afterwards. Three themes come from one sequencer fed with tempo, roots and pitch, while
 * the crowd and the bell have their own generators. Noise seeds are fixed, so a clip has the same
 * samples in each run.
 */
using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Menu;

/// Short synthesized loops for the menu, the selection screens and the match, the crowd under
/// the match, and the ring bell. Made once per process; clips are shared read-only data.
public static class MenuMusic
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> menu = new(() => Loop("menu theme", 96, new[] { 0, 8, 3, 10 }, 45, 0.9f));
    private static readonly Lazy<AudioClip> selection = new(() => Loop("selection theme", 112, new[] { 0, 5, 7, 3 }, 50, 1.0f));
    private static readonly Lazy<AudioClip> match = new(() => Loop("match theme", 132, new[] { 0, 0, 3, 5 }, 40, 1.25f));
    private static readonly Lazy<AudioClip> crowd = new(Crowd);
    private static readonly Lazy<AudioClip> bell = new(Bell);

    public static AudioClip MainMenu => menu.Value;
    public static AudioClip Selection => selection.Value;
    public static AudioClip Gameplay => match.Value;
    public static AudioClip CrowdNoise => crowd.Value;
    public static AudioClip RingBell => bell.Value;

    /// Four bars over a chord root progression (semitones from `rootNote`, a MIDI number): a
    /// plucked bass on the beat, a soft pad and a kick; `drive` makes the hats busier.
    private static AudioClip Loop(string name, int bpm, int[] roots, int rootNote, float drive)
    {
        // Seconds per beat: at 96 bpm this is 0.625, so four bars of four beats last 10 s, or
        // 220500 samples.
        float beat = 60f / bpm;
        int beatsPerBar = 4;
        int total = (int)(beat * beatsPerBar * roots.Length * Rate);
        var s = new float[total];
        var noise = new Noise(0x5EED + bpm);
        int[] chord = { 12, 15, 19 };
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            int beatIndex = (int)(t / beat);
            float inBeat = t - beatIndex * beat;
            // Rounding near the end can push the beat index one past the last bar; the clamp keeps
            // the root lookup inside the array.
            int bar = Math.Min(beatIndex / beatsPerBar, roots.Length - 1);
            int root = rootNote + roots[bar];

            float bassF = Freq(root - 12);
            float bass = Saw(bassF * t) * MathF.Exp(-inBeat * 5) * 0.28f;

            float pad = 0;
            foreach (int step in chord)
                pad += MathF.Sin(MathF.Tau * Freq(root + step) * t) * 0.05f;
            float barPos = (t % (beat * beatsPerBar)) / (beat * beatsPerBar);
            pad *= 0.6f + 0.4f * MathF.Sin(MathF.PI * barPos);

            float kick = MathF.Sin(MathF.Tau * (55 + 90 * MathF.Exp(-inBeat * 30)) * inBeat) * MathF.Exp(-inBeat * 9) * 0.5f;

            float half = beat / 2;
            float inHalf = t % half;
            // The hat restarts each half beat whatever `drive` is; `drive` only scales its
            // loudness.
            float hat = noise.Next() * MathF.Exp(-inHalf * 60) * 0.06f * drive;

            float snare = 0;
            // Beats count from 0, so odd ones are the second and fourth of a bar.
            if (beatIndex % 2 == 1) snare = noise.Next() * MathF.Exp(-inBeat * 18) * 0.16f;

            s[i] = Math.Clamp(bass + pad + kick + hat + snare, -1, 1) * 0.8f;
        }
        // Both ends reach zero over 64 samples, about 3 ms, so the loop's seam doesn't click.
        FadeEdges(s, 64);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Crowd()
    {
        int total = Rate * 6;
        var s = new float[total];
        var noise = new Noise(77);
        float low = 0, band = 0;
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            float x = noise.Next();
            // Two smoothing filters in a row: `low` keeps the rumble of the noise, `band` trails
            // it, and subtracting half of `band` below thins the deepest part.
            low += (x - low) * 0.08f;
            band += (low - band) * 0.5f;
            float swell = 0.55f + 0.25f * MathF.Sin(t * 1.3f) + 0.2f * MathF.Sin(t * 0.47f + 1);
            s[i] = (low - band * 0.5f) * swell * 0.9f;
        }
        FadeEdges(s, 512);
        return new AudioClip("crowd", s, Rate);
    }

    private static AudioClip Bell()
    {
        int total = (int)(Rate * 2.2f);
        var s = new float[total];
        float[] partials = { 1f, 2.76f, 5.4f, 8.93f };
        float[] weights = { 0.5f, 0.3f, 0.15f, 0.08f };
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            // Higher partials decay faster (rates 1.6, 3.0, 4.4, 5.8), so the ring turns from
            // bright to mellow.
            for (int k = 0; k < partials.Length; k++)
                v += MathF.Sin(MathF.Tau * 620 * partials[k] * t) * weights[k] * MathF.Exp(-t * (1.6f + k * 1.4f));
            // Three quick strikes, as a ring bell is rung.
            float strikes = 0;
            for (int k = 0; k < 3; k++)
            {
                float at = t - k * 0.32f;
                if (at >= 0) strikes += MathF.Exp(-at * 2.2f);
            }
            s[i] = Math.Clamp(v * strikes * 0.7f, -1, 1);
        }
        // No edge fade: the sines start at zero and have all but died away after 2.2 s.
        return new AudioClip("ring bell", s, Rate);
    }

    /// <summary>
    /// MIDI 69 is 440 Hz and 12 semitones double it, so note 45 gives 110 Hz.
    /// </summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>
    /// Takes phase in cycles, not radians: 0.25 gives 0.5 and 0.75 gives -0.5.
    /// </summary>
    private static float Saw(float phase) => 2 * (phase - MathF.Floor(phase + 0.5f));

    private static void FadeEdges(float[] s, int n)
    {
        for (int i = 0; i < n && i < s.Length; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }

    /// A small deterministic noise source.
    private struct Noise
    {
        private uint state;

        /// <summary>
        /// Xorshift would stay at zero forever from a zero state; the added 1 keeps seed 0 clear of
        /// that.
        /// </summary>
        public Noise(int seed) => state = (uint)seed * 2654435761u + 1;

        /// <summary>
        /// Advances the state in place, so keep the struct in a local: a copy would repeat the same
        /// values.
        /// </summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2 - 1;
        }
    }
}
