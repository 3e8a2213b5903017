/*
 * Checks the menu's extra offers by clicking through them with the remote switches, startbutton
 * and ratingpop, set by hand on OrvReadXML. What the player has already used or rated is kept in
 * the preference store and outlasts the switches. The popup is drawn by chance, so its tests make
 * many visits and accept a range. Opened pages and requested videos are read from the fixture's
 * records.
 */
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Web;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The first-launch play button, the rate-to-unlock popup, the more-games indicator and the
/// no-internet notice.
public sealed class MenuExtras
{
    /// <summary>
    /// The switch is compared exactly, so TRUE in capitals counts as off, and a stored 1 hides the
    /// twin even when the switch is on.
    /// </summary>
    [Theory]
    // remote switch, first launch already used, twin shown
    [InlineData("true", 0, true)]
    [InlineData("true", 1, false)]
    [InlineData("false", 0, false)]
    [InlineData("TRUE", 0, false)]
    public void The_first_launch_twin_replaces_play_only_when_switched_on_and_unused(string flag, int used, bool twin)
    {
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.AlreadyStarted, used));
        // The remote configuration arrives after launch; the menu reads the switch whenever it shows.
        OrvReadXML.startbutton = flag;
        // Leaving for the campaign screen and coming back makes the menu show again, which is when
        // it reads the switch set above.
        game.Click("CampaignButton");
        game.Click("CampaignBack");
        Assert.Equal(twin, game.HasButton("Dupplaybutton"));
        Assert.Equal(!twin, game.HasButton("playButton"));
    }

    [Fact]
    public void The_twin_leads_to_the_wrestlers_and_gives_way_to_play_for_good()
    {
        // One store handed to two fixtures in turn plays the part of two launches by the same
        // player.
        var prefs = new Engine.Storage.MemoryPreferenceStore();
        using (var game = new GameFixture(prefs))
        {
            OrvReadXML.startbutton = "true";
            game.Mms.MainMenu();
            game.Click("Dupplaybutton");
            Assert.Equal(CurrentState.playerselection, game.Mms.currentstate);
            Assert.Equal(1, prefs.GetInt(PrefKeys.AlreadyStarted));
            game.Click("WrestlerBack");
            Assert.True(game.HasButton("playButton"));
            Assert.False(game.HasButton("Dupplaybutton"));
        }
        using var again = new GameFixture(prefs);
        // Switched on again for the second launch, so only the stored AlreadyStarted can be what
        // keeps the twin away.
        OrvReadXML.startbutton = "true";
        again.Mms.MainMenu();
        again.Step();
        Assert.True(again.HasButton("playButton"));
        Assert.False(again.HasButton("Dupplaybutton"));
    }

    [Fact]
    public void Without_the_rating_switch_the_popup_never_shows_and_the_wrestler_camera_stays_on_top()
    {
        using var game = new GameFixture();
        // One visit without the popup would prove little, since it is drawn by chance even when
        // switched on; twenty make a pass by luck very unlikely.
        for (int i = 0; i < 20; i++)
        {
            game.Click("playButton");
            Assert.False(Shown(game.Mms.unlockratewrestlerpopup));
            Assert.Equal(2f, game.Mms.wrestlercamera!.GetComponent<Camera>()!.Depth);
            game.Click("WrestlerBack");
        }
    }

    [Fact]
    public void With_the_rating_switch_the_popup_is_drawn_for_about_half_the_visits_until_the_reward_is_taken()
    {
        using var game = new GameFixture();
        OrvReadXML.ratingpop = "true";
        int shown = 0;
        for (int i = 0; i < 40; i++)
        {
            game.Click("playButton");
            bool up = Shown(game.Mms.unlockratewrestlerpopup);
            // The wrestler camera drops from depth 2 to 0.9 while the popup is up and has to be
            // back at 2 on a visit without it.
            Assert.Equal(up ? 0.9f : 2f, game.Mms.wrestlercamera!.GetComponent<Camera>()!.Depth);
            if (up)
            {
                shown++;
                game.Click("NoThanks");
                Assert.False(Shown(game.Mms.unlockratewrestlerpopup));
            }
            game.Click("WrestlerBack");
        }
        // About 20 of the 40 visits are expected. The wide range keeps chance from failing the
        // test while still catching a popup that shows nearly always or hardly ever.
        Assert.InRange(shown, 5, 35);

        game.Click("playButton");
        // A single visit may draw no popup, so the visit is repeated until there is one to accept.
        while (!Shown(game.Mms.unlockratewrestlerpopup))
        {
            game.Click("WrestlerBack");
            game.Click("playButton");
        }
        game.Click("RateToUnlock");
        Assert.Contains(MatchManagerScriptPages.Store, game.World.Web.OpenedAddresses);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.AlreadyRated));
        Assert.Equal(1, game.Prefs.GetInt("wrestler11"));
        // The switch is still on here, so it is the stored rating that keeps the popup away. Each
        // round starts by going back, because the rating was taken on the wrestler screen.
        for (int i = 0; i < 20; i++)
        {
            game.Click("WrestlerBack");
            game.Click("playButton");
            Assert.False(Shown(game.Mms.unlockratewrestlerpopup));
        }
    }

    [Fact]
    public void More_games_hides_its_indicator_for_two_minutes_of_game_time()
    {
        using var game = new GameFixture();
        Assert.True(Shown(game.Mms.moregamesindcator));
        game.Click("MoreGamesButton");
        Assert.False(Shown(game.Mms.moregamesindcator));
        Assert.Contains(MatchManagerScriptPages.Developer, game.World.Web.OpenedAddresses);
        // 119 seconds and then 2 more put the checks on either side of the two minutes.
        game.Advance(119);
        Assert.False(Shown(game.Mms.moregamesindcator));
        game.Advance(2);
        Assert.True(Shown(game.Mms.moregamesindcator));
    }

    [Theory]
    [InlineData(Reachability.NotReachable, true)]
    [InlineData(Reachability.ViaLocalAreaNetwork, false)]
    public void A_video_asked_for_offline_shows_the_notice_for_three_seconds_and_is_still_requested(Reachability net, bool notice)
    {
        using var game = new GameFixture();
        // Set before the video is asked for. The request is counted once in both cases: being
        // offline adds the notice but does not hold the request back.
        game.World.Web.Reachability = net;
        game.Click("playButton");
        game.Click("wrestler3");
        game.Click("watchvideo");
        Assert.Equal(notice, Shown(game.Mms.checkinternet));
        Assert.Equal(1, game.Ads.CountOf("ShowRewardBasedVideo"));
        game.Advance(3.1f);
        Assert.False(Shown(game.Mms.checkinternet));
    }

    /// <summary>
    /// Short names for the game's own page constants, so the tests follow if those addresses
    /// change.
    /// </summary>
    private static class MatchManagerScriptPages
    {
        public const string Store = Game.Flow.MatchManagerScript.StorePage;
        public const string Developer = Game.Flow.MatchManagerScript.DeveloperPage;
    }
}
