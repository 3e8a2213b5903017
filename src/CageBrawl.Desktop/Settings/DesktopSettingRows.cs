/*
 * Builds a fixed table of rows, each pairing a caption with one function that formats a setting as
 * text and one that changes it in place. Lists of choices go through `Cycle` and wrap round,
 * volumes go through `Step` and stop at their ends, and switches flip whichever way the step goes.
 * Nothing here saves the settings or applies them to the window or mixer; that is left to the
 * caller.
 */
using System.Globalization;
using CageBrawl.Engine.Settings;

namespace CageBrawl.Desktop.Settings;

/// The rows of the desktop settings page: what each shows and how a step left or right changes it.
public static class DesktopSettingRows
{
    /// <summary>
    /// `PlaySetting` is true for the rows whose value lives in `DesktopSettings.Player`.
    /// </summary>
    public sealed record Row(string Caption, Func<DesktopSettings, string> Value, Action<DesktopSettings, int> Step, bool PlaySetting = false);

    /// <summary>
    /// `Enum.GetValues` sorts by numeric value, so the declared order Windowed, Borderless,
    /// Fullscreen is the stepping order.
    /// </summary>
    private static readonly WindowMode[] Modes = Enum.GetValues<WindowMode>();
    private static readonly QualityLevel[] Qualities = Enum.GetValues<QualityLevel>();

    public static readonly IReadOnlyList<Row> All = new Row[]
    {
        new("WINDOW", s => s.WindowMode.ToString().ToUpperInvariant(), (s, d) => s.WindowMode = Cycle(Modes, s.WindowMode, d)),
        new("VERTICAL SYNC", s => OnOff(s.VSync), (s, _) => s.VSync = !s.VSync),
        new("FRAME CAP", s => s.FrameCap == 0 ? "NONE" : s.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS",
            (s, d) => s.FrameCap = Cycle(DesktopSettings.FrameCaps, s.FrameCap, d)),
        new("MASTER VOLUME", s => Percent(s.MasterVolume), (s, d) => s.MasterVolume = Step(s.MasterVolume, d)),
        new("MUSIC VOLUME", s => Percent(s.MusicVolume), (s, d) => s.MusicVolume = Step(s.MusicVolume, d)),
        new("EFFECTS VOLUME", s => Percent(s.EffectsVolume), (s, d) => s.EffectsVolume = Step(s.EffectsVolume, d)),
        new("FRAME RATE", s => s.ShowFrameRate ? "SHOWN" : "HIDDEN", (s, _) => s.ShowFrameRate = !s.ShowFrameRate),
        new("QUALITY", s => s.Player.Quality.ToString().ToUpperInvariant(), (s, d) => s.Player.Quality = Cycle(Qualities, s.Player.Quality, d), true),
        new("REDUCED MOTION", s => OnOff(s.Player.ReducedMotion), (s, _) => s.Player.ReducedMotion = !s.Player.ReducedMotion, true),
        new("CROWD VOLUME", s => Percent(s.CrowdVolume), (s, d) => s.CrowdVolume = Step(s.CrowdVolume, d)),
        new("PAUSE WHEN AWAY", s => OnOff(s.PauseWhenAway), (s, _) => s.PauseWhenAway = !s.PauseWhenAway),
    };

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just under 70 down to 69.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    /// Volumes move in tenths and stop at silence and full.
    private static float Step(float v, int direction) => Math.Clamp(MathF.Round(v * 10 + direction) / 10f, 0f, 1f);

    private static T Cycle<T>(T[] values, T current, int direction)
    {
        int i = Array.IndexOf(values, current);
        // A value not in the list counts as the first, so a step of +1 gives the second.
        if (i < 0) i = 0;
        // The remainder of a negative number is negative in C#, hence the added length: from index
        // 0 of six, -1 gives (-1 + 6) % 6 = 5, the last.
        return values[((i + direction) % values.Length + values.Length) % values.Length];
    }
}
