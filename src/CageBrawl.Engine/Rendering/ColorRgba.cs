/*
 * An immutable colour of four floats that converts from bytes or hex text, blends, and rounds back
 * to bytes. Construction and Scaled do not clamp, so a channel can pass 1 until R8 to A8 limit it.
 */
namespace CageBrawl.Engine.Rendering;

/// A colour with components in [0, 1].
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1, 1, 1);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Clear = new(0, 0, 0, 0);
    public static readonly ColorRgba Red = new(1, 0, 0);
    public static readonly ColorRgba Green = new(0, 1, 0);
    public static readonly ColorRgba Blue = new(0, 0, 1);
    public static readonly ColorRgba Yellow = new(1, 0.92f, 0.016f);
    public static readonly ColorRgba Grey = new(0.5f, 0.5f, 0.5f);

    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// From "#RRGGBB" or "#RRGGBBAA".
    public static ColorRgba FromHex(string hex)
    {
        // Fewer than six digits or a non-hex character throws. "#FF800040" gives about (1, 0.5, 0,
        // 0.25).
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t)
    {
        // Limits the blend to the two end colours, with no overshoot.
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public ColorRgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha stays as it is, so dimming does not change transparency.
    /// </summary>
    public ColorRgba Scaled(float k) => new(R * k, G * k, B * k, A);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamps after rounding: 1.2 becomes 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
