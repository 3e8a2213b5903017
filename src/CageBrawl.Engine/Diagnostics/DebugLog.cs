namespace CageBrawl.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, float GameTime);

/// The world's debug log: plain lines for developers. Keeps the recent lines for tests and
/// hands every line to an optional sink (the desktop build writes them to stderr with --log).
public sealed class DebugLog
{
    // Room for every kept line from the start: a line written mid-fight never grows the list.
    private readonly List<LogEntry> entries = new(DefaultCapacity);
    private const int DefaultCapacity = 5000;
    private Func<float>? clock;

    /// How many recent lines are kept in memory.
    public int Capacity { get; set; } = DefaultCapacity;

    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyList<LogEntry> Entries => entries;

    internal void AttachClock(Func<float> time) => clock = time;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // A password in an address never reaches the log, whoever wrote the line.
        var e = new LogEntry(level, Web.WebAddresses.Masked(text), clock?.Invoke() ?? 0);
        if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 4 + 1);
        entries.Add(e);
        Sink?.Invoke(e);
    }

    public bool Contains(string fragment)
    {
        foreach (var e in entries)
            if (e.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (var e in entries)
            if (e.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear() => entries.Clear();

    public static string Format(LogEntry e) => $"[{e.GameTime,8:0.000}] {e.Level.ToString().ToUpperInvariant(),-7} {e.Text}";
}
