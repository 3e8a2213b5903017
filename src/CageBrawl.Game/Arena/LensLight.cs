using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Keeps a lamp's light the colour of its lens, so that a colour cycler tinting the lens's
/// material tints the light on the ring too.
public sealed class LensLight : Behaviour
{
    public Light? Light;

    [NotCopied] private MeshRenderer? lens;

    protected override void LateTick()
    {
        if (!World.DrawsPictures) return;
        lens ??= SceneObject.GetComponent<MeshRenderer>();
        if (lens?.SharedMaterial is not { } m || Light is null) return;
        Light.Colour = m.Color;
        m.Emission = m.Color.Scaled(0.8f);
    }
}
