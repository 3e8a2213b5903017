using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.CrossPromo;

/// The start-up screen's title and loading line; steps aside once the menu ad is up, which
/// is drawn by the camera beneath it.
public sealed class StartUpSplash : Behaviour
{
    public SceneObject? Title;

    protected override void FrameTick()
    {
        if (Title is { ActiveSelf: true } && OrvAdsManager.Find(World) is { isMenuAdShown: true }) Title.SetActive(false);
    }
}
