using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

public enum TextAlign { Left, Centre, Right }

/// Text on the canvas, coloured by a gradient from `GradientTop` to `GradientBottom`.
public sealed class UILabel : Component
{
    public string Text = "";
    public float FontSize = 28;
    public ColorRgba GradientTop = ColorRgba.White;
    public ColorRgba GradientBottom = ColorRgba.White;
    public TextAlign Alignment = TextAlign.Centre;
    public ColorRgba ShadowColour = new(0, 0, 0, 0.6f);

    /// Both gradient ends at once.
    public ColorRgba Colour
    {
        get => GradientTop;
        set => GradientTop = GradientBottom = value;
    }
}
