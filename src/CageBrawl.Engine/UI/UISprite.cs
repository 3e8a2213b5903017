using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

public enum FillDirection { Horizontal, Vertical, Radial }

/// A filled rectangle or picture on the canvas. `FillAmount` (0..1) shows that fraction of it
/// (health bars, progress bars).
public sealed class UISprite : Component
{
    public ColorRgba Colour = ColorRgba.White;
    public Texture2D? Texture;
    public float FillAmount = 1f;
    public FillDirection Fill = FillDirection.Horizontal;
    /// Rounded corners, in canvas pixels.
    public float CornerRadius;
    public ColorRgba OutlineColour = ColorRgba.Clear;
    public float OutlineWidth;
}
