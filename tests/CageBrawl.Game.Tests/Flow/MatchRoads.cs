/*
 * Plays whole trips by clicking named controls and advancing game time, then checks the screen,
 * the mode, the store and the recorded ads, sounds and events. A match is reached in a fixed
 * order: 5.05 seconds pass the loading screen, 16.1 more pass the entrance, and only then is the
 * bout won or lost. Another 3.1 seconds bring up the result screen, where Continue leads back to
 * the menu. Snapshot compares progress before and after a trip, and LastMusic finds the current
 * tune in the audio history.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The roads from the main menu into a match and back, played through the controls.
public sealed class MatchRoads
{
    /// <summary>
    /// What a lost campaign match must leave alone. CampaignEnemy and EnemySelected are not listed,
    /// because choosing an opponent and starting the match write them even when the match is lost.
    /// </summary>
    private static readonly string[] ProgressKeys =
    {
        PrefKeys.TotalCoins, PrefKeys.MatchesWin, PrefKeys.CurrentLevelCoins, PrefKeys.HighestLevel(0),
        PrefKeys.HighestLevel(3), PrefKeys.SelectedLevel, PrefKeys.SelectedPlayer,
    };

    [Fact]
    public void Tournament_win_pays_the_level_advances_the_ladder_and_returns_to_the_menu()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        Assert.Equal(CurrentState.levelselection, game.Mms.currentstate);
        Assert.Equal(GameMode.Tournment, game.Mms.gamemode);

        game.Click("play_level1");
        Assert.True(Shown(game.Mms.Loading));
        // The first interstitial comes with the loading screen and the second with the result,
        // which is why the count below is 2.
        Assert.Equal(1, game.Ads.CountOf("ShowInterstitial"));

        // A little more than the loading time, so that the end of loading does not fall on the
        // last step.
        game.Advance(5.05f);
        Assert.False(Shown(game.Mms.Loading));
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.Equal(10, game.Prefs.GetInt(PrefKeys.EnemySelected)); // level 0 against the player's own index 0
        Assert.True(game.World.Log.Contains("Match arrange"));

        game.Advance(16.1f);
        Assert.True(Shown(game.Mms.match));
        Assert.True(Shown(game.Mms.healthbars));
        Assert.Equal(1, game.Audio.CountOf("ring bell"));

        game.WinBout();
        game.Advance(3.1f);
        Assert.True(Shown(game.Mms.LevelCompleteUI));
        Assert.True(Shown(game.Mms.WinText));
        Assert.False(Shown(game.Mms.Losetext));
        // The store began without coins, so the total and the last reward are the same number
        // after one win.
        Assert.Equal(game.Mms.levelcoins[0], game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(game.Mms.levelcoins[0], game.Prefs.GetInt(PrefKeys.CurrentLevelCoins));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.HighestLevel(0)));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.MatchesWin));
        Assert.Contains(game.Social.Events, e => e.Text == "Level : 0 completed" && e.Flag);
        Assert.Equal(2, game.Ads.CountOf("ShowInterstitial"));

        // The interstitial asked for with the result shows nothing on the desktop, and nothing
        // of the arena lies over the result screen: the pointer reaches Continue.
        Assert.False(game.HasButton("Skip"));
        // The click goes to whatever lies under the pointer, and the name tells what took it. If
        // nothing is hit, the null fails the comparison instead of throwing.
        Assert.Equal("Continue", game.PointerClick("Continue")?.SceneObject.Name);
        Assert.Equal(CurrentState.menu, game.Mms.currentstate);
        Assert.Equal(GameMode.None, game.Mms.gamemode);
        Assert.True(Shown(game.Mms.MainMenuUI));
        Assert.False(Shown(game.Mms.LevelCompleteUI));
        Assert.True(game.HasButton("playButton"));
    }

    [Fact]
    public void Campaign_loss_shows_the_lose_banner_and_changes_no_progress()
    {
        // Values other than zero make both a payment and a reset visible: 4321 coins would change
        // if the loss paid the old 650 again.
        using var game = new GameFixture(before: p =>
        {
            p.SetInt(PrefKeys.TotalCoins, 4321);
            p.SetInt(PrefKeys.CurrentLevelCoins, 650);
            p.SetInt(PrefKeys.HighestLevel(0), 2);
        });
        // Taken before the first click, so the walk through the campaign screen is covered as well
        // as the loss.
        var before = Snapshot(game);

        game.Click("CampaignButton");
        Assert.Equal(CurrentState.campaignselection, game.Mms.currentstate);
        game.Click("Next");
        // Next moves the choice to opponent 1, and the same index must turn up as EnemySelected
        // once loading is over.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CampaignEnemy));
        game.Click("Fight");
        Assert.True(Shown(game.Mms.Loading));
        game.Advance(5.05f);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.EnemySelected));
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);

        game.Advance(16.1f);
        game.LoseBout();
        game.Advance(3.1f);
        Assert.True(Shown(game.Mms.Losetext));
        Assert.False(Shown(game.Mms.WinText));
        Assert.Equal(before, Snapshot(game));
        Assert.Contains(game.Social.Events, e => e.Name == "LogLevelFailEvent" && !e.Flag);

        game.Click("Continue");
        Assert.Equal(CurrentState.menu, game.Mms.currentstate);
        Assert.Equal(GameMode.None, game.Mms.gamemode);
    }

    [Fact]
    public void Daily_challenge_fights_the_drawn_opponent_and_pays_1000()
    {
        using var game = new GameFixture();
        game.Click("DailyChallengeButton");
        Assert.Equal(CurrentState.DailychallenegeSelection, game.Mms.currentstate);
        // The opponent is drawn by the game, so the test reads the index and follows it: first to
        // the model on show, then to the enemy in the match.
        int drawn = game.Prefs.GetInt(PrefKeys.CampaignEnemy);
        Assert.Equal(drawn, ShownIndex(game.Mms.Enemycampaignwrestlers));

        game.Click("DailyFight");
        // Loading and entrance in one go, 21.15 seconds, as nothing in between is checked here.
        game.Advance(5.05f + 16.1f);
        Assert.Equal(drawn, game.Prefs.GetInt(PrefKeys.EnemySelected));
        game.WinBout();
        game.Advance(3.1f);
        Assert.Equal(1000, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.MatchesWin));
        // The daily win counts and pays but leaves the tournament ladder where it was.
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.HighestLevel(0)));
    }

    /// <summary>
    /// The seconds count from the end of loading. Each value falls inside its scene and not on a
    /// border, so a small shift in step timing does not change the answer.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "cutscene1")]
    [InlineData(4.0f, "cutscene2")]
    [InlineData(9.5f, "cutscene3")]
    [InlineData(13.0f, "cutscene4")]
    [InlineData(17.0f, "match")]
    public void The_entrance_runs_by_itself_into_the_fight(float seconds, string view)
    {
        using var game = new GameFixture();
        game.Click("CampaignButton");
        game.Click("Fight");
        game.Advance(5.05f);
        game.Advance(seconds);

        var views = new[] { game.Mms.cutscene1, game.Mms.cutscene2, game.Mms.cutscene3, game.Mms.cutscene4, game.Mms.match };
        // All five views are checked every time, so the expected one must be up and the other four
        // down; a scene left on under the next one fails.
        foreach (var v in views) Assert.Equal(v!.Name == view, Shown(v));
        Assert.Equal(view == "match", Shown(game.Mms.healthbars));
    }

    [Theory]
    [InlineData("playButton", "WrestlerBack")]
    [InlineData("CampaignButton", "CampaignBack")]
    [InlineData("DailyChallengeButton", "DailyBack")]
    public void Every_selection_screen_leads_back_to_the_menu(string open, string back)
    {
        using var game = new GameFixture();
        game.Click(open);
        Assert.False(Shown(game.Mms.MainMenuUI));
        game.Click(back);
        Assert.Equal(CurrentState.menu, game.Mms.currentstate);
        Assert.True(Shown(game.Mms.MainMenuUI));
        Assert.False(Shown(game.Mms.CampaignSelection));
        Assert.False(Shown(game.Mms.WrestlerSelectionUI));
    }

    [Fact]
    public void The_level_screen_leads_back_to_the_menu()
    {
        // The level screen is made of two objects, LevelSelectionUI and LevelSelection, and going
        // back has to close both.
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("LevelBack");
        Assert.Equal(CurrentState.menu, game.Mms.currentstate);
        Assert.False(Shown(game.Mms.LevelSelectionUI));
        Assert.False(Shown(game.Mms.LevelSelection));
    }

    [Fact]
    public void Each_screen_starts_its_music_from_the_beginning_and_the_crowd_plays_only_in_the_match()
    {
        using var game = new GameFixture();
        Assert.Equal("menu theme", LastMusic(game));
        // Source 1 carries the crowd: off in the menu and on the selection screens, on from the
        // entrance, and off again after Continue.
        Assert.False(game.Mms.audiosources[1].Enabled);

        game.Click("playButton");
        Assert.Equal("selection theme", LastMusic(game));
        // The wrestler and level screens share one tune, so its name cannot show a restart. The
        // count can: it must rise by one when the wrestler is chosen.
        int selectionStarts = game.Audio.CountOf("selection theme");
        game.Click("select_wrestler1");
        Assert.Equal(selectionStarts + 1, game.Audio.CountOf("selection theme"));
        Assert.False(game.Mms.audiosources[1].Enabled);

        game.Click("play_level1");
        game.Advance(5.05f);
        Assert.Equal("rusty knuckles entrance theme", LastMusic(game)); // the chosen wrestler's own
        Assert.True(game.Mms.audiosources[1].Enabled);
        Assert.True(game.Mms.audiosources[1].IsPlaying);

        game.Advance(16.1f);
        // The music on source 0 is turned down to 0.2 during the fight, which is what the volume
        // check after Continue proves to be undone.
        Assert.Equal(0.2f, game.Mms.audiosources[0].Volume);
        game.WinBout();
        game.Advance(3.1f);
        game.Click("Continue");
        Assert.Equal("menu theme", LastMusic(game));
        Assert.False(game.Mms.audiosources[1].Enabled);
        // the next screen's music is back at the scene's volumes
        Assert.Equal((0.8f, 0.6f), (game.Mms.audiosources[0].Volume, game.Mms.audiosources[1].Volume));
    }

    [Fact]
    public void Continue_without_a_mode_leaves_the_result_screen_up()
    {
        // LevelComplete is called with no mode chosen, and without one the click on Continue leads
        // nowhere.
        using var game = new GameFixture();
        game.Mms.LevelComplete();
        game.Step();
        game.Click("Continue");
        Assert.True(Shown(game.Mms.LevelCompleteUI));
        Assert.Equal(GameMode.None, game.Mms.gamemode);
    }

    [Fact]
    public void A_second_match_replaces_the_props_of_the_first()
    {
        using var game = new GameFixture();
        // The second round is the one that matters: a chair or ladder left from the first would be
        // found beside the new one, and Assert.Single would fail on two.
        for (int round = 0; round < 2; round++)
        {
            game.Click("CampaignButton");
            game.Click("Fight");
            game.Advance(5.05f + 16.1f);
            Assert.Single(game.World.FindAllWithTag(Tags.Chair));
            Assert.Single(game.World.FindAllWithTag(Tags.Ladder));
            game.WinBout();
            game.Advance(3.1f);
            game.Click("Continue");
        }
    }

    /// <summary>
    /// Walks back from the newest entry and takes the first BGM clip that is neither a one-shot nor
    /// the crowd. With selection theme and then crowd in the history it returns selection theme;
    /// with no music at all it returns an empty text.
    /// </summary>
    private static string LastMusic(GameFixture game)
    {
        for (int i = game.Audio.History.Count - 1; i >= 0; i--)
            if (game.Audio.History[i].SourceObject == "BGM" && !game.Audio.History[i].OneShot &&
                game.Audio.History[i].Clip != "crowd")
                return game.Audio.History[i].Clip;
        return "";
    }

    /// <summary>
    /// Follows the fixed order of ProgressKeys, so two texts differ only when a value does.
    /// </summary>
    private static string Snapshot(GameFixture game)
    {
        var parts = new List<string>();
        foreach (var k in ProgressKeys) parts.Add(k + "=" + game.Prefs.GetInt(k));
        return string.Join(",", parts);
    }
}
