/*
 * Calls LevelComplete or LevelFailed directly on a GameFixture, with no bout fought, and reads
 * back the preference store, the banners and the recorded ads and social events. The payment tests
 * have Seed fill the store first, so their expected sums start from a known purse and not from
 * zero. The mode is set on game.Mms before the call, because it decides which reward is paid. Dump
 * turns the store's integers into one text, so that a loss can be shown to leave them as they
 * were.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// What a won or lost match pays and records, in every game mode.
public sealed class MatchResults
{
    /// <summary>
    /// The seeds are not zero and match no reward in the tables, so a total tells what was added:
    /// 5000 + 777 = 5777 can only come from paying the last reward again.
    /// </summary>
    private const int Purse = 5000;
    private const int LastReward = 777;
    private const int Wins = 4;

    [Theory]
    // mode, selected level, ladder before, expected reward, expected ladder after
    [InlineData(GameMode.Tournment, 2, 5, 500, 5)] // a lower level pays but does not advance
    [InlineData(GameMode.Tournment, 5, 5, 1000, 6)]
    [InlineData(GameMode.Tournment, 0, 0, 300, 1)]
    [InlineData(GameMode.Tournment, 9, 9, 2200, 10)]
    [InlineData(GameMode.Campaign, 5, 5, 1000, 5)]
    [InlineData(GameMode.DailyChallenge, 3, 1, 1000, 1)]
    [InlineData(GameMode.None, 3, 1, LastReward, 1)] // no reward chosen: the last one stays and is paid
    public void A_win_pays_by_mode_counts_the_win_and_advances_only_the_tournament(GameMode mode, int level, int ladder,
        int reward, int ladderAfter)
    {
        // Wrestler 3 and not 0, so that a ladder step written under index 0 by mistake would show
        // in the HighestLevel(0) check below.
        const int player = 3;
        using var game = new GameFixture(before: p => Seed(p, player, level, ladder));
        game.Mms.gamemode = mode;

        game.Mms.LevelComplete();
        // The coins are in the store as soon as LevelComplete returns; the step gives the rest of
        // the game a frame to react before the screens are read.
        game.Step();

        Assert.Equal(reward, game.Prefs.GetInt(PrefKeys.CurrentLevelCoins));
        Assert.Equal(Purse + reward, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(Wins + 1, game.Prefs.GetInt(PrefKeys.MatchesWin));
        Assert.Equal(ladderAfter, game.Prefs.GetInt(PrefKeys.HighestLevel(player)));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.HighestLevel(0)));
        Assert.True(Shown(game.Mms.LevelCompleteUI));
        Assert.True(Shown(game.Mms.WinText));
        Assert.False(Shown(game.Mms.Losetext));
        Assert.True(game.World.Log.Contains("lcUI"));
        Assert.Equal(1, game.Ads.CountOf("ShowInterstitial"));

        bool tournament = mode == GameMode.Tournment;
        // Campaign, daily and no-mode wins must log nothing, so the event is read only when the
        // tournament has put exactly one in the list.
        Assert.Equal(tournament ? 1 : 0, game.Social.Events.Count);
        if (tournament)
        {
            Assert.Equal("Level : " + level + " completed", game.Social.Events[0].Text);
            Assert.Equal("HighestLevel" + player, game.Mms.levelname);
        }
    }

    [Fact]
    public void Winning_level_0_with_wrestler_3_opens_level_1_for_wrestler_3_only()
    {
        using var game = new GameFixture(before: p => Seed(p, 3, 0, 0));
        game.Mms.gamemode = GameMode.Tournment;
        game.Mms.LevelComplete();
        // Seed writes only wrestler 3's ladder, so the other wrestlers must still read 0 while his
        // goes from 0 to 1.
        for (int w = 0; w < Wrestlers.Count; w++)
            Assert.Equal(w == 3 ? 1 : 0, game.Prefs.GetInt(PrefKeys.HighestLevel(w)));
    }

    [Fact]
    public void A_tournament_level_outside_the_reward_table_pays_nothing_instead_of_failing()
    {
        using var game = new GameFixture(before: p => Seed(p, 0, 40, 0));
        game.Mms.gamemode = GameMode.Tournment;
        game.Mms.LevelComplete();
        // The seeded 777 has to be overwritten with 0; if it stayed, as it does with no mode, the
        // purse would grow to 5777.
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.CurrentLevelCoins));
        Assert.Equal(Purse, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.True(Shown(game.Mms.WinText));
    }

    [Theory]
    [InlineData(GameMode.Tournment)]
    [InlineData(GameMode.Campaign)]
    [InlineData(GameMode.DailyChallenge)]
    [InlineData(GameMode.None)]
    public void A_loss_changes_no_key_and_pops_the_knock_out_banner(GameMode mode)
    {
        using var game = new GameFixture(before: p => Seed(p, 2, 3, 4));
        game.Mms.gamemode = mode;
        // Taken once the fixture is up, so keys written during start-up are in both texts and only
        // the loss itself can make them differ.
        var before = Dump(game);

        game.Mms.LevelFailed();
        game.Step();

        Assert.Equal(before, Dump(game));
        Assert.True(Shown(game.Mms.Losetext));
        Assert.False(Shown(game.Mms.WinText));
        Assert.True(game.World.Log.Contains("lfUI"));
        var fail = Assert.Single(game.Social.Events);
        Assert.Equal(("LogLevelFailEvent", "Level : 3 Failed", false), (fail.Name, fail.Text, fail.Flag));

        // The banner's scale waits one second before it moves, so the two seconds below cover the
        // delay and leave time to settle at full size.
        var pop = game.Mms.Losetext!.Transform.FindDescendant("knockout")!.SceneObject.GetComponent<Engine.UI.TweenScale>()!;
        Assert.True(pop.Enabled);
        Assert.Equal(1f, pop.StartDelay);
        game.Advance(2f);
        Assert.Equal(1f, game.Mms.Losetext.Transform.FindDescendant("knockout")!.LocalScale.X, 3);
    }

    [Fact]
    public void The_labels_follow_the_store_without_being_told()
    {
        using var game = new GameFixture();
        // Coins and Wins each hold a child called Value, so the parent is looked up first to get
        // the right one.
        var coins = game.Mms.MainMenuUI!.Transform.FindDescendant("Coins")!.FindDescendant("Value")!.SceneObject
            .GetComponent<Engine.UI.UILabel>()!;
        var wins = game.Mms.MainMenuUI.Transform.FindDescendant("Wins")!.FindDescendant("Value")!.SceneObject
            .GetComponent<Engine.UI.UILabel>()!;
        Assert.Equal(("0", "0"), (coins.Text, wins.Text));

        game.Mms.gamemode = GameMode.Campaign;
        game.Mms.LevelComplete();
        game.Step();
        Assert.Equal("1000", FindLabel(game, "Earned").Text);
        // Written straight to the store with no call to the menu: the label can show 2468 only by
        // reading the store again on the next step.
        game.Prefs.SetInt(PrefKeys.TotalCoins, 2468);
        game.Step();
        Assert.Equal(("2468", "1"), (coins.Text, wins.Text));
    }

    private static void Seed(Engine.Storage.IPreferenceStore p, int player, int level, int ladder)
    {
        p.SetInt(PrefKeys.TotalCoins, Purse);
        p.SetInt(PrefKeys.CurrentLevelCoins, LastReward);
        p.SetInt(PrefKeys.MatchesWin, Wins);
        p.SetInt(PrefKeys.SelectedPlayer, player);
        p.SetInt(PrefKeys.SelectedLevel, level);
        p.SetInt(PrefKeys.HighestLevel(player), ladder);
    }

    private static string Dump(GameFixture game)
    {
        // AllInts is reached through the memory store's own type, so the cast throws if the
        // fixture runs on another store. Sorting by ordinal key keeps the order of writing from
        // making two equal stores look different.
        var store = (Engine.Storage.MemoryPreferenceStore)game.Prefs;
        var parts = new List<string>();
        foreach (var kv in store.AllInts.OrderBy(k => k.Key, StringComparer.Ordinal)) parts.Add(kv.Key + "=" + kv.Value);
        return string.Join(",", parts);
    }

    /// <summary>
    /// Searches below WinText only, so a label of the same name on another screen is not picked up.
    /// </summary>
    private static Engine.UI.UILabel FindLabel(GameFixture game, string name) =>
        game.Mms.WinText!.Transform.FindDescendant(name)!.SceneObject.GetComponent<Engine.UI.UILabel>()!;
}
