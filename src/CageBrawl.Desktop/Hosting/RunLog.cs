using System.Globalization;
using System.Text;
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Desktop.Hosting;

/// The log of one run in a file of its own, so that what went wrong can be read afterwards
/// without `--log`. The folder keeps the last `Kept` runs; older files go when a run starts.
/// Every line is written through at once: a run that ends badly still leaves its lines.
public sealed class RunLog : IDisposable
{
    public const int Kept = 5;
    public const string Prefix = "cagebrawl-";
    public const string Extension = ".log";

    private readonly StreamWriter writer;
    private bool broken;

    /// The file of this run.
    public string FilePath { get; }

    private RunLog(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    /// `CageBrawl/logs` in the user's state folder: `$XDG_STATE_HOME` (else `~/.local/state`) on
    /// Linux, `%LOCALAPPDATA%` on Windows, `~/Library/Logs` on macOS.
    public static string DefaultFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CageBrawl", "logs");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Logs", "CageBrawl");
        var xdg = environment("XDG_STATE_HOME");
        var state = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "state") : xdg;
        return Path.Combine(state, "CageBrawl", "logs");
    }

    /// A new file in `folder` named by the start time (and the process, so two runs started in
    /// the same millisecond do not share one), after which only the newest `Kept` are left.
    /// Null, with the reason in `problem`, when the folder cannot take it: the run goes on.
    public static RunLog? Start(string folder, DateTime now, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            var name = $"{Prefix}{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Environment.ProcessId}{Extension}";
            var path = Path.Combine(folder, name);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var log = new RunLog(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
            problem = Prune(folder);
            return log;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The log file could not be made in {folder}: {ex.Message}";
            return null;
        }
    }

    /// The run files of `folder`, oldest first (their names start with the time).
    public static List<string> RunFiles(string folder)
    {
        var files = new List<string>();
        foreach (var f in Directory.EnumerateFiles(folder, Prefix + "*" + Extension)) files.Add(f);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public void Write(LogEntry e) => WriteLine(DebugLog.Format(e));

    public void WriteLine(string line)
    {
        if (broken) return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A full disk mid-run: the game goes on; stderr says once why the file stops.
            broken = true;
            Console.Error.WriteLine($"The log file {FilePath} stopped: {ex.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be kept of it.
        }
    }

    private static string? Prune(string folder)
    {
        string? problem = null;
        var files = RunFiles(folder);
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = $"An old log file could not be removed ({files[i]}): {ex.Message}";
            }
        }
        return problem;
    }
}
