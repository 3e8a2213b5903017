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
    /// The skip button, shown only once `SkipAfter` seconds have run.
    public SceneObject? SkipButton;
    public float SkipAfter;

    private float elapsed;

    private bool ended;
    private int shownSeconds = -1;

    public bool HasEnded => ended;

    public void Skip() => End(false);

    protected override void FrameTick()
    {
        if (ended) return;
        Remaining -= World.Clock.UnscaledDeltaTime;
        elapsed += World.Clock.UnscaledDeltaTime;
        if (SkipButton is not null && SkipButton.ActiveSelf != elapsed >= SkipAfter) SkipButton.SetActive(elapsed >= SkipAfter);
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
