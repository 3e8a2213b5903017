namespace CageBrawl.Engine.Rendering;

/// How a surface looks: a colour, an optional texture and a few lighting switches.
public sealed class Material
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    public ColorRgba Color = ColorRgba.White;
    public Texture2D? MainTexture;
    /// Light of its own (signs, flames, lamps), added after lighting.
    public ColorRgba Emission = ColorRgba.Black;
    /// Ignores the scene lights: drawn at its colour (UI-like boards, sky).
    public bool Unlit;
    /// Blended by its alpha instead of drawn solid.
    public bool Transparent;
    public bool DoubleSided;

    public Material(string name = "") => Name = name;

    public Material Copy() => new(Name + " (copy)")
    {
        Color = Color,
        MainTexture = MainTexture,
        Emission = Emission,
        Unlit = Unlit,
        Transparent = Transparent,
        DoubleSided = DoubleSided,
    };
}
