using CageBrawl.Engine.Audio;

namespace CageBrawl.Engine.Tests.Audio;

/// The recorder's verdict: an effect not heard by the end of the frame after its cue fails the
/// mix, whatever else is clean; music and crowd may fade in as they like.
public sealed class MixRecorderTests
{
    private const double Frame = 1.0 / 60;

    private static AudioClip Blow(int silentSamples)
    {
        var s = new float[silentSamples + 2400];
        for (int i = silentSamples; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(i * 0.3f) * MathF.Exp(-(i - silentSamples) / 600f);
        return new AudioClip("blow", s, 48000);
    }

    [Theory]
    [InlineData(0, AudioBus.Effects, 0)]
    [InlineData(700, AudioBus.Effects, 0)]   // within the frame
    [InlineData(1700, AudioBus.Effects, 1)]  // two frames of silence first
    [InlineData(1700, AudioBus.Music, 0)]    // music may take its time
    public void An_effect_heard_later_than_a_frame_after_its_cue_fails_the_mix(int silentSamples, AudioBus bus, int late)
    {
        using var recorder = new MixRecorder(null);
        recorder.Advance(Frame);
        recorder.Mixer.Start(Blow(silentSamples), bus, 1, 1, false, true, null);
        for (int i = 0; i < 10; i++) recorder.Advance(Frame);

        Assert.Equal(late, recorder.LateEffects);
        Assert.Equal(bus == AudioBus.Effects ? 1 : 0, recorder.Effects);
        Assert.Equal(late == 0, recorder.Passed);
        Assert.EndsWith(late == 0 ? "clean" : "FAILED", recorder.Report());
    }

    [Fact]
    public void The_recording_keeps_time_with_the_frames()
    {
        using var recorder = new MixRecorder(null);
        for (int i = 0; i < 90; i++) recorder.Advance(Frame);
        Assert.Equal(72000, recorder.Meter.Frames);
    }
}
