/*
 * Checks the basic life of a preference file: saved, read back, interrupted, corrupted, and
 * written by the world's own frame step. The tests build stores directly on one path, and a second
 * store on that path serves to show what is really on disk. Setters change memory only;
 * SaveIfChanged, or World.Step calling for it, brings the values to the file. Each case has its
 * own temporary folder, deleted with its contents by Dispose.
 */
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cagebrawl-prefs-").FullName;
    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_empty()
    {
        var first = new JsonFilePreferenceStore(FilePath);
        first.SetInt("TotalCoins", 1500);
        first.SetFloat("volume", 0.25f);
        // The quotes have to be escaped in the JSON and come back unchanged.
        first.SetString("name", "Iron \"Duke\"");
        first.SaveIfChanged();

        var second = new JsonFilePreferenceStore(FilePath);
        Assert.Equal(1500, second.GetInt("TotalCoins"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("Iron \"Duke\"", second.GetString("name"));
        Assert.True(second.HasKey("TotalCoins"));
        Assert.False(second.HasKey("missing"));
        // An absent key reads as 0, 0 or an empty string, so HasKey is what tells it from a stored
        // zero.
        Assert.Equal(0, second.GetInt("missing"));
        Assert.Equal(0f, second.GetFloat("missing"));
        Assert.Equal("", second.GetString("missing"));
        Assert.Contains("\"int\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file_whole()
    {
        var store = new JsonFilePreferenceStore(FilePath);
        store.SetInt("TotalCoins", 100);
        store.SaveIfChanged();
        var before = File.ReadAllText(FilePath);

        store.SetInt("TotalCoins", 999);
        // The hook runs once the temporary file is written and before it replaces the real one.
        // SaveIfChanged handles the exception itself, so the test goes on as if the process had
        // stopped there.
        store.AfterTemporaryWrite = _ => throw new IOException("power cut");
        store.SaveIfChanged();

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(100, new JsonFilePreferenceStore(FilePath).GetInt("TotalCoins"));
        Assert.True(store.IsDirty); // kept in memory for the next try

        store.AfterTemporaryWrite = null;
        // This needs no clock, as the first failure sets a wait of zero.
        store.SaveIfChanged();
        Assert.Equal(999, new JsonFilePreferenceStore(FilePath).GetInt("TotalCoins"));
    }

    /// <summary>
    /// The last three cases are valid JSON of the wrong shape: an array as root, text in the int
    /// table, and a number in place of a table. None holds a sound entry, so all five end in an
    /// empty store.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"TotalCoins\": 12")]       // cut off mid-write
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"TotalCoins\": \"lots\"}}")] // wrong type
    [InlineData("{\"int\": 5}")]
    public void A_corrupt_file_is_moved_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new DebugLog();

        var store = new JsonFilePreferenceStore(FilePath, log);

        Assert.Equal(0, store.GetInt("TotalCoins"));
        // Moved, not copied: the path stays free until the next save writes a new file.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("moved it to"));

        store.SetInt("TotalCoins", 5);
        store.SaveIfChanged();
        Assert.Equal(5, new JsonFilePreferenceStore(FilePath).GetInt("TotalCoins"));
    }

    [Fact]
    public void The_world_saves_changed_preferences_at_the_end_of_the_frame()
    {
        var store = new JsonFilePreferenceStore(FilePath);
        var world = new World(prefs: store);
        world.Prefs.SetInt("Matcheswin", 3);
        // Setting a value does not touch the disk; the file appears only with the step below.
        Assert.False(File.Exists(FilePath));

        world.Step(0.02f);

        Assert.Equal(3, new JsonFilePreferenceStore(FilePath).GetInt("Matcheswin"));
        Assert.False(store.IsDirty);
    }
}
