/*
 * Wins matches and buys a wrestler in one game, then starts a second on the same preference file
 * and checks that both the stored numbers and the buttons on screen match what was left. Another
 * test starts with no file at all and checks what is open. The folder's name holds a new Guid, so
 * no test meets another's save, and Dispose deletes it.
 */
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// Progress lives in the preference file and is all there after the game is started again.
public sealed class ProgressAcrossLaunches : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cagebrawl-flow-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the existence check below
    /// spells out the namespace.
    /// </summary>
    private string File => Path.Combine(folder, PreferencePaths.FileName);

    [Fact]
    public void Coins_wins_ladder_unlocks_and_the_chosen_wrestler_survive_a_restart()
    {
        int purse;
        // The block disposes the first game before the second one opens the same file, as a real
        // restart would.
        using (var first = new GameFixture(new JsonFilePreferenceStore(File)))
        {
            // Three campaign wins fill the purse, then a wrestler is bought, picked and wins level 1.
            for (int i = 0; i < 3; i++)
            {
                first.Click("CampaignButton");
                first.Click("Fight");
                first.Advance(5.05f + 16.1f);
                first.WinBout();
                first.Advance(3.1f);
                first.Click("Continue");
            }
            first.Click("playButton");
            first.Click("wrestler2");
            first.Click("buy_wrestler2");
            first.Click("select_wrestler2");
            first.Click("play_level1");
            first.Advance(5.05f + 16.1f);
            first.WinBout();
            first.Advance(3.1f);
            first.Click("Continue");
            purse = first.Prefs.GetInt(PrefKeys.TotalCoins);
            // Three campaign wins at 1000 coins each make the 3000; the purchase takes off the
            // price at index 1, and the win on level 1 adds levelcoins[0].
            Assert.Equal(3000 - first.Mms.playercost[1] + first.Mms.levelcoins[0], purse);
        }

        Assert.True(System.IO.File.Exists(File));
        using var again = new GameFixture(new JsonFilePreferenceStore(File));
        var prefs = again.Prefs;
        Assert.Equal(purse, prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(4, prefs.GetInt(PrefKeys.MatchesWin));
        Assert.Equal(1, prefs.GetInt("wrestler2"));
        Assert.Equal(1, prefs.GetInt(PrefKeys.SelectedPlayer));
        // The ladder is kept per wrestler: level 1 was won with index 1, so that ladder moves to 1
        // while index 0 stays at 0, campaign wins included.
        Assert.Equal(1, prefs.GetInt(PrefKeys.HighestLevel(1)));
        Assert.Equal(0, prefs.GetInt(PrefKeys.HighestLevel(0)));
        Assert.Equal(1, ShownIndex(again.Mms.Wrestlers));

        // What the player sees agrees with the file: wrestler 2 can be picked, level 2 is open.
        again.Click("playButton");
        Assert.True(again.HasButton("select_wrestler2"));
        again.Click("select_wrestler2");
        again.Step();
        Assert.True(again.HasButton("play_level2"));
        Assert.False(again.HasButton("play_level3"));
    }

    [Fact]
    public void A_fresh_install_starts_empty_with_only_the_first_wrestler_and_level_open()
    {
        using var game = new GameFixture(new JsonFilePreferenceStore(File));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.TotalCoins));
        game.OpenLevelScreen();
        game.Step();
        Assert.True(game.HasButton("play_level1"));
        Assert.False(game.HasButton("play_level2"));
        game.Click("LevelBack");
        game.Click("playButton");
        for (int n = 2; n <= Wrestlers.Count; n++) Assert.False(game.HasButton("select_wrestler" + n));
    }

    public void Dispose()
    {
        // The folder may not exist if nothing was saved, and Delete throws on a missing one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
