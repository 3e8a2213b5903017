using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Services;

#pragma warning disable CS8981 // the game's own lower-case name
/// A stand-alone video of the video-ad service: on start it grants its bonus and shows the
/// service's default video once it is ready.
public sealed class videoadsdisplay : Behaviour
#pragma warning restore CS8981
{
    /// This build's first identifier with the video-ad service.
    public const string GameId = "cagebrawl-desktop-video-1";

    protected override void Started()
    {
        var service = VideoAdService.For(World);
        service.Initialize(GameId, true);
        Flow.Progress.Add(World.Prefs, PrefKeys.CollectedCoins, 1000);
        StartRoutine(ShowAdWhenReady());
    }

    public IEnumerator ShowAdWhenReady()
    {
        var service = VideoAdService.For(World);
        while (!service.IsReady()) yield return null;
        service.Show();
    }
}
