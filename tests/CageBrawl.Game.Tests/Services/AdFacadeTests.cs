/*
 * Drives the ad facade in a running game and checks what it asks of the ad network and of the
 * video service behind it. The evidence is in the counted calls, the world's log and the stored
 * count of videos still to watch. A show uses the network's ad if one is loaded, otherwise it
 * turns to the video service, and either way it asks for the next load. Start-up loads are still
 * pending when a test begins, so WillFill has to be set before time is advanced.
 */
using CageBrawl.Game.Platform;
using CageBrawl.Game.Services;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Services;

/// The ad facade in the real game, over the desktop stand-ins of the ad network and the
/// video-ad service. The desktop has no ad network; where the facade's rules need one that has
/// ads, the stand-in is told to fill.
public sealed class AdFacadeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own game, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private AdNetworkSdk Network => AdNetworkSdk.For(game.World);
    private VideoAdService Videos => VideoAdService.For(game.World);
    private AdNetworkScript Facade => game.Ads;
    /// <summary>
    /// The stored value counts down from the 3 set in the constructor, so 2 left means one credit.
    /// The constructor writes the key for 1, which matches the key read here while fighterscount is
    /// 0.
    /// </summary>
    private int Credits => 3 - game.Prefs.GetInt(PrefKeys.WatchVideo(MatchManagerCount() + 1));

    private static int MatchManagerCount() => Game.Flow.MatchManagerScript.fighterscount;

    public AdFacadeTests()
    {
        // The field initialiser has already started the game by now. Setting values here still
        // works because the count is read later and the loads have not been answered yet.
        game.Prefs.SetInt(PrefKeys.WatchVideo(1), 3);
        // The loads made at start-up complete after the load time, with this answer.
        Network.WillFill = true;
    }

    [Fact]
    public void Start_up_initialises_once_loads_both_and_asks_for_another_video_a_second_later()
    {
        Assert.Equal(1, Network.CountOf("Initialize"));
        Assert.Equal(1, Network.CountOf("Interstitial.LoadAd"));
        Assert.Equal(1, Network.CountOf("RewardedVideo.LoadAd"));
        // Just past the one-second mark, so the second request has been made.
        game.Advance(1.1f);
        Assert.Equal(2, Network.CountOf("RewardedVideo.LoadAd"));
        Assert.Equal(AdNetworkScript.RewardedUnitId, Network.RewardedVideo.LastUnitId);
        Assert.True(Facade.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_and_the_next_one_loads_at_once()
    {
        game.Advance(1.5f);
        Facade.ShowInterstitial();

        Assert.Equal(1, Network.CountOf("Interstitial.Show"));
        // One load at start-up and one from the show. The single CreateInterstitial call shows
        // that the same object is used for both.
        Assert.Equal(2, Network.CountOf("Interstitial.LoadAd"));
        Assert.Equal(1, Network.CountOf("CreateInterstitial"));
        Assert.DoesNotContain(Videos.Calls, c => c.StartsWith("Show"));
        Assert.False(game.World.Log.Contains("Interstitial is not ready yet"));
        Assert.True(PlatformOverlay.For(game.World).IsOpen("Interstitial"));
    }

    [Fact]
    public void Without_an_interstitial_the_service_is_asked_once_for_a_plain_video_which_the_desktop_does_not_show()
    {
        // Overrides the constructor's setting before the pending loads are answered, so they fail.
        Network.WillFill = false;
        game.Advance(1.5f);
        Facade.ShowInterstitial();
        game.Advance(2f);

        var plain = game.World.FindWithTag(Tags.VideoAds)!.GetComponent<videoadsdisplay2>()!;
        Assert.Equal(1, Videos.CountOf("Show video"));
        Assert.Equal(0, Videos.CountOf("Show rewardedVideo"));
        Assert.Equal(2, Network.CountOf("Interstitial.LoadAd"));
        Assert.Equal(1, game.World.Log.Count("Interstitial is not ready yet"));
        // The start-up load and the one after the show both failed; neither was retried.
        Assert.Equal(2, game.World.Log.Count("HandleInterstitialFailedToLoad event received with message: " + AdNetworkSdk.NoNetwork));
        Assert.Equal(1, game.World.Log.Count("the desktop shows no plain video ads"));
        Assert.Empty(PlatformOverlay.For(game.World).SceneObject.Children);

        // It never finished, so it never counts as watched.
        game.Advance(Videos.VideoSeconds + 0.1f);
        Assert.True(plain.addisp);
        Assert.Equal(0, Credits);
    }

    /// <summary>
    /// Type and amount reach the log but not the credit: a reward of 0 gems, or one with an empty
    /// type, still counts as one video watched.
    /// </summary>
    [Theory]
    [InlineData("coins", 1.0)]
    [InlineData("gems", 0.0)]
    [InlineData("", 250.5)]
    public void A_rewarded_video_watched_to_the_end_credits_exactly_once_whatever_its_reward(string type, double amount)
    {
        Network.RewardedVideo.RewardType = type;
        Network.RewardedVideo.RewardAmount = amount;
        game.Advance(1.5f);
        // Taken after the start-up loads, so that the difference below counts just those caused by
        // this show.
        int loads = Network.CountOf("RewardedVideo.LoadAd");

        Facade.ShowRewardBasedVideo();
        game.Advance(Network.AdSeconds + 0.1f);

        Assert.Equal(1, Credits);
        Assert.Equal(1, game.World.Log.Count($"HandleRewardBasedVideoRewarded event received for {amount} {type}"));
        // One load after the reward and one after the close.
        Assert.Equal(loads + 2, Network.CountOf("RewardedVideo.LoadAd"));
        Assert.Equal(0, Videos.CountOf("Show rewardedVideo"));
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing_and_loads_the_next()
    {
        game.Advance(1.5f);
        int loads = Network.CountOf("RewardedVideo.LoadAd");
        Facade.ShowRewardBasedVideo();
        game.Advance(2f);

        game.World.UI.Click(game.World.UI.FindButton("Skip")!);
        game.Step();

        Assert.Equal(0, Credits);
        // The close brings one load. A video watched to the end brings two, as its reward asks for
        // one as well.
        Assert.Equal(loads + 1, Network.CountOf("RewardedVideo.LoadAd"));
        Assert.Equal(1, game.World.Log.Count("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void Two_quick_requests_with_nothing_loaded_start_the_service_video_twice_and_ask_twice()
    {
        Network.WillFill = false;
        game.Advance(1.5f);
        int loads = Network.CountOf("RewardedVideo.LoadAd");

        Facade.ShowRewardBasedVideo();
        Facade.ShowRewardBasedVideo();

        Assert.Equal(loads + 2, Network.CountOf("RewardedVideo.LoadAd"));
        Assert.Equal(2, game.World.Log.Count("Reward based video ad is not ready yet"));
        var rewarded = game.World.FindWithTag(Tags.VideoAds)!.GetComponent<videoadsdisplay1>()!;
        Assert.True(rewarded.addisp);

        // Both routines show a video as soon as the service has one; the first one credits.
        game.Advance(Videos.VideoSeconds + 0.2f);
        Assert.Equal(1, Videos.CountOf("Show rewardedVideo"));
        Assert.Equal(1, Credits);
        game.Advance(Videos.ReadySeconds + Videos.VideoSeconds + 0.2f);
        Assert.Equal(2, Videos.CountOf("Show rewardedVideo"));
        // The second video has also run to its end by now, yet the pair of requests is worth one
        // credit.
        Assert.Equal(1, Credits);
    }

    [Fact]
    public void Without_the_video_service_object_the_next_ad_is_still_asked_for()
    {
        Network.WillFill = false;
        // An inactive object is not found by its tag, so the facade meets a scene without the
        // service.
        game.World.FindWithTag(Tags.VideoAds)!.SetActive(false);
        game.Advance(1.5f);

        Facade.ShowInterstitial();
        Facade.ShowRewardBasedVideo();

        // One message from each of the two shows. Neither stops there, as the interstitial load
        // that follows the failed show is still counted below.
        Assert.Equal(2, game.World.Log.Count("No video-ad service to fall back to"));
        Assert.Equal(2, Network.CountOf("Interstitial.LoadAd"));
        Assert.Equal(1, game.World.Log.Count("Interstitial is not ready yet"));
        Assert.Equal(1, game.World.Log.Count("Reward based video ad is not ready yet"));
    }
}
