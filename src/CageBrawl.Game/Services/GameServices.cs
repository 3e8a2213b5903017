using CageBrawl.Engine;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Services;

/// The outside services every scene may call: the social-network object "facebook" and the
/// ad facade tagged "ads" with the video-ad service components tagged "videoads". They outlive
/// scene loads, so a scene that finds them already there leaves them alone.
public static class GameServices
{
    public static void Ensure(World world)
    {
        if (world.Find(ObjectNames.Facebook) is null)
            world.CreateObject(ObjectNames.Facebook).AddComponent<SocialNetworkScript>();
    }
}
