/*
 * Builds the menu's interface out of scene objects, keeping no state of its own. The builders
 * stack: `Rect` creates an object and gives it a place and size, `Panel` adds a sprite to that,
 * `Label` adds text, and `Button`, `Pill` and `StatBar` are put together from those. A parent has
 * to exist before its children, and `Caption` reads its parent's size, so the parent's rectangle
 * must be set up first. Each builder attaches its work to the given world and parent; what it
 * returns is there for the caller to adjust further.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Content.Kit;

/// <summary>
/// `Button` turns a style into fill, edge and ink colours. `Secondary` has no case of its own there
/// and takes the default one, so a newly added style looks like `Secondary` until it gets a case.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Gold, Go, Ghost }

/// Small builders for the menu screens' rectangles, panels, labels and buttons. Positions are
/// canvas pixels from the anchor point of the parent (1280x720 canvas, y down).
public static class UiKit
{
    public static SceneObject Canvas(World world, string name, int sortOrder, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// An empty rectangle: a group that screens show and hide as a whole.
    public static SceneObject Group(World world, SceneObject parent, string name) =>
        Rect(world, parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Engine.UI.Canvas.ReferenceSize);

    /// <summary>
    /// The anchor is a fraction of the parent, and with the default pivot the offset places the
    /// rectangle's centre. The mark in `Pill` has anchor (0, 0.5), offset 28 and width 40, so it
    /// spans 8 to 48 pixels from the pill's left edge.
    /// </summary>
    public static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset,
        Vector2 size, Vector2? pivot = null)
    {
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.Anchor = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.Size = size;
        o.Transform.LocalPosition = new Vector3(offset, 0);
        return o;
    }

    /// <summary>
    /// Without an `outline` the sprite's outline settings are left as the component made them, and
    /// `outlineWidth` has no effect.
    /// </summary>
    public static SceneObject Panel(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset,
        Vector2 size, ColorRgba colour, float radius = 12, ColorRgba? outline = null, float outlineWidth = 2,
        Vector2? pivot = null)
    {
        var o = Rect(world, parent, name, anchor, offset, size, pivot);
        var s = o.AddComponent<UISprite>();
        s.Colour = colour;
        s.CornerRadius = radius;
        if (outline is { } edge)
        {
            s.OutlineColour = edge;
            s.OutlineWidth = outlineWidth;
        }
        return o;
    }

    /// A full-screen shade that also takes every click meant for what lies under it.
    public static SceneObject Shade(World world, SceneObject parent, string name, ColorRgba colour)
    {
        // The type is written out because the plain name would find this class's own `Canvas`
        // method. The last 0 squares the corners, so that the shade reaches into the screen's
        // corners.
        var o = Panel(world, parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Engine.UI.Canvas.ReferenceSize, colour, 0);
        // The rectangle is present because `Panel` goes through `Rect`, which adds it.
        o.GetComponent<UIRect>()!.BlocksClicks = true;
        return o;
    }

    public static UILabel Label(World world, SceneObject parent, string name, string text, Vector2 anchor,
        Vector2 offset, Vector2 size, float fontSize, ColorRgba? colour = null, TextAlign align = TextAlign.Centre)
    {
        var o = Rect(world, parent, name, anchor, offset, size);
        var l = o.AddComponent<UILabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Colour = colour ?? Palette.Text;
        l.Alignment = align;
        return l;
    }

    /// A label filling its parent.
    public static UILabel Caption(World world, SceneObject parent, string text, float fontSize, ColorRgba? colour = null)
    {
        // The size is copied once: resizing the parent later leaves the caption as it was. A
        // parent with no `UIRect` gets a 200 x 60 caption.
        var size = parent.GetComponent<UIRect>()?.Size ?? new Vector2(200, 60);
        return Label(world, parent, "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, colour);
    }

    /// A gold-gradient heading.
    public static UILabel Heading(World world, SceneObject parent, string name, string text, Vector2 anchor,
        Vector2 offset, float fontSize, float width = 900)
    {
        // The box height follows the font, so a heading at size 50 gets 65 pixels.
        var l = Label(world, parent, name, text, anchor, offset, new Vector2(width, fontSize * 1.3f), fontSize);
        l.GradientTop = Palette.GoldLight;
        l.GradientBottom = Palette.GoldDeep;
        l.ShadowColour = new ColorRgba(0, 0, 0, 0.85f);
        return l;
    }

    /// A button named `name` that calls each (component, operation) in turn when clicked.
    public static UIButton Button(World world, SceneObject parent, string name, string text, Vector2 anchor,
        Vector2 offset, Vector2 size, ButtonStyle style, params (Component Target, string Operation)[] calls)
    {
        var (fill, edge, ink) = style switch
        {
            ButtonStyle.Primary => (Palette.Red, Palette.GoldLight, Palette.Text),
            ButtonStyle.Gold => (Palette.Gold, Palette.GoldLight, Palette.Night),
            ButtonStyle.Go => (Palette.Green, ColorRgba.FromHex("#8FF0B8"), Palette.Text),
            ButtonStyle.Ghost => (new ColorRgba(1, 1, 1, 0.08f), Palette.SteelLight, Palette.Text),
            _ => (Palette.Steel, Palette.SteelLight, Palette.Text),
        };
        // The corner radius grows with the height: a button 60 pixels high gets 16.8.
        var o = Panel(world, parent, name, anchor, offset, size, fill, size.Y * 0.28f, edge, 2);
        var b = o.AddComponent<UIButton>();
        // The calls are added in the order given. With none given the button is still built, and
        // the caller can add calls to the returned component.
        foreach (var (target, op) in calls) b.Calls(target, op);
        // A screen's BACK and a panel's CLOSE are its way back: the back key presses them.
        b.IsBack = text is "BACK" or "CLOSE";
        // The text is 46% of the button's height, held to 34: a height of 60 gives 27.6, and from
        // about 74 upwards the size stays the same.
        var label = Caption(world, o, text, MathF.Min(size.Y * 0.46f, 34), ink);
        label.ShadowColour = style == ButtonStyle.Gold ? ColorRgba.Clear : new ColorRgba(0, 0, 0, 0.5f);
        return b;
    }

    /// A rounded pill with a coin or trophy mark and a live value label.
    public static SceneObject Pill<TLabel>(World world, SceneObject parent, string name, string mark, ColorRgba markColour,
        Vector2 anchor, Vector2 offset) where TLabel : Component, new()
    {
        // A radius of half the height makes the ends round (26 of 52), and the mark becomes a
        // circle the same way (20 of 40). Change size and radius together.
        var pill = Panel(world, parent, name, anchor, offset, new Vector2(210, 52), Palette.Panel, 26, Palette.Edge);
        var dot = Panel(world, pill, "Mark", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(40, 40), markColour, 20,
            Palette.GoldLight, 2);
        Caption(world, dot, mark, 22, Palette.Night).ShadowColour = ColorRgba.Clear;
        // The offset is the label's centre, so its box starts at 124 - 70 = 54, just past the
        // mark's right edge at 48.
        var value = Label(world, pill, "Value", "0", new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(140, 44), 28,
            Palette.Text, TextAlign.Left);
        // `TLabel` joins the object that already holds the `UILabel`, so the text is there beside
        // it. The "0" stands until something writes a value.
        value.SceneObject.AddComponent<TLabel>();
        return pill;
    }

    /// A statistics row: name, a bar filled to `value` of `max`, and the number.
    public static void StatBar(World world, SceneObject parent, string name, int value, int max, float y, ColorRgba colour)
    {
        // The three columns are placed by their centres and do not overlap: the name covers 21 to
        // 171, the bar 177 to 407 and the number 411 to 461.
        Label(world, parent, name, name.ToUpperInvariant(), new Vector2(0, 0), new Vector2(96, y), new Vector2(150, 30), 22,
            Palette.Muted, TextAlign.Left);
        var track = Panel(world, parent, name + " Track", new Vector2(0, 0), new Vector2(292, y), new Vector2(230, 18),
            new ColorRgba(1, 1, 1, 0.1f), 9);
        var fill = Panel(world, track, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 18), colour, 9);
        // The cast keeps the fraction, which whole-number division would lose: 75 of 100 fills
        // 0.75. Only the bar is clamped; 130 of 100 fills it completely while the label still says
        // 130.
        fill.GetComponent<UISprite>()!.FillAmount = Math.Clamp(value / (float)max, 0, 1);
        Label(world, parent, name + " Value", value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(0, 0), new Vector2(436, y), new Vector2(50, 30), 22, Palette.Text);
    }
}
