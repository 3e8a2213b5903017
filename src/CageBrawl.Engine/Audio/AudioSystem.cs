namespace CageBrawl.Engine.Audio;

/// The world's audio sources and the backend that hears them.
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();

    public IAudioBackend Backend { get; set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void EndFrame() => Backend.Update(sources);
}
