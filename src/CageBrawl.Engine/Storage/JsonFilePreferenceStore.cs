using System.Diagnostics;
using System.Globalization;
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Engine.Storage;

/// The preference store kept in a JSON file {"int":{...},"float":{...},"string":{...}}.
/// Saves replace the file atomically (temporary file in the same folder, flushed to disk,
/// renamed over the old one, the folder flushed), so a crash at any instant leaves the old
/// file or the new one. A symbolic link is written through to the file it names.
/// A file that cannot be taken whole is moved aside untouched; the entries of the right type
/// are kept and the store starts with them. Only regular files up to `MaxFileBytes` are read.
/// A file that is there but cannot be read (permissions) is left in place and never written
/// over: the store starts empty and saves nothing until a later try reads it.
/// A save never throws: while saves fail the store keeps its values in memory, tries again
/// after a growing delay, logs each kind of failure once and raises `SaveFailed` for it.
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    /// Far above anything the game writes; a bigger file is not ours to load into memory.
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(60);

    /// A temporary file this old is left over whatever its process: a save takes milliseconds.
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(10);

    /// Log lines name at most this many of the entries a load left out.
    private const int ListedProblems = 20;

    private readonly TimeProvider time;
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private long retryAt;
    private int failuresInARow;

    public string FilePath { get; }

    /// The failure of the last save, or null once a save went through.
    public SaveFailure? LastFailure { get; private set; }

    /// How long the store waits after the last failed try before the next one.
    public TimeSpan RetryDelay { get; private set; }

    /// Raised once for each kind of failure, on the thread that saves, so the host can tell the
    /// player that progress is not being kept.
    public event Action<SaveFailure>? SaveFailed;

    /// How many times a save was tried.
    public int SaveAttempts { get; private set; }

    /// Test hook: runs after the temporary file is written and before the rename.
    internal Action<string>? AfterTemporaryWrite;

    /// Test hook: reads the file in place of the file system, for failures a test machine cannot make.
    private readonly Func<string, byte[]>? readHook;

    private bool waitingToRead;

    /// The file is there but could not be read: it is left as it is and nothing is saved until
    /// a later try reads it.
    public bool WaitingToRead => waitingToRead;

    public JsonFilePreferenceStore(string path, DebugLog? log = null, TimeProvider? time = null) : this(path, log, time, null)
    {
    }

    internal JsonFilePreferenceStore(string path, DebugLog? log, TimeProvider? time, Func<string, byte[]>? read) : base(log)
    {
        readHook = read;
        FilePath = Path.GetFullPath(path);
        this.time = time ?? TimeProvider.System;
        RemoveStaleTemporaryFiles();
        Load();
    }

    /// The name a save of `fileName` writes first, beside it.
    internal static string TemporaryName(string fileName, int processId) =>
        string.Create(CultureInfo.InvariantCulture, $".{fileName}.{processId}.tmp");

    // ---- Loading ----

    private void Load()
    {
        string source;
        try
        {
            source = RealPath();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log?.Error($"Preference file {FilePath} cannot be followed ({ex.Message}); starting with empty preferences");
            return;
        }

        switch (FileSystemProbe.KindOf(source))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                Log?.Error($"Preference file {FilePath} is a folder; starting with empty preferences");
                return;
            case FileKind.Other:
                // A pipe would hold start-up until something writes to it; a device never ends.
                Log?.Error($"Preference file {FilePath} is not a regular file; left it alone and started with empty preferences");
                return;
        }

        byte[] text;
        try
        {
            text = ReadFile(source);
        }
        catch (FileRefusedException ex) when (ex.Refusal == FileRefusal.TooLarge)
        {
            MoveAside(source, $"is larger than {MaxFileBytes} bytes", kept: 0);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Progress that cannot be read now may be readable later (permissions put right,
            // a disk back): it is never moved or written over, and nothing is saved meanwhile.
            waitingToRead = true;
            IsDirty = true;
            Log?.Error($"Preference file {FilePath} cannot be read ({ex.Message}); left it in place, " +
                       "starting with empty preferences and saving nothing until it can be read");
            return;
        }
        Take(source, text);
    }

    /// Fills the store from the file's text; a document with problems is moved aside and what
    /// was sound in it is kept.
    private void Take(string source, byte[] text)
    {
        var problems = PreferenceDocument.Read(text, Ints, Floats, Strings);
        IsDirty = false;
        if (problems.Count == 0) return;

        int kept = Ints.Count + Floats.Count + Strings.Count;
        MoveAside(source, problems.Count == 1 ? $"is corrupt ({problems[0]})" : $"is corrupt ({problems.Count} problems)", kept);
        for (int i = 0; i < problems.Count && i < ListedProblems; i++)
            Log?.Warning($"Preference file {FilePath}: left out: {problems[i]}");
        if (problems.Count > ListedProblems)
            Log?.Warning($"Preference file {FilePath}: and {problems.Count - ListedProblems} more left out");
        // What was kept is written back at the first save, beside the untouched original.
        IsDirty = true;
    }

    /// Before a save while the file could not be read: read it now, or refuse to write over it.
    /// Once it reads, its entries win over what the game set meanwhile (that started from
    /// nothing), and keys only the game set are kept too.
    private void ReadAgain()
    {
        var source = RealPath();
        byte[] text;
        try
        {
            text = ReadFile(source);
        }
        catch (FileRefusedException ex) when (ex.Refusal is FileRefusal.Missing or FileRefusal.TooLarge)
        {
            // Gone, or not ours to load: nothing left to keep, so the save may go ahead.
            if (ex.Refusal == FileRefusal.TooLarge) MoveAside(source, $"is larger than {MaxFileBytes} bytes", kept: 0);
            waitingToRead = false;
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RefusedSave(SaveFailureKind.Unreadable, $"the saved file cannot be read ({ex.Message}), so it is not written over");
        }
        var session = (new Dictionary<string, int>(Ints), new Dictionary<string, float>(Floats), new Dictionary<string, string>(Strings));
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        Take(source, text);
        int read = Ints.Count + Floats.Count + Strings.Count;
        foreach (var (k, v) in session.Item1) Ints.TryAdd(k, v);
        foreach (var (k, v) in session.Item2) Floats.TryAdd(k, v);
        foreach (var (k, v) in session.Item3) Strings.TryAdd(k, v);
        waitingToRead = false;
        IsDirty = true;
        Log?.Info($"Preference file {FilePath} can be read again; took its {read} entries, and saves go on");
    }

    private byte[] ReadFile(string path) => readHook is not null ? readHook(path) : BoundedFile.ReadAll(path, MaxFileBytes);

    private void MoveAside(string source, string why, int kept)
    {
        var aside = string.Create(CultureInfo.InvariantCulture, $"{source}.corrupt-{time.GetUtcNow():yyyyMMdd-HHmmss-fff}");
        string start = kept == 0 ? "started with empty preferences" : $"kept the {kept} entries that were sound";
        try
        {
            File.Move(source, aside);
            Log?.Error($"Preference file {FilePath} {why}; moved it to {aside} and {start}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log?.Error($"Preference file {FilePath} {why} and could not be moved aside ({ex.Message}); {start}");
        }
    }

    // ---- Saving ----

    public override void SaveIfChanged()
    {
        if (!IsDirty) return;
        if (failuresInARow > 0 && time.GetTimestamp() < retryAt) return;
        TrySave();
    }

    public override void SaveNow()
    {
        if (IsDirty) TrySave();
    }

    private void TrySave()
    {
        SaveAttempts++;
        try
        {
            if (waitingToRead) ReadAgain();
            Save();
            IsDirty = false;
            if (LastFailure is not null) Log?.Info($"Preferences saved to {FilePath} again");
            LastFailure = null;
            RetryDelay = TimeSpan.Zero;
            failuresInARow = 0;
        }
        catch (Exception ex)
        {
            // The changes stay in memory for the next try.
            var failure = Classify(ex);
            LastFailure = failure;
            // The first failure is tried again at the next chance (a file held open for a
            // moment); after that the waits double up to the longest.
            failuresInARow++;
            RetryDelay = failuresInARow == 1 ? TimeSpan.Zero
                : failuresInARow == 2 ? FirstRetryDelay
                : RetryDelay * 2 < LongestRetryDelay ? RetryDelay * 2 : LongestRetryDelay;
            retryAt = time.GetTimestamp() + (long)(RetryDelay.TotalSeconds * time.TimestampFrequency);
            string kind = failure.Kind == SaveFailureKind.Other ? $"{ex.GetType().Name}:{ex.HResult}" : failure.Kind.ToString();
            if (reportedFailures.Add(kind)) Report(failure);
        }
    }

    private void Report(SaveFailure failure)
    {
        Log?.Error($"Could not save preferences to {failure.Path}: {failure.Reason}; progress is kept in memory and the store tries again later");
        try
        {
            SaveFailed?.Invoke(failure);
        }
        catch (Exception ex)
        {
            Log?.Error($"Telling about the failed save failed too: {ex.Message}");
        }
    }

    private void Save()
    {
        var target = RealPath();
        switch (FileSystemProbe.KindOf(target))
        {
            case FileKind.Directory:
                throw new RefusedSave(SaveFailureKind.FolderInTheWay, "a folder stands where the file should be");
            case FileKind.Other:
                throw new RefusedSave(SaveFailureKind.NotARegularFile, "something other than a regular file stands where the file should be");
        }
        var dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        var bytes = PreferenceDocument.Write(Ints, Floats, Strings);
        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(target), Environment.ProcessId));
        try
        {
            // A new file every time: a planted link under the temporary name is not followed.
            File.Delete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            AfterTemporaryWrite?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FileSystemProbe.FlushFolder(dir);
    }

    /// The file a link at `FilePath` names (following every link), or `FilePath` itself.
    private string RealPath()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget is null) return FilePath;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final is null ? FilePath : Path.GetFullPath(final.FullName);
    }

    private SaveFailure Classify(Exception ex)
    {
        string path;
        try
        {
            path = RealPath();
        }
        catch (Exception unfollowed) when (unfollowed is IOException or UnauthorizedAccessException)
        {
            path = FilePath;
        }
        var kind = ex switch
        {
            RefusedSave r => r.Kind,
            UnauthorizedAccessException => SaveFailureKind.AccessDenied,
            IOException io when IsDiskFull(io.HResult) => SaveFailureKind.DiskFull,
            IOException io when IsReadOnlyDisk(io.HResult) => SaveFailureKind.AccessDenied,
            IOException io when IsFolder(io.HResult) => SaveFailureKind.FolderInTheWay,
            _ => SaveFailureKind.Other,
        };
        return new SaveFailure(kind, path, ex.Message);
    }

    // Unix reports errno in HResult; Windows reports its HRESULTs.
    private static bool IsDiskFull(int h) => OperatingSystem.IsWindows()
        ? h == unchecked((int)0x80070070) || h == unchecked((int)0x80070027)
        : h == 28 || h == 122 || (OperatingSystem.IsMacOS() && h == 69); // ENOSPC, EDQUOT
    private static bool IsReadOnlyDisk(int h) => !OperatingSystem.IsWindows() && h == 30; // EROFS
    private static bool IsFolder(int h) => !OperatingSystem.IsWindows() && h == 21; // EISDIR

    // ---- Start-up housekeeping ----

    /// Temporary files of runs that were killed mid-save: their process is gone, or they are
    /// older than any save takes. A live run's file is left alone.
    private void RemoveStaleTemporaryFiles()
    {
        string target, dir;
        try
        {
            target = RealPath();
            dir = Path.GetDirectoryName(target)!;
            if (!Directory.Exists(dir)) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        string prefix = "." + Path.GetFileName(target) + ".";
        int removed = 0;
        long bytes = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*.tmp"))
            {
                var name = Path.GetFileName(file.AsSpan());
                if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                var digits = name[prefix.Length..^4];
                if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                var info = new FileInfo(file);
                bool old = time.GetUtcNow() - info.LastWriteTimeUtc > StaleTemporaryAge;
                if (!old && (pid == Environment.ProcessId || ProcessIsAlive(pid))) continue;
                long size = info.Length;
                if (TryDelete(file))
                {
                    removed++;
                    bytes += size;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Could not look for left-over temporary preference files in {dir}: {ex.Message}");
        }
        if (removed > 0)
            Log?.Info($"Removed {removed} left-over temporary preference file(s) ({bytes} bytes) from {dir}");
    }

    private static bool ProcessIsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class RefusedSave(SaveFailureKind kind, string message) : IOException(message)
    {
        public SaveFailureKind Kind { get; } = kind;
    }
}
