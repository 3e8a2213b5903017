using CageBrawl.Engine;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Platform;

/// Makes sure the ad facade and the social-network object exist. They outlive scene loads, so
/// a scene that finds them already there leaves them alone.
public static class PlatformStandIns
{
    public static void Ensure(World world)
    {
        if (world.FindWithTag(Tags.Ads) is null)
        {
            var ads = world.CreateObject("AdNetwork");
            ads.Tag = Tags.Ads;
            ads.AddComponent<AdNetworkScript>();
            ads.SurviveSceneLoads();
        }
        if (world.Find(ObjectNames.Facebook) is null)
        {
            var fb = world.CreateObject(ObjectNames.Facebook);
            fb.AddComponent<SocialNetworkScript>();
            fb.SurviveSceneLoads();
        }
    }
}
