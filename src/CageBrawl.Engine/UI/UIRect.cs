using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

/// A rectangle on the canvas. Its anchor is a point of the parent's rectangle (0,0 top left,
/// 1,1 bottom right); the transform's local position (x, y in canvas pixels, y down) offsets
/// the pivot from that anchor; the local scale scales it about the pivot.
public sealed class UIRect : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100, 100);
    /// Clicks that land on this rectangle go no further down (modal panels, overlays).
    public bool BlocksClicks;
    /// Descendants are cut to this rectangle (scrolling panels).
    public bool Clips;

    /// Where the rectangle lies on the canvas now.
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentRect(out var parentScale);
            var scale = parentScale * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var anchor = parent.Min + parent.Size * Anchor;
            var pivot = anchor + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) * parentScale;
            var size = Size * scale;
            return new Rect(pivot - size * Pivot, size);
        }
    }

    /// The scale that applies to this rectangle's contents.
    public Vector2 CanvasScale
    {
        get
        {
            ParentRect(out var parentScale);
            return parentScale * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        }
    }

    /// The clipping rectangle of the nearest clipping ancestor, or the whole canvas.
    public Rect ClipRect
    {
        get
        {
            var clip = new Rect(Vector2.Zero, Canvas.ReferenceSize);
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                var r = o.GetComponent<UIRect>();
                if (r is { Clips: true }) clip = clip.Intersect(r.CanvasRect);
            }
            return clip;
        }
    }

    private Rect ParentRect(out Vector2 scale)
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            var r = o.GetComponent<UIRect>();
            if (r is not null)
            {
                scale = r.CanvasScale;
                return r.CanvasRect;
            }
            if (o.GetComponent<Canvas>() is not null) break;
        }
        scale = Vector2.One;
        return new Rect(Vector2.Zero, Canvas.ReferenceSize);
    }
}

/// An axis-aligned rectangle: its top-left corner and size.
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Centre => Min + Size * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;

    public Rect Intersect(Rect o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        return new Rect(min, Vector2.Max(Vector2.Zero, max - min));
    }
}
