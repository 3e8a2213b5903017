using System.Numerics;
using CageBrawl.Desktop.Controls;
using Raylib_cs;

namespace CageBrawl.Desktop.Interface;

/// The F1 panel that lists the controls in force; once a pad is the device in use, each line
/// leads with the pad's glyph.
public sealed class ControlsOverlay
{
    private readonly ControlBindings bindings;
    private readonly byte[] title;
    private readonly byte[]? logLine;
    private HelpLine[] lines = Array.Empty<HelpLine>();
    private byte[][] keyboardTexts = Array.Empty<byte[]>();
    private byte[][] padTexts = Array.Empty<byte[]>();
    private byte[][] actions = Array.Empty<byte[]>();
    /// <summary>
    /// Starts at -1 so that the first Draw finds a different version and builds the texts.
    /// </summary>
    private int version = -1;

    /// `logLine`: where the run's log is kept, shown under the list.
    public ControlsOverlay(FontSet fonts, ControlBindings bindings, string? logLine = null)
    {
        this.bindings = bindings;
        title = fonts.Bytes("Controls");
        this.logLine = logLine is null ? null : fonts.Bytes(logLine);
    }

    /// The lines as shown now (for the keyboard, or the pad first).
    public IReadOnlyList<HelpLine> Lines => lines;

    public void Draw(FontSet fonts, CanvasLayout layout, bool padLast)
    {
        Refresh(fonts);
        float s = layout.Scale;
        var min = layout.ToScreen(new Vector2(170, 50));
        var panel = new Rectangle(min.X, min.Y, 940 * s, 620 * s);
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, new Color(10, 12, 20, 225));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 8, 2 * s, new Color(255, 200, 80, 255));
        fonts.Draw(title, min + new Vector2(40, 24) * s, 40 * s, new Color(255, 210, 90, 255));
        for (int i = 0; i < lines.Length; i++)
        {
            var row = min + new Vector2(40, 90 + i * 40) * s;
            float size = 24 * s;
            if (padLast && lines[i].Pad != PadControl.None)
            {
                float glyph = PadGlyph.Draw(fonts, lines[i].Pad, row, size);
                fonts.Draw(padTexts[i], row + new Vector2(glyph + 8 * s, 0), size, Color.White);
            }
            else fonts.Draw(keyboardTexts[i], row, size, Color.White);
            fonts.Draw(actions[i], row + new Vector2(400 * s, 0), size, new Color(200, 205, 220, 255));
        }
        if (logLine is not null) fonts.Draw(logLine, min + new Vector2(40, 582) * s, 17 * s, new Color(150, 158, 178, 255));
    }

    /// The texts again after a rebinding; nothing while the bindings stand.
    private void Refresh(FontSet fonts)
    {
        if (version == bindings.Version) return;
        version = bindings.Version;
        lines = ControlHelp.Lines(bindings);
        keyboardTexts = new byte[lines.Length][];
        padTexts = new byte[lines.Length][];
        actions = new byte[lines.Length][];
        for (int i = 0; i < lines.Length; i++)
        {
            keyboardTexts[i] = fonts.Bytes(lines[i].Controls(padFirst: false));
            // This text follows the pad's glyph, hence the leading slash; a line without keys gets
            // an empty text, so no lone slash is left.
            padTexts[i] = fonts.Bytes(lines[i].Keys.Length == 0 ? "" : "/ " + lines[i].Keys);
            actions[i] = fonts.Bytes(lines[i].Action);
        }
    }
}
