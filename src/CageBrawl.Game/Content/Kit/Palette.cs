/*
 * Holds one shared set of read-only colours, so that a change here reaches each screen that uses
 * the name.
 */
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Kit;

/// The menu screens' colours.
public static class Palette
{
    public static readonly ColorRgba Night = ColorRgba.FromHex("#0B1020");
    /// <summary>
    /// The fourth pair of digits is opacity: EB is 235 of 255, about 0.92, so a little of what lies
    /// behind shows through.
    /// </summary>
    public static readonly ColorRgba Panel = ColorRgba.FromHex("#151F36EB");
    public static readonly ColorRgba PanelLight = ColorRgba.FromHex("#22304FF0");
    public static readonly ColorRgba Edge = ColorRgba.FromHex("#3A5A8C");
    public static readonly ColorRgba Red = ColorRgba.FromHex("#D7263D");
    public static readonly ColorRgba DarkRed = ColorRgba.FromHex("#7A0F1E");
    public static readonly ColorRgba Gold = ColorRgba.FromHex("#F5B700");
    public static readonly ColorRgba GoldLight = ColorRgba.FromHex("#FFE27A");
    public static readonly ColorRgba GoldDeep = ColorRgba.FromHex("#F08C00");
    public static readonly ColorRgba Steel = ColorRgba.FromHex("#3D5A80");
    public static readonly ColorRgba SteelLight = ColorRgba.FromHex("#98C1D9");
    public static readonly ColorRgba Green = ColorRgba.FromHex("#1FA463");
    public static readonly ColorRgba Grey = ColorRgba.FromHex("#5C6479");
    public static readonly ColorRgba Text = ColorRgba.FromHex("#F4F6FB");
    public static readonly ColorRgba Muted = ColorRgba.FromHex("#A9B4CC");
    /// <summary>
    /// Given as fractions from 0 to 1 rather than hex: black at 0.72 opacity, which under ordinary
    /// blending leaves 28% of the picture beneath.
    /// </summary>
    public static readonly ColorRgba Shade = new(0, 0, 0, 0.72f);
}
