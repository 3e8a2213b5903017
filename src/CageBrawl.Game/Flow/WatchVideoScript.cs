using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The rewarded-video bar of the wrestler screen: fills by thirds as videos are credited to
/// the focused wrestler. A fresh install starts every wrestler at three videos to go.
public sealed class WatchVideoScript : Behaviour
{
    public UISprite? watchvideo;

    protected override void Started()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.FirstTimeInstall) != 0) return;
        prefs.SetInt(PrefKeys.FirstTimeInstall, 1);
        for (int n = 1; n <= Wrestlers.Count; n++) prefs.SetInt(PrefKeys.WatchVideo(n), 3);
    }

    protected override void FrameTick()
    {
        if (watchvideo is null) return;
        int v = World.Prefs.GetInt(PrefKeys.WatchVideo(MatchManagerScript.fighterscount + 1));
        if (v >= 3) watchvideo.FillAmount = 0;
        else if (v == 2) watchvideo.FillAmount = 0.33f;
        else if (v == 1) watchvideo.FillAmount = 0.66f;
        else if (v == 0) watchvideo.FillAmount = 1;
    }
}
