/*
 * Puts pipes, devices, an oversized file and symbolic links where the preference file should be,
 * then opens and saves. The tests look at the path itself afterwards as well as the store, because
 * a save that renames a new file over a link or pipe would destroy it while the values still
 * looked right. Links are checked from both ends: through the link and by a store opened on the
 * target. A load that might block runs on another thread under a time limit.
 */
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// Only regular files of a sane size are read; pipes and devices are never opened or written
/// over; a symbolic link is read and written through to the file it names.
public sealed class UnusualPreferencePaths : IDisposable
{
    /// <summary>
    /// Long enough for a slow machine; it is spent in full only when the store hangs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Opening a pipe for reading blocks until someone writes to it, and the two devices never
    /// reach an end, so a plain read would hang or fill memory.
    /// </summary>
    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task A_pipe_or_device_in_place_of_the_file_starts_empty_at_once_and_is_never_written(string what)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices live elsewhere on Windows");
        if (what == "fifo") PrefsFolder.MakeFifo(folder.FilePath);
        else File.CreateSymbolicLink(folder.FilePath, what);

        var opening = Task.Run(() => folder.Open());
        // WhenAny returns whichever task ended first, so this is false when the delay won.
        bool opened = await Task.WhenAny(opening, Task.Delay(Patience)) == opening;
        if (!opened && what == "fifo") File.WriteAllText(folder.FilePath, "{}"); // let the stuck reader go
        Assert.True(opened, "the store waited on " + what);

        var store = await opening;
        Assert.Empty(store.AllInts);
        Assert.Contains(folder.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not a regular file"));

        store.SetInt("TotalCoins", 10);
        store.SaveIfChanged();
        // The save is refused before any temporary file is made, which the next check confirms.
        Assert.Equal(SaveFailureKind.NotARegularFile, store.LastFailure!.Kind);
        Assert.Empty(folder.Temporaries());
        Assert.Empty(folder.Aside());
        // The pipe must still be a pipe, and the link must still name the device.
        if (what == "fifo") Assert.Equal(FileKind.Other, FileSystemProbe.KindOf(folder.FilePath));
        else Assert.Equal(what, new FileInfo(folder.FilePath).LinkTarget);
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_moved_aside_unread()
    {
        // One byte over the cap, set as a length without writing any content.
        using (var fs = new FileStream(folder.FilePath, FileMode.Create))
            fs.SetLength(JsonFilePreferenceStore.MaxFileBytes + 1L);

        // The counter covers this thread only, which is enough because Open runs on it. Staying
        // under a quarter of the cap shows that the content was never loaded.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = folder.Open();

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < JsonFilePreferenceStore.MaxFileBytes / 4);
        Assert.Empty(store.AllInts);
        Assert.Single(folder.Aside());
        Assert.True(folder.Log.Contains("larger than"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a link to a link
    public void A_linked_file_is_read_and_written_through_and_stays_a_link(bool chain)
    {
        var real = Path.Combine(folder.Dir, "synced", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{"int":{"TotalCoins":300}}""");
        var middle = Path.Combine(folder.Dir, "middle.json");
        if (chain) File.CreateSymbolicLink(middle, real);
        // The plain case uses a relative target, which counts from the folder of the link and not
        // from the current directory of the process.
        File.CreateSymbolicLink(folder.FilePath, chain ? middle : "synced/prefs.json");

        var store = folder.Open();
        Assert.Equal(300, store.GetInt("TotalCoins"));
        store.SetInt("TotalCoins", 900);
        store.SaveIfChanged();

        Assert.Null(store.LastFailure);
        // LinkTarget is null for a regular file, so this fails if the save replaced the link.
        Assert.NotNull(new FileInfo(folder.FilePath).LinkTarget);
        if (chain) Assert.Equal(real, new FileInfo(middle).LinkTarget);
        Assert.Equal(900, new JsonFilePreferenceStore(real).GetInt("TotalCoins"));
        Assert.Equal(900, folder.Open().GetInt("TotalCoins"));
        // The temporary file could be made beside the target or beside the link, so both folders
        // are searched.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, ".*.tmp"));
        Assert.Empty(folder.Temporaries());
    }

    [Fact]
    public void A_link_to_a_file_not_made_yet_creates_that_file()
    {
        // Neither the file nor its folder exists yet, so the save has to create both.
        var real = Path.Combine(folder.Dir, "elsewhere", "prefs.json");
        File.CreateSymbolicLink(folder.FilePath, real);

        var store = folder.Open();
        store.SetInt("Matcheswin", 4);
        store.SaveIfChanged();

        Assert.Equal(4, new JsonFilePreferenceStore(real).GetInt("Matcheswin"));
        Assert.Equal(real, new FileInfo(folder.FilePath).LinkTarget);
    }

    [Fact]
    public void A_damaged_linked_file_is_moved_aside_beside_its_target_and_the_link_kept()
    {
        var real = Path.Combine(folder.Dir, "target.json");
        File.WriteAllText(real, """{"int":{"TotalCoins":"lots","Matcheswin":2}}""");
        File.CreateSymbolicLink(folder.FilePath, real);

        var store = folder.Open();
        // Nothing was set, yet this must write: the damaged target was moved away and the link
        // would otherwise lead nowhere.
        store.SaveIfChanged();

        // The copy carries the name of the target, target.json.corrupt-*, not that of the link.
        Assert.Single(folder.Aside(real));
        Assert.Equal(real, new FileInfo(folder.FilePath).LinkTarget);
        Assert.Equal(2, new JsonFilePreferenceStore(real).GetInt("Matcheswin"));
    }

    [Fact]
    public void Links_in_a_loop_start_empty_and_report_a_failed_save()
    {
        var other = Path.Combine(folder.Dir, "other.json");
        // Each link names the other, so following them never arrives at a file. Opening must still
        // return, and the save must fail with a report instead of an exception.
        File.CreateSymbolicLink(folder.FilePath, other);
        File.CreateSymbolicLink(other, folder.FilePath);

        var store = folder.Open();
        store.SetInt("TotalCoins", 1);
        store.SaveIfChanged();

        Assert.Empty(store.AllStrings);
        Assert.NotNull(store.LastFailure);
        Assert.True(folder.Log.Contains("cannot be followed"));
    }
}
