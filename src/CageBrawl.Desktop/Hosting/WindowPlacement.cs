using CageBrawl.Desktop.Settings;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// Where a windowed window opens: where the player left it when that spot is still on a monitor,
/// else centred on the monitor it opened on, with its title bar below the monitor's top edge.
public static class WindowPlacement
{
    /// Room kept above the window for the title bar the window manager draws.
    public const int TitleBar = 32;
    /// How much of the saved title bar must be on a monitor to be grabbed again.
    public const int GrabWidth = 120;

    public readonly record struct Screen(int X, int Y, int Width, int Height)
    {
        public bool Holds(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
    }

    /// The window's top-left corner (its drawing area, below the title bar).
    public static (int X, int Y) Choose(IReadOnlyList<Screen> monitors, int current, int? savedX, int? savedY, int width, int height)
    {
        if (savedX is { } sx && savedY is { } sy && TitleBarReachable(monitors, sx, sy, width)) return (sx, sy);
        if (monitors.Count == 0) return (0, TitleBar);
        var m = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        int x = m.X + Math.Max(0, (m.Width - width) / 2);
        int y = m.Y + Math.Max(TitleBar, (m.Height - height) / 2);
        return (x, y);
    }

    /// Some monitor shows enough of the title bar, and its top, that the player can drag the window.
    private static bool TitleBarReachable(IReadOnlyList<Screen> monitors, int x, int y, int width)
    {
        int barY = y - TitleBar / 2;
        int grab = Math.Min(GrabWidth, width);
        foreach (var m in monitors)
        {
            if (!m.Holds(Math.Max(x, m.X), barY) || y - TitleBar < m.Y) continue;
            int left = Math.Max(x, m.X), right = Math.Min(x + width, m.X + m.Width);
            if (right - left >= grab) return true;
        }
        return false;
    }

    /// Moves the freshly opened window into place; full-screen and borderless windows cover their monitor anyway.
    public static void Apply(DesktopSettings s)
    {
        if (s.WindowMode != WindowMode.Windowed) return;
        var monitors = new List<Screen>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new Screen((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var (x, y) = Choose(monitors, Raylib.GetCurrentMonitor(), s.WindowX, s.WindowY, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetWindowPosition(x, y);
    }

    /// Remembers where a windowed window stands, for the next launch.
    public static void Note(DesktopSettings s)
    {
        if (s.WindowMode != WindowMode.Windowed || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = Raylib.GetWindowPosition();
        s.WindowX = (int)at.X;
        s.WindowY = (int)at.Y;
    }
}
