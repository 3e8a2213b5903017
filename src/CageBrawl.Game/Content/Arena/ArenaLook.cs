using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Arena;

/// The arena's materials, made once per scene.
public sealed class ArenaLook
{
    public readonly Material Floor = new("arena floor") { Color = new ColorRgba(0.07f, 0.08f, 0.11f) };
    public readonly Material Canvas = new("ring canvas") { Color = new ColorRgba(0.72f, 0.1f, 0.14f) };
    public readonly Material Apron = new("ring apron") { Color = new ColorRgba(0.1f, 0.11f, 0.16f) };
    public readonly Material Stands = new("stands") { Color = new ColorRgba(0.16f, 0.17f, 0.24f) };
    public readonly Material Steel = new("steel") { Color = new ColorRgba(0.6f, 0.65f, 0.72f) };
    public readonly Material Mesh = new("cage mesh") { Color = new ColorRgba(0.55f, 0.6f, 0.68f, 0.16f), Transparent = true, DoubleSided = true };
    public readonly Material Wood = new("wood") { Color = new ColorRgba(0.55f, 0.36f, 0.2f) };
    public readonly Material Metal = new("prop metal") { Color = new ColorRgba(0.75f, 0.76f, 0.8f) };
    public readonly Material Sign = new("counter sign") { Color = new ColorRgba(1f, 0.85f, 0.2f), Emission = new ColorRgba(1f, 0.7f, 0.1f), Unlit = true };
    public readonly Material Spark = new("hit spark") { Color = new ColorRgba(1f, 0.95f, 0.6f), Emission = new ColorRgba(1f, 0.8f, 0.3f), Unlit = true };
}
