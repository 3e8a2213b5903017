using System.Text.Json;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;

namespace CageBrawl.Desktop.Hosting;

/// Where a publisher points the promotion library's configuration: the primary address and
/// its backup, taken from the command line, else the environment, else the settings file in
/// the user's config folder. With none of them the built-in settings serve, whose addresses
/// fail at once, so the local copy is the default.
public sealed record PromoAddresses(string Primary, string Backup, string From)
{
    public const string PrimaryVariable = "CAGEBRAWL_CONFIG_URL";
    public const string BackupVariable = "CAGEBRAWL_CONFIG_BACKUP_URL";
    public const string FileName = "crosspromo.json";
    public const string PrimaryKey = "configUrl";
    public const string BackupKey = "configBackupUrl";
    /// A settings file longer than this is not read.
    public const int MaxFileBytes = 64 * 1024;

    /// The addresses for this run, or null for the built-in ones. A bad address in a flag or a
    /// variable throws `ArgumentException` with a one-line message; a settings file that
    /// cannot be used is skipped with a line in `warnings`.
    public static PromoAddresses? Resolve(DesktopOptions options, Func<string, string?> environment, string settingsFile,
        List<string> warnings)
    {
        string? envPrimary = Variable(environment, PrimaryVariable);
        string? envBackup = Variable(environment, BackupVariable);
        var (filePrimary, fileBackup) = ReadFile(settingsFile, warnings);

        (string? primary, string from) = options.ConfigUrl is not null ? (options.ConfigUrl, "--config-url")
            : envPrimary is not null ? (envPrimary, PrimaryVariable)
            : filePrimary is not null ? (filePrimary, settingsFile)
            : (null, "");
        string? backup = options.ConfigBackupUrl ?? envBackup ?? fileBackup;
        if (primary is null)
        {
            if (backup is not null)
                warnings.Add("A backup configuration address is given without a primary one, so it is not used");
            return null;
        }
        return new PromoAddresses(primary, backup ?? primary, from);
    }

    /// The settings file: `$XDG_CONFIG_HOME/CageBrawl/crosspromo.json` (else `~/.config/...`)
    /// on Linux, `%APPDATA%\CageBrawl\` on Windows, `~/Library/Preferences/CageBrawl/` on
    /// macOS, beside the desktop settings.
    public static string DefaultSettingsFile(Func<string, string?> environment, string appName = "CageBrawl")
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName, FileName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Preferences", appName, FileName);
        var xdg = environment("XDG_CONFIG_HOME");
        var folder = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".config") : xdg;
        return Path.Combine(folder, appName, FileName);
    }

    private static string? Variable(Func<string, string?> environment, string name)
    {
        var v = environment(name);
        if (string.IsNullOrEmpty(v)) return null;
        if (!WebAccess.IsWebAddress(v))
            throw new ArgumentException($"{name} needs an http or https address, not '{Excerpt.Of(v)}'");
        return v;
    }

    private static (string? Primary, string? Backup) ReadFile(string path, List<string> warnings)
    {
        try
        {
            if (BoundedFile.Check(path) == FileRefusal.Missing) return (null, null);
            // An editor's byte-order mark is not part of the document.
            using var doc = JsonDocument.Parse(BoundedFile.ReadText(path, MaxFileBytes), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("it is not an object");
            return (Address(doc.RootElement, PrimaryKey, path, warnings), Address(doc.RootElement, BackupKey, path, warnings));
        }
        catch (FileRefusedException ex) when (ex.Refusal != FileRefusal.Missing)
        {
            warnings.Add($"The promotion settings file '{path}' is not a small regular file ({ex.Message}), so it is not read");
            return (null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            warnings.Add($"The promotion settings file '{path}' cannot be read ({Excerpt.Of(ex.Message)}), so it is not used");
            return (null, null);
        }
    }

    private static string? Address(JsonElement root, string key, string path, List<string> warnings)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        if (string.IsNullOrEmpty(text)) return null;
        if (WebAccess.IsWebAddress(text)) return text;
        warnings.Add($"'{key}' in '{path}' is not an http or https address ('{Excerpt.Of(text)}'), so it is not used");
        return null;
    }
}
