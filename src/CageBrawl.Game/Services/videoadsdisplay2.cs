/*
 * Polls the ad service once a frame until a video is ready and shows it, then initializes the
 * service again only if the result is Finished while addisp is set, which freecoins does and
 * Loadads does not.
 */
using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game.Services;

/// The video-ad service's plain video, played in place of an interstitial; no reward.
public sealed class videoadsdisplay2 : Behaviour
{
    public const string Placement = "video";

    public bool addisp;

    private VideoAdService Service => VideoAdService.For(World);

    protected override void Started()
    {
        // GameServices puts videoadsdisplay1 on the same object, so this call carries both
        // components across scene loads.
        SceneObject.SurviveSceneLoads();
        Service.Initialize(videoadsdisplay1.GameId, true);
    }

    public void freecoins()
    {
        if (!Service.IsInitialized) Service.Initialize(videoadsdisplay1.GameId, true);
        addisp = true;
        StartRoutine(ShowAdWhenReady());
    }

    public void Loadads() => StartRoutine(ShowAdWhenReady());

    public IEnumerator ShowAdWhenReady()
    {
        while (!Service.IsReady()) yield return null;
        Service.Show(Placement, HandleAdResult);
    }

    public void HandleAdResult(ShowResult result)
    {
        if (result != ShowResult.Finished || !addisp) return;
        addisp = false;
        Service.Initialize(videoadsdisplay1.GameId, true);
    }
}
