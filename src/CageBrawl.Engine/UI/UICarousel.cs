using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

/// A scrolling, clipping strip of cards that centres smoothly on a clicked card. The cards are
/// the children of `Content`, laid out left to right `Spacing` pixels apart.
public sealed class UICarousel : Behaviour
{
    public SceneObject? Content;
    public float Spacing = 260;
    /// How fast the strip settles on its goal (per second).
    public float Stiffness = 10;
    /// The width card centres may take inside the strip (the strip less one card and a margin).
    /// When set, the strip stops scrolling at its ends so that it stays full and no card is cut,
    /// and the focus walks on to the end cards instead.
    public float ViewWidth;

    private float offset;
    private float goal;

    public SceneObject? CentredCard { get; private set; }
    public float Offset => offset;

    public void CentreOn(SceneObject card)
    {
        if (Content is null) return;
        int i = IndexOf(card);
        if (i < 0) return;
        CentredCard = card;
        goal = i * Spacing;
    }

    /// Jumps straight to a card (screens that open on the card chosen last time).
    public void SnapTo(SceneObject card)
    {
        CentreOn(card);
        offset = goal;
        Layout();
    }

    /// Scrolls by a drag of `pixels` (positive drags move the strip right).
    public void Drag(float pixels)
    {
        World.UI.RaiseDragged(this, pixels);
        if (Content is null || Content.Children.Count == 0) return;
        var (lo, hi) = Travel();
        offset = Math.Clamp(offset - pixels, lo, hi);
        goal = offset;
        Layout();
    }

    /// After a drag: settles on the nearest card.
    public void Release()
    {
        World.UI.RaiseDragged(this, float.NaN);
        if (Content is null || Content.Children.Count == 0) return;
        int i = Math.Clamp((int)MathF.Round(offset / Spacing), 0, Content.Children.Count - 1);
        CentreOn(Content.Children[i]);
    }

    public int IndexOf(SceneObject card)
    {
        if (Content is null) return -1;
        for (var o = card; o is not null; o = o.Parent)
            if (o.Parent == Content)
            {
                var list = Content.Children;
                for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
            }
        return -1;
    }

    protected internal override void Started() => Layout();

    protected internal override void FrameTick()
    {
        float k = 1 - PortableMath.Exp(-Stiffness * World.Clock.UnscaledDeltaTime);
        offset += (goal - offset) * k;
        if (MathF.Abs(goal - offset) < 0.25f) offset = goal;
        Layout();
    }

    /// How far the strip scrolls: where the middle of the strip's window may lie along the row.
    private (float Lo, float Hi) Travel()
    {
        float last = Content is null ? 0 : Math.Max(0, Content.Children.Count - 1) * Spacing;
        if (ViewWidth <= 0) return (0, last);
        float half = ViewWidth * 0.5f;
        // A row shorter than the window sits in its middle.
        if (last <= ViewWidth) return (last * 0.5f, last * 0.5f);
        return (half, last - half);
    }

    /// Where the strip's window shows now, along the row.
    public float Shown
    {
        get
        {
            var (lo, hi) = Travel();
            return Math.Clamp(offset, lo, hi);
        }
    }

    private void Layout()
    {
        if (Content is null) return;
        float shown = Shown;
        var list = Content.Children;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            t.LocalPosition = new Vector3(i * Spacing - shown, t.LocalPosition.Y, 0);
        }
    }
}
