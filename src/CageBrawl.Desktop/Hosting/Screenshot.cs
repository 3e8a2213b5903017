using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// Saves what has been drawn so far this frame as a PNG at any path.
public static class Screenshot
{
    /// Null when saved; otherwise why not (also written to the log).
    public static string? Save(string path, DebugLog log)
    {
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var why = $"Screenshot could not be saved to '{Excerpt.Of(path)}': {ex.Message}";
            log.Error(why);
            return why;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok && File.Exists(full))
        {
            log.Info($"Screenshot saved to {full}");
            return null;
        }
        var reason = $"Screenshot could not be saved to '{Excerpt.Of(full)}' (the file could not be written there)";
        log.Error(reason);
        return reason;
    }
}
