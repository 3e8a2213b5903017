/*
 * Defines the fixed colours that wrestler looks are put together from, in separate palettes for
 * gear, skin and hair. Each entry gives red, green and blue between 0 and 1. Roster and Look refer
 * to entries by name, so changing one value recolours each look that uses it.
 */
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Wrestlers;

/// The ring-gear palette: saturated enough to read from the fight camera.
public static class Colour
{
    public static readonly ColorRgba Crimson = new(0.72f, 0.06f, 0.1f);
    public static readonly ColorRgba Scarlet = new(0.9f, 0.15f, 0.1f);
    public static readonly ColorRgba Gold = new(0.95f, 0.72f, 0.15f);
    public static readonly ColorRgba Royal = new(0.12f, 0.22f, 0.75f);
    public static readonly ColorRgba Sky = new(0.35f, 0.7f, 0.95f);
    public static readonly ColorRgba Ice = new(0.75f, 0.9f, 1f);
    public static readonly ColorRgba Emerald = new(0.05f, 0.6f, 0.3f);
    public static readonly ColorRgba Lime = new(0.55f, 0.9f, 0.15f);
    public static readonly ColorRgba Purple = new(0.45f, 0.15f, 0.65f);
    public static readonly ColorRgba Orange = new(0.95f, 0.45f, 0.08f);
    public static readonly ColorRgba Pink = new(0.95f, 0.35f, 0.6f);
    /// <summary>
    /// Look.Plain uses this for boots, so it shows on a look whose boots are not set again by
    /// WithGear.
    /// </summary>
    public static readonly ColorRgba Black = new(0.06f, 0.06f, 0.07f);
    public static readonly ColorRgba Charcoal = new(0.2f, 0.2f, 0.22f);
    public static readonly ColorRgba Silver = new(0.72f, 0.74f, 0.78f);
    public static readonly ColorRgba White = new(0.95f, 0.95f, 0.95f);
    /// <summary>
    /// Skin and Hair each have a Brown with other values, so the class name in front matters.
    /// </summary>
    public static readonly ColorRgba Brown = new(0.4f, 0.24f, 0.12f);
    public static readonly ColorRgba Teal = new(0.05f, 0.55f, 0.55f);
}

/// Skin tones, light to dark.
public static class Skin
{
    /// <summary>
    /// Going down the list, all three channels fall at each step, and red stays above green and
    /// green above blue; a new tone should keep to both to fit the order.
    /// </summary>
    public static readonly ColorRgba Pale = new(0.96f, 0.82f, 0.72f);
    public static readonly ColorRgba Fair = new(0.93f, 0.74f, 0.6f);
    public static readonly ColorRgba Tan = new(0.82f, 0.6f, 0.42f);
    public static readonly ColorRgba Olive = new(0.7f, 0.52f, 0.34f);
    public static readonly ColorRgba Bronze = new(0.58f, 0.38f, 0.22f);
    public static readonly ColorRgba Brown = new(0.42f, 0.26f, 0.15f);
    public static readonly ColorRgba Dark = new(0.28f, 0.17f, 0.1f);
}

/// Hair colours.
public static class Hair
{
    public static readonly ColorRgba Black = new(0.05f, 0.04f, 0.04f);
    /// <summary>
    /// Look.Plain starts with this hair colour until WithHair replaces it.
    /// </summary>
    public static readonly ColorRgba Brown = new(0.3f, 0.18f, 0.08f);
    public static readonly ColorRgba Ginger = new(0.75f, 0.3f, 0.08f);
    public static readonly ColorRgba Blond = new(0.92f, 0.8f, 0.45f);
    public static readonly ColorRgba Grey = new(0.7f, 0.7f, 0.7f);
    public static readonly ColorRgba Bleached = new(0.98f, 0.96f, 0.88f);
}
