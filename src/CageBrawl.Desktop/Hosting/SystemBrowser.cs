using System.Diagnostics;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Web;

namespace CageBrawl.Desktop.Hosting;

/// Opens web addresses in the player's browser. The address goes to the opener as one argument,
/// never through a shell, and only http and https addresses get this far.
public static class SystemBrowser
{
    public static void Open(string url, DebugLog log)
    {
        if (!WebAccess.IsWebAddress(url))
        {
            log.Warning($"Refused to open {url}: not a web address");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
            using var _ = Process.Start(start);
            log.Info($"Opened {url} in the browser");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {ex.Message}");
        }
    }
}
