using System.Runtime.CompilerServices;
using CageBrawl.Engine;

namespace CageBrawl.Game.Platform;

/// An ad request: this game asks for no targeting, keywords or test devices.
public sealed class AdRequest
{
}

/// The desktop stand-in for the interstitial and rewarded-video ad network. The desktop has no
/// ad network: every load fails after `LoadSeconds` of game time, so nothing is ever loaded and
/// the ad facade turns to the video-ad service. `WillFill` stands in a network that does have
/// ads (the facade's own rules are checked against it); its shown ad is an overlay that counts
/// down. Every call is recorded.
public sealed class AdNetworkSdk
{
    public const string NoNetwork = "No ad network on the desktop";

    /// <summary>
    /// Keys are compared by reference and held weakly, so an entry does not keep a discarded world
    /// alive, even though its value points back to that world.
    /// </summary>
    private static readonly ConditionalWeakTable<World, AdNetworkSdk> perWorld = new();

    private readonly World world;

    public List<string> Calls { get; } = new();
    public string? ApplicationId { get; private set; }
    public bool WillFill { get; set; }
    public string NoFillMessage { get; set; } = NoNetwork;
    public float LoadSeconds { get; set; } = 1f;
    public float AdSeconds { get; set; } = 5f;
    public RewardedVideoAd RewardedVideo { get; }
    public List<InterstitialAd> Interstitials { get; } = new();

    private AdNetworkSdk(World world)
    {
        this.world = world;
        RewardedVideo = new RewardedVideoAd(this);
    }

    /// <summary>
    /// The constructor is private, so callers must come through here; repeated calls with one world
    /// return the same instance, with its recorded calls and settings.
    /// </summary>
    public static AdNetworkSdk For(World world) => perWorld.GetValue(world, w => new AdNetworkSdk(w));

    public int CountOf(string call)
    {
        int n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        Calls.Add("Initialize");
    }

    public InterstitialAd CreateInterstitial(string unitId)
    {
        Calls.Add("CreateInterstitial");
        var ad = new InterstitialAd(this, unitId);
        Interstitials.Add(ad);
        return ad;
    }

    internal World World => world;

    /// Runs `then` after the load time, on the main thread.
    internal void AfterLoad(Action then) => PlatformOverlay.For(world).After(LoadSeconds, then);
}

/// A full-screen ad between screens.
public sealed class InterstitialAd
{
    private readonly AdNetworkSdk sdk;

    public string UnitId { get; }
    public bool Loaded { get; private set; }
    public bool Showing { get; private set; }

    public event Action<object, EventArgs>? OnAdLoaded;
    public event Action<object, string>? OnAdFailedToLoad;
    public event Action<object, EventArgs>? OnAdOpening;
    public event Action<object, EventArgs>? OnAdClosed;
    public event Action<object, EventArgs>? OnAdLeavingApplication;

    internal InterstitialAd(AdNetworkSdk sdk, string unitId)
    {
        this.sdk = sdk;
        UnitId = unitId;
    }

    public void LoadAd(AdRequest request)
    {
        sdk.Calls.Add("Interstitial.LoadAd");
        sdk.AfterLoad(() =>
        {
            // A failed load leaves `Loaded` untouched, so an ad from an earlier successful load
            // can still be shown.
            if (sdk.WillFill)
            {
                Loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else OnAdFailedToLoad?.Invoke(this, sdk.NoFillMessage);
        });
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        sdk.Calls.Add("Interstitial.Show");
        // An ignored call is still recorded, so counting "Interstitial.Show" gives attempts, not
        // ads shown.
        if (!Loaded || Showing) return;
        // Spent before the overlay opens: one load pays for one showing, and a load that completes
        // during the showing stays available for the next.
        Loaded = false;
        Showing = true;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        PlatformOverlay.For(sdk.World).PlayVideo("Interstitial", "Advertisement", "Back to the game in", sdk.AdSeconds, _ =>
        {
            // Cleared before the closed event, so a handler may call `Show` again at once if
            // another load has completed.
            Showing = false;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    /// The player followed the ad out of the game.
    public void Leave() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// The network's one shared rewarded video.
public sealed class RewardedVideoAd
{
    private readonly AdNetworkSdk sdk;

    public bool Loaded { get; private set; }
    public bool Showing { get; private set; }
    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 1;
    public string? LastUnitId { get; private set; }

    public event Action<object, EventArgs>? OnAdLoaded;
    public event Action<object, string>? OnAdFailedToLoad;
    public event Action<object, EventArgs>? OnAdOpening;
    public event Action<object, EventArgs>? OnAdStarted;
    public event Action<object, string, double>? OnAdRewarded;
    public event Action<object, EventArgs>? OnAdClosed;
    public event Action<object, EventArgs>? OnAdLeavingApplication;

    internal RewardedVideoAd(AdNetworkSdk sdk) => this.sdk = sdk;

    public void LoadAd(AdRequest request, string unitId)
    {
        sdk.Calls.Add("RewardedVideo.LoadAd");
        // Set at the request, so it names the last unit asked for even when that load fails.
        LastUnitId = unitId;
        sdk.AfterLoad(() =>
        {
            if (sdk.WillFill)
            {
                Loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else OnAdFailedToLoad?.Invoke(this, sdk.NoFillMessage);
        });
    }

    public bool IsLoaded() => Loaded;

    /// Plays the video: watched to the end it rewards, then closes; skipped it only closes.
    public void Show()
    {
        sdk.Calls.Add("RewardedVideo.Show");
        if (!Loaded || Showing) return;
        Loaded = false;
        Showing = true;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
        PlatformOverlay.For(sdk.World).PlayVideo("Rewarded Video", "Watch to unlock", "Reward in", sdk.AdSeconds, finished =>
        {
            Showing = false;
            // Type and amount are read as the video ends; with the defaults, a finished video
            // raises the reward with "coins" and 1.
            if (finished) OnAdRewarded?.Invoke(this, RewardType, RewardAmount);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Leave() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
