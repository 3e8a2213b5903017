using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// Saves what has been drawn so far this frame as a PNG at any path.
public static class Screenshot
{
    public static void Save(string path, DebugLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {full}");
        else log.Error($"Screenshot could not be saved to {full}");
    }
}
