using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Engine.Input;

public enum TouchZoneKind { Joystick, Button }

/// One on-screen control: a joystick or a button with its key code, placed on the canvas.
public sealed class TouchZone
{
    public TouchZoneKind Kind;
    public int KeyCode;
    public string Label = "";
    /// Centre on the 1280x720 canvas (y down) and radius in canvas pixels.
    public Vector2 Centre;
    public float Radius = 60;
    public bool Visible = true;
    /// When set, the zone keeps to a corner of the window rather than of the canvas: `Centre` is
    /// this point of the window's extent (0..1 each way) plus `Offset`, refreshed by `FitTo`.
    public Vector2? Anchor;
    public Vector2 Offset;
    /// Drawn to catch the eye (a button that comes and goes).
    public bool Accent;
    /// A time ring around a button: the share of its time left, 1 down to 0, shown as a ring
    /// that shrinks onto the button. Below 0 there is none.
    public float Ring = -1f;
}

/// The on-screen joystick and buttons. Their readings go to the world's input state; the game
/// shows and hides zones by index (the counter and prop buttons appear only when usable).
/// Nothing is drawn or touchable while the object is hidden.
public sealed class TouchControls : Component
{
    public readonly List<TouchZone> Zones = new();

    /// The controls draw just above the canvases of this sort order and below the rest, so that
    /// panels and popups cover them.
    public int SortOrder;

    /// Put away by the presentation (a finished bout, say): nothing drawn or touchable, while the
    /// zones keep the visibility the game gave them.
    public bool Suppressed;

    public TouchZone AddZone(TouchZoneKind kind, int keyCode, Vector2 centre, float radius, string label = "")
    {
        var z = new TouchZone { Kind = kind, KeyCode = keyCode, Centre = centre, Radius = radius, Label = label };
        Zones.Add(z);
        return z;
    }

    /// A zone held at a window corner: `anchor` (0..1 each way) of the window's extent plus `offset`.
    public TouchZone AddAnchoredZone(TouchZoneKind kind, int keyCode, Vector2 anchor, Vector2 offset, float radius, string label = "")
    {
        var z = AddZone(kind, keyCode, anchor * Canvas.ReferenceSize + offset, radius, label);
        z.Anchor = anchor;
        z.Offset = offset;
        return z;
    }

    /// Places the anchored zones in a window whose extent, in canvas pixels, runs from `min` to
    /// `max` (wider or taller than the canvas where the window's shape differs from it).
    public void FitTo(Vector2 min, Vector2 max)
    {
        for (int i = 0; i < Zones.Count; i++)
        {
            var z = Zones[i];
            if (z.Anchor is { } a) z.Centre = min + a * (max - min) + z.Offset;
        }
    }

    /// Whether the controls are to be drawn now.
    public bool Showing => IsActiveAndEnabled && !Suppressed;

    public void SetZoneVisible(int index, bool visible)
    {
        if ((uint)index < (uint)Zones.Count) Zones[index].Visible = visible;
    }

    public bool IsZoneVisible(int index) => (uint)index < (uint)Zones.Count && Zones[index].Visible;

    /// The zone under a canvas point, or -1.
    public int ZoneAt(Vector2 point)
    {
        if (!Showing) return -1;
        for (int i = Zones.Count - 1; i >= 0; i--)
        {
            var z = Zones[i];
            if (z.Visible && Vector2.Distance(point, z.Centre) <= z.Radius) return i;
        }
        return -1;
    }
}
