using CageBrawl.Engine.Storage;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// When the preference file cannot be written the player is told once, on screen, with the
/// path, and the game plays on with its progress in memory.
public sealed class ProgressThatCannotBeSaved : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cagebrawl-nosave-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_folder_in_place_of_the_file_shows_one_notice_with_the_path()
    {
        var path = Path.Combine(dir, "preferences.json");
        Directory.CreateDirectory(path);
        // The store waits in real time; here real time is the fixture's frames.
        var clock = new FrameClock();
        var log = new Engine.Diagnostics.DebugLog();
        var store = new JsonFilePreferenceStore(path, log, clock);
        using var game = new GameFixture(store);
        clock.World = game.World;

        var notice = game.World.FindFirst<SaveFailureNotice>();
        Assert.NotNull(notice);
        Assert.Equal(SaveFailureNotice.Title + ": a folder is in the way\n" + path, notice.ShownText);

        // A won match keeps its coins in memory while every later save fails the same way.
        game.Mms.gamemode = GameMode.Campaign;
        game.Mms.LevelComplete();
        game.Advance(SaveFailureNotice.ShowSeconds + 1);
        Assert.Null(notice.ShownText);
        Assert.Equal(1000, game.Prefs.GetInt(PrefKeys.TotalCoins));
        game.Advance(70);
        Assert.Null(notice.ShownText);
        Assert.True(store.SaveAttempts is > 3 and < 12, $"{store.SaveAttempts} tries");
        Assert.Equal(1, log.Count("Could not save preferences"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_shows_a_notice_at_once_and_is_never_written()
    {
        // A regular file whose reading fails for every user, root too.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(dir, "preferences.json");
        File.CreateSymbolicLink(path, "/proc/self/mem");
        var clock = new FrameClock();
        var log = new Engine.Diagnostics.DebugLog();
        var store = new JsonFilePreferenceStore(path, log, clock);
        using var game = new GameFixture(store);
        clock.World = game.World;

        var notice = game.World.FindFirst<SaveFailureNotice>();
        Assert.NotNull(notice);
        Assert.Equal(SaveFailureNotice.Title + ": the saved file cannot be read, so it is kept as it is\n/proc/self/mem", notice.ShownText);

        game.Mms.gamemode = GameMode.Campaign;
        game.Mms.LevelComplete();
        game.Advance(70);
        store.SaveNow();
        Assert.Equal(1000, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.True(store.WaitingToRead);
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.Equal([path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_store_that_saves_shows_nothing()
    {
        using var game = new GameFixture(new JsonFilePreferenceStore(Path.Combine(dir, "preferences.json")));
        game.Advance(2);
        Assert.Null(game.World.FindFirst<SaveFailureNotice>()?.ShownText);
        Assert.True(File.Exists(Path.Combine(dir, "preferences.json")));
    }

    private sealed class FrameClock : TimeProvider
    {
        public Engine.World? World;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => (long)((World?.Clock.UnscaledTimeAsDouble ?? 0) * TimeSpan.TicksPerSecond);
    }
}
