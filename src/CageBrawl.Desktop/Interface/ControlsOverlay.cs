using System.Numerics;
using CageBrawl.Desktop.Controls;
using Raylib_cs;

namespace CageBrawl.Desktop.Interface;

/// The F1 panel that lists the controls.
public sealed class ControlsOverlay
{
    private readonly byte[][] controls;
    private readonly byte[][] actions;
    private readonly byte[] title;

    public ControlsOverlay(FontSet fonts)
    {
        title = fonts.Bytes("Controls");
        controls = new byte[ControlMap.Help.Length][];
        actions = new byte[ControlMap.Help.Length][];
        for (int i = 0; i < ControlMap.Help.Length; i++)
        {
            controls[i] = fonts.Bytes(ControlMap.Help[i].Control);
            actions[i] = fonts.Bytes(ControlMap.Help[i].Action);
        }
    }

    public void Draw(FontSet fonts, CanvasLayout layout)
    {
        float s = layout.Scale;
        var min = layout.ToScreen(new Vector2(190, 70));
        var panel = new Rectangle(min.X, min.Y, 900 * s, 580 * s);
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, new Color(10, 12, 20, 225));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 8, 2 * s, new Color(255, 200, 80, 255));
        fonts.Draw(title, min + new Vector2(40, 24) * s, 40 * s, new Color(255, 210, 90, 255));
        for (int i = 0; i < controls.Length; i++)
        {
            var row = min + new Vector2(40, 90 + i * 36) * s;
            fonts.Draw(controls[i], row, 24 * s, Color.White);
            fonts.Draw(actions[i], row + new Vector2(400 * s, 0), 24 * s, new Color(200, 205, 220, 255));
        }
    }
}
