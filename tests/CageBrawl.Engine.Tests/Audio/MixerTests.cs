/*
 * Feeds synthesized clips to a Mixer, renders it block by block, and judges the output by what
 * MixMeter measures or by the state of the voices. Start only queues a sound; nothing is heard and
 * no voice finishes until Render is called, so the tests measure time by counting blocks. Tone and
 * Harsh make the clips, and the Render helper pairs a mixer with a new meter. The second class
 * checks how MixerBackend picks and varies the takes of a clip bank, with no rendering at all.
 */
using CageBrawl.Engine.Audio;

namespace CageBrawl.Engine.Tests.Audio;

/// The mixer sums its buses, follows each bus's slider through the loudness curve, and its
/// master never lets the stream clip, whatever is thrown at it.
public sealed class MixerTests
{
    /// <summary>
    /// Counts frames, not floats: 48000 / 60 = 800. Buffers are twice as long because left and
    /// right samples alternate.
    /// </summary>
    private const int Block = 800; // one 60 fps frame at 48 kHz

    /// <summary>
    /// The rate is that of the clip alone; one other than 48000 makes the mixer resample.
    /// </summary>
    private static AudioClip Tone(string name, float freq, float seconds, float amplitude = 1f, int rate = 48000)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * freq * i / rate);
        return new AudioClip(name, s, rate);
    }

    /// Full-scale noise with a DC offset: the worst a careless sound could be.
    private static AudioClip Harsh(uint seed, float seconds)
    {
        // The seed must not be zero: the shifts and xors below would keep it at zero, and the
        // noise would become a constant -0.8.
        var s = new float[(int)(seconds * 48000)];
        uint x = seed;
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            // The low 16 bits map to -1 up to just under 1, and the offset moves that to -0.8 up
            // to 1.2. About one sample in ten is then clamped to full scale, and the mean stays
            // near 0.19.
            s[i] = Math.Clamp((x & 0xFFFF) / 32768f - 1f + 0.2f, -1f, 1f);
        }
        return new AudioClip("harsh", s, 48000);
    }

    /// <summary>
    /// The mixer carries on from where the last call left it, but the meter is new, so the result
    /// covers these blocks only.
    /// </summary>
    private static MixMeter Render(Mixer mixer, int blocks, List<float>? keep = null)
    {
        var meter = new MixMeter();
        var buffer = new float[Block * 2];
        for (int b = 0; b < blocks; b++)
        {
            mixer.Render(buffer);
            meter.Add(buffer);
            keep?.AddRange(buffer);
        }
        return meter;
    }

    /// <summary>
    /// The columns are music, crowd, effects and interface, in the order of the test's parameters.
    /// </summary>
    public static TheoryData<float, float, float, float> Sliders => new()
    {
        { 1f, 1f, 1f, 1f },
        { 0.5f, 0.5f, 0.5f, 0.5f },
        { 0f, 1f, 1f, 0f },
        { 1f, 0.25f, 0f, 1f },
        { 0.8f, 0.9f, 1f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void Stacked_full_scale_sounds_never_clip_at_any_slider(float music, float crowd, float effects, float ui)
    {
        var mixer = new Mixer();
        mixer.SetVolume(AudioBus.Music, music);
        mixer.SetVolume(AudioBus.Crowd, crowd);
        mixer.SetVolume(AudioBus.Effects, effects);
        mixer.SetVolume(AudioBus.Interface, ui);
        mixer.Start(Tone("bass", 55, 3), AudioBus.Music, 1, 1, loop: true, oneShot: false, null);
        mixer.Start(Harsh(7, 3), AudioBus.Crowd, 1, 1, loop: true, oneShot: false, null);
        var meter = new MixMeter();
        var buffer = new float[Block * 2];
        // 180 blocks make three seconds, the length of the two looped clips.
        for (int b = 0; b < 180; b++)
        {
            // a blow every few frames, several at once, some pitched up past the clip's rate
            if (b % 7 == 0)
                for (int k = 0; k < 3; k++)
                    mixer.Start(Harsh((uint)(b * 3 + k + 1), 0.2f), AudioBus.Effects, 1.5f, 1 + k * 0.4f, false, true, null);
            if (b % 11 == 0) mixer.Start(Tone("blip", 9000, 0.05f), AudioBus.Interface, 1, 1, false, true, null);
            mixer.Render(buffer);
            meter.Add(buffer);
        }

        Assert.Equal(0, meter.FullScaleSamples);
        // Checked apart from the full-scale count, since the wave between two samples can rise
        // above both.
        Assert.True(meter.TruePeakDb <= -1f, $"true peak {meter.TruePeakDb:0.00} dBTP");
        // The noise goes in with a mean near 0.19, while -50 dB is about 0.003, so the offset has
        // to be removed on the way through.
        Assert.True(meter.DcDb < -50f, $"DC {meter.DcDb:0.0} dBFS");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -10f)]
    [InlineData(0.25f, -20f)]
    public void A_slider_sets_loudness_ten_decibels_per_halving(float slider, float expectedDb)
    {
        Assert.Equal(expectedDb, VolumeCurve.Decibels(VolumeCurve.Gain(slider)), 1);
        // Zero needs its own check: halving only ever lowers the level by another ten decibels and
        // never reaches silence.
        Assert.Equal(0f, VolumeCurve.Gain(0f));
    }

    [Theory]
    [InlineData(AudioBus.Music)]
    [InlineData(AudioBus.Crowd)]
    [InlineData(AudioBus.Effects)]
    [InlineData(AudioBus.Interface)]
    public void Each_bus_follows_its_own_slider_only(AudioBus bus)
    {
        float Level(float slider)
        {
            var mixer = new Mixer();
            // The other sliders stay at 0.3 throughout. A bus that followed one of them would give
            // equal levels for full and half, not a ten-decibel gap.
            foreach (var b in Enum.GetValues<AudioBus>()) mixer.SetVolume(b, b == bus ? slider : 0.3f);
            mixer.Start(Tone("quiet", 440, 1, 0.1f), bus, 1, 1, false, false, null);
            var meter = Render(mixer, 30);
            return meter.SamplePeak;
        }
        float full = Level(1), half = Level(0.5f), off = Level(0);

        Assert.Equal(-10f, MixMeter.Decibels(half) - MixMeter.Decibels(full), 0);
        Assert.Equal(0f, off);
    }

    [Fact]
    public void A_voice_starts_in_the_block_after_it_was_asked_for_and_plays_at_its_pitch()
    {
        var mixer = new Mixer { Starts = new() };
        // Moves the mixer's clock to 2400 frames, so a request time counted from zero would be
        // noticed.
        Render(mixer, 3);
        // At 22050 Hz the clip has 11025 samples. Played without resampling they would last about
        // 14 blocks instead of 30.
        var clip = Tone("ping", 1000, 0.5f, 0.5f, 22050);
        var slow = mixer.Start(clip, AudioBus.Effects, 1, 0.5f, false, true, null)!;
        var normal = mixer.Start(clip, AudioBus.Effects, 1, 1f, false, true, null)!;
        int blocks = 0;
        while (!normal.Finished) { Render(mixer, 1); blocks++; }
        // Both voices advance in the same renders, so the slow one has already played for this
        // many blocks.
        int slowBlocks = blocks;
        while (!slow.Finished) { Render(mixer, 1); slowBlocks++; }

        Assert.Equal(3 * Block, normal.RequestedAt);
        Assert.InRange(normal.StartedAt - normal.RequestedAt, 0, Block);
        Assert.Equal(2, mixer.Starts.Count);
        // half a second of clip at its own rate, a second at half pitch
        Assert.InRange(blocks, 29, 31);
        Assert.InRange(slowBlocks, 59, 61);
    }

    [Fact]
    public void Stopping_a_loud_voice_fades_it_instead_of_cutting_it()
    {
        var mixer = new Mixer();
        var v = mixer.Start(Tone("hum", 60, 5, 0.5f), AudioBus.Music, 1, 1, true, false, null)!;
        Render(mixer, 20);
        mixer.Stop(v);
        var after = new List<float>();
        Render(mixer, 10, after);

        float largestStep = 0;
        // A stride of two stays on the left channel; neighbouring floats belong to different
        // channels.
        for (int i = 2; i < after.Count; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(after[i] - after[i - 2]));
        // a 60 Hz tone at this level moves at most ~0.0014 a sample; a cut would jump by up to 0.35
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        // The fade must end and the voice be dropped within the ten blocks, a sixth of a second.
        Assert.True(v.Finished);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void The_meter_finds_peaks_between_samples()
    {
        // a quarter-rate sine sampled at 45 degrees off its crests: every sample is at 0.707 of the true peak
        var s = new float[48000 * 2];
        for (int i = 0; i < s.Length / 2; i++)
            s[i * 2] = s[i * 2 + 1] = 0.9f * MathF.Sin(MathF.Tau * (i % 4) / 4 + MathF.PI / 4);
        var meter = new MixMeter();
        meter.Add(s);

        // The samples peak at 0.636, about -3.9 dB, while the wave itself reaches 0.9, about -0.9
        // dB. A meter that looked only at samples would miss the second range by three decibels.
        Assert.Equal(MixMeter.Decibels(0.9f * 0.7071f), meter.SamplePeakDb, 1);
        Assert.InRange(meter.TruePeakDb, MixMeter.Decibels(0.9f) - 0.3f, MixMeter.Decibels(0.9f) + 0.3f);
    }
}

/// A bank of takes plays a different take each time, its pitch and level varied within the
/// bank's spread, so no two plays in a row sound the same.
public sealed class ClipBankTests
{
    [Theory]
    [InlineData(2, 0.06f, 1.5f)]
    [InlineData(4, 0.1f, 3f)]
    public void No_two_plays_in_a_row_are_the_same_take(int count, float pitchSpread, float gainDb)
    {
        // The takes hold equal samples, so they are told apart by reference.
        var takes = Enumerable.Range(0, count).Select(i => new AudioClip($"take {i}", new float[] { 0, 0.5f, 0 }, 48000)).ToArray();
        var bank = AudioClip.Bank("blow", takes, pitchSpread, gainDb);
        var backend = new MixerBackend(new Mixer());
        var picked = new List<(AudioClip Take, float Gain, float Pitch)>();
        for (int i = 0; i < 200; i++)
        {
            // Take changes both values in place; without starting again from 1 the variations
            // would pile up from play to play.
            float gain = 1, pitch = 1;
            var take = backend.Take(bank, ref gain, ref pitch);
            picked.Add((take, gain, pitch));
        }

        for (int i = 1; i < picked.Count; i++) Assert.NotSame(picked[i - 1].Take, picked[i].Take);
        Assert.Equal(count, picked.Select(p => p.Take).Distinct().Count());
        Assert.All(picked, p => Assert.InRange(p.Pitch, 1 - pitchSpread, 1 + pitchSpread));
        // A spread of 1.5 dB allows gains from about 0.84 to 1.19; the extra 0.01 absorbs float
        // rounding.
        Assert.All(picked, p => Assert.InRange(VolumeCurve.Decibels(p.Gain), -gainDb - 0.01f, gainDb + 0.01f));
        Assert.True(picked.Select(p => p.Pitch).Distinct().Count() > 150, "the pitch hardly varies");
        Assert.Equal(bank.Samples, takes[0].Samples);
    }

    [Fact]
    public void A_plain_clip_plays_as_it_is()
    {
        var clip = new AudioClip("plain", new float[] { 0, 1, 0 }, 48000);
        // Neither value is 1, so a Take that reset them instead of leaving them alone would be
        // caught.
        float gain = 0.7f, pitch = 0.8f;
        Assert.Same(clip, new MixerBackend(new Mixer()).Take(clip, ref gain, ref pitch));
        Assert.Equal((0.7f, 0.8f), (gain, pitch));
    }
}
