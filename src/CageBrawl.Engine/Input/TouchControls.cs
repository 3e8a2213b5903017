using System.Numerics;
using CageBrawl.Engine.Scene;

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
}

/// The on-screen joystick and buttons. Their readings go to the world's input state; the game
/// shows and hides zones by index (the counter and prop buttons appear only when usable).
/// Nothing is drawn or touchable while the object is hidden.
public sealed class TouchControls : Component
{
    public readonly List<TouchZone> Zones = new();

    public TouchZone AddZone(TouchZoneKind kind, int keyCode, Vector2 centre, float radius, string label = "")
    {
        var z = new TouchZone { Kind = kind, KeyCode = keyCode, Centre = centre, Radius = radius, Label = label };
        Zones.Add(z);
        return z;
    }

    public void SetZoneVisible(int index, bool visible)
    {
        if ((uint)index < (uint)Zones.Count) Zones[index].Visible = visible;
    }

    public bool IsZoneVisible(int index) => (uint)index < (uint)Zones.Count && Zones[index].Visible;

    /// The zone under a canvas point, or -1.
    public int ZoneAt(Vector2 point)
    {
        if (!IsActiveAndEnabled) return -1;
        for (int i = Zones.Count - 1; i >= 0; i--)
        {
            var z = Zones[i];
            if (z.Visible && Vector2.Distance(point, z.Centre) <= z.Radius) return i;
        }
        return -1;
    }
}
