/*
 * Starts games from saves holding values below 0 or near the largest integer and checks that the
 * purse, the wins, the ladder and the level cards treat them within bounds. Most tests plant the
 * values through the fixture's before callback, then call LevelComplete or click through the
 * screens and read back the preferences, labels and buttons. The last one lets the autopilot play
 * from such a save in a world of its own.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// Counters stop at the largest integer instead of turning negative, and values an edited or
/// damaged save holds below 0 read as 0: the purse, the wins and every wrestler's ladder.
public sealed class ProgressAtItsLimits : IDisposable
{
    private const int Max = int.MaxValue;

    /// <summary>
    /// The autopilot test creates its world without a fixture, so the statics it leaves behind are
    /// reset here.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// In the first row 2,147,483,600 + 1000 would pass the largest int, 2,147,483,647, so the
    /// purse stops there. In the last row -500 is raised to 0 before the 1000 is added, which gives
    /// 1000 and not 500.
    /// </summary>
    [Theory]
    // mode, level, purse before, wins before, purse after, wins after
    [InlineData(GameMode.Campaign, 0, 2_147_483_600, 3, Max, 4)]
    [InlineData(GameMode.Tournment, 9, Max - 100, Max, Max, Max)]
    [InlineData(GameMode.DailyChallenge, 0, Max, Max - 1, Max, Max)]
    [InlineData(GameMode.Campaign, 0, 0, 0, 1000, 1)]
    [InlineData(GameMode.Campaign, 0, -500, -7, 1000, 1)] // below 0 counts as 0
    public void A_win_saturates_the_purse_and_the_win_count(GameMode mode, int level, int purse, int wins, int purseAfter,
        int winsAfter)
    {
        using var game = new GameFixture(before: p =>
        {
            p.SetInt(PrefKeys.TotalCoins, purse);
            p.SetInt(PrefKeys.MatchesWin, wins);
            p.SetInt(PrefKeys.SelectedLevel, level);
            p.SetInt(PrefKeys.HighestLevel(0), level);
        });
        game.Mms.gamemode = mode;

        game.Mms.LevelComplete();
        game.Step();

        Assert.Equal(purseAfter, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(winsAfter, game.Prefs.GetInt(PrefKeys.MatchesWin));
        // The menu's label is compared as well, so a purse that is right in the save but stale on
        // screen fails.
        Assert.Equal(purseAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(game, "Coins"));
    }

    /// <summary>
    /// A win moves the ladder to the level won plus one: level 0 with a ladder of -3 gives 1. For
    /// level Max that sum would wrap to a negative number, so the ladder has to stay at Max.
    /// </summary>
    [Theory]
    // level won, ladder before, ladder after
    [InlineData(Max, Max, Max)]
    [InlineData(Max, 0, Max)]
    [InlineData(0, -3, 1)]
    [InlineData(-3, -3, 1)] // a damaged focused level is level 0
    public void The_ladder_never_wraps_and_a_negative_one_starts_from_level_0(int level, int ladder, int after)
    {
        using var game = new GameFixture(before: p =>
        {
            p.SetInt(PrefKeys.SelectedLevel, level);
            p.SetInt(PrefKeys.HighestLevel(0), ladder);
        });
        game.Mms.gamemode = GameMode.Tournment;

        game.Mms.LevelComplete();

        Assert.Equal(after, game.Prefs.GetInt(PrefKeys.HighestLevel(0)));
    }

    /// <summary>
    /// A card is open up to the ladder plus one: a ladder of -3 read as 0 opens card 1 but not card
    /// 2. The Max row makes sure that this one extra step doesn't wrap and close card 10.
    /// </summary>
    [Theory]
    // stored ladder, card number, open
    [InlineData(-3, 1, true)]
    [InlineData(-3, 2, false)]
    [InlineData(int.MinValue, 1, true)]
    [InlineData(Max, 10, true)]
    public void A_ladder_below_0_reads_as_0_on_the_level_cards(int ladder, int card, bool open)
    {
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.HighestLevel(0), ladder));
        game.OpenLevelScreen(1);
        game.Step();

        var level = game.Button("level" + card).GetComponent<LevelScript>()!;
        Assert.Equal(open, level.IsOpen);
        Assert.Equal(open, Shown(level.Play));
        Assert.Equal(open, game.HasButton("play_level" + card));
    }

    [Fact]
    public void A_negative_purse_shows_0_and_buys_nothing()
    {
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.TotalCoins, -2_000_000_000));
        Assert.Equal("0", Label(game, "Coins"));

        game.Click("playButton");
        game.Click("wrestler2");
        game.Click("buy_wrestler2");

        // An owned wrestler is stored as 1, so 0 after the click means that the purchase was
        // refused.
        Assert.Equal(0, game.Prefs.GetInt("wrestler2"));
    }

    [Fact]
    public void The_pilot_plays_a_match_from_a_save_whose_ladder_is_below_0()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.HighestLevel(0), -3);
        var world = GameBoot.CreateWorld(11, prefs);
        var pilot = AutoPilot.Attach(world, 1);

        // The bound is the pilot's start-up limit plus 700 seconds, turned into frames at 60 a
        // second; a quit request ends the loop sooner.
        for (int i = 0; i < (int)((AutoPilot.StartUpLimit + 700) * 60) && !world.QuitRequested; i++) world.Step(1f / 60f);

        Assert.True(pilot.Finished, pilot.Failure);
        Assert.Equal(0, pilot.ExitCode);
        // Single fails unless exactly one match was recorded, and its level of 0 shows how the
        // stored -3 was read.
        Assert.Equal(0, Assert.Single(pilot.Results).Level);
    }

    /// <summary>
    /// Looks under the main menu for the named pill and reads the label on its Value child; a
    /// missing node ends the test with a null reference instead of an empty text.
    /// </summary>
    private static string Label(GameFixture game, string pill) =>
        game.Mms.MainMenuUI!.Transform.FindDescendant(pill)!.FindDescendant("Value")!.SceneObject
            .GetComponent<Engine.UI.UILabel>()!.Text;
}
