/*
 * Breaks the place a store saves to, drives saves through a hand-moved clock, and checks retries,
 * reports and recovery. Time passes for the store only when folder.Clock.Advance is called, so ten
 * minutes of frames run without waiting. The helpers at the end each cause one fault at once and
 * return the action that mends it. PrefsFolder skips a case where the machine cannot produce the
 * fault, and its Dispose undoes what is left.
 */
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// A save that keeps failing keeps the progress in memory, tries again after a growing delay,
/// says so once per kind of failure (log and event, with the path), leaves no temporary file
/// behind, and saves everything once the disk lets it.
public sealed class FailingSaves : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableTheory]
    [InlineData("folder", SaveFailureKind.FolderInTheWay)]
    [InlineData("read-only", SaveFailureKind.AccessDenied)]
    [InlineData("full", SaveFailureKind.DiskFull)]
    public void Back_off_report_once_and_recover(string fault, SaveFailureKind kind)
    {
        // A folder of its own can be locked or mounted over while the outer one stays usable for
        // cleaning up.
        var dir = Path.Combine(folder.Dir, "save");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "preferences.json");
        var store = folder.Open(file);
        var told = new List<SaveFailure>();
        store.SaveFailed += told.Add;
        // The fault is made here, after the store was opened, so loading meets an empty folder and
        // only saving fails. What is kept is the way to undo it.
        Action mend = fault switch
        {
            "folder" => MakeFolder(file),
            "read-only" => ReadOnly(dir),
            _ => Full(dir),
        };

        // Ten minutes of frames, each changing the purse as a match would.
        for (int frame = 0; frame < 36_000; frame++)
        {
            store.SetInt("TotalCoins", frame);
            store.SaveIfChanged();
            folder.Clock.Advance(TimeSpan.FromSeconds(Frame));
        }

        var failure = Assert.Single(told);
        Assert.Equal(kind, failure.Kind);
        Assert.Equal(file, failure.Path);
        Assert.Equal(kind, store.LastFailure!.Kind);
        Assert.Equal(1, folder.Log.Count("Could not save preferences"));
        // 0, 1, 2, 4 ... 32, then a minute apart: about 16 tries in ten minutes, not 36,000.
        Assert.InRange(store.SaveAttempts, 10, 20);
        Assert.Equal(JsonFilePreferenceStore.LongestRetryDelay, store.RetryDelay);
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
        Assert.True(store.IsDirty);

        mend();
        // The last failure left a wait of up to a minute; without this step SaveIfChanged would
        // not try yet.
        folder.Clock.Advance(JsonFilePreferenceStore.LongestRetryDelay);
        store.SaveIfChanged();

        Assert.Null(store.LastFailure);
        Assert.False(store.IsDirty);
        // Frames count from 0, so the last value set is 35,999. A new store proves it reached the
        // disk.
        Assert.Equal(35_999, new JsonFilePreferenceStore(file).GetInt("TotalCoins"));
        Assert.True(folder.Log.Contains("saved to " + file + " again"));
    }

    [Fact]
    public void The_wait_doubles_from_one_second_to_a_minute_and_quitting_tries_at_once()
    {
        // A folder under the file's own name makes each save fail.
        Directory.CreateDirectory(folder.FilePath);
        var store = folder.Open();
        store.SetInt("Matcheswin", 1);

        var waits = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            int before = store.SaveAttempts;
            store.SaveIfChanged();
            Assert.Equal(before + 1, store.SaveAttempts);
            waits.Add(store.RetryDelay.TotalSeconds);
            // Just short of the wait, nothing is tried.
            folder.Clock.Advance(store.RetryDelay - TimeSpan.FromMilliseconds(1));
            // A wait of zero has no moment just short of it: the clock went back 1 ms and is put
            // right below.
            if (store.RetryDelay > TimeSpan.Zero)
            {
                store.SaveIfChanged();
                Assert.Equal(before + 1, store.SaveAttempts);
            }
            folder.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        // The first failure may be retried at once; after that the wait doubles from 1 s, and 64
        // is cut to 60.
        Assert.Equal(new double[] { 0, 1, 2, 4, 8, 16, 32, 60, 60, 60 }, waits);

        folder.Clock.Advance(TimeSpan.FromSeconds(1));
        int attempts = store.SaveAttempts;
        store.SaveNow();
        Assert.Equal(attempts + 1, store.SaveAttempts);
    }

    [Fact]
    public void A_failing_disk_never_makes_the_world_step_throw()
    {
        Directory.CreateDirectory(folder.FilePath);
        var store = folder.Open();
        var world = new World(prefs: store, log: folder.Log);
        world.Prefs.SetInt("TotalCoins", 5);

        // Ten seconds of frames; an exception escaping Step or Quit would fail the test by itself.
        for (int i = 0; i < 600; i++) world.Step(1 / 60f);
        world.Quit();

        Assert.Equal(SaveFailureKind.FolderInTheWay, store.LastFailure!.Kind);
        Assert.Equal(5, world.Prefs.GetInt("TotalCoins"));
    }

    /// <summary>
    /// The delete is not recursive, so mending throws if anything was put inside the folder.
    /// </summary>
    private static Action MakeFolder(string file)
    {
        Directory.CreateDirectory(file);
        return () => Directory.Delete(file);
    }

    private Action ReadOnly(string dir)
    {
        folder.MakeReadOnly(dir);
        return () =>
        {
            // The immutable mark must go first, because it blocks the mode change even for root.
            // Where it was never set, the result does not matter.
            PrefsFolder.Run("chattr", "-i", dir);
            PrefsFolder.Writable(dir);
        };
    }

    /// <summary>
    /// Mending only frees the space; the small file system stays mounted until the folder is
    /// disposed.
    /// </summary>
    private Action Full(string dir)
    {
        folder.MakeFull(dir);
        return () => File.Delete(Path.Combine(dir, "filler"));
    }
}
