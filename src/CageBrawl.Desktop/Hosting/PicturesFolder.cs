using System.Globalization;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Desktop.Hosting;

/// Where F12 screenshots go: the user's pictures folder (XDG on Linux), in a CageBrawl folder.
public static class PicturesFolder
{
    /// `$XDG_PICTURES_DIR`, else the XDG_PICTURES_DIR line of `user-dirs.dirs` in the config
    /// folder, else `~/Pictures`; on Windows and macOS the system's pictures folder.
    public static string For(Func<string, string?> environment, string home)
    {
        string pictures;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        else pictures = Xdg(environment, home) ?? Path.Combine(home, "Pictures");
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(home, "Pictures");
        return Path.Combine(pictures, "CageBrawl");
    }

    /// A new file name in the folder: CageBrawl-<UTC time>.png.
    public static string NewShot(string folder, DateTime utc) =>
        Path.Combine(folder, "CageBrawl-" + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    private static string? Xdg(Func<string, string?> environment, string home)
    {
        if (Rooted(environment("XDG_PICTURES_DIR"), home) is { } direct) return direct;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (BoundedFile.Check(dirs) == FileRefusal.Missing) return null;
            foreach (var raw in BoundedFile.ReadText(dirs, 64 * 1024).Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                return Rooted(value, home);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    // user-dirs.dirs writes paths as "$HOME/Pictures" or absolute ones; anything else is ignored.
    private static string? Rooted(string? value, string home)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        return Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? value : null;
    }
}
