using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// Next match after a tournament win and Retry after a loss go the way a player's clicks go,
/// into the next open level or the one just lost.
[Collection("Game")]
public sealed class ResultShortcutsTests
{
    private static GameFixture AfterBout(bool win, int level = 1)
    {
        var game = new GameFixture(seed: 5);
        game.OpenLevelScreen(level);
        game.Click($"play_level{level}");
        game.Advance(5.05f + 17f);
        Assert.True(game.Mms.match!.ActiveInHierarchy);
        if (win) game.WinBout();
        else game.LoseBout();
        game.Step(2);
        Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        return game;
    }

    [Theory]
    [InlineData(true, "NextMatch", "Retry")]
    [InlineData(false, "Retry", "NextMatch")]
    public void The_result_offers_the_button_that_fits_the_result_beside_continue(bool win, string shown, string hidden)
    {
        using var game = AfterBout(win);
        Assert.True(game.HasButton(shown));
        Assert.False(game.HasButton(hidden));
        Assert.True(game.HasButton("Continue"));
    }

    [Theory]
    [InlineData(true, "NextMatch", 1)]  // level 1 won: level 2 is open next
    [InlineData(false, "Retry", 0)]     // level 1 lost: level 1 again
    public void The_button_walks_the_screens_into_the_match_a_player_would_click_into(bool win, string button, int level)
    {
        using var game = AfterBout(win);
        int wrestler = game.Prefs.GetInt(PrefKeys.SelectedPlayer);
        var log = new List<string>();

        game.Click(button);
        // One screen a frame (the click ran one, through the menu): the wrestler screen, then the level screen and its loading.
        for (int i = 0; i < 4; i++)
        {
            log.Add(game.Mms.currentstate.ToString());
            game.Step();
        }
        game.Advance(5.1f);

        Assert.Equal(new[] { "playerselection", "levelselection", "levelselection", "levelselection" }, log);
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.Equal(GameMode.Tournment, game.Mms.gamemode);
        Assert.Equal(level, game.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal(wrestler, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
        Assert.Equal(LevelScript.OpponentOf(level, wrestler), game.Prefs.GetInt(PrefKeys.EnemySelected));
        Assert.False(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        Assert.Equal(100f, CageBrawl.Game.Fighter.CharacterMovement.cm!.Health);
    }

    [Fact]
    public void Next_match_is_not_offered_in_a_campaign_or_past_the_last_level()
    {
        using var game = AfterBout(win: true);
        game.Mms.gamemode = GameMode.Campaign;
        game.Step();
        Assert.False(game.HasButton("NextMatch"));
        game.Mms.gamemode = GameMode.Tournment;
        game.Prefs.SetInt(PrefKeys.SelectedLevel, game.Mms.levelcoins.Length - 1);
        game.Step();
        Assert.False(game.HasButton("NextMatch"));
    }
}
