using CageBrawl.Engine;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Services;

/// The outside services every scene may call: the social-network object "facebook", the ad
/// facade tagged "ads" and the video-ad service components tagged "videoads". They outlive
/// scene loads, so a scene that finds them already there leaves them alone.
public static class GameServices
{
    public const string AdsObject = "AdNetwork";
    public const string VideoAdsObject = "VideoAds";

    public static void Ensure(World world)
    {
        if (world.Find(ObjectNames.Facebook) is null)
            world.CreateObject(ObjectNames.Facebook).AddComponent<SocialNetworkScript>();
        if (world.FindWithTag(Tags.Ads) is null)
        {
            var ads = world.CreateObject(AdsObject);
            ads.Tag = Tags.Ads;
            ads.AddComponent<AdNetworkScript>();
        }
        if (world.FindWithTag(Tags.VideoAds) is null)
        {
            var videos = world.CreateObject(VideoAdsObject);
            videos.Tag = Tags.VideoAds;
            videos.AddComponent<videoadsdisplay1>();
            videos.AddComponent<videoadsdisplay2>();
        }
    }
}
