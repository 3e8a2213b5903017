namespace CageBrawl.Engine.Audio;

/// Hears the world's audio sources through a `Mixer`: a source's own clip is one voice that
/// follows the source's volume, pitch and mute every frame; one-shots are voices of their own.
/// The desktop feeds the mixer's stream to the sound device; a headless run renders it to a file.
public sealed class MixerBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Mixer.Voice> main = new();
    private readonly List<(AudioSource Source, Mixer.Voice Voice)> shots = new();
    private readonly List<AudioSource> gone = new();

    public MixerBackend(Mixer mixer) => Mixer = mixer;

    public Mixer Mixer { get; }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        float gain = source.Mute ? 0 : volume;
        if (oneShot)
        {
            Prune();
            if (Mixer.Start(clip, source.Bus, gain, source.Pitch, loop: false, oneShot: true, source) is { } shot)
                shots.Add((source, shot));
            return;
        }
        StopMain(source);
        if (Mixer.Start(clip, source.Bus, gain, source.Pitch, source.Loop, oneShot: false, source) is { } v)
            main[source] = v;
    }

    public void Stop(AudioSource source)
    {
        StopMain(source);
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Source != source) continue;
            Mixer.Stop(shots[i].Voice);
            shots.RemoveAt(i);
        }
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        gone.Clear();
        foreach (var (source, v) in main)
        {
            if (v.Finished) gone.Add(source);
            else Mixer.Set(v, source.Mute ? 0 : source.Volume, source.Pitch);
        }
        foreach (var s in gone) main.Remove(s);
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
        if (main.Remove(source, out var v)) Mixer.Stop(v);
    }

    private void Prune()
    {
        for (int i = shots.Count - 1; i >= 0; i--)
            if (shots[i].Voice.Finished) shots.RemoveAt(i);
    }
}
