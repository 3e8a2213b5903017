namespace CageBrawl.Engine.Audio;

/// Mixes playing clips into one stereo stream at 48 kHz: every voice plays into its bus, each bus
/// has the player's volume (through the loudness curve), and the master takes out any DC offset
/// and limits, so the stream never clips. Safe to render on the sound device's thread while the
/// game starts and stops voices on its own.
public sealed class Mixer
{
    public const int Rate = 48000;
    public const int Channels = 2;
    /// Gains glide to a new value over about this long instead of stepping (a step clicks).
    private const float GlideSeconds = 0.006f;
    /// Headroom taken before the limiter, so a single loud sound seldom needs limiting.
    private const float MasterTrim = 0.7f;

    public sealed class Voice
    {
        internal AudioClip Clip = null!;
        internal float[] Samples = Array.Empty<float>();
        internal int ClipChannels;
        internal double Position;
        internal float Step;
        internal float Gain, TargetGain;
        /// Per-sample glide toward `TargetGain` (the mixer's short glide unless a fade asks for longer).
        internal float Glide;
        internal float Pitch = 1;
        internal bool Loop, Paused, Stopping;
        public AudioBus Bus { get; internal set; }
        public object? Owner { get; internal set; }
        public bool OneShot { get; internal set; }
        /// The stream frame at which the voice was asked to start, and at which its first
        /// sample reached the mix (-1 until then).
        public long RequestedAt { get; internal set; }
        public long StartedAt { get; internal set; } = -1;
        public string ClipName => Clip.Name;
        public bool Finished { get; internal set; }
    }

    private readonly object gate = new();
    private readonly List<Voice> voices = new();
    private readonly float[] busSlider = { 1, 1, 1, 1 };
    private readonly float[] busGain = { 1, 1, 1, 1 };
    private readonly Limiter limiter = new(Rate);
    private readonly float glide = GlideFor(GlideSeconds);
    private float dcInL, dcInR, dcOutL, dcOutR;
    private long frame;

    /// Each voice's start, kept for whoever checks that sounds came when asked (null: not kept).
    public List<Voice>? Starts { get; set; }

    /// Stream frames rendered so far.
    public long Frame
    {
        get { lock (gate) return frame; }
    }

    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    /// The player's slider for `bus`, 0 to 1 (heard through the loudness curve).
    public float Volume(AudioBus bus)
    {
        lock (gate) return busSlider[(int)bus];
    }

    public void SetVolume(AudioBus bus, float slider)
    {
        lock (gate)
        {
            busSlider[(int)bus] = Math.Clamp(float.IsNaN(slider) ? 1 : slider, 0, 1);
            busGain[(int)bus] = VolumeCurve.Gain(busSlider[(int)bus]);
        }
    }

    /// Starts `clip` now; a clip with nothing in it (or still being made and failing) plays nothing.
    public Voice? Start(AudioClip clip, AudioBus bus, float gain, float pitch, bool loop, bool oneShot, object? owner)
    {
        float[] samples;
        try
        {
            samples = clip.Samples;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
        if (samples.Length < clip.Channels) return null;
        var v = new Voice
        {
            Clip = clip,
            Samples = samples,
            ClipChannels = clip.Channels,
            Bus = bus,
            Gain = Sane(gain),
            TargetGain = Sane(gain),
            Pitch = SanePitch(pitch),
            Loop = loop,
            OneShot = oneShot,
            Owner = owner,
        };
        v.Step = clip.SampleRate / (float)Rate * v.Pitch;
        lock (gate)
        {
            v.RequestedAt = frame;
            voices.Add(v);
            Starts?.Add(v);
        }
        return v;
    }

    /// Sets where the voice's gain and pitch go (the gain glides there).
    public void Set(Voice v, float gain, float pitch)
    {
        lock (gate)
        {
            v.TargetGain = Sane(gain);
            v.Pitch = SanePitch(pitch);
            v.Step = v.Clip.SampleRate / (float)Rate * v.Pitch;
        }
    }

    /// Fades the voice out (over a few milliseconds unless `fadeSeconds` is longer) and drops it.
    public void Stop(Voice v, float fadeSeconds = 0)
    {
        lock (gate)
        {
            v.Stopping = true;
            v.TargetGain = 0;
            v.Glide = fadeSeconds > GlideSeconds ? GlideFor(fadeSeconds / 4) : 0;
        }
    }

    /// Calls back a voice that is fading out (still heard) to `gain`; false once it is gone.
    public bool Revive(Voice v, float gain)
    {
        lock (gate)
        {
            if (v.Finished || !voices.Contains(v)) return false;
            v.Stopping = false;
            v.TargetGain = Sane(gain);
            v.Glide = 0;
            return true;
        }
    }

    /// Starts the voice silent and brings it up to its gain over `seconds`.
    public void FadeIn(Voice v, float seconds)
    {
        lock (gate)
        {
            v.Gain = 0;
            v.Glide = GlideFor(seconds / 4);
        }
    }

    private static float GlideFor(float seconds) => 1f - MathF.Exp(-1f / (seconds * Rate));

    public void Pause(Voice v, bool paused)
    {
        lock (gate) v.Paused = paused;
    }

    /// Fills `output` (stereo interleaved, a whole number of frames) with the next stretch of the mix.
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!v.Paused) MixVoice(v, output);
                if (v.Finished) voices.RemoveAt(i);
            }
            Master(output);
            frame += output.Length / Channels;
        }
    }

    private void MixVoice(Voice v, Span<float> output)
    {
        float bus = busGain[(int)v.Bus] * MasterTrim;
        var s = v.Samples;
        int ch = v.ClipChannels;
        int frames = s.Length / ch;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            if (v.Stopping && v.Gain < 1e-4f)
            {
                v.Finished = true;
                return;
            }
            int at = (int)v.Position;
            if (at >= frames)
            {
                if (!v.Loop)
                {
                    v.Finished = true;
                    return;
                }
                v.Position -= frames;
                at = (int)v.Position;
            }
            float frac = (float)(v.Position - at);
            int next = at + 1;
            if (next >= frames) next = v.Loop ? 0 : at;
            float l, r;
            if (ch == 1)
            {
                l = r = s[at] + (s[next] - s[at]) * frac;
            }
            else
            {
                l = s[at * 2] + (s[next * 2] - s[at * 2]) * frac;
                r = s[at * 2 + 1] + (s[next * 2 + 1] - s[at * 2 + 1]) * frac;
            }
            v.Gain += (v.TargetGain - v.Gain) * (v.Glide > 0 ? v.Glide : glide);
            // a fade in, once there, leaves later changes to the short glide
            if (!v.Stopping && v.Glide > 0 && MathF.Abs(v.TargetGain - v.Gain) < 1e-4f) v.Glide = 0;
            float g = v.Gain * bus;
            output[i] += l * g;
            output[i + 1] += r * g;
            if (v.StartedAt < 0 && (l != 0 || r != 0)) v.StartedAt = frame + i / 2;
            v.Position += v.Step;
        }
    }

    private void Master(Span<float> output)
    {
        // A DC blocker (a high-pass near 4 Hz) ahead of the limiter.
        const float r = 0.9995f;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            float l = output[i], rr = output[i + 1];
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(rr)) rr = 0;
            dcOutL = l - dcInL + r * dcOutL;
            dcOutR = rr - dcInR + r * dcOutR;
            dcInL = l;
            dcInR = rr;
            output[i] = dcOutL;
            output[i + 1] = dcOutR;
        }
        limiter.Process(output);
    }

    private static float Sane(float gain) => float.IsFinite(gain) ? Math.Clamp(gain, 0, 4) : 0;

    private static float SanePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1;
}
