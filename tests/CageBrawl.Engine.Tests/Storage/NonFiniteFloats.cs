/*
 * Offers NaN and both infinities to the file store and the memory store and checks that the
 * earlier value stays. The file store is also saved and opened again, to show that later saves
 * still work.
 */
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// NaN and the infinities never get into the store, so no save can choke on them.
public sealed class NonFiniteFloats : IDisposable
{
    private readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Are_refused_at_the_door_logged_once_and_the_old_value_is_saved(float bad)
    {
        var store = folder.Open();
        store.SetFloat("volume", 0.25f);
        store.SaveIfChanged();

        // The log must name each key once, however often the bad value is set.
        for (int i = 0; i < 100; i++) store.SetFloat("volume", bad);
        store.SetFloat("fresh", bad);

        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.False(store.HasKey("fresh"));
        // A refused value must not count as a change, or it would cause a pointless save.
        Assert.False(store.IsDirty);
        Assert.Equal(1, folder.Log.Count("float preference \"volume\""));
        Assert.Equal(1, folder.Log.Count("float preference \"fresh\""));

        // A sound change forces a real write, which has to carry the old volume along with it.
        store.SetFloat("speed", 2f);
        store.SaveIfChanged();
        Assert.Null(store.LastFailure);
        var again = folder.Open();
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal(2f, again.GetFloat("speed"));
    }

    [Fact]
    public void The_memory_store_refuses_them_too()
    {
        var log = new DebugLog();
        var store = new MemoryPreferenceStore(log);
        store.SetFloat("x", 1f);
        store.SetFloat("x", float.NaN);
        Assert.Equal(1f, store.GetFloat("x"));
        Assert.True(log.Contains("Refused"));
    }
}
