using System.Numerics;
using CageBrawl.Engine.UI;

namespace CageBrawl.Desktop.Interface;

/// Where the 1280x720 reference canvas lies in a window: scaled to fit whole and centred, with
/// bars on the two sides that are too long.
public readonly record struct CanvasLayout(float Scale, Vector2 Offset)
{
    public static CanvasLayout For(int width, int height)
    {
        var reference = Canvas.ReferenceSize;
        float s = MathF.Min(width / reference.X, height / reference.Y);
        if (!(s > 0)) s = 1;
        return new CanvasLayout(s, new Vector2((width - reference.X * s) * 0.5f, (height - reference.Y * s) * 0.5f));
    }

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Rect ToScreen(Rect r) => new(ToScreen(r.Min), r.Size * Scale);
}
