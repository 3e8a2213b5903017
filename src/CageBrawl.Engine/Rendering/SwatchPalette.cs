using System.Numerics;

namespace CageBrawl.Engine.Rendering;

/// A row of colour swatches in one small texture, so that a many-coloured model needs one
/// material: every face samples the centre of its swatch.
public sealed class SwatchPalette
{
    public const int Size = 32;
    private readonly List<ColorRgba> colours = new();

    /// The texture coordinate of `colour`'s swatch, adding the swatch if it is new.
    public Vector2 Uv(ColorRgba colour)
    {
        int i = colours.IndexOf(colour);
        if (i < 0)
        {
            if (colours.Count == Size) throw new InvalidOperationException("The palette is full");
            colours.Add(colour);
            i = colours.Count - 1;
        }
        return new Vector2((i + 0.5f) / Size, 0.5f);
    }

    public int Count => colours.Count;

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Size, 1, name);
        for (int i = 0; i < Size; i++) t.SetPixel(i, 0, i < colours.Count ? colours[i] : ColorRgba.White);
        t.Apply();
        return t;
    }

    /// A lit, textured material showing this palette.
    public Material ToMaterial(string name) => new(name) { MainTexture = ToTexture(name), Color = ColorRgba.White };
}
