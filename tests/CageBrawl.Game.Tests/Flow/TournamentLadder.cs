/*
 * Checks the tournament's level cards against stored progress, from the look of a card to the
 * match it starts and the reward that match pays. Most tests seed preferences before the game
 * starts, open the level screen for a wrestler, act on a card and let about five seconds of
 * loading pass before looking at the match. Cards and wrestler keys count from one, while stored
 * levels, players and opponents count from zero, so the tests keep adding one when they build a
 * name.
 */
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The level cards: which levels are open, whom each level is fought against, and the two
/// ways a card leads into a match.
public sealed class TournamentLadder
{
    [Theory]
    // ladder of the player's wrestler, card number, open
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, false)]
    [InlineData(10, 10, true)]
    public void A_level_is_open_up_to_the_wrestlers_ladder(int ladder, int card, bool open)
    {
        using var game = new GameFixture(before: p =>
        {
            p.SetInt(PrefKeys.SelectedPlayer, 2);
            // The ladder holds the highest open level counted from zero, so card n is open when n
            // - 1 is not above it: with 3, card 4 is open and card 5 is not.
            p.SetInt(PrefKeys.HighestLevel(2), ladder);
            p.SetInt(PrefKeys.HighestLevel(0), 9); // another wrestler's ladder counts for nothing
            p.SetInt("wrestler3", 1);
        });
        game.OpenLevelScreen(3);
        game.Step();
        var level = game.Button("level" + card).GetComponent<LevelScript>()!;
        // A card has two opposite pairs of objects, one for open and one for locked, and the play
        // control can be clicked only with the first.
        Assert.Equal(open, Shown(level.Play));
        Assert.Equal(open, Shown(level.select));
        Assert.Equal(!open, Shown(level.NotPlay));
        Assert.Equal(!open, Shown(level.deselect));
        Assert.Equal(open, game.HasButton("play_level" + card));
    }

    [Theory]
    // level, player's wrestler, opponent
    [InlineData(0, 0, 10)]
    [InlineData(3, 3, 10)]
    [InlineData(3, 0, 3)]
    [InlineData(0, 5, 0)]
    [InlineData(9, 4, 9)]
    public void Play_fights_the_levels_wrestler_or_10_in_place_of_the_players_own(int level, int player, int opponent)
    {
        using var game = new GameFixture(before: p =>
        {
            // The lowest ladder value that opens this level, and the wrestler's own key set so
            // that he can be picked.
            p.SetInt(PrefKeys.HighestLevel(player), level);
            p.SetInt(PrefKeys.Wrestler(player + 1), 1);
        });
        game.OpenLevelScreen(player + 1);
        // Makes sure the intended wrestler was really picked, since the opponent depends on him.
        Assert.Equal(player, game.Prefs.GetInt(PrefKeys.SelectedPlayer));

        game.Click("play_level" + (level + 1));
        game.Advance(5.05f);

        // The opponent has the level's number unless that is the player's own wrestler: level 3
        // gives 3 to player 0, but 10 to player 3.
        Assert.Equal(opponent, game.Prefs.GetInt(PrefKeys.EnemySelected));
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.Equal(opponent, ShownIndex(game.Mms.enemyentrance));
        Assert.Equal(player, ShownIndex(game.Mms.playerentrance));
    }

    [Fact]
    public void Play_on_a_locked_level_shows_the_overlay_then_returns_to_the_level_screen()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        var level = game.Button("level3").GetComponent<LevelScript>()!;
        level.play(); // the control is hidden on a locked card; its operation still holds the rule
        game.Step();
        Assert.True(Shown(game.Mms.Loading));
        // The locked level still goes through the loading and its ad; the refusal shows only when
        // the loading ends.
        Assert.Equal(1, game.Ads.CountOf("ShowInterstitial"));

        game.Advance(5.05f);
        Assert.False(Shown(game.Mms.Loading));
        Assert.Equal(CurrentState.levelselection, game.Mms.currentstate);
        Assert.True(Shown(game.Mms.LevelSelectionUI));
        // This entry is logged when a match is set up, so its absence shows that none was begun
        // behind the level screen.
        Assert.False(game.World.Log.Contains("Match arrange"));
    }

    [Fact]
    public void A_click_on_a_locked_card_focuses_it_but_starts_nothing()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("level4");
        // Card 4 is level 3, and the preference, the static count and the visible panel must agree
        // on it.
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal(3, MatchManagerScript.levelcount);
        Assert.Equal(3, ShownIndex(game.Mms.LevelUI));
        Assert.Equal(CurrentState.levelselection, game.Mms.currentstate);
        // Longer than the 5.05 seconds a loading takes, so a match start still pending would have
        // come through by now.
        game.Advance(6);
        Assert.Equal(CurrentState.levelselection, game.Mms.currentstate);
    }

    [Theory]
    // level, player's wrestler, what "EnemySelected" held before, the level's opponent
    [InlineData(0, 0, -1, 10)] // a fresh install: nothing stored, which reads as the player's own wrestler
    [InlineData(2, 0, 6, 2)]
    [InlineData(4, 4, 4, 10)]
    public void A_click_on_an_open_card_loads_like_fight_then_meets_the_levels_opponent(int level, int player, int stored, int opponent)
    {
        using var game = new GameFixture(before: p =>
        {
            p.SetInt(PrefKeys.HighestLevel(player), level);
            p.SetInt(PrefKeys.Wrestler(player + 1), 1);
            // A negative value in the row means the key is left unset, as on a first start.
            if (stored >= 0) p.SetInt(PrefKeys.EnemySelected, stored);
        });
        game.OpenLevelScreen(player + 1);
        game.Click("level" + (level + 1));

        // The click only begins the loading; the state must stay on level selection until it is
        // over.
        Assert.Equal(CurrentState.levelselection, game.Mms.currentstate);
        Assert.True(Shown(game.Mms.Loading));
        Assert.Equal(1, game.Ads.CountOf("ShowInterstitial"));
        Assert.Equal(level, game.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal(level, ShownIndex(game.Mms.LevelUI));

        game.Advance(5.05f);
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.False(Shown(game.Mms.Loading));
        // The level decides the opponent and replaces what was stored: in the second row 6 has to
        // become 2.
        Assert.Equal(opponent, game.Prefs.GetInt(PrefKeys.EnemySelected));
        Assert.Equal(opponent, ShownIndex(game.Mms.enemyentrance));
        Assert.Equal(1, game.World.Log.Count("Match arrange"));
    }

    [Fact]
    public void A_match_started_by_play_pays_and_advances_the_level_fought_not_a_locked_card_clicked_before()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("level6"); // locked: focuses level 5, starts nothing
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        game.WinBout();
        game.Advance(3.1f);

        // The win must pay level 0 and raise the ladder from nothing to 1. Had the focus on the
        // locked card lasted, the coins would be those of level 5.
        Assert.Equal(game.Mms.levelcoins[0], game.Prefs.GetInt(PrefKeys.CurrentLevelCoins));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.HighestLevel(0)));
    }

    [Fact]
    public void Rewards_rise_with_the_level_and_every_card_has_its_panel()
    {
        using var game = new GameFixture();
        var coins = game.Mms.levelcoins;
        Assert.True(coins.Length >= 10);
        Assert.Equal(coins.Length, game.Mms.LevelUI.Length);
        // Strictly rising, so two neighbouring levels with equal coins fail.
        for (int i = 1; i < coins.Length; i++) Assert.True(coins[i] > coins[i - 1]);
        game.OpenLevelScreen();
        // Each card's levelno must be one less than the number in its name, because it counts from
        // zero like the coin and panel arrays.
        for (int n = 1; n <= coins.Length; n++)
            Assert.Equal(n - 1, game.Button("level" + n).GetComponent<LevelScript>()!.levelno);
    }
}
