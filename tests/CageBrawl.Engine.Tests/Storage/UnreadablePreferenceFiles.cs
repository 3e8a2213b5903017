/*
 * Checks what the preference store does when its file exists but reading it fails. OpenUnreadable
 * writes a known save, makes it fail either through a read hook passed to the store or through a
 * real file mode or device, and opens the store on it. The tests then set values, call the save
 * methods and move the manual clock, because a new try at reading depends on that clock. They
 * cover a fault that lasts, one that clears, and a file deleted in the meantime.
 */
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// A progress file that is there but cannot be read is somebody's progress: it stays where it
/// is, untouched, the game says so and saves nothing until a later try reads it.
public sealed class UnreadablePreferenceFiles : IDisposable
{
    /// <summary>
    /// The progress at stake; wrestler3 is a key that the sessions below never set, so its return
    /// can only come from the file.
    /// </summary>
    private const string Saved = """{"int":{"TotalCoins":5000,"wrestler3":1}}""";
    private readonly PrefsFolder folder = new();

    /// <summary>
    /// Gives the owner access again after the ModeZero case, before the folder is deleted. A link
    /// is left out, because setting a mode follows it to its target.
    /// </summary>
    public void Dispose()
    {
        if (File.Exists(folder.FilePath) && new FileInfo(folder.FilePath).LinkTarget is null && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        folder.Dispose();
    }

    public enum Fault { PermissionsInjected, InputOutputErrorInjected, ModeZero, DeviceError }

    /// Makes the file unreadable and opens the store on it; returns the path the store reads.
    private JsonFilePreferenceStore OpenUnreadable(Fault fault, out string read, Func<bool>? stillFailing = null)
    {
        File.WriteAllText(folder.FilePath, Saved);
        read = folder.FilePath;
        // Stays null for the two real faults, where the store's own reading has to fail.
        Func<string, byte[]>? hook = null;
        // Asked anew on each read, so a test can end the fault later; without an argument it lasts
        // for good.
        var failing = stillFailing ?? (() => true);
        switch (fault)
        {
            case Fault.PermissionsInjected:
                // Once the fault is over, the hook reads the real file under the store's own size
                // limit.
                hook = p => failing() ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : BoundedFile.ReadAll(p, JsonFilePreferenceStore.MaxFileBytes);
                break;
            case Fault.InputOutputErrorInjected:
                hook = p => failing() ? throw new IOException("Input/output error") : BoundedFile.ReadAll(p, JsonFilePreferenceStore.MaxFileBytes);
                break;
            case Fault.ModeZero:
                Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
                // root reads whatever the mode says, so there this case is carried by the injected ones
                Skip.If(Environment.UserName == "root", "root reads a file of mode 000; the injected permission failure covers it");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder.FilePath, UnixFileMode.None);
                break;
            case Fault.DeviceError:
                // A regular file whose reading fails for everyone, root too: memory at address 0.
                Skip.IfNot(OperatingSystem.IsLinux(), "needs /proc");
                // A link cannot be created over an existing file, so the saved one goes first.
                File.Delete(folder.FilePath);
                File.CreateSymbolicLink(folder.FilePath, "/proc/self/mem");
                // Failures are reported under the link's target, so this is the path to expect.
                read = "/proc/self/mem";
                break;
        }
        return new JsonFilePreferenceStore(folder.FilePath, folder.Log, folder.Clock, hook);
    }

    [SkippableTheory]
    [InlineData(Fault.PermissionsInjected)]
    [InlineData(Fault.InputOutputErrorInjected)]
    [InlineData(Fault.ModeZero)]
    [InlineData(Fault.DeviceError)]
    public void The_file_stays_untouched_the_game_says_so_and_nothing_is_saved(Fault fault)
    {
        var store = OpenUnreadable(fault, out var read);
        var told = new List<SaveFailure>();
        store.SaveFailed += told.Add;

        // The constructor has already tried to read, so the waiting state shows before any save.
        Assert.True(store.WaitingToRead);
        Assert.Empty(store.AllInts);
        Assert.Contains(folder.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("cannot be read") && e.Text.Contains("left it in place"));

        // A session's worth of play and saves, and the quit.
        for (int i = 0; i < 600; i++)
        {
            // Changes the value on each pass so there is something to save, and moves the clock
            // 600 seconds in total, so delayed retries come due as well.
            store.SetInt("TotalCoins", i);
            store.SaveIfChanged();
            folder.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        store.SaveNow();

        // No ".corrupt-" copy may appear: a file that cannot be read is not treated as one with
        // bad content.
        Assert.Empty(folder.Aside());
        Assert.Empty(folder.Temporaries());
        if (fault == Fault.DeviceError) Assert.Equal(read, new FileInfo(folder.FilePath).LinkTarget);
        else Assert.Equal(Saved, ReadAsRoot(folder.FilePath));
        // The listener hears of the failure once, however many saves and retries follow.
        var failure = Assert.Single(told);
        Assert.Equal(SaveFailureKind.Unreadable, failure.Kind);
        Assert.Equal(read, failure.Path);
        // The session's values still count as unsaved, so a later save can write them.
        Assert.True(store.IsDirty);
    }

    [Theory]
    [InlineData(Fault.PermissionsInjected)]
    [InlineData(Fault.InputOutputErrorInjected)]
    public void Once_the_file_reads_again_its_progress_comes_back_and_saves_go_on(Fault fault)
    {
        // The lambda captures the variable itself, so setting it to false below mends the file for
        // the open store.
        bool failing = true;
        var store = OpenUnreadable(fault, out _, () => failing);
        store.SetInt("TotalCoins", 40);
        store.SetInt("Matcheswin", 1);
        store.SaveIfChanged();
        Assert.Equal(Saved, File.ReadAllText(folder.FilePath));

        failing = false;
        // Moving by the longest delay makes the next try due whatever delay the store has reached.
        folder.Clock.Advance(JsonFilePreferenceStore.LongestRetryDelay);
        store.SaveIfChanged();

        Assert.False(store.WaitingToRead);
        Assert.Null(store.LastFailure);
        // The saved purse wins over the one the session started from nothing; what only the
        // session set is kept beside it.
        var back = new JsonFilePreferenceStore(folder.FilePath);
        // TotalCoins is 5000 from the file, not the session's 40; wrestler3 comes from the file
        // and Matcheswin from the session. A second store reads them, which proves they reached
        // the disk.
        Assert.Equal((5000, 1, 1), (back.GetInt("TotalCoins"), back.GetInt("wrestler3"), back.GetInt("Matcheswin")));
        Assert.Equal(5000, store.GetInt("TotalCoins"));
        Assert.True(folder.Log.Contains("can be read again"));
    }

    [Fact]
    public void A_file_that_is_gone_by_the_next_try_is_saved_afresh()
    {
        bool failing = true;
        var store = OpenUnreadable(Fault.PermissionsInjected, out _, () => failing);
        store.SetInt("TotalCoins", 70);
        store.SaveIfChanged();
        // Deleted while the store still waits, so the next try finds no file instead of an
        // unreadable one. There is nothing to merge, and the session's 70 is written.
        File.Delete(folder.FilePath);

        failing = false;
        folder.Clock.Advance(JsonFilePreferenceStore.LongestRetryDelay);
        store.SaveIfChanged();

        Assert.Equal(70, new JsonFilePreferenceStore(folder.FilePath).GetInt("TotalCoins"));
    }

    private static string ReadAsRoot(string path)
    {
        // Makes the file readable for its owner first, as mode 000 would stop this check too; no
        // change of user takes place.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return File.ReadAllText(path);
    }
}
