using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace CageBrawl.Desktop.Hosting;

/// Raylib aborts the process when it cannot open a window, so the host asks first: is a
/// display named at all, and does the X display named answer.
public static class DisplayCheck
{
    /// Tries of a connection before the display counts as not answering.
    internal const int ConnectionAttempts = 5;

    /// Null when a window can be tried; otherwise the reason there is none.
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can be opened. " +
               "Run it inside a desktop session, under 'xvfb-run -a', or with --headless.";
    }

    /// Null when the X display named by DISPLAY answers (or none is named); otherwise why not.
    /// It opens and closes a connection the way the window would, through the X library, or
    /// knocks on the display's socket where that library is missing.
    public static string? UnreachableDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        // A busy X server turns a connection away now and then (about one in a hundred on a
        // shared virtual display): only one that keeps refusing does not answer.
        for (int attempt = 0; attempt < ConnectionAttempts; attempt++)
        {
            if ((OpensWithXLibrary(display) ?? Knocks(display)) != false) return null;
            Thread.Sleep(100);
        }
        return $"The display '{Engine.Diagnostics.Excerpt.Of(display)}' (DISPLAY) does not answer, so no window can be opened. " +
               "Check that the X server runs and may be reached, run under 'xvfb-run -a', or use --headless.";
    }

    /// Null when the X display named by DISPLAY can give a window an OpenGL 3.3 core context
    /// (or that cannot be told here); otherwise why not. raylib does not return when the
    /// context cannot be made, it crashes inside InitWindow, so the host makes one first the way
    /// the window will.
    public static string? MissingOpenGl(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        if (OpenGl.Refusal(display) is not { } why) return null;
        return $"The display '{Engine.Diagnostics.Excerpt.Of(display)}' (DISPLAY) cannot give the window OpenGL 3.3 ({why}), so no window can be opened. " +
               "Check the graphics driver, or use --headless.";
    }

    private static bool? OpensWithXLibrary(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return null;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint connection = OpenDisplay(open, name);
                if (connection == 0) return false;
                CloseDisplay(close, connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe nint OpenDisplay(nint open, nint name) =>
        ((delegate* unmanaged<nint, nint>)open)(name);

    private static unsafe void CloseDisplay(nint close, nint connection) =>
        ((delegate* unmanaged<nint, int>)close)(connection);

    /// ":N" or "unix:N" is the local socket of display N; "host:N" is TCP port 6000 + N.
    private static bool? Knocks(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }
}
