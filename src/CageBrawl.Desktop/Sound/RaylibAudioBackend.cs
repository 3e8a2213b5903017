using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Sound;

/// Plays the world's audio through the sound device: the engine's mixer makes one stereo stream
/// at 48 kHz (buses, volumes, limiter), and raylib's audio thread pulls it through one audio
/// stream as the device needs it.
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// Frames the device asks for at a time: about 10 ms, so a sound starts within a frame or so.
    private const int StreamFrames = 512;

    // The audio thread's callback takes no state, so the one device's mixer is kept here.
    private static Mixer? streaming;

    private readonly MixerBackend backend;
    private AudioStream stream;

    private RaylibAudioBackend(Mixer mixer)
    {
        Mixer = mixer;
        backend = new MixerBackend(mixer);
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream(Mixer.Rate, 32, Mixer.Channels);
        streaming = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// The device, or null (after one log line) when the machine has none.
    public static RaylibAudioBackend? TryCreate(DebugLog log)
    {
        if (!SoundDeviceLikely())
        {
            log.Warning("No sound device found; the game runs silently");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened; the game runs silently");
            return null;
        }
        return new RaylibAudioBackend(new Mixer());
    }

    public Mixer Mixer { get; }

    /// The player's sliders, each 0 to 1 (the mixer hears them through its loudness curve).
    public float MusicVolume
    {
        get => Mixer.Volume(AudioBus.Music);
        set => Mixer.SetVolume(AudioBus.Music, value);
    }

    public float CrowdVolume
    {
        get => Mixer.Volume(AudioBus.Crowd);
        set => Mixer.SetVolume(AudioBus.Crowd, value);
    }

    /// The fight's sounds and the menus' clicks.
    public float EffectsVolume
    {
        get => Mixer.Volume(AudioBus.Effects);
        set
        {
            Mixer.SetVolume(AudioBus.Effects, value);
            Mixer.SetVolume(AudioBus.Interface, value);
        }
    }

    /// On Linux, asking the sound libraries for a device that is not there fills the terminal with
    /// their complaints, so look for a sound server or a sound card first.
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        // A configured server address counts as a device without being contacted; if it leads
        // nowhere, the readiness check in `TryCreate` still catches it.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            // Playback and capture devices appear as pcm entries, so a sound directory without any
            // counts as no device.
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume) => backend.Play(source, clip, oneShot, volume);

    public void Stop(AudioSource source) => backend.Stop(source);

    public void Update(IReadOnlyList<AudioSource> sources) => backend.Update(sources);

    /// Holds every voice playing now where it is (another world is about to play its own
    /// sounds); the effects of the moment are cut rather than held.
    public void PauseAll() => backend.PauseAll();

    /// Lets the voices `PauseAll` held play on.
    public void ResumePaused() => backend.ResumePaused();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Mixer.Channels);
        if (streaming is { } mixer) mixer.Render(output);
        else output.Clear();
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        streaming = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
