/*
 * Checks how the opponent index kept under the CampaignEnemy key is changed and displayed. In the
 * campaign the controls move it one step within 0 to 10; in the daily challenge it is drawn at
 * random from 0 to 9. Each change is read back from the store, and mostly also from the lists of
 * figures and boards, where exactly one entry may be on.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// Choosing the opponent on the campaign screen and drawing it for the daily challenge.
public sealed class CampaignOpponents
{
    [Theory]
    // opponent before, control, opponent after
    [InlineData(0, "Previous", 0)]
    [InlineData(0, "Next", 1)]
    [InlineData(4, "Previous", 3)]
    [InlineData(4, "Next", 5)]
    [InlineData(10, "Next", 10)]
    [InlineData(10, "Previous", 9)]
    public void Next_and_Previous_step_one_opponent_and_stop_at_both_ends(int start, string control, int expected)
    {
        using var game = new GameFixture(before: p =>
        {
            p.SetInt(PrefKeys.CampaignEnemy, start);
            // Player 6 is none of the opponents used in the cases, so a mix-up of the player's and
            // the opponent's lists would show.
            p.SetInt(PrefKeys.SelectedPlayer, 6);
        });
        game.Click("CampaignButton");
        Assert.Equal(start, ShownIndex(game.Mms.Enemycampaignwrestlers));

        game.Click(control);

        Assert.Equal(expected, game.Prefs.GetInt(PrefKeys.CampaignEnemy));
        Assert.Equal(expected, ShownIndex(game.Mms.Enemycampaignwrestlers));
        Assert.Equal(expected, ShownIndex(game.Mms.EnemycampaignwrestlersBoards));
        Assert.Equal(6, ShownIndex(game.Mms.Playercampaignwrestlers));
        Assert.Equal(6, ShownIndex(game.Mms.PlayercampaignwrestlersBoards));
    }

    [Fact]
    public void Every_entry_to_the_daily_challenge_draws_0_to_9_never_10()
    {
        using var game = new GameFixture();
        var seen = new HashSet<int>();
        // With ten equally likely values, 300 draws leave practically no chance of missing one,
        // and the fixture's seed is fixed.
        for (int i = 0; i < 300; i++)
        {
            game.Click("DailyChallengeButton");
            int drawn = game.Prefs.GetInt(PrefKeys.CampaignEnemy);
            Assert.InRange(drawn, 0, 9);
            Assert.Equal(drawn, ShownIndex(game.Mms.Enemycampaignwrestlers));
            seen.Add(drawn);
            game.Click("DailyBack");
        }
        // Ten different values within 0 to 9 mean that each of them came up.
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void Next_and_Previous_in_the_daily_challenge_draw_afresh()
    {
        using var game = new GameFixture();
        game.Click("DailyChallengeButton");
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // The manager is called directly because the daily screen does not show the Next
            // button.
            if (i % 2 == 0) game.Mms.Next();
            else game.Mms.Previous();
            int drawn = game.Prefs.GetInt(PrefKeys.CampaignEnemy);
            Assert.InRange(drawn, 0, 9);
            seen.Add(drawn);
        }
        // Plain stepping would swing between two neighbours, such as 5 and 4 from a start at 4, so
        // more than three values prove a fresh draw.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void The_campaign_shows_the_opponent_shown_last_and_the_daily_controls_stay_apart()
    {
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.CampaignEnemy, 7));
        game.Click("CampaignButton");
        Assert.Equal(7, ShownIndex(game.Mms.Enemycampaignwrestlers));
        Assert.True(game.HasButton("Fight"));
        Assert.False(game.HasButton("DailyFight"));
        game.Click("CampaignBack");
        game.Click("DailyChallengeButton");
        Assert.False(game.HasButton("Next"));
        Assert.True(game.HasButton("DailyFight"));
    }
}
