using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// Next match after a win and Retry after a loss go the way a player's clicks go: into the next
/// open level or the next campaign opponent, or into the same level or opponent again.
public sealed class ResultShortcutsTests
{
    /// A bout of `mode` played to its result: tournament level 1 with the first wrestler, the
    /// campaign's second opponent, or the daily challenge's draw.
    private static GameFixture AfterBout(GameMode mode, bool win, int seed = 5)
    {
        var game = new GameFixture(seed: seed, before: p => p.SetInt(PrefKeys.SelectedPlayer, 0));
        switch (mode)
        {
            case GameMode.Tournment:
                game.OpenLevelScreen(1);
                game.Click("play_level1");
                break;
            case GameMode.Campaign:
                game.Click("CampaignButton");
                game.Click("Next");
                game.Click("Fight");
                break;
            case GameMode.DailyChallenge:
                game.Click("DailyChallengeButton");
                game.Click("DailyFight");
                break;
        }
        game.Advance(5.05f + 17f);
        Assert.True(game.Mms.match!.ActiveInHierarchy);
        if (win) game.WinBout();
        else game.LoseBout();
        game.Step(2);
        Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        return game;
    }

    [Theory]
    [InlineData(GameMode.Tournment, true, "NextMatch", "Retry")]
    [InlineData(GameMode.Tournment, false, "Retry", "NextMatch")]
    [InlineData(GameMode.Campaign, true, "NextMatch", "Retry")]
    [InlineData(GameMode.Campaign, false, "Retry", "NextMatch")]
    [InlineData(GameMode.DailyChallenge, false, "Retry", "NextMatch")]
    public void The_result_offers_the_button_that_fits_the_result_beside_continue(GameMode mode, bool win, string shown, string hidden)
    {
        using var game = AfterBout(mode, win);
        Assert.True(game.HasButton(shown));
        Assert.False(game.HasButton(hidden));
        Assert.True(game.HasButton("Continue"));
        // Nothing records this session, so there is no replay to watch.
        Assert.False(game.HasButton("WatchReplay"));
    }

    [Theory]
    // mode, win, button, the screens the walk shows (one a frame), the level or opponent of the new match
    [InlineData(GameMode.Tournment, true, "NextMatch", "playerselection levelselection levelselection", 1)]  // level 1 won: level 2 is open next
    [InlineData(GameMode.Tournment, false, "Retry", "playerselection levelselection levelselection", 0)]     // level 1 lost: level 1 again
    [InlineData(GameMode.Campaign, true, "NextMatch", "campaignselection campaignselection campaignselection", 2)] // the opponent after the one beaten
    [InlineData(GameMode.Campaign, false, "Retry", "campaignselection campaignselection campaignselection", 1)]    // the same opponent
    public void The_button_walks_the_screens_into_the_match_a_player_would_click_into(GameMode mode, bool win, string button,
        string screens, int target)
    {
        using var game = AfterBout(mode, win);
        int wrestler = game.Prefs.GetInt(PrefKeys.SelectedPlayer);
        var log = new List<string>();

        game.Click(button);
        // The click ran the first step, through the menu; the rest follow a screen a frame.
        for (int i = 0; i < 3; i++)
        {
            log.Add(game.Mms.currentstate.ToString());
            game.Step();
        }
        game.Advance(5.1f);

        Assert.Equal(screens, string.Join(' ', log));
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.Equal(mode, game.Mms.gamemode);
        Assert.Equal(wrestler, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
        if (mode == GameMode.Tournment)
        {
            Assert.Equal(target, game.Prefs.GetInt(PrefKeys.SelectedLevel));
            Assert.Equal(LevelScript.OpponentOf(target, wrestler), game.Prefs.GetInt(PrefKeys.EnemySelected));
        }
        else Assert.Equal(target, game.Prefs.GetInt(PrefKeys.EnemySelected));
        Assert.False(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        Assert.Equal(100f, CageBrawl.Game.Fighter.CharacterMovement.cm!.Health);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Retry_in_the_daily_challenge_meets_the_opponent_just_lost_to_although_the_screen_draws_anew(int seed)
    {
        // Two sessions played alike up to the result: one goes back to the daily challenge by
        // Continue and its menu button, the other by Retry. Both make the same draw.
        int lostTo, drawn;
        using (var plain = AfterBout(GameMode.DailyChallenge, win: false, seed))
        {
            lostTo = plain.Prefs.GetInt(PrefKeys.EnemySelected);
            plain.Click("Continue");
            plain.Click("DailyChallengeButton");
            drawn = plain.Prefs.GetInt(PrefKeys.CampaignEnemy);
        }

        using var game = AfterBout(GameMode.DailyChallenge, win: false, seed);
        Assert.Equal(lostTo, game.Prefs.GetInt(PrefKeys.EnemySelected));
        game.Click("Retry");
        game.Step();
        Assert.Equal(CurrentState.DailychallenegeSelection, game.Mms.currentstate);
        Assert.Equal(lostTo, ShownIndex(game.Mms.Enemycampaignwrestlers));
        Assert.Equal(lostTo, ShownIndex(game.Mms.EnemycampaignwrestlersBoards));
        game.Advance(5.1f);

        Assert.NotEqual(lostTo, drawn);
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.Equal(GameMode.DailyChallenge, game.Mms.gamemode);
        Assert.Equal(lostTo, game.Prefs.GetInt(PrefKeys.EnemySelected));
        Assert.Equal(100f, CageBrawl.Game.Fighter.CharacterMovement.cm!.Health);
    }

    [Fact]
    public void Next_match_is_not_offered_after_a_daily_challenge_nor_past_the_last_level_or_opponent()
    {
        using (var daily = AfterBout(GameMode.DailyChallenge, win: true))
        {
            Assert.False(daily.HasButton("NextMatch"));
            Assert.True(daily.HasButton("Continue"));
        }

        using var game = AfterBout(GameMode.Tournment, win: true);
        game.Prefs.SetInt(PrefKeys.SelectedLevel, game.Mms.levelcoins.Length - 1);
        game.Step();
        Assert.False(game.HasButton("NextMatch"));
        game.Mms.gamemode = GameMode.Campaign;
        game.Prefs.SetInt(PrefKeys.CampaignEnemy, game.Mms.Enemycampaignwrestlers.Length - 1);
        game.Step();
        Assert.False(game.HasButton("NextMatch"));
        game.Prefs.SetInt(PrefKeys.CampaignEnemy, game.Mms.Enemycampaignwrestlers.Length - 2);
        game.Step();
        Assert.True(game.HasButton("NextMatch"));
    }
}
