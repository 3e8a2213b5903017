using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Marks the knock-out: a short slow motion (in real time, as the blows' stop is, so no rule
/// that counts game time moves; none with reduced motion) and a K.O. mark that pops up a moment.
/// From the knock-out until the result screen the fight's HUD (the health bars with the VS, and
/// the settings button) is out of the picture, shrunk to nothing rather than hidden, so every
/// object stays shown or hidden as the match flow has it; and the finish banner stands in the
/// half of the picture the winner is not in.
public sealed class FinishPresentation : Behaviour
{
    public HitWeight? weight;
    public MatchCamera? view;
    public SceneObject? mark;
    public SceneObject? healthbars;
    public SceneObject? resultScreen;
    /// The fight's own objects: left (the pause panel's LEAVE MATCH), the HUD comes back.
    public SceneObject? match;
    /// The name of the always-present settings button.
    public string settingsButton = "SettingsButton";
    /// The finish's banner pieces (its shade and the two texts), moved together.
    public SceneObject?[] banners = Array.Empty<SceneObject?>();
    /// Real seconds the mark shows.
    public float markSeconds = 1.6f;
    /// Picture heights (0 top, 1 bottom, of the 720 reference) the banner stands at: above the
    /// winner or below.
    public float bannerHigh = 0.24f;
    public float bannerLow = 0.76f;

    /// Knock-outs marked, for the checks.
    public int Marked;

    private int lastState = MatchState.Running;
    private float markUntil;
    private Transform? settings;

    // Late, so that it sees a knock-out decided in this frame's ticks.
    protected override void LateTick()
    {
        int state = Bout.Of(World).State;
        bool decided = state is MatchState.PlayerKnockedOut or MatchState.OpponentKnockedOut;
        float now = World.Clock.UnscaledTime;
        if (decided && lastState == MatchState.Running && healthbars is { ActiveInHierarchy: true })
        {
            Marked++;
            weight?.KnockOut();
            if (mark is not null)
            {
                mark.SetActive(true);
                mark.GetComponent<TweenScale>()?.PlayForward();
                markUntil = now + markSeconds;
            }
        }
        lastState = state;
        if (mark is { ActiveSelf: true } && (now >= markUntil || !decided)) mark.SetActive(false);

        bool finishing = decided && match is { ActiveInHierarchy: true } && resultScreen is not { ActiveInHierarchy: true };
        var size = finishing ? Vector3.Zero : Vector3.One;
        if (healthbars is not null) healthbars.Transform.LocalScale = size;
        settings ??= World.Find(settingsButton)?.Transform;
        if (settings is not null) settings.LocalScale = size;
        if (finishing) PlaceBanners();
    }

    // The banner goes where the winner is not: below a winner high in the picture, else above.
    private void PlaceBanners()
    {
        if (view?.Camera is not { } camera || view.ClimberPoint is not { } body) return;
        var v = camera.WorldToViewport(body, camera.Aspect > 0 ? camera.Aspect : 16f / 9f);
        float at = v.Z > 0 && v.Y < 0.5f ? bannerLow : bannerHigh;
        // The canvas counts from the middle, down as positive.
        float y = (at - 0.5f) * Canvas.ReferenceSize.Y;
        foreach (var b in banners)
            if (b is not null) b.Transform.LocalPosition = b.Transform.LocalPosition with { Y = y };
    }
}
