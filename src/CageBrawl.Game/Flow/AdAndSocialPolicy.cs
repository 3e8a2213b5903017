using CageBrawl.Engine;
using CageBrawl.Game.Services;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// When the match's flow shows an ad or tells the social network: an interstitial as a match
/// loads and as its result shows, a rewarded video when asked, and the level's completed or
/// failed event. The ad facade (tagged "ads") and the social component ("facebook") may be absent.
public sealed class AdAndSocialPolicy
{
    private readonly World world;

    public AdAndSocialPolicy(World world) => this.world = world;

    /// A match is loading.
    public void Loading() => Ads()?.ShowInterstitial();

    /// The result screen is about to show.
    public void Result() => Ads()?.ShowInterstitial();

    public void RewardedVideo() => Ads()?.ShowRewardBasedVideo();

    public void LevelCompleted(int level) => Social()?.LogLevelCompletedEvent("Level : " + level + " completed", true);

    public void LevelFailed(int level) => Social()?.LogLevelFailEvent("Level : " + level + " Failed", false);

    private AdNetworkScript? Ads() => world.FindWithTag(Tags.Ads)?.GetComponent<AdNetworkScript>();

    private SocialNetworkScript? Social() => world.Find(ObjectNames.Facebook)?.GetComponent<SocialNetworkScript>();
}
