using System.Globalization;

namespace CageBrawl.Engine.Audio;

/// Renders a world's sound, frame by frame, through a mixer into a WAV file, measuring it as it
/// goes: a headless run can be heard afterwards and checked for clipping, DC and late sounds.
public sealed class MixRecorder : IDisposable
{
    /// Limits the verdict holds the mix to.
    public const float TruePeakLimitDb = -1f;
    public const float DcLimitDb = -50f;

    private readonly WaveFile? file;
    private readonly float[] buffer = new float[Mixer.Rate / 10 * Mixer.Channels];
    private double seconds;
    private int checkedStarts;

    public MixRecorder(string? path, Mixer? mixer = null)
    {
        Mixer = mixer ?? new Mixer();
        Mixer.Starts = new();
        Backend = new MixerBackend(Mixer);
        file = path is null ? null : new WaveFile(path);
    }

    public Mixer Mixer { get; }
    public MixerBackend Backend { get; }
    public MixMeter Meter { get; } = new();

    /// Effects that started later than one 60 fps frame after they were asked for, or were
    /// not heard at all by the end of the frame after.
    public int LateEffects { get; private set; }
    public int Effects { get; private set; }

    /// Renders the mix up to `frameSeconds` further on: call once after each world step.
    public void Advance(double frameSeconds)
    {
        long target = (long)Math.Round((seconds += frameSeconds) * Mixer.Rate);
        long due = target - Mixer.Frame;
        while (due > 0)
        {
            int n = (int)Math.Min(due, buffer.Length / Mixer.Channels);
            var span = buffer.AsSpan(0, n * Mixer.Channels);
            Mixer.Render(span);
            Meter.Add(span);
            file?.Write(span);
            due -= n;
        }
        CheckStarts((long)Math.Round(frameSeconds * Mixer.Rate));
    }

    public bool Passed =>
        Meter.FullScaleSamples == 0 && Meter.TruePeakDb <= TruePeakLimitDb && Meter.DcDb <= DcLimitDb && LateEffects == 0;

    public string Report()
    {
        var ic = CultureInfo.InvariantCulture;
        string levels = string.Create(ic, $"true peak {Meter.TruePeakDb:0.00} dBTP, sample peak {Meter.SamplePeakDb:0.00} dBFS");
        string rest = string.Create(ic, $"{Meter.FullScaleSamples} full-scale samples, DC {Meter.DcDb:0.0} dBFS, {Effects} effects, {LateEffects} late");
        string length = string.Create(ic, $"{Meter.Frames / (double)Mixer.Rate:0.0} s");
        return $"Mix: {length}, {levels}, {rest}: {(Passed ? "clean" : "FAILED")}";
    }

    // An effect asked for during a frame must be in the mix by the end of the next frame.
    private void CheckStarts(long frame)
    {
        var starts = Mixer.Starts!;
        for (; checkedStarts < starts.Count; checkedStarts++)
        {
            var v = starts[checkedStarts];
            if (v.Bus != AudioBus.Effects) continue;
            if (Mixer.Frame - v.RequestedAt < frame && !v.Finished) break; // not a whole frame old yet
            Effects++;
            if (v.StartedAt < 0 || v.StartedAt - v.RequestedAt > frame) LateEffects++;
        }
    }

    public void Dispose() => file?.Dispose();
}
