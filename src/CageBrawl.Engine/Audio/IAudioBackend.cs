namespace CageBrawl.Engine.Audio;

/// What hears the world's audio: the desktop's sound device, or a recorder in tests.
public interface IAudioBackend
{
    /// Start `clip` on `source`; a one-shot plays over whatever the source already plays.
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);

    /// Stop everything the source plays.
    void Stop(AudioSource source);

    /// Once per frame: the sources whose volume, pitch or audibility may have changed.
    void Update(IReadOnlyList<AudioSource> sources);
}

/// A backend that plays nothing and records what would have played.
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public readonly record struct Played(string SourceObject, string Clip, bool OneShot, float Volume, float Pitch);

    public List<Played> History { get; } = new();

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume) =>
        History.Add(new Played(source.SceneObject.Name, clip.Name, oneShot, volume, source.Pitch));

    public void Stop(AudioSource source) { }

    public void Update(IReadOnlyList<AudioSource> sources) { }

    public int CountOf(string clip)
    {
        int n = 0;
        foreach (var p in History) if (p.Clip == clip) n++;
        return n;
    }
}
