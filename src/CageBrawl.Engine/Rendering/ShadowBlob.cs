using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// A soft dark disc on the floor under this object, for quality settings that draw blob
/// shadows instead of a shadow map. The floor's height is the render settings' shadow centre.
public sealed class ShadowBlob : Component
{
    /// The disc's radius in metres.
    public float Radius = 0.5f;
    /// How dark its middle is (0 to 1).
    public float Darkness = 0.55f;

    internal override void Attached() => World.Rendering.Add(this);
    internal override void Detached() => World.Rendering.Remove(this);
}
