namespace CageBrawl.Engine.Audio;

/// The mix a source plays into: each has its own volume, and all meet at the master.
public enum AudioBus
{
    Effects,
    Music,
    Crowd,
    Interface,
}
