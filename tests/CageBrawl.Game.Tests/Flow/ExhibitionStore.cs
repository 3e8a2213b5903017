/*
 * Wraps an in-memory player store in ExhibitionPrefs and checks, key by key, which writes and
 * deletes stay in the wrapper and which pass through. Both tests seed the inner store first, write
 * through the wrapper, then read both stores, so a write that lands in the wrong one shows up.
 */
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Flow;

/// The exhibition's store holds what a match writes and lets the settings through.
public sealed class ExhibitionStore
{
    [Theory]
    [InlineData(PrefKeys.SelectedPlayer, true)]
    [InlineData(PrefKeys.EnemySelected, true)]
    [InlineData(PrefKeys.TotalCoins, true)]
    [InlineData(PrefKeys.MatchesWin, true)]
    [InlineData(PrefKeys.CurrentLevelCoins, true)]
    [InlineData(PrefKeys.Difficulty, true)]
    [InlineData("HighestLevel7", true)]
    [InlineData("wrestler11", true)]
    [InlineData("WatchVideo3", true)]
    [InlineData(PrefKeys.Music, false)]
    [InlineData(PrefKeys.Sound, false)]
    [InlineData("SkipHintSeen", false)]
    [InlineData("MasterVolume", false)]
    public void A_match_key_stays_in_the_exhibition_and_every_other_key_reaches_the_player_store(string key, bool held)
    {
        var inner = new MemoryPreferenceStore();
        inner.SetInt(key, 5);
        var store = new ExhibitionPrefs(inner);
        Assert.Equal(5, store.GetInt(key));

        store.SetInt(key, 9);
        Assert.Equal(9, store.GetInt(key));
        // A held key leaves 5 in the inner store while the wrapper reads 9; for the others both
        // read 9.
        Assert.Equal(held ? 5 : 9, inner.GetInt(key));

        // The inner store still has a held key's 5 here, so a deleted key must not fall back to
        // it.
        store.DeleteKey(key);
        Assert.False(store.HasKey(key));
        Assert.Equal(held, inner.HasKey(key));
    }

    [Fact]
    public void A_held_key_written_as_another_kind_reads_as_written_and_the_player_store_keeps_its_own()
    {
        var inner = new MemoryPreferenceStore();
        inner.SetString(PrefKeys.Difficulty, "Legend");
        var store = new ExhibitionPrefs(inner);
        store.SetInt(PrefKeys.Difficulty, 2);
        // The int write hides the inner "Legend" as well: asking for the other kind gives that
        // kind's default.
        Assert.Equal("", store.GetString(PrefKeys.Difficulty));
        Assert.Equal(2, store.GetInt(PrefKeys.Difficulty));
        store.SetString(PrefKeys.Difficulty, "Hard");
        Assert.Equal(0, store.GetInt(PrefKeys.Difficulty));
        Assert.Equal("Hard", store.GetString(PrefKeys.Difficulty));
        Assert.Equal("Legend", inner.GetString(PrefKeys.Difficulty));
    }
}
