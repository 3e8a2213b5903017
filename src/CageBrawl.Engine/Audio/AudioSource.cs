using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Audio;

/// A sound player on a scene object. A source on a hidden object, or a disabled source, is
/// silent: hiding stops it, and showing it again restarts it when `PlayOnEnable` is set.
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    public bool Mute;
    /// The mix it plays into (and so which volume slider it follows).
    public AudioBus Bus = AudioBus.Effects;

    [NotCopied] private bool playing;
    [NotCopied] private double startedAt;

    /// True while the main clip plays (a loop plays until stopped).
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null || !IsActiveAndEnabled) return false;
            if (Loop) return true;
            double elapsed = (World.Clock.UnscaledTimeAsDouble - startedAt) * Math.Max(0.01f, Pitch);
            return elapsed < Clip.Length;
        }
    }

    /// Audible this frame: playing, shown, enabled and not muted.
    public bool IsAudible => IsPlaying && !Mute;

    public float PlaybackSeconds => playing ? (float)((World.Clock.UnscaledTimeAsDouble - startedAt) * Pitch) : 0f;

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        World.Audio.Backend.Stop(this);
        playing = true;
        startedAt = World.Clock.UnscaledTimeAsDouble;
        World.Audio.Backend.Play(this, Clip, oneShot: false, Volume);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        World.Audio.Backend.Play(this, clip, oneShot: true, Volume * volumeScale);
    }

    public void Stop()
    {
        playing = false;
        if (!IsDestroyed) World.Audio.Backend.Stop(this);
    }

    internal override void Attached() => World.Audio.Add(this);

    internal override void Detached()
    {
        playing = false;
        World.Audio.Backend.Stop(this);
        World.Audio.Remove(this);
    }

    internal override void ActivationChanged(bool active)
    {
        if (WasCreated) Audibility(active && Enabled);
    }

    internal override void CreatedInternal() => Audibility(Enabled && SceneObject.ActiveInHierarchy);

    internal override void EnabledChangedInternal() => Audibility(Enabled && SceneObject.ActiveInHierarchy);

    private void Audibility(bool on)
    {
        if (!on)
        {
            if (playing) Stop();
        }
        else if (PlayOnEnable && !playing) Play();
    }
}
