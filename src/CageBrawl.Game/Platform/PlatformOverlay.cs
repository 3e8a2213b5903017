using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Game.Platform;

/// What the outside SDKs show over the game on the desktop: short toasts and modal panels
/// (a web view, a rate popup, a video ad). Drawn above every game canvas; survives scene loads;
/// runs on unscaled time so that a paused game does not freeze it.
public sealed class PlatformOverlay : Behaviour
{
    public const int SortOrder = 1000;
    public const string ObjectName = "Platform Overlay";

    private readonly Dictionary<string, SceneObject> panels = new(StringComparer.Ordinal);
    private SceneObject? toast;
    private UILabel? toastLabel;
    private float toastLeft;

    /// The text of the toast on screen, or null.
    public string? ToastText => toast is { ActiveSelf: true } ? toastLabel!.Text : null;

    /// The overlay of the world, made on first use.
    public static PlatformOverlay For(World world)
    {
        var existing = world.FindFirst<PlatformOverlay>();
        if (existing is not null) return existing;
        PlatformOverlay overlay;
        using (world.Building())
        {
            var o = world.CreateObject(ObjectName);
            o.AddComponent<Canvas>().SortOrder = SortOrder;
            overlay = o.AddComponent<PlatformOverlay>();
            o.SurviveSceneLoads();
        }
        return overlay;
    }

    public bool IsOpen(string key) => panels.TryGetValue(key, out var p) && !p.IsDestroyed;

    public SceneObject? Panel(string key) => panels.TryGetValue(key, out var p) && !p.IsDestroyed ? p : null;

    /// A line of text at the bottom of the screen for a few seconds.
    public void Toast(string text, float seconds = 2.5f)
    {
        if (toast is null || toast.IsDestroyed)
        {
            var size = new Vector2(700, 56);
            toast = UiKit.Panel(World, SceneObject, "Toast", new Vector2(0.5f, 0.9f), Vector2.Zero, size,
                new ColorRgba(0.08f, 0.08f, 0.1f, 0.9f), 26);
            toastLabel = UiKit.Label(World, toast, "Toast Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, size, 24,
                ColorRgba.White);
        }
        toastLabel!.Text = WebAddresses.Masked(text);
        toast.SetActive(true);
        toastLeft = seconds;
    }

    /// A modal panel with a title, a body and buttons; opening a key that is open replaces it.
    public SceneObject OpenPanel(string key, string title, string body, params (string Label, Action Press)[] buttons)
    {
        ClosePanel(key);
        var panel = UiKit.Shade(World, SceneObject, key, new ColorRgba(0, 0, 0, 0.6f));
        var card = UiKit.Panel(World, panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 460),
            new ColorRgba(0.95f, 0.95f, 0.97f), 18);

        // Addresses come from downloaded documents and may carry a password: never on screen.
        Label(card, "Title", WebAddresses.Masked(title), new Vector2(0.5f, 0.14f), 36, new ColorRgba(0.1f, 0.1f, 0.15f));
        Label(card, "Body", WebAddresses.Masked(body), new Vector2(0.5f, 0.45f), 24, new ColorRgba(0.25f, 0.25f, 0.3f));

        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UiKit.Panel(World, card, buttons[i].Label, new Vector2((i + 1f) / (buttons.Length + 1f), 0.85f),
                Vector2.Zero, new Vector2(220, 64), new ColorRgba(0.85f, 0.2f, 0.15f), 12);
            Label(b, "Label", buttons[i].Label, new Vector2(0.5f, 0.5f), 26, ColorRgba.White);
            var press = b.AddComponent<OverlayButton>();
            press.OnPress = buttons[i].Press;
            b.AddComponent<UIButton>().Calls(press, nameof(OverlayButton.Press));
        }
        panels[key] = panel;
        return panel;
    }

    public void ClosePanel(string key)
    {
        if (panels.Remove(key, out var p) && !p.IsDestroyed)
        {
            p.SetActive(false);
            p.Destroy();
        }
    }

    /// The buttons a person takes to send a panel away unanswered, most wanted first.
    public static readonly IReadOnlyList<string> DecliningLabels = ["Cancel", "Later", "Close", "Stay", "OK"];

    /// Sends every open panel away as a person would: a video is skipped (it pays nothing), a
    /// panel that waits for an answer gets its declining button, so that whoever opened it hears
    /// the answer. A panel with neither is closed.
    public void CloseAll()
    {
        var open = new List<string>(panels.Keys);
        foreach (var key in open)
        {
            if (Panel(key) is not { } panel) continue;
            if (panel.GetComponent<OverlayCountdown>() is { } video) video.Skip();
            else if (Declining(panel) is { } button) button.Press();
            if (IsOpen(key)) ClosePanel(key);
        }
    }

    private static OverlayButton? Declining(SceneObject panel)
    {
        var buttons = panel.GetComponentsInChildren<OverlayButton>(includeHidden: true);
        foreach (var label in DecliningLabels)
            foreach (var b in buttons)
                if (b.Name == label) return b;
        return null;
    }

    /// A "video": a panel that counts `seconds` down and closes itself, with a skip button.
    /// `onEnd` hears once whether it played to the end.
    public OverlayCountdown PlayVideo(string key, string title, string caption, float seconds, Action<bool> onEnd)
    {
        OverlayCountdown? countdown = null;
        var panel = OpenPanel(key, title, caption, ("Skip", () => countdown?.Skip()));
        countdown = panel.AddComponent<OverlayCountdown>();
        countdown.PanelKey = key;
        countdown.Caption = caption;
        countdown.Remaining = seconds;
        countdown.OnEnd = onEnd;
        return countdown;
    }

    /// A card for one of the maker's games in place of a video: its icon (or its initials) and
    /// name, a countdown, a button to the game's page, and a skip button once `skipAfter`
    /// seconds have run. `onEnd` hears once whether it ran to the end.
    public OverlayCountdown PlayCard(string key, string title, string name, Texture2D? icon, string caption, float seconds,
        float skipAfter, Action openGame, Action<bool> onEnd)
    {
        OverlayCountdown? countdown = null;
        var panel = OpenPanel(key, title, caption, ("Get it", openGame), ("Skip", () => countdown?.Skip()));
        var card = panel.Transform.FindDescendant("Card")!.SceneObject;
        var tile = UiKit.Panel(World, card, "Icon", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(132, 132),
            icon is null ? new ColorRgba(0.75f, 0.16f, 0.12f) : ColorRgba.White, 24);
        if (icon is not null) tile.GetComponent<UISprite>()!.Texture = icon;
        else Label(tile, "Initials", Initials(name), new Vector2(0.5f, 0.5f), 52, ColorRgba.White);
        Label(card, "Name", name, new Vector2(0.5f, 0.62f), 34, new ColorRgba(0.1f, 0.1f, 0.15f));
        if (card.Transform.FindDescendant("Title")?.SceneObject.GetComponent<UIRect>() is { } top) top.Anchor = new Vector2(0.5f, 0.1f);
        if (card.Transform.FindDescendant("Body")?.SceneObject.GetComponent<UIRect>() is { } body) body.Anchor = new Vector2(0.5f, 0.73f);
        // The page button in the middle; the skip button comes later, off to the side.
        if (card.Transform.FindDescendant("Get it")?.SceneObject.GetComponent<UIRect>() is { } get) get.Anchor = new Vector2(0.5f, 0.85f);
        var skip = card.Transform.FindDescendant("Skip")?.SceneObject;
        if (skip?.GetComponent<UIRect>() is { } aside)
        {
            aside.Anchor = new Vector2(0.86f, 0.85f);
            aside.Size = new Vector2(150, 56);
            if (skip!.GetComponent<UISprite>() is { } look) look.Colour = new ColorRgba(0.45f, 0.47f, 0.53f);
        }
        skip?.SetActive(skipAfter <= 0);
        countdown = panel.AddComponent<OverlayCountdown>();
        countdown.PanelKey = key;
        countdown.Caption = caption;
        countdown.Remaining = seconds;
        countdown.SkipButton = skip;
        countdown.SkipAfter = skipAfter;
        countdown.OnEnd = onEnd;
        return countdown;
    }

    private static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length switch
        {
            0 => "?",
            1 => words[0][..1],
            _ => string.Concat(words[0][..1], words[1][..1]),
        };
    }

    /// Runs `then` after `seconds` of game time, on the main thread.
    public void After(float seconds, Action then) => StartRoutine(AfterRoutine(seconds, then));

    private static System.Collections.IEnumerator AfterRoutine(float seconds, Action then)
    {
        yield return CageBrawl.Engine.Time.Wait.Seconds(seconds);
        then();
    }

    /// Sets the body text of an open panel (a countdown).
    public void SetPanelBody(string key, string body)
    {
        var label = Panel(key)?.Transform.FindDescendant("Body")?.SceneObject.GetComponent<UILabel>();
        if (label is not null) label.Text = WebAddresses.Masked(body);
    }

    protected override void FrameTick()
    {
        if (toast is null || !toast.ActiveSelf) return;
        toastLeft -= World.Clock.UnscaledDeltaTime;
        if (toastLeft <= 0) toast.SetActive(false);
    }

    private void Label(SceneObject parent, string name, string text, Vector2 anchor, float size, ColorRgba colour) =>
        UiKit.Label(World, parent, name, text, anchor, Vector2.Zero, new Vector2(760, size * 2.2f), size, colour)
            .ShadowColour = ColorRgba.Clear;
}
