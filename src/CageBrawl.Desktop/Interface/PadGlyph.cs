using System.Numerics;
using CageBrawl.Desktop.Controls;
using Raylib_cs;

namespace CageBrawl.Desktop.Interface;

/// A pad control drawn as it looks on the pad: the face buttons as coloured rounds with their
/// letter, the rest as a key cap with its mark.
public static class PadGlyph
{
    /// Draws the glyph with its left edge at `at.X`, centred on the line of text of height `size`
    /// starting at `at.Y`; the width it took.
    public static float Draw(FontSet fonts, PadControl pad, Vector2 at, float size)
    {
        var mark = fonts.Bytes(ControlNaming.PadMark(pad));
        var centre = at + new Vector2(0, size * 0.5f);
        if (Face(pad) is { } fill)
        {
            float r = size * 0.62f;
            Raylib.DrawCircleV(centre + new Vector2(r, 0), r, fill);
            Raylib.DrawCircleLinesV(centre + new Vector2(r, 0), r, new Color(255, 255, 255, 200));
            var m = fonts.Measure(mark, size * 0.8f);
            fonts.Draw(mark, centre + new Vector2(r - m.X * 0.5f, -m.Y * 0.5f), size * 0.8f, Color.White);
            return r * 2;
        }
        var text = fonts.Measure(mark, size * 0.7f);
        float w = text.X + size * 0.7f, h = size * 1.15f;
        var cap = new Rectangle(at.X, centre.Y - h * 0.5f, w, h);
        Raylib.DrawRectangleRounded(cap, 0.45f, 6, new Color(60, 66, 84, 255));
        Raylib.DrawRectangleRoundedLinesEx(cap, 0.45f, 6, MathF.Max(1, size * 0.06f), new Color(200, 205, 220, 255));
        fonts.Draw(mark, new Vector2(at.X + (w - text.X) * 0.5f, centre.Y - text.Y * 0.5f), size * 0.7f, Color.White);
        return w;
    }

    /// The colours an Xbox pad gives its face buttons.
    private static Color? Face(PadControl pad) => pad switch
    {
        PadControl.RightFaceDown => new Color(60, 170, 70, 255),
        PadControl.RightFaceRight => new Color(210, 50, 50, 255),
        PadControl.RightFaceLeft => new Color(40, 110, 220, 255),
        PadControl.RightFaceUp => new Color(225, 180, 30, 255),
        _ => null,
    };
}
