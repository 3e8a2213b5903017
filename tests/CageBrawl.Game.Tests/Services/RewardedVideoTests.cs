/*
 * Plays the unlocking of wrestlers through clicks and simulated time, and reads the outcome from
 * the saved preferences. Each wrestler has a WatchVideo count that starts at 3 and drops by one
 * per credited video; one more video at zero unlocks the wrestler. A click on the bar makes
 * VideoAdService show a card, and its result comes back to videoadsdisplay1, which credits a video
 * it started itself. Some tests skip the clicks and call that component or the rating popup
 * directly.
 */
using CageBrawl.Engine.UI;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Services;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Services;

/// Unlocking a wrestler with rewarded videos, played as a player would: the wrestler screen's
/// video bar and, the desktop having no ad network, the video-ad service's card for one of the
/// maker's games counting down on the overlay.
public sealed class RewardedVideoTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private AdNetworkSdk Network => AdNetworkSdk.For(game.World);
    private VideoAdService Videos => VideoAdService.For(game.World);
    private UISprite Bar => game.Mms.watchvideobar!.GetComponent<WatchVideoScript>()!.watchvideo!;

    /// <summary>
    /// Expects the menu to be showing, because the wrestler buttons are reached through the play
    /// button. The two steps let the screen react before a test reads the bar or the counts.
    /// </summary>
    private void OpenWrestler(int number)
    {
        game.Click("playButton");
        game.Click("wrestler" + number);
        game.Step(2);
    }

    /// Asks for a video on the bar and watches it to the end.
    private void WatchOne(float videoSeconds)
    {
        game.Click("watchvideo");
        // The extra 0.2 seconds carry the clock past the end of the video, so the reward has
        // arrived when this returns.
        game.Advance(videoSeconds + 0.2f);
    }

    [Fact]
    public void On_a_fresh_install_three_videos_fill_the_bar_and_the_fourth_unlocks()
    {
        game.Advance(1.5f);
        OpenWrestler(2);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.FirstTimeInstall));
        for (int n = 1; n <= Wrestlers.Count; n++) Assert.Equal(3, game.Prefs.GetInt(PrefKeys.WatchVideo(n)));
        Assert.Equal(0f, Bar.FillAmount);

        var fills = new List<float>();
        // The count goes 3, 2, 1, 0 while the bar fills. The unlock flag is checked in every round
        // because a full bar alone must not unlock; that takes the fourth video below.
        for (int video = 1; video <= 3; video++)
        {
            WatchOne(Videos.VideoSeconds);
            Assert.Equal(0, game.Prefs.GetInt("wrestler2"));
            fills.Add(Bar.FillAmount);
            game.Advance(Videos.ReadySeconds + 0.1f); // the next card is ready
        }
        // The values are compared exactly, so a bar that filled by true thirds would fail: 1/3 is
        // not 0.33.
        Assert.Equal(new[] { 0.33f, 0.66f, 1f }, fills);

        WatchOne(Videos.VideoSeconds);
        game.Step(2);

        Assert.Equal(1, game.Prefs.GetInt("wrestler2"));
        Assert.False(game.Mms.watchvideobar!.ActiveInHierarchy);
        Assert.Equal(0, game.Prefs.GetInt("wrestler3"));
        Assert.Equal(4, Videos.CountOf("Show rewardedVideo"));
        Assert.Equal(0, Network.CountOf("RewardedVideo.Show"));
    }

    [Fact]
    public void The_credit_goes_to_the_wrestler_focused_when_the_reward_arrives()
    {
        game.Advance(1.5f);
        OpenWrestler(2);
        game.Click("watchvideo");
        game.Advance(1f);
        // Moves the focus while the video started for wrestler 2 is still running. When it ends,
        // wrestler 3 drops from 3 to 2 and wrestler 2 keeps all 3.
        game.World.UI.Click(game.Button("wrestler3"));
        game.Advance(Videos.VideoSeconds);

        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.WatchVideo(2)));
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.WatchVideo(3)));
    }

    public enum Ending { Finished, Skipped }

    [Theory]
    [InlineData(Ending.Finished, 2)]
    [InlineData(Ending.Skipped, 3)]
    public void With_no_network_video_the_service_video_credits_only_when_watched_to_the_end(Ending ending, int left)
    {
        Network.WillFill = false;
        game.Advance(1.5f);
        OpenWrestler(2);

        game.Click("watchvideo");
        Assert.Equal("rewardedVideo", Videos.LastPlacement);
        if (ending == Ending.Skipped)
        {
            game.Advance(1f);
            Assert.False(game.HasButton("Skip")); // not in the first seconds
            // One second has already passed, so this puts the clock a second beyond the moment
            // when skipping becomes possible.
            game.Advance(Videos.SkipAfterSeconds);
            game.World.UI.Click(game.Button("Skip"));
        }
        // Runs the full length even after a skip, so a credit that arrived late would still show
        // up in the count.
        game.Advance(Videos.VideoSeconds + 0.2f);

        Assert.Equal(left, game.Prefs.GetInt(PrefKeys.WatchVideo(2)));
        Assert.Equal(0, Network.CountOf("RewardedVideo.Show"));
        Assert.False(PlatformOverlay.For(game.World).IsOpen("Video Ad"));
    }

    [Fact]
    public void A_service_result_that_comes_twice_credits_once()
    {
        OpenWrestler(2);
        var rewarded = game.World.FindWithTag(Tags.VideoAds)!.GetComponent<videoadsdisplay1>()!;
        // Raises by hand the flag that marks a video as started by this component. One result uses
        // it up, taking the count from 3 to 2, and the repeated and failed results then change
        // nothing.
        rewarded.addisp = true;

        rewarded.HandleAdResult(ShowResult.Finished);
        rewarded.HandleAdResult(ShowResult.Finished);
        rewarded.HandleAdResult(ShowResult.Failed);

        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.WatchVideo(2)));
        Assert.False(rewarded.addisp);
    }

    [Fact]
    public void A_video_the_service_component_did_not_start_itself_credits_nothing()
    {
        OpenWrestler(2);
        game.Advance(2f);
        var rewarded = game.World.FindWithTag(Tags.VideoAds)!.GetComponent<videoadsdisplay1>()!;

        // Starts the video on the component directly instead of through the bar. It is shown and
        // runs to its end, yet the count stays at 3.
        rewarded.Loadads();
        game.Advance(Videos.VideoSeconds + 0.2f);

        Assert.Equal(1, Videos.CountOf("Show rewardedVideo"));
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.WatchVideo(2)));
    }

    [Fact]
    public void Rating_unlocks_everyone_once_and_the_popup_is_not_offered_again()
    {
        Game.CrossPromo.OrvReadXML.ratingpop = "true";
        game.Mms.unlockwrestlerspopupenable();
        Assert.True(game.Mms.unlockratewrestlerpopup!.ActiveSelf);

        game.Mms.ratedgame();
        // Asks for the popup a second time after rating. Without this call, the inactive popup
        // checked below would prove no more than that rating had closed it.
        game.Mms.unlockwrestlerspopupenable();

        for (int n = 1; n <= Wrestlers.Count; n++) Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Wrestler(n)));
        Assert.False(game.Mms.unlockratewrestlerpopup.ActiveSelf);
        Assert.Empty(game.World.Web.OpenedAddresses);
    }
}
