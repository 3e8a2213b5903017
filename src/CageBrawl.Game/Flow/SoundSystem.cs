using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The settings panel: music and sound toggles, and a pause while it is open anywhere but the
/// main menu. Music and sound are switched by showing or hiding the objects holding their
/// audio sources. Sits next to `MatchManagerScript`.
public sealed class SoundSystem : Behaviour
{
    public SceneObject? Soundsystem;
    public SceneObject? MusicOnslider;
    public SceneObject? MusicOffSlider;
    public SceneObject? SoundOnSlider;
    public SceneObject? SoundoffSlider;
    public SceneObject? BGM;
    public SceneObject? AllSounds;

    // Every launch starts with music and sound on.
    protected override void Created()
    {
        World.Prefs.SetInt(PrefKeys.Music, 1);
        World.Prefs.SetInt(PrefKeys.Sound, 1);
    }

    protected override void Started()
    {
        if (World.Prefs.GetInt(PrefKeys.Music) == 1) MusicOn();
        else MusicOff();
        if (World.Prefs.GetInt(PrefKeys.Sound) == 1) SoundOn();
        else SoundOff();
    }

    public void MusicOn()
    {
        MusicOnslider?.SetActive(false);
        MusicOffSlider?.SetActive(true);
        World.Prefs.SetInt(PrefKeys.Music, 1);
        BGM?.SetActive(true);
    }

    public void MusicOff()
    {
        MusicOnslider?.SetActive(true);
        MusicOffSlider?.SetActive(false);
        World.Prefs.SetInt(PrefKeys.Music, 0);
        BGM?.SetActive(false);
    }

    public void SoundOn()
    {
        SoundOnSlider?.SetActive(false);
        SoundoffSlider?.SetActive(true);
        World.Prefs.SetInt(PrefKeys.Sound, 1);
        AllSounds?.SetActive(true);
    }

    public void SoundOff()
    {
        SoundOnSlider?.SetActive(true);
        SoundoffSlider?.SetActive(false);
        World.Prefs.SetInt(PrefKeys.Sound, 0);
        AllSounds?.SetActive(false);
    }

    public void settingson()
    {
        Soundsystem?.SetActive(true);
        if (State != CurrentState.menu) World.Clock.TimeScale = 0;
    }

    public void SoundClose()
    {
        Soundsystem?.SetActive(false);
        if (State != CurrentState.menu) World.Clock.TimeScale = 1;
    }

    private CurrentState State => GetComponent<MatchManagerScript>()?.currentstate ?? CurrentState.menu;
}
