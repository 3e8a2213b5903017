using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

/// The world's canvases, and clicks: the topmost shown, interactable button under a point
/// receives it, unless a click-blocking rectangle above it takes it first.
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIRect> hitBuffer = new();
    private readonly List<Canvas> sortBuffer = new();

    internal UISystem(World world)
    {
        this.world = world;
        Focus = new UIFocus(world);
    }

    /// The keyboard and pad focus over the shown buttons.
    public UIFocus Focus { get; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// Every click, and every drag of a carousel (pixels; NaN when the drag is let go), so that
    /// a replay can record what the player did.
    public event Action<UIButton>? Clicked;
    public event Action<UICarousel, float>? CarouselDragged;

    internal void RaiseDragged(UICarousel carousel, float pixels) => CarouselDragged?.Invoke(carousel, pixels);

    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);

    /// Shown canvases, lowest sort order first; the list is reused.
    public IReadOnlyList<Canvas> ActiveCanvases()
    {
        sortBuffer.Clear();
        foreach (var c in canvases) if (c.IsActiveAndEnabled) sortBuffer.Add(c);
        for (int i = 1; i < sortBuffer.Count; i++)
        {
            var c = sortBuffer[i];
            int j = i - 1;
            while (j >= 0 && sortBuffer[j].SortOrder > c.SortOrder) { sortBuffer[j + 1] = sortBuffer[j]; j--; }
            sortBuffer[j + 1] = c;
        }
        return sortBuffer;
    }

    /// What a click at a canvas point would hit: a button, a blocking panel, or nothing.
    public UIRect? HitTest(Vector2 point)
    {
        hitBuffer.Clear();
        // Index loops: a foreach over the interface would allocate on every hover test.
        var active = ActiveCanvases();
        for (int i = 0; i < active.Count; i++) Collect(active[i].SceneObject, point);
        // Drawn last is on top.
        for (int i = hitBuffer.Count - 1; i >= 0; i--)
        {
            var r = hitBuffer[i];
            var b = r.GetComponent<UIButton>();
            if (b is { Interactable: true, IsActiveAndEnabled: true } || r.BlocksClicks) return r;
        }
        return null;
    }

    /// A pointer click at a canvas point. Returns the button that was clicked, if any.
    public UIButton? ClickAt(Vector2 point)
    {
        var hit = HitTest(point);
        var b = hit?.GetComponent<UIButton>();
        if (b is not { Interactable: true, IsActiveAndEnabled: true }) return null;
        Click(b);
        return b;
    }

    /// A click on a button, as a player's click on it would be. A card of a carousel then
    /// centres its carousel.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Clicks reach buttons through the world's interface, as every other input does.")]
    public void Click(UIButton button)
    {
        Clicked?.Invoke(button);
        Press(button);
    }

    /// What a click does, done by game code on the player's behalf (a shortcut that walks the
    /// screens): no `Clicked` event, since the player's own click that started it is the one a
    /// replay keeps.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called on the world's UI, beside Click")]
    public void Press(UIButton button)
    {
        button.Invoke();
        var carousel = button.SceneObject.GetComponentInParent<UICarousel>();
        if (carousel is not null && !button.IsDestroyed && carousel.IndexOf(button.SceneObject) >= 0)
            carousel.CentreOn(CardOf(carousel, button.SceneObject));
    }

    /// Finds a shown, interactable button by its object's name.
    public UIButton? FindButton(string objectName)
    {
        var active = ActiveCanvases();
        for (int i = 0; i < active.Count; i++)
        {
            var found = FindButton(active[i].SceneObject, objectName);
            if (found is not null) return found;
        }
        return null;
    }

    private static UIButton? FindButton(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name && o.GetComponent<UIButton>() is { IsActiveAndEnabled: true, Interactable: true } b) return b;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindButton(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private void Collect(SceneObject o, Vector2 point)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UIRect>();
        if (r is not null && r.CanvasRect.Contains(point) && r.ClipRect.Contains(point)) hitBuffer.Add(r);
        var list = o.Children;
        for (int i = 0; i < list.Count; i++) Collect(list[i], point);
    }

    private static SceneObject CardOf(UICarousel carousel, SceneObject o)
    {
        while (o.Parent is not null && o.Parent != carousel.Content) o = o.Parent;
        return o;
    }
}
