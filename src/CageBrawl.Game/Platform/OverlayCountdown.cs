using System.Globalization;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Platform;

/// Counts a video down on an overlay panel in real time (a paused game does not stop it) and
/// reports the end once: finished when the time ran out, not finished when skipped.
public sealed class OverlayCountdown : Behaviour
{
    [NotCopied] public Action<bool>? OnEnd;
    public string PanelKey = "";
    public string Caption = "";
    public float Remaining;

    private bool ended;
    private int shownSeconds = -1;

    public bool HasEnded => ended;

    public void Skip() => End(false);

    protected override void FrameTick()
    {
        if (ended) return;
        Remaining -= World.Clock.UnscaledDeltaTime;
        if (Remaining <= 0)
        {
            End(true);
            return;
        }
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        // Built once a second only, not every frame.
        PlatformOverlay.For(World).SetPanelBody(PanelKey, Caption + " " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    private void End(bool finished)
    {
        if (ended) return;
        ended = true;
        PlatformOverlay.For(World).ClosePanel(PanelKey);
        OnEnd?.Invoke(finished);
    }
}
