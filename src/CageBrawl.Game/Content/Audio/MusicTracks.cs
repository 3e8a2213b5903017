using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Audio;

/// The three looped tracks: the menu's, the selection screens' and the match's. Each runs over a
/// minute in sections (the full groove, a turn through other chords, a breakdown) of drums, bass
/// and chords; tails that ring past the end wrap round into the start, so the loop has no seam.
public static class MusicTracks
{
    // chord degrees are semitones above the key; negative marks a minor chord (-100 is a minor
    // chord on the key itself)
    public static readonly Song MenuSong = new("menu", 100, 45, new[] { -100, 8, 3, 10 },
        Kick: "x...x...x...x..x", Snare: "....x.......x...", Hats: "x.x.x.x.x.x.x.x.",
        Bass: "0.0.0.0.0.0.0.07", Stabs: "x.......x..x....", Arpeggio: "0.1.2.1.0.1.2.1.", Drive: 1.4f, Form: "AABADAB");

    public static readonly Song SelectionSong = new("selection", 112, 40, new[] { -100, 8, 10, -107 },
        Kick: "x.....x...x.....", Snare: "....x.......x...", Hats: "xxxxxxxxxxxxxxxx",
        Bass: "0..0..0.0..0..7.", Stabs: "x.....x.....x...", Arpeggio: "0120120120120121", Drive: 1.2f, Form: "AABADAB");

    public static readonly Song MatchSong = new("match", 140, 38, new[] { -100, -100, 8, 10, -100, -100, 3, 10 },
        Kick: "x...x...x...x...", Snare: "....x.......x..x", Hats: "xxxxxxxxxxxxxxxx",
        Bass: "0.00.00.0.00.0c0", Stabs: "x..x..x...x..x..", Arpeggio: "................", Drive: 2.2f, Form: "AABDA");

    /// <summary>
    /// The lambda runs on the first read of Value and that one clip is then shared; calling Render
    /// directly makes a new clip.
    /// </summary>
    private static readonly Lazy<AudioClip> menu = new(() => Render(MenuSong));
    private static readonly Lazy<AudioClip> selection = new(() => Render(SelectionSong));
    private static readonly Lazy<AudioClip> match = new(() => Render(MatchSong));

    private static readonly Lazy<AudioClip> victory = new(() => new AudioClip("victory stinger", () => Stinger(win: true), Synth.Rate));
    private static readonly Lazy<AudioClip> defeat = new(() => new AudioClip("defeat stinger", () => Stinger(win: false), Synth.Rate));

    /// A short fanfare over the result of a won match, and a falling minor phrase over a lost one.
    public static AudioClip Victory => victory.Value;
    public static AudioClip Defeat => defeat.Value;

    public static AudioClip Menu => menu.Value;
    public static AudioClip Selection => selection.Value;
    public static AudioClip Match => match.Value;

    /// The song's clip, rendered in the background from now on.
    public static AudioClip Render(Song song) => new(song.Name + " theme", () => RenderSamples(song), Synth.Rate);

    internal static float[] RenderSamples(Song song)
    {
        var (drums, bass, chords) = RenderParts(song);
        var mix = new float[drums.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = Synth.Drive(drums[i] + bass[i] + chords[i], 1.3f);
        // the saws and the drive leave an offset; the mean comes out whole, so the loop stays seamless
        Synth.RemoveDc(mix);
        Synth.Normalize(mix, 0.8f);
        return mix;
    }

    /// The drums, the bass and the chords (with the arpeggio) before they are mixed.
    internal static (float[] Drums, float[] Bass, float[] Chords) RenderParts(Song song)
    {
        int total = Synth.Samples(song.Length);
        var drums = new float[total];
        var bass = new float[total];
        var chords = new float[total];
        var noise = new NoiseSource((uint)song.Tempo * 7919u);
        var kick = Kick();
        var snare = Snare(noise);
        var hat = Hat(noise);

        for (int bar = 0; bar < song.TotalBars; bar++)
        {
            var notes = song.ChordNotes(bar);
            int root = song.ChordRoot(bar);
            char section = song.SectionOf(bar);
            bool breakdown = section == 'D';
            for (int step = 0; step < Song.StepsPerBar; step++)
            {
                int at = Synth.Samples((bar * Song.StepsPerBar + step) * song.StepSeconds);
                if (song.Kick[step] == 'x' && !breakdown) Synth.Mix(drums, kick, at, 0.9f);
                if (song.Snare[step] == 'x') Synth.Mix(drums, snare, at, 0.55f);
                if (song.Hats[step] == 'x') Synth.Mix(drums, hat, at, step % 4 == 0 ? 0.22f : 0.13f);
                char b = song.Bass[step];
                if (b != '.') Synth.Mix(bass, Pluck(Synth.Frequency(root - 12 + BassInterval(b)), song.StepSeconds * 1.8f, at), at, 0.5f);
                if (song.Stabs[step] == 'x' && (!breakdown || step == 0))
                    Synth.Mix(chords, Chord(notes, song.StepSeconds * (breakdown ? 14f : 3.5f), song.Drive), at, 0.28f);
                char a = song.Arpeggio[step];
                if (a != '.') Synth.Mix(chords, Bleep(Synth.Frequency(notes[a - '0'] + (section == 'B' ? 24 : 12)), song.StepSeconds * 1.5f), at, 0.12f);
            }
        }
        Synth.LowPass(chords, 3200);
        return (drums, bass, chords);
    }

    // '0' the root, '7' the fifth, 'c' the octave
    private static int BassInterval(char c) => c switch { '7' => 7, 'c' => 12, '3' => 3, '5' => 5, _ => 0 };

    private static float[] Kick()
    {
        var s = new float[Synth.Samples(0.3f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The pitch falls from 158 Hz toward 48 Hz, so the phase is summed sample by sample;
            // frequency times t would be right only for a steady pitch.
            phase += (48 + 110 * MathF.Exp(-t * 35)) / Synth.Rate;
            s[i] = Synth.Sine(phase) * Synth.Hit(t, 0.001f, 11);
        }
        return s;
    }

    private static float[] Snare(NoiseSource noise)
    {
        var s = new float[Synth.Samples(0.22f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] = noise.Next() * Synth.Hit(t, 0.001f, 22) * 0.8f + Synth.Sine(190 * t) * Synth.Hit(t, 0.001f, 30) * 0.5f;
        }
        Synth.HighPass(s, 400);
        return s;
    }

    private static float[] Hat(NoiseSource noise)
    {
        var s = new float[Synth.Samples(0.05f)];
        for (int i = 0; i < s.Length; i++) s[i] = noise.Next() * Synth.Hit(i / (float)Synth.Rate, 0.0005f, 90);
        Synth.HighPass(s, 6000);
        return s;
    }

    /// A bass note starting at sample `start`: its oscillator keeps the song's running phase, so
    /// repeated notes join up smoothly instead of restarting with a thump.
    private static float[] Pluck(float freq, float length, int start)
    {
        var s = new float[Synth.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Double is needed here: 65.4 Hz times sample 300,000 is about 19.6 million, past
            // 2^24, where a float no longer holds each whole number.
            double phase = freq * (double)(start + i) / Synth.Rate;
            float p = (float)(phase - Math.Floor(phase));
            float env = Synth.Hit(t, 0.003f, 6);
            s[i] = (Synth.Saw(p) * 0.6f + Synth.Sine(p) * 0.6f) * env;
        }
        // Filter first, fade second: the fade then leaves the first and last samples at exactly
        // zero.
        Synth.LowPass(s, 700);
        Synth.FadeEdges(s, 48);
        return s;
    }

    private static float[] Chord(int[] notes, float length, float drive)
    {
        var s = new float[Synth.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float v = 0;
            foreach (var n in notes)
            {
                float f = Synth.Frequency(n);
                // The second saw is 0.6% sharp, about 10 cents, so the pair beats slowly and
                // sounds thicker.
                v += Synth.Saw(f * t) + Synth.Saw(f * 1.006f * t) * 0.7f;
            }
            s[i] = Synth.Drive(v * 0.25f, drive) * Synth.Hit(t, 0.006f, 3.5f);
        }
        Synth.FadeEdges(s, 64);
        return s;
    }

    private static float[] Bleep(float freq, float length)
    {
        var s = new float[Synth.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] = Synth.Square(freq * t, 0.3f) * Synth.Hit(t, 0.002f, 9);
        }
        Synth.FadeEdges(s, 32);
        return s;
    }

    // (semitones above the key, start in beats, length in beats) of the stingers' melody; the
    // chords under it follow the first note of each bar.
    private static readonly (int Note, float At, float Beats)[] Fanfare =
        { (7, 0, 0.5f), (7, 0.5f, 0.5f), (7, 1, 0.5f), (12, 1.5f, 2.5f), (14, 4, 0.5f), (16, 4.5f, 3.5f) };
    private static readonly (int Note, float At, float Beats)[] Lament =
        { (12, 0, 1.5f), (10, 1.5f, 0.5f), (8, 2, 1.5f), (7, 3.5f, 0.5f), (3, 4, 1), (2, 5, 1), (0, 6, 3) };

    internal static float[] Stinger(bool win)
    {
        const int key = 60; // C
        float beat = win ? 0.22f : 0.3f;
        var melody = win ? Fanfare : Lament;
        var s = new float[Synth.Samples(beat * 9 + 1.2f)];
        foreach (var (note, at, beats) in melody)
        {
            float f = Synth.Frequency(key + note);
            var tone = new float[Synth.Samples(beat * beats + 0.4f)];
            for (int i = 0; i < tone.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                // a brassy swell: saws that open up after the attack
                float v = Synth.Saw(f * t) + Synth.Saw(f * 1.004f * t) * 0.7f + Synth.Square(f * 0.5f * t) * 0.2f;
                float env = MathF.Min(1, t / 0.02f) * (t < beat * beats ? 1 : MathF.Exp(-(t - beat * beats) * 9));
                tone[i] = v * env * 0.3f;
            }
            Synth.LowPass(tone, win ? 2600 : 1400);
            Synth.Mix(s, tone, Synth.Samples(at * beat));
        }
        // the chord under it: major and held for a win, minor and sinking for a loss
        int[] chord = win ? new[] { 0, 4, 7, 12 } : new[] { 0, 3, 7 };
        var pad = new float[s.Length];
        for (int i = 0; i < pad.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float v = 0;
            foreach (var n in chord) v += Synth.Triangle(Synth.Frequency(key - 12 + n) * t * (win ? 1 : 1 - 0.01f * t));
            pad[i] = v * 0.15f * MathF.Min(1, t / 0.3f) * MathF.Min(1, (pad.Length - i) / (float)Synth.Samples(0.8f));
        }
        for (int i = 0; i < s.Length; i++) s[i] = Synth.Drive(s[i] + pad[i], 1.2f);
        Synth.RemoveDc(s);
        Synth.FadeEdges(s, Synth.Samples(0.01f));
        Synth.Normalize(s, 0.7f);
        return s;
    }
}
