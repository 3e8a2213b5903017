/*
 * Plays the wrestler selection screen through its buttons and checks the outcome in the preference
 * store, on the cards and on the menu stage. Controls and unlock keys number the wrestlers from 1,
 * while the lists, the focus and the selected player count from 0, so card n is entry n - 1
 * throughout. An unlocked wrestler has 1 under its "wrestler" key. Each test boots its own game on
 * a fresh store, and where coins or video counts must exist at launch they are written before the
 * boot.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The wrestler cards: focus, lock display, buying and selecting.
public sealed class BuyingWrestlers
{
    [Theory]
    // card number, purse over the price, expected unlocked
    [InlineData(2, 0, false)] // a purse equal to the price is refused
    [InlineData(2, 1, true)]
    [InlineData(5, 1, true)]
    [InlineData(11, 0, false)]
    [InlineData(11, -1, false)]
    public void Buying_needs_a_purse_above_the_price(int number, int overPrice, bool bought)
    {
        using var game = new GameFixture();
        // The price comes from the booted game, so the purse can be stored only after the boot.
        // For card 2 it is entry 1; with overPrice 1 the purchase must leave exactly 1 coin, and
        // with 0 the purse stays whole.
        int price = game.Mms.playercost[number - 1];
        int purse = price + overPrice;
        game.Prefs.SetInt(PrefKeys.TotalCoins, purse);
        game.Click("playButton");
        game.Click("wrestler" + number);

        game.Click("buy_wrestler" + number);

        Assert.Equal(bought ? 1 : 0, game.Prefs.GetInt("wrestler" + number));
        Assert.Equal(bought ? purse - price : purse, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.SelectedPlayer)); // buying does not select
        Assert.Equal(CurrentState.playerselection, game.Mms.currentstate);
        // The buy and select buttons change places: after a purchase just the second is shown,
        // after a refusal just the first.
        Assert.Equal(!bought, game.HasButton("buy_wrestler" + number));
        Assert.Equal(bought, game.HasButton("select_wrestler" + number));
    }

    [Fact]
    public void Selecting_a_bought_wrestler_picks_it_and_opens_the_level_screen()
    {
        // The purse has to exceed the price of card 4, or the select button would not appear and
        // the click on it would fail the test.
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.TotalCoins, 100000));
        game.Click("playButton");
        game.Click("wrestler4");
        game.Click("buy_wrestler4");
        game.Click("select_wrestler4");

        // Card 4 is stored as index 3.
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
        Assert.Equal(CurrentState.levelselection, game.Mms.currentstate);
        Assert.Equal(GameMode.Tournment, game.Mms.gamemode);
        Assert.True(Shown(game.Mms.LevelSelectionUI));
        Assert.False(Shown(game.Mms.WrestlerSelectionUI));

        game.Click("LevelBack");
        Assert.Equal(3, ShownIndex(game.Mms.Wrestlers)); // the menu stage shows the new wrestler
    }

    [Fact]
    public void Prices_rise_with_strength_and_the_first_wrestler_is_free()
    {
        using var game = new GameFixture();
        var cost = game.Mms.playercost;
        Assert.Equal(Wrestlers.Count, cost.Length);
        Assert.Equal(0, cost[0]);
        // The rise is strict, so two equal neighbouring prices fail as well.
        for (int i = 1; i < cost.Length; i++) Assert.True(cost[i] > cost[i - 1], $"wrestler {i} costs no more than {i - 1}");
    }

    [Fact]
    public void At_launch_the_first_card_is_focused_unlocked_and_the_stage_shows_it()
    {
        using var game = new GameFixture();
        game.Click("playButton");
        // Nothing has been clicked on the cards yet, so this is the state the game sets up by
        // itself from an empty store.
        var cards = Cards(game);
        for (int i = 0; i < cards.Length; i++)
        {
            Assert.Equal(i == 0, Shown(cards[i].Select));
            Assert.Equal(i != 0, Shown(cards[i].Deselect));
            Assert.Equal(i != 0, Shown(cards[i].cost));
            Assert.Equal(i == 0, Shown(cards[i].playerselect));
        }
        Assert.Equal(1, game.Prefs.GetInt("wrestler1"));
        // ShownIndex gives -1 when several entries are on, so a 0 also proves that the other
        // entries are off.
        Assert.Equal(0, ShownIndex(game.Mms.Wrestlers));
        Assert.Equal(0, ShownIndex(game.Mms.Playstats));
        Assert.Equal(0, ShownIndex(game.Mms.pricesUI));
        Assert.False(Shown(game.Mms.watchvideobar));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void A_card_click_moves_the_focus_the_stage_and_the_video_bar(int number)
    {
        using var game = new GameFixture();
        game.Click("playButton");
        game.Click("wrestler" + number);
        // Click has already run one frame; this adds a second before the stage and the bar are
        // read.
        game.Step();
        // The focus is a static, shared by all worlds in the process until the fixture resets it.
        Assert.Equal(number - 1, Game.Flow.MatchManagerScript.fighterscount);
        Assert.Equal(number - 1, ShownIndex(game.Mms.Wrestlers));
        Assert.Equal(number - 1, ShownIndex(game.Mms.Playstats));
        Assert.Equal(number - 1, ShownIndex(game.Mms.pricesUI));
        var cards = Cards(game);
        for (int i = 0; i < cards.Length; i++) Assert.Equal(i == number - 1, Shown(cards[i].Select));
        Assert.True(Shown(game.Mms.watchvideobar)); // the focused wrestler is locked

        // Card 1 is unlocked from the start, so moving the focus back to it must hide the bar.
        game.Click("wrestler1");
        game.Step();
        Assert.False(Shown(game.Mms.watchvideobar));
    }

    [Fact]
    public void Rating_unlocks_every_wrestler_once()
    {
        using var game = new GameFixture();
        // The rating is reported by calling the manager directly, with no button involved. The
        // loop then checks each card's stored unlock and its select button without focusing the
        // card first.
        game.Mms.ratedgame();
        game.Click("playButton");
        for (int n = 1; n <= Wrestlers.Count; n++)
        {
            Assert.Equal(1, game.Prefs.GetInt("wrestler" + n));
            Assert.True(game.HasButton("select_wrestler" + n));
        }
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.AlreadyRated));
    }

    [Fact]
    public void The_fourth_rewarded_video_unlocks_the_focused_wrestler()
    {
        // The count of videos still to watch starts at 3 and falls to 2, 1 and 0 while the
        // wrestler stays locked. The unlock comes with the next video, when the count is already
        // 0.
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.WatchVideo(2), 3));
        game.Click("playButton");
        game.Click("wrestler2");
        for (int video = 1; video <= 3; video++)
        {
            game.Click("watchvideo");
            // The click asks for the video, and this call stands for its being watched to the end.
            game.Mms.watchedvideo();
            Assert.Equal(3 - video, game.Prefs.GetInt(PrefKeys.WatchVideo(2)));
            Assert.Equal(0, game.Prefs.GetInt("wrestler2"));
        }
        // The fourth reward is reported without a click, which is why the ad count below is 3 and
        // not 4.
        game.Mms.watchedvideo();
        Assert.Equal(1, game.Prefs.GetInt("wrestler2"));
        Assert.Equal(3, game.Ads.CountOf("ShowRewardBasedVideo"));
        game.Step(2);
        Assert.False(Shown(game.Mms.watchvideobar));
    }

    /// <summary>
    /// The selection screen must be open, because Button fails the test for a card that is not
    /// shown.
    /// </summary>
    private static Game.Flow.PlayerSelection[] Cards(GameFixture game)
    {
        var list = new Game.Flow.PlayerSelection[Wrestlers.Count];
        for (int n = 1; n <= list.Length; n++)
            list[n - 1] = game.Button("wrestler" + n).GetComponent<Game.Flow.PlayerSelection>()!;
        return list;
    }
}
