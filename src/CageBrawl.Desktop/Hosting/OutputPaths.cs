using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Desktop.Hosting;

/// Checks a path the run will write to before anything runs, so that a path that can never be
/// written is a one-line message at start instead of a failure at the end.
public static class OutputPaths
{
    /// Null when a file can be made at `path`; otherwise why not. `pngOnly`: the name must end
    /// in ".png" (screenshots are saved as PNG by their name).
    public static string? Problem(string path, bool pngOnly)
    {
        if (path.Length == 0) return "the path is empty";
        string full;
        try
        {
            if (path.Contains('\0', StringComparison.Ordinal)) return "the path holds a NUL character";
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{Excerpt.Of(path)}' is not a usable path ({ex.Message})";
        }
        if (Directory.Exists(full)) return $"'{Excerpt.Of(path)}' is a folder, not a file";
        if (pngOnly && !full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"'{Excerpt.Of(path)}' does not end in .png";
        // The nearest part of the path that exists must be a folder.
        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder)) return null;
            if (File.Exists(folder)) return $"its folder '{Excerpt.Of(folder)}' is a file";
        }
        return null;
    }
}
