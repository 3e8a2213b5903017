namespace CageBrawl.Desktop.Hosting;

/// Raylib aborts the process when it cannot open a window, so the host asks first.
public static class DisplayCheck
{
    /// Null when a window can be tried; otherwise the reason there is none.
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can be opened. " +
               "Run it inside a desktop session, under 'xvfb-run -a', or with --headless.";
    }
}
