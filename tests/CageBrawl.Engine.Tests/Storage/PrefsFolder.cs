using System.Diagnostics;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// A temporary folder holding a preference file, with the odd things users put in its place:
/// pipes, links, folders, read-only and full disks. Undoes all of them when disposed.
public sealed class PrefsFolder : IDisposable
{
    private readonly List<Action> undo = new();

    public string Dir { get; } = Directory.CreateTempSubdirectory("cagebrawl-prefs-").FullName;
    public string FilePath => Path.Combine(Dir, "preferences.json");
    public DebugLog Log { get; } = new();
    public ManualClock Clock { get; } = new();

    public JsonFilePreferenceStore Open(string? path = null) => new(path ?? FilePath, Log, Clock);

    public string[] Aside(string? of = null) => Directory.GetFiles(Dir, Path.GetFileName(of ?? FilePath) + ".corrupt-*");

    public string[] Temporaries() => Directory.GetFiles(Dir, ".*.tmp");

    public static void MakeFifo(string path) => Run("mkfifo", path);

    /// Makes `dir` refuse new files. chmod is enough for a user; root ignores it, so root
    /// marks the folder immutable. Skips when neither is possible here.
    public void MakeReadOnly(string dir)
    {
        Skip.If(OperatingSystem.IsWindows(), "folder modes are a Unix matter");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            undo.Add(() => Writable(dir));
        }
        if (!CanWrite(dir)) return;
        if (Run("chattr", "+i", dir))
        {
            undo.Add(() => Run("chattr", "-i", dir));
            if (!CanWrite(dir)) return;
        }
        Skip.If(true, "this file system lets the user write into a read-only folder");
    }

    /// A tiny file system of its own mounted at `dir`, filled up to the last few bytes. Needs
    /// the right to mount (root in a container that allows it); skips otherwise.
    public void MakeFull(string dir)
    {
        Directory.CreateDirectory(dir);
        Skip.IfNot(OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir),
            "mounting a small file system needs privileges this run lacks");
        undo.Add(() => Run("umount", "-l", dir));
        var filler = Path.Combine(dir, "filler");
        try
        {
            using var fs = new FileStream(filler, FileMode.Create);
            var block = new byte[4096];
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    public void Dispose()
    {
        for (int i = undo.Count - 1; i >= 0; i--)
        {
            try
            {
                undo[i]();
            }
            catch (Exception)
            {
                // keep undoing the rest
            }
        }
        Directory.Delete(Dir, recursive: true);
    }

    public static void Writable(string dir)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static bool Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// A clock the test moves by hand, for the store's retry delays.
public sealed class ManualClock : TimeProvider
{
    private long ticks = TimeSpan.TicksPerDay;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => ticks;

    public void Advance(TimeSpan by) => ticks += by.Ticks;
}
