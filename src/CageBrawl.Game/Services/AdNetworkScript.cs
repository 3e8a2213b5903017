/*
 * Connects the game to the ad network and turns a paid-out video into a credit in the game. On
 * start it initialises the SDK, subscribes to its rewarded video and requests both kinds of ad.
 * The two show methods note the call, then show a loaded ad or pass the request to a component on
 * the object tagged Tags.VideoAds. Events come back through the handlers: most only log, while the
 * rewarded one credits MatchManagerScript. The interstitial is replenished by the show method, the
 * rewarded video mainly by its closing and reward events.
 */
using System.Globalization;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Services;

/// The game's one door to the interstitial and rewarded-video ad network. Keeps one of each
/// loaded ahead; when the network has nothing ready it plays a video of the video-ad service
/// instead, so the player still sees one. Lives on the object tagged "ads".
public sealed class AdNetworkScript : Behaviour
{
    /// This build's own identifiers with the ad network.
    public const string ApplicationId = "cagebrawl-desktop-app";
    public const string InterstitialUnitId = "cagebrawl-desktop-interstitial";
    public const string RewardedUnitId = "cagebrawl-desktop-rewarded";

    /// <summary>
    /// Null until the first RequestInterstitial; after that the same object is reused for each
    /// load.
    /// </summary>
    [NotCopied] public InterstitialAd? interstitial;
    /// <summary>
    /// Null until Started has run. Before that a request does nothing, and a show goes to the
    /// fallback.
    /// </summary>
    [NotCopied] public RewardedVideoAd? rewardBasedVideo;

    /// What the game asked of the facade, oldest first.
    [NotCopied] public readonly List<string> Requests = new();

    /// Read by nothing; one per world.
    public static string OutputMessage
    {
        get => GameStatics.Of<Output>().outputMessage;
        set => GameStatics.Of<Output>().outputMessage = value;
    }

    private sealed class Output
    {
        public string outputMessage = "";
    }

    private AdNetworkSdk Sdk => AdNetworkSdk.For(World);

    /// <summary>
    /// Compares whole names, case included, such as "ShowInterstitial". It counts calls rather than
    /// ads seen, because the show methods record the name before checking whether an ad is loaded.
    /// </summary>
    public int CountOf(string request)
    {
        int n = 0;
        foreach (var r in Requests) if (r == request) n++;
        return n;
    }

    protected override void Started()
    {
        // PlatformStandIns already does this for the object it creates; repeating it here covers
        // an object made any other way.
        SceneObject.SurviveSceneLoads();
        Sdk.Initialize(ApplicationId);
        rewardBasedVideo = Sdk.RewardedVideo;
        // Subscribed before the first request so that its events are heard. Each handler added
        // here needs its matching removal in OnDestroyed.
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestInterstitial();
        RequestRewardBasedVideo();
        Schedule(nameof(againRequest), 1.0f);
    }

    protected override void OnDestroyed()
    {
        // Still null when the component goes before Started ran, and then there is nothing to
        // unsubscribe. Otherwise a handler left on the video would keep this component reachable
        // and still crediting rewards.
        if (rewardBasedVideo is null) return;
        rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    public void RequestInterstitial()
    {
        // Handlers are attached only on creation; attached at each request, they would log every
        // event once more per load.
        if (interstitial is null)
        {
            interstitial = Sdk.CreateInterstitial(InterstitialUnitId);
            interstitial.OnAdLoaded += HandleInterstitialLoaded;
            interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
            interstitial.OnAdOpening += HandleInterstitialOpened;
            interstitial.OnAdClosed += HandleInterstitialClosed;
            interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        }
        interstitial.LoadAd(CreateAdRequest());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), RewardedUnitId);

    public void againRequest() => RequestRewardBasedVideo();

    public AdRequest CreateAdRequest() => new();

    public void ShowInterstitial()
    {
        Requests.Add(nameof(ShowInterstitial));
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
            return;
        }
        // Null both when no object has the tag and when the tagged object lacks this component;
        // either way only a warning is logged.
        var fallback = World.FindWithTag(Tags.VideoAds)?.GetComponent<videoadsdisplay2>();
        if (fallback is not null) fallback.freecoins();
        else World.Log.Warning("No video-ad service to fall back to");
        RequestInterstitial();
        World.Log.Info("Interstitial is not ready yet");
    }

    public void ShowRewardBasedVideo()
    {
        Requests.Add(nameof(ShowRewardBasedVideo));
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            // No new request here, unlike the interstitial: the closed and rewarded handlers ask
            // for the next video.
            rewardBasedVideo.Show();
            return;
        }
        RequestRewardBasedVideo();
        var fallback = World.FindWithTag(Tags.VideoAds)?.GetComponent<videoadsdisplay1>();
        if (fallback is not null) fallback.freecoins();
        else World.Log.Warning("No video-ad service to fall back to");
        World.Log.Info("Reward based video ad is not ready yet");
    }

    public void HandleInterstitialLoaded(object sender, EventArgs args) =>
        World.Log.Info("HandleInterstitialLoaded event received");

    /// <summary>
    /// Does not retry; the next attempt in this class comes with the next ShowInterstitial.
    /// </summary>
    public void HandleInterstitialFailedToLoad(object sender, string message) =>
        World.Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);

    public void HandleInterstitialOpened(object sender, EventArgs args) =>
        World.Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object sender, EventArgs args) =>
        World.Log.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object sender, EventArgs args) =>
        World.Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object sender, EventArgs args) =>
        World.Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object sender, string message) =>
        World.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened(object sender, EventArgs args) =>
        World.Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object sender, EventArgs args) =>
        World.Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object sender, EventArgs args)
    {
        World.Log.Info("HandleRewardBasedVideoClosed event received");
        // Covers a video closed without a reward. One that both pays and closes sends two
        // requests, one from each handler.
        RequestRewardBasedVideo();
    }

    /// Every reward grants the game's one fixed reward, whatever its type and amount.
    public void HandleRewardBasedVideoRewarded(object sender, string type, double amount)
    {
        // The invariant culture keeps the decimal point the same in every locale: 1.5 is logged as
        // "1.5", not "1,5".
        World.Log.Info("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        RequestRewardBasedVideo();
        var flow = MatchManagerScript.mms;
        // This component outlives scene loads, so the static reference may be null or point to a
        // destroyed flow; the pattern rejects both. The reward is then not kept for later, only
        // warned about.
        if (flow is { IsDestroyed: false }) flow.watchedvideo();
        else World.Log.Warning("A rewarded video paid out with no game flow to credit");
    }

    public void HandleRewardBasedVideoLeftApplication(object sender, EventArgs args) =>
        World.Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
