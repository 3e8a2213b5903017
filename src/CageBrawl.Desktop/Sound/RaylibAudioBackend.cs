/*
 * Turns play, stop and per-frame update calls on audio sources into raylib voices. `TryCreate`
 * opens the device and hands out the instance; `Dispose` unloads what was loaded and closes the
 * device. `Play` finds or loads the clip's entry, then either starts a main voice, one per source
 * in `voices`, or borrows a slot from the clip's one-shot pool. `Update` has to run every frame,
 * because it feeds the streams, passes on volume and pitch changes and releases main voices that
 * have ended.
 */
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using Raylib_cs;
using RlSound = Raylib_cs.Sound;

namespace CageBrawl.Desktop.Sound;

/// Plays the world's audio sources through raylib's sound device. Each clip becomes one sound
/// (kept while the game runs); a source's own clip plays on a voice of its own (a looping one as
/// a stream, so that music loops without a gap); one-shots take a voice from a small pool per clip.
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Limit per clip, not overall: a seventh overlapping shot of the same clip takes over one of
    /// the six voices.
    /// </summary>
    private const int OneShotVoices = 6;

    private sealed class ClipEntry(WaveData wave, RlSound sound)
    {
        public readonly WaveData Wave = wave;
        public readonly RlSound Sound = sound;
        public readonly List<RlSound> Shots = new();
        /// <summary>
        /// Runs parallel to `Shots`, so both lists must grow together. It lets `Stop` cut the shots
        /// of one source; null marks a slot nobody owns.
        /// </summary>
        public readonly List<AudioSource?> ShotOwners = new();
        public int NextShot;
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool IsMusic;
        public Music Music;
        public RlSound Sound;
        /// <summary>
        /// -1 is outside the range `Apply` can compute, so its first call on a new voice sends both
        /// values to raylib.
        /// </summary>
        public float Volume = -1, Pitch = -1;
        /// Held by `PauseAll` until `ResumePaused`.
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipEntry> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    /// <summary>
    /// Scratch list for `Update`, kept as a field so that it is not allocated each frame.
    /// </summary>
    private readonly List<AudioSource> finished = new();
    private readonly DebugLog log;

    /// <summary>
    /// The file type goes to raylib as a C string. `ToArray` copies just the literal's own bytes,
    /// so the terminating zero has to be written out.
    /// </summary>
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private RaylibAudioBackend(DebugLog log) => this.log = log;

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
        return new RaylibAudioBackend(log);
    }

    public int ClipCount => clips.Count;

    /// The player's volumes for music (looping streams) and effects, each 0 to 1.
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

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

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        var entry = Entry(clip);
        // A clip without one whole frame has no entry. Returning before `StopMain` leaves the
        // source's present voice playing.
        if (entry is null) return;
        if (oneShot)
        {
            PlayShot(entry, source, volume);
            return;
        }
        StopMain(source);
        // Looping is read once, here, and fixes whether the voice is a stream or a sound until it
        // is released.
        var v = new Voice { Clip = clip, IsMusic = source.Loop };
        if (v.IsMusic)
        {
            fixed (byte* type = WavType)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, entry.Wave.File, entry.Wave.FileLength);
            // No frames means the stream failed to load. Clearing `IsMusic` sends the voice
            // through the plain sound branch below and makes `StopMain` release the right kind of
            // handle.
            if (v.Music.FrameCount == 0)
            {
                log.Warning($"Clip '{clip.Name}' could not be streamed; it plays once");
                v.IsMusic = false;
            }
            else
            {
                v.Music.Looping = true;
                Raylib.PlayMusicStream(v.Music);
            }
        }
        if (!v.IsMusic)
        {
            // An alias shares the loaded samples but has its own playback state, volume and pitch,
            // so several sources can play one clip at once.
            v.Sound = Raylib.LoadSoundAlias(entry.Sound);
            Raylib.PlaySound(v.Sound);
        }
        voices[source] = v;
        Apply(v, source);
    }

    public void Stop(AudioSource source)
    {
        StopMain(source);
        foreach (var entry in clips.Values)
            for (int i = 0; i < entry.Shots.Count; i++)
                if (entry.ShotOwners[i] == source)
                {
                    // A slot that has since gone to another source carries that source as its
                    // owner and is left alone.
                    Raylib.StopSound(entry.Shots[i]);
                    entry.ShotOwners[i] = null;
                }
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        finished.Clear();
        foreach (var (source, v) in voices)
        {
            // This test must come first: raylib reports a paused sound as not playing, so it would
            // be taken for finished and unloaded.
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                Apply(v, source);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound)) finished.Add(source);
            else Apply(v, source);
        }
        // Done after the loop because `StopMain` removes from `voices`, which is being enumerated
        // above.
        for (int i = 0; i < finished.Count; i++) StopMain(finished[i]);
    }

    /// Holds every voice playing now where it is (another world is about to play its own
    /// sounds); the effects of the moment are cut rather than held.
    public void PauseAll()
    {
        foreach (var v in voices.Values)
        {
            if (v.Paused) continue;
            if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
            else Raylib.PauseSound(v.Sound);
            v.Paused = true;
        }
        foreach (var entry in clips.Values)
            for (int i = 0; i < entry.Shots.Count; i++)
            {
                Raylib.StopSound(entry.Shots[i]);
                entry.ShotOwners[i] = null;
            }
    }

    /// Lets the voices `PauseAll` held play on.
    public void ResumePaused()
    {
        foreach (var v in voices.Values)
        {
            if (!v.Paused) continue;
            if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
            else Raylib.ResumeSound(v.Sound);
            v.Paused = false;
        }
    }

    private void Apply(Voice v, AudioSource source)
    {
        // A source at 0.8 with `EffectsVolume` 0.5 plays at 0.4. Mute overrides both.
        float volume = source.Mute ? 0 : Math.Clamp(source.Volume, 0, 1) * (v.IsMusic ? MusicVolume : EffectsVolume);
        float pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        // Compared with the value last sent, so an unchanged source costs no call into raylib each
        // frame.
        if (volume != v.Volume)
        {
            if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
            else Raylib.SetSoundVolume(v.Sound, volume);
            v.Volume = volume;
        }
        if (pitch != v.Pitch)
        {
            if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
            else Raylib.SetSoundPitch(v.Sound, pitch);
            v.Pitch = pitch;
        }
    }

    private void PlayShot(ClipEntry entry, AudioSource source, float volume)
    {
        RlSound voice;
        int slot = -1;
        // Takes the first slot that has fallen silent, whoever owned it; the pool grows only when
        // none has.
        for (int i = 0; i < entry.Shots.Count && slot < 0; i++)
            if (!Raylib.IsSoundPlaying(entry.Shots[i])) slot = i;
        if (slot < 0 && entry.Shots.Count < OneShotVoices)
        {
            entry.Shots.Add(Raylib.LoadSoundAlias(entry.Sound));
            entry.ShotOwners.Add(null);
            slot = entry.Shots.Count - 1;
        }
        if (slot < 0)
        {
            // Every voice busy: the oldest gives way.
            slot = entry.NextShot;
            // Reached only with a full pool, so the count is not zero and the index runs 0 to 5
            // and back to 0.
            entry.NextShot = (entry.NextShot + 1) % entry.Shots.Count;
        }
        voice = entry.Shots[slot];
        entry.ShotOwners[slot] = source;
        // Volume and pitch are set once per shot. `Apply` visits only main voices, so later
        // changes to the source do not reach a shot already playing.
        Raylib.SetSoundVolume(voice, source.Mute ? 0 : Math.Clamp(volume, 0, 1) * EffectsVolume);
        Raylib.SetSoundPitch(voice, Math.Clamp(source.Pitch, 0.05f, 4f));
        Raylib.PlaySound(voice);
    }

    private void StopMain(AudioSource source)
    {
        // Does nothing for a source without a main voice, so callers need not check first.
        if (!voices.Remove(source, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private ClipEntry? Entry(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var e)) return e;
        // Fewer samples than channels is less than one frame, which leaves nothing to load.
        if (clip.Samples.Length < clip.Channels) return null;
        var wave = new WaveData(clip);
        var w = new Wave
        {
            SampleCount = (uint)wave.Frames,
            SampleRate = (uint)wave.SampleRate,
            SampleSize = 16,
            Channels = (uint)wave.Channels,
            Data = wave.Samples,
        };
        var sound = Raylib.LoadSoundFromWave(w);
        e = new ClipEntry(wave, sound);
        clips.Add(clip, e);
        return e;
    }

    public void Dispose()
    {
        // Iterates over a copy of the keys because `StopMain` removes each one. The streams must
        // end here, before the WAV memory they read is freed below.
        foreach (var source in voices.Keys.ToList()) StopMain(source);
        foreach (var e in clips.Values)
        {
            // Aliases go before the sound whose samples they share.
            foreach (var s in e.Shots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(e.Sound);
            e.Wave.Dispose();
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
