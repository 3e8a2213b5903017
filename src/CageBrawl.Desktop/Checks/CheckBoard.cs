using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Desktop.Checks;

/// The check scene's button target: lights the lamp green and says so in the log.
public sealed class CheckBoard : Behaviour
{
    public UISprite? Lamp { get; set; }
    public int Presses { get; set; }

    public void Pressed()
    {
        Presses++;
        if (Lamp is not null) Lamp.Colour = new ColorRgba(0.1f, 0.9f, 0.1f);
        World.Log.Info($"Check button pressed ({Presses})");
    }
}
