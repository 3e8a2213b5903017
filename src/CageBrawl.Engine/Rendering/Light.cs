using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// A light of the scene. Directional lights shine along the object's forward; point lights
/// from its position; spot lights along its forward within `SpotAngle`.
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public ColorRgba Colour = ColorRgba.White;
    public float Intensity = 1f;
    public float Range = 10f;
    /// Full cone angle in degrees.
    public float SpotAngle = 45f;

    internal override void Attached() => World.Rendering.Add(this);
    internal override void Detached() => World.Rendering.Remove(this);
}
