using CageBrawl.Engine.Audio;

namespace CageBrawl.Desktop.Sound;

/// Hears nothing and keeps nothing: headless runs and machines without a sound device.
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume) { }

    public void Stop(AudioSource source) { }

    public void Update(IReadOnlyList<AudioSource> sources) { }
}
