namespace CageBrawl.Engine.Audio;

/// Hears the world's audio sources through a `Mixer`: a source's own clip is one voice that
/// follows the source's volume, pitch and mute every frame; one-shots are voices of their own.
/// The desktop feeds the mixer's stream to the sound device; a headless run renders it to a file.
public sealed class MixerBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Mixer.Voice> main = new();
    private readonly List<(AudioSource Source, Mixer.Voice Voice)> shots = new();
    private readonly List<AudioSource> gone = new();
    private readonly Dictionary<AudioClip, int> lastTake = new();
    // A take's own variation, kept while the source's volume and pitch move under it.
    private readonly Dictionary<Mixer.Voice, float> pitchScale = new();
    private readonly Dictionary<Mixer.Voice, float> gainScale = new();
    private readonly Dictionary<AudioSource, Mixer.Voice> fading = new();
    private readonly Dictionary<AudioSource, AudioClip> pending = new();
    // Which take and how it varies is for the ears only: a random source of its own, so the
    // game's own random numbers (and with them replays) are the same with or without sound.
    private readonly Random takes;

    private const float MusicFadeOut = 1.2f, MusicFadeIn = 0.4f;
    /// Seconds within which a piece asked for again is left playing.
    private const float RestartGap = 1.5f;

    public MixerBackend(Mixer mixer, int seed = 0x50D)
    {
        Mixer = mixer;
        takes = new Random(seed);
    }

    public Mixer Mixer { get; }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        float level = 1, tune = 1;
        clip = Take(clip, ref level, ref tune);
        float gain = (source.Mute ? 0 : volume) * level;
        float pitch = source.Pitch * tune;
        if (oneShot)
        {
            Prune();
            if (Mixer.Start(clip, source.Bus, gain, pitch, loop: false, oneShot: true, source) is { } shot)
                shots.Add((source, shot));
            return;
        }
        // Music changes screens by a crossfade; the same piece asked for again straight after
        // it began (two screens in a row) goes on instead of stuttering back to its start.
        bool music = source.Bus == AudioBus.Music;
        if (music && fading.TryGetValue(source, out var running) && running.Clip == clip &&
            Mixer.Frame - running.RequestedAt < RestartGap * Mixer.Rate && Mixer.Revive(running, gain))
        {
            fading.Remove(source);
            main[source] = running;
            return;
        }
        StopMain(source);
        pending.Remove(source);
        // A long piece still being made starts once it is there rather than holding the frame.
        if (music && !clip.IsReady)
        {
            pending[source] = clip;
            return;
        }
        StartMain(source, clip, gain, pitch, tune, level);
    }

    private void StartMain(AudioSource source, AudioClip clip, float gain, float pitch, float tune, float level)
    {
        bool music = source.Bus == AudioBus.Music;
        if (Mixer.Start(clip, source.Bus, gain, pitch, source.Loop, oneShot: false, source) is { } v)
        {
            if (music) Mixer.FadeIn(v, MusicFadeIn);
            main[source] = v;
            pitchScale[v] = tune;
            gainScale[v] = level;
        }
    }

    /// The take of a bank to play now, its level and pitch varied; any other clip as it is.
    public AudioClip Take(AudioClip clip, ref float gain, ref float pitch)
    {
        if (clip.Variants is not { Count: > 0 } variants) return clip;
        int last = lastTake.GetValueOrDefault(clip, -1);
        int pick = takes.Next(variants.Count);
        if (variants.Count > 1 && pick == last) pick = (pick + 1 + takes.Next(variants.Count - 1)) % variants.Count;
        lastTake[clip] = pick;
        pitch *= 1 + clip.PitchSpread * (float)(takes.NextDouble() * 2 - 1);
        gain *= MathF.Pow(10, clip.GainSpreadDb * (float)(takes.NextDouble() * 2 - 1) / 20);
        return variants[pick];
    }

    public void Stop(AudioSource source)
    {
        StopMain(source);
        pending.Remove(source);
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Source != source) continue;
            Mixer.Stop(shots[i].Voice);
            shots.RemoveAt(i);
        }
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (pending.Count > 0)
        {
            gone.Clear();
            foreach (var (source, clip) in pending)
                if (clip.IsReady) gone.Add(source);
            foreach (var source in gone)
            {
                var clip = pending[source];
                pending.Remove(source);
                if (source.IsPlaying && source.Clip == clip)
                    StartMain(source, clip, source.Mute ? 0 : source.Volume, source.Pitch, 1, 1);
            }
        }
        foreach (var (source, v) in main)
            if (!v.Finished)
                Mixer.Set(v, (source.Mute ? 0 : source.Volume) * gainScale.GetValueOrDefault(v, 1),
                    source.Pitch * pitchScale.GetValueOrDefault(v, 1));
        gone.Clear();
        foreach (var (source, v) in main)
            if (v.Finished) gone.Add(source);
        foreach (var s in gone)
            if (main.Remove(s, out var v))
            {
                pitchScale.Remove(v);
                gainScale.Remove(v);
            }
        gone.Clear();
        foreach (var (source, v) in fading)
            if (v.Finished) gone.Add(source);
        foreach (var s in gone) fading.Remove(s);
        Prune();
    }

    /// Holds every voice where it is (another world is about to play its own sounds); the
    /// one-shots of the moment are cut rather than held.
    public void PauseAll()
    {
        foreach (var v in main.Values) Mixer.Pause(v, true);
        foreach (var (_, v) in shots) Mixer.Stop(v);
        shots.Clear();
    }

    /// Lets the voices `PauseAll` held play on.
    public void ResumePaused()
    {
        foreach (var v in main.Values) Mixer.Pause(v, false);
    }

    private void StopMain(AudioSource source)
    {
        if (!main.Remove(source, out var v)) return;
        bool music = source.Bus == AudioBus.Music;
        Mixer.Stop(v, music ? MusicFadeOut : 0);
        // kept while it fades, in case the same piece is asked for again at once
        if (music) fading[source] = v;
        pitchScale.Remove(v);
        gainScale.Remove(v);
    }

    private void Prune()
    {
        for (int i = shots.Count - 1; i >= 0; i--)
            if (shots[i].Voice.Finished) shots.RemoveAt(i);
    }
}
