using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game.Services;

/// The video-ad service's rewarded video: a video it started through `freecoins` and that
/// played to the end credits the focused wrestler, once.
public sealed class videoadsdisplay1 : Behaviour
{
    /// This build's second identifier with the video-ad service.
    public const string GameId = "cagebrawl-desktop-video-2";
    public const string Placement = "rewardedVideo";

    public bool addisp;

    private VideoAdService Service => VideoAdService.For(World);

    protected override void Started() => Service.Initialize(GameId, true);

    public void freecoins()
    {
        if (!Service.IsInitialized) Service.Initialize(GameId, true);
        addisp = true;
        StartRoutine(ShowAdWhenReady());
    }

    public void Loadads() => StartRoutine(ShowAdWhenReady());

    /// Waits, frame after frame, for a video, then shows it once.
    public IEnumerator ShowAdWhenReady()
    {
        while (!Service.IsReady()) yield return null;
        Service.Show(Placement, HandleAdResult);
    }

    public void HandleAdResult(ShowResult result)
    {
        if (result != ShowResult.Finished || !addisp) return;
        addisp = false;
        var flow = MatchManagerScript.mms;
        if (flow is { IsDestroyed: false }) flow.watchedvideo();
        else World.Log.Warning("A rewarded video finished with no game flow to credit");
        Service.Initialize(GameId, true);
    }
}
