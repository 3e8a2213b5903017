/*
 * Get-only initialisers create the materials with each instance, so builders handed the same look
 * put the same material objects on their meshes.
 */
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Arena;

/// The arena's materials, made once per scene.
public sealed class ArenaLook
{
    public Material Stands { get; } = new("stands") { Color = new ColorRgba(0.16f, 0.17f, 0.24f) };
    /// <summary>
    /// Chair frames and ladder rungs both wear this, so a new colour changes both.
    /// </summary>
    public Material Steel { get; } = new("steel") { Color = new ColorRgba(0.6f, 0.65f, 0.72f) };
    public Material Wood { get; } = new("wood") { Color = new ColorRgba(0.55f, 0.36f, 0.2f) };
    public Material Metal { get; } = new("prop metal") { Color = new ColorRgba(0.75f, 0.76f, 0.8f) };
    /// <summary>
    /// Unlit, so scene lights don't shade the opponent's counter sign.
    /// </summary>
    public Material Sign { get; } = new("counter sign") { Color = new ColorRgba(1f, 0.85f, 0.2f), Emission = new ColorRgba(1f, 0.7f, 0.1f), Unlit = true };
}
