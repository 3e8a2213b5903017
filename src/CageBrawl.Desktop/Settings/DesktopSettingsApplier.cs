using CageBrawl.Desktop.Sound;
using CageBrawl.Engine.Audio;
using Raylib_cs;

namespace CageBrawl.Desktop.Settings;

/// Puts the desktop settings into effect on the window, the frame pacing and the sound device.
public static class DesktopSettingsApplier
{
    /// Before the window opens: only vertical sync must be asked for then.
    public static ConfigFlags WindowFlags(DesktopSettings s) =>
        ConfigFlags.ResizableWindow | (s.VSync ? ConfigFlags.VSyncHint : 0);

    public static void Apply(DesktopSettings s, RaylibAudioBackend? audio)
    {
        ApplyWindowMode(s);
        if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(s.VSync ? 60 : s.FrameCap);
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(VolumeCurve.Gain(s.MasterVolume));
        if (audio is not null) ApplyVolumes(s, audio.Mixer);
    }

    /// The sliders onto the mixer's buses (the menus' sounds follow the effects).
    public static void ApplyVolumes(DesktopSettings s, Mixer mixer)
    {
        mixer.SetVolume(AudioBus.Music, s.MusicVolume);
        mixer.SetVolume(AudioBus.Crowd, s.CrowdVolume);
        mixer.SetVolume(AudioBus.Effects, s.EffectsVolume);
        mixer.SetVolume(AudioBus.Interface, s.EffectsVolume);
    }

    /// Switches the window to the chosen mode; a windowed window gets its last size back.
    public static void ApplyWindowMode(DesktopSettings s)
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool fullscreen = Raylib.IsWindowFullscreen();
        if (fullscreen && s.WindowMode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (borderless && s.WindowMode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        switch (s.WindowMode)
        {
            case WindowMode.Windowed:
                if (fullscreen || borderless || Raylib.GetScreenWidth() != s.WindowWidth || Raylib.GetScreenHeight() != s.WindowHeight)
                    Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
                break;
            case WindowMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (!Raylib.IsWindowFullscreen())
                {
                    int monitor = Raylib.GetCurrentMonitor();
                    Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                    Raylib.ToggleFullscreen();
                }
                break;
        }
    }

    /// Remembers a windowed window's size for the next launch.
    public static void NoteWindowSize(DesktopSettings s)
    {
        if (s.WindowMode != WindowMode.Windowed || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        s.WindowWidth = Math.Clamp(Raylib.GetScreenWidth(), DesktopSettings.MinWidth, DesktopSettings.MaxSide);
        s.WindowHeight = Math.Clamp(Raylib.GetScreenHeight(), DesktopSettings.MinHeight, DesktopSettings.MaxSide);
    }
}
