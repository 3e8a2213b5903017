using CageBrawl.Engine.Audio;
using CageBrawl.Game.Content.Audio;

namespace CageBrawl.Game.Tests.Content;

public sealed class AudioSynthesis
{
    /// <summary>
    /// The last arm serves "crowd" and also any name not listed, so a new effect needs an arm of
    /// its own or its rows would measure the crowd.
    /// </summary>
    private static AudioClip Effect(string name) => name switch
    {
        "punch" => GameSounds.PunchClip,
        "get hit" => GameSounds.GetHitClip,
        "knock out" => GameSounds.KnockOutClip,
        "bell" => GameSounds.BellClip,
        "chair" => GameSounds.ChairClip,
        _ => GameSounds.CrowdAmbience,
    };

    /// <summary>
    /// Stops at the end of the array and divides by the samples really read: from 8, count 4, in an
    /// array of 10 averages two. An empty stretch gives 0. The start must not be negative.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        int n = 0;
        for (int i = from; i < from + count && i < s.Length; i++, n++) sum += s[i] * s[i];
        return n == 0 ? 0 : (float)Math.Sqrt(sum / n);
    }

    [Theory]
    [InlineData("punch", 0.1f, 0.4f)]
    [InlineData("get hit", 0.2f, 0.5f)]
    [InlineData("knock out", 1f, 2.5f)]
    [InlineData("bell", 1f, 3f)]
    [InlineData("chair", 0.4f, 1.5f)]
    [InlineData("crowd", 5f, 10f)]
    public void A_sound_is_audible_clean_and_the_right_length(string name, float shortest, float longest)
    {
        var clip = Effect(name);
        Assert.InRange(clip.Length, shortest, longest);
        // Samples beyond 1 in size would exceed full scale.
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Length) > 0.03f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("punch")]
    [InlineData("get hit")]
    [InlineData("knock out")]
    [InlineData("bell")]
    [InlineData("chair")]
    public void A_one_shot_starts_with_its_hit_and_ends_in_silence(string name)
    {
        var s = Effect(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, "a click at an edge");
        int tenth = s.Length / 10;
        // Compares the first tenth with the last. The comparison is strict, so an effect that is
        // silent throughout fails too.
        Assert.True(Rms(s, 0, tenth) > 3 * Rms(s, s.Length - tenth, tenth), $"{name} does not die away");
    }

    public static TheoryData<string> Songs => new() { "menu", "selection", "match" };

    private static Song SongOf(string name) => name switch
    {
        "menu" => MusicTracks.MenuSong,
        "selection" => MusicTracks.SelectionSong,
        _ => MusicTracks.MatchSong,
    };

    private static AudioClip TrackOf(string name) => name switch
    {
        "menu" => MusicTracks.Menu,
        "selection" => MusicTracks.Selection,
        _ => MusicTracks.Match,
    };

    /// The jump across the loop's seam compared with the track's ordinary sample-to-sample steps.
    private static float SeamJump(float[] s)
    {
        // Needs at least two samples, since the sum of steps is divided by their number.
        double steps = 0;
        for (int i = 1; i < s.Length; i++) steps += MathF.Abs(s[i] - s[i - 1]);
        float typical = (float)(steps / (s.Length - 1));
        // Example: with a mean step of 0.01 and end samples of 0.03 and -0.02 the result is 5,
        // just under the tests' limit of 6. The floor of 1e-6 avoids dividing by zero on a
        // constant signal.
        return MathF.Abs(s[0] - s[^1]) / MathF.Max(typical, 1e-6f);
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_track_loops_on_whole_bars_without_a_seam(string name)
    {
        var song = SongOf(name);
        var clip = TrackOf(name);
        Assert.True(song.Bars >= 4);
        Assert.Equal(Synth.Samples(song.Length), clip.Samples.Length);
        Assert.InRange(clip.Length, 60f, 120f);
        Assert.True(song.Form.Length >= 3 && song.Form.Distinct().Count() >= 2, "a track without sections");
        Assert.True(SeamJump(clip.Samples) < 6f, "the loop clicks where it wraps");
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_track_has_sections_its_breakdown_drops_the_kick(string name)
    {
        var song = SongOf(name);
        var drums = MusicTracks.RenderParts(song).Drums;
        int pass = Synth.Samples(song.BarSeconds * song.Bars);
        int a = song.Form.IndexOf('A'), d = song.Form.IndexOf('D');
        Assert.True(d > 0, $"{name} has no breakdown");
        var low = (float[])drums.Clone();
        Synth.LowPass(low, 120);
        Synth.LowPass(low, 120);
        float full = Rms(low, a * pass, pass), broken = Rms(low, d * pass, pass);
        Assert.True(broken < full * 0.3f, $"{name}: the breakdown thumps on ({broken:0.000} against {full:0.000})");
    }

    [Fact]
    public void The_crowd_loops_without_a_seam()
    {
        Assert.True(SeamJump(GameSounds.CrowdAmbience.Samples) < 6f);
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_track_has_a_beat_the_kick_drum_lands_on(string name)
    {
        var song = SongOf(name);
        var s = TrackOf(name).Samples;
        int window = Synth.Samples(0.03f);
        float on = 0, before = 0;
        int count = 0;
        for (int bar = 0; bar < song.Bars; bar++)
            for (int step = 0; step < Song.StepsPerBar; step++)
            {
                // The very first step is left out because the window before it would start at a
                // negative index. The && binds tighter than the ||, so step 0 of later bars still
                // counts.
                if (song.Kick[step] != 'x' || step == 0 && bar == 0) continue;
                // Worked out from the step number each time, not summed up, so rounding does not
                // grow over the track.
                int at = Synth.Samples((bar * Song.StepsPerBar + step) * song.StepSeconds);
                on += Rms(s, at, window);
                before += Rms(s, at - window, window);
                count++;
            }
        // Enough hits are required for the comparison to mean something. Both sums cover the same
        // hits, so comparing them equals comparing their averages.
        Assert.True(count >= 8);
        Assert.True(on > 1.2f * before, $"{name}: no audible beat ({on / count:0.000} against {before / count:0.000})");
    }

    /// Power of one frequency in a stretch of samples (Goertzel's filter).
    private static double Power(float[] s, int from, int count, float frequency)
    {
        double w = 2 * Math.PI * frequency / Synth.Rate, c = 2 * Math.Cos(w), a = 0, b = 0;
        for (int i = from; i < from + count && i < s.Length; i++)
        {
            double x = s[i] + c * a - b;
            b = a;
            a = x;
        }
        return a * a + b * b - c * a * b;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_bass_follows_the_chords(string name)
    {
        var song = SongOf(name);
        // Takes the bass part alone, so that drums and melody cannot disturb the measured pitches.
        var bass = MusicTracks.RenderParts(song).Bass;
        int barLength = Synth.Samples(song.BarSeconds);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            // Twelve semitones down: the bass is expected an octave below the chord's root.
            int root = song.ChordRoot(bar) - 12;
            double atRoot = Power(bass, bar * barLength, barLength, Synth.Frequency(root));
            // no other note of the octave is nearly as strong, the fifth (a passing note) aside
            for (int other = 1; other < 12; other++)
            {
                if (other == 7) continue;
                double p = Power(bass, bar * barLength, barLength, Synth.Frequency(root + other));
                // A factor of 3 in power is about 1.7 in amplitude. Ten other notes are tested per
                // bar.
                Assert.True(atRoot > 3 * p, $"{name}, bar {bar + 1}: the bass leans to {other} semitones above the chord's root");
            }
        }
    }

    [Fact]
    public void Sounds_come_out_the_same_every_time()
    {
        // Renders afresh and compares with the stored clip sample by sample, with no tolerance, so
        // any noise in a sound has to repeat exactly.
        Assert.Equal(MusicTracks.RenderSamples(MusicTracks.MenuSong), MusicTracks.Menu.Samples);
        Assert.Equal(GameSounds.Punch(), GameSounds.PunchClip.Samples);
    }
}
