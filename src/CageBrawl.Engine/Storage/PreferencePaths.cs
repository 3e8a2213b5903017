/*
 * Builds the per-user path of the preference file from the platform's data folder, the app name
 * and a fixed file name; it only composes the path and creates nothing on disk.
 */
namespace CageBrawl.Engine.Storage;

/// Where the game keeps its preference file when no path is given.
public static class PreferencePaths
{
    public const string FileName = "preferences.json";

    public static string DefaultFile(string appName = "CageBrawl") => Path.Combine(DataFolder(appName), FileName);

    public static string DataFolder(string appName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appName);
        // An unset, empty or relative value is ignored, giving for example
        // ~/.local/share/CageBrawl.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(home, ".local", "share", appName)
            : Path.Combine(xdg, appName);
    }
}
