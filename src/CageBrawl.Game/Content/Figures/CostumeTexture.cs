/*
 * Paints a wrestler's or referee's whole costume into one 256-pixel texture, pixel by pixel, from
 * the colours and choices in a Look. Paint is the way in: it fills the swatch row, then calls one
 * painter per body piece, and each lays a base colour over its region before its details, so later
 * shapes cover earlier ones. The piece painters share Pattern, Emblem and Number for decoration,
 * and these end in the filled shapes of the nested Painter, which sets the pixels. The fixed
 * regions and Uv tell mesh code where to sample, so they must stay in step with what is painted.
 * Nothing is kept between calls except constant tables.
 */
using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Figures;

/// One figure's costume painted in code: swatches of plain colour along the top, then a region
/// for each piece (face, torso, trunks, legs, boots, arms, kneepads, entrance gear) with its
/// stripes, stars, flames, numbers and the like. Every costume has the same layout, so a
/// figure's second costume is only another texture on the same mesh.
public sealed class CostumeTexture
{
    /// <summary>
    /// Sixteen swatches of 16 pixels fill the 256-pixel top row exactly, so one more Swatch would
    /// fall off the right edge unless the swatches shrink.
    /// </summary>
    public const int Size = 256;
    private const int SwatchSize = 16;

    /// <summary>
    /// The regions start at row 16, under the swatches, and do not overlap: Face covers rows 16 to
    /// 111 and Legs starts at 112. Moving or growing one means checking its neighbours, as shapes
    /// are not clipped to their region.
    /// </summary>
    public static readonly TextureRegion Face = new(0, 16, 128, 96, Size);
    public static readonly TextureRegion Torso = new(128, 16, 128, 64, Size);
    public static readonly TextureRegion Trunks = new(128, 80, 128, 48, Size);
    public static readonly TextureRegion Legs = new(0, 112, 128, 64, Size);
    public static readonly TextureRegion Boots = new(128, 128, 128, 32, Size);
    public static readonly TextureRegion Arms = new(128, 160, 128, 32, Size);
    public static readonly TextureRegion Kneepad = new(0, 176, 64, 32, Size);
    public static readonly TextureRegion Sleeve = new(64, 176, 64, 32, Size);
    public static readonly TextureRegion Jacket = new(0, 208, 256, 48, Size);

    /// The swatch slots, in the same place on every costume.
    public enum Swatch { Skin, Hair, Brows, EyeWhite, Iris, Lips, Sole, Tape, Boot, BootTrim, Trunks, Trim, JacketTrim, Mask, MaskTrim, Paint }

    /// <summary>
    /// Aims at the middle of the slot, well away from neighbouring colours. Hair is slot 1, so its
    /// pixels start at 16 and u is (16 + 0.5 + 7.5) / 256 = 0.09375.
    /// </summary>
    public static Vector2 Uv(Swatch s) => new TextureRegion((int)s * SwatchSize, 0, SwatchSize, SwatchSize, Size).Uv(0.5f, 0.5f);

    /// The height down the face region, 0 at the crown, of a point `angle` radians down from
    /// the crown on a head lofted to `lowest` radians.
    public static float FaceV(float angle, float lowest) => angle / lowest;

    /// <summary>
    /// The angles must be those the head mesh is lofted with, or the painted mouth and eye trim
    /// will not line up with the modelled face. `lowestAngle` is a divisor and must not be zero.
    /// </summary>
    public static Texture2D Paint(string name, Look look, float eyeAngle, float mouthAngle, float lowestAngle)
    {
        var p = new Painter(new Texture2D(Size, Size, name));
        var trim = look.TrunksTrim;
        var skin = look.Skin;
        var dark = Shade(look.HairColour, 0.7f);
        // The order must match the Swatch enum entry for entry, because Uv finds a colour by its
        // enum number alone.
        Span<ColorRgba> swatches =
        [
            skin, look.HairColour, look.HairStyle == HairStyle.Bald ? Shade(look.HairColour, 0.6f) : dark,
            new(0.96f, 0.95f, 0.92f), new(0.12f, 0.08f, 0.06f), Shade(skin, 0.72f) with { R = Math.Min(1, skin.R * 0.85f + 0.08f) },
            new(0.08f, 0.08f, 0.08f), new(0.93f, 0.93f, 0.9f), look.Boots, look.TrunksTrim, look.Trunks, trim,
            look.JacketTrim, look.MaskColour, look.MaskTrim, look.Paint,
        ];
        for (int i = 0; i < swatches.Length; i++) p.Rect(i * SwatchSize, 0, SwatchSize, SwatchSize, swatches[i]);

        // The face goes before the legs: a beard's rectangle runs up to 4 pixels below the face
        // region, onto the top rows of Legs, and PaintLegs then fills those rows.
        PaintFace(p, look, FaceV(eyeAngle, lowestAngle), FaceV(mouthAngle, lowestAngle));
        PaintTorso(p, look);
        PaintTrunks(p, look);
        PaintLegs(p, look);
        PaintBoots(p, look);
        PaintArms(p, look);
        var pad = Kneepad;
        p.Rect(pad.X, pad.Y, pad.Width, pad.Height, look.Kneepads);
        p.Rect(pad.X, pad.Y, pad.Width, 3, Shade(look.Kneepads, 0.6f));
        p.Rect(pad.X, pad.Y + pad.Height - 3, pad.Width, 3, Shade(look.Kneepads, 0.6f));
        // Emblem falls back to a star, so even a Plain costume has a mark on its kneepads.
        Emblem(p, look.Pattern, pad.X + pad.Width / 2f, pad.Y + pad.Height / 2f, 9, trim);
        PaintJacket(p, look);
        // Must come after the last painter, once every pixel has been set.
        p.Texture.Apply();
        return p.Texture;
    }

    private static void PaintFace(Painter p, Look look, float eyeV, float mouthV)
    {
        var f = Face;
        // X and Y turn fractions of the face region into texture pixels, so u 0.5 gives 64 and v
        // 0.5 gives 64. Sizes are scaled by the region's width or height separately.
        float X(float u) => f.X + u * f.Width;
        float Y(float v) => f.Y + v * f.Height;
        p.Rect(f.X, f.Y, f.Width, f.Height, look.Masked ? look.MaskColour : look.Skin);
        if (look.Masked)
        {
            var trim = look.MaskTrim;
            // Trim round the eyes, flaring up to the temples, a crest over the crown and the mouth left open.
            foreach (float side in new[] { -1f, 1f })
                p.Polygon(trim, new(X(0.5f + side * 0.02f), Y(eyeV + 0.07f)), new(X(0.5f + side * 0.12f), Y(eyeV + 0.06f)),
                    new(X(0.5f + side * 0.2f), Y(eyeV - 0.16f)), new(X(0.5f + side * 0.05f), Y(eyeV - 0.06f)));
            // The crest narrows from 6% of the region's width near the crown to 3% just above the
            // eyes.
            p.Polygon(trim, new(X(0.47f), Y(0.02f)), new(X(0.53f), Y(0.02f)), new(X(0.515f), Y(eyeV - 0.12f)), new(X(0.485f), Y(eyeV - 0.12f)));
            // The skin-coloured opening goes over the mask first and the dark mouth line over
            // that; swapped, the opening would hide the line.
            p.Ellipse(X(0.5f), Y(mouthV + 0.02f), f.Width * 0.06f, f.Height * 0.07f, look.Skin);
            p.Rect((int)X(0.46f), (int)Y(mouthV + 0.01f), (int)(f.Width * 0.08f), 2, Shade(look.Skin, 0.45f));
            // laced at the back
            for (int i = 0; i < 4; i++)
                p.Rect((int)X(0.0f), (int)Y(0.4f + i * 0.1f), 3, 2, trim);
            // A masked face ends here, so face paint, lips and beard are never drawn on a mask,
            // whatever the Look asks for.
            return;
        }
        if (look.PaintStyle == PaintStyle.FacePaint)
        {
            var c = look.Paint;
            // A band across both eyes whose lower edge rises in the middle. It comes before the
            // lips and beard, which stay on top wherever they meet it.
            p.Polygon(c, new(X(0.3f), Y(eyeV - 0.1f)), new(X(0.7f), Y(eyeV - 0.1f)), new(X(0.64f), Y(eyeV + 0.1f)),
                new(X(0.5f), Y(eyeV + 0.03f)), new(X(0.36f), Y(eyeV + 0.1f)));
        }
        // lips, and a shadow under them
        p.Ellipse(X(0.5f), Y(mouthV), f.Width * 0.045f, f.Height * 0.022f, Shade(look.Skin, 0.62f));
        p.Rect((int)X(0.462f), (int)Y(mouthV), (int)(f.Width * 0.076f), 1, Shade(look.Skin, 0.35f));
        // Only Beard is painted here; other facial hair leaves no mark on this texture. The
        // rectangle is as wide as the region, so it goes right round the head below the mouth.
        if (look.FacialHair == FacialHair.Beard)
            p.Rect(f.X, (int)Y(mouthV + 0.04f), f.Width, (int)(f.Height * (1 - mouthV)), Shade(look.HairColour, 0.9f));
    }

    private static void PaintTorso(Painter p, Look look)
    {
        var t = Torso;
        // Shirt and Singlet cover the whole region and return. Any other top falls through to bare
        // skin, the only case where chest or shoulder paint shows.
        switch (look.Top)
        {
            case Top.Shirt:
                // the referee's stripes, with a black collar
                for (int x = 0; x < t.Width; x += 16)
                {
                    p.Rect(t.X + x, t.Y, 8, t.Height, Colour.White);
                    p.Rect(t.X + x + 8, t.Y, 8, t.Height, Colour.Black);
                }
                p.Rect(t.X, t.Y, t.Width, 4, Colour.Black);
                return;
            case Top.Singlet:
                p.Rect(t.X, t.Y, t.Width, t.Height, look.Trunks);
                Pattern(p, look.Pattern, t, look.TrunksTrim, Shade(look.Trunks, 0.7f));
                p.Rect(t.X, t.Y, t.Width, 3, look.TrunksTrim);
                // Zero means no number. The test also keeps negatives out of Number, which has no
                // glyph for a minus sign.
                if (look.Number > 0) Number(p, look.Number, t.X + t.Width / 2f, t.Y + t.Height * 0.4f, 4, look.TrunksTrim);
                return;
        }
        p.Rect(t.X, t.Y, t.Width, t.Height, look.Skin);
        // A slanting stripe a tenth of the region wide, which moves a fifth of the width sideways
        // on its way down to 70% of the height.
        if (look.PaintStyle == PaintStyle.ChestStripe)
            p.Polygon(look.Paint, new(t.X + t.Width * 0.36f, t.Y), new(t.X + t.Width * 0.46f, t.Y),
                new(t.X + t.Width * 0.66f, t.Y + t.Height * 0.7f), new(t.X + t.Width * 0.56f, t.Y + t.Height * 0.7f));
        if (look.PaintStyle == PaintStyle.Sleeves)
            // a tattoo over the shoulder blades
            Emblem(p, global::CageBrawl.Game.Content.Wrestlers.Pattern.Flames, t.X + 12, t.Y + t.Height * 0.3f, 9, Shade(look.Paint, 0.8f));
    }

    private static void PaintTrunks(Painter p, Look look)
    {
        var t = Trunks;
        p.Rect(t.X, t.Y, t.Width, t.Height, look.Trunks);
        // The pattern goes on before the waistband, which then covers whatever reaches the top 8
        // rows.
        Pattern(p, look.Pattern, t, look.TrunksTrim, Shade(look.Trunks, 0.65f));
        // waistband
        p.Rect(t.X, t.Y, t.Width, 7, look.TrunksTrim);
        p.Rect(t.X, t.Y + 7, t.Width, 1, Shade(look.TrunksTrim, 0.6f));
        if (look.Number > 0) Number(p, look.Number, t.X + t.Width * 0.62f, t.Y + 20, 2, look.TrunksTrim);
    }

    private static void PaintLegs(Painter p, Look look)
    {
        var t = Legs;
        p.Rect(t.X, t.Y, t.Width, t.Height, look.Trunks);
        // a band down the outside of each leg (a quarter of the way round either side)
        foreach (float u in new[] { 0.25f, 0.75f })
        {
            // For u 0.25 the centre is pixel 32: the band covers 27 to 36 and the darker core,
            // drawn after it, 30 to 33.
            p.Rect((int)(t.X + u * t.Width) - 5, t.Y, 10, t.Height, look.TrunksTrim);
            p.Rect((int)(t.X + u * t.Width) - 2, t.Y, 4, t.Height, Shade(look.TrunksTrim, 0.7f));
        }
        // The enum needs its namespace here because plain `Pattern` in an expression means this
        // class's method. The six flames stand on the region's bottom edge, 21 pixels apart.
        if (look.Pattern == Wrestlers.Pattern.Flames)
            for (int i = 0; i < 6; i++)
                Flame(p, t.X + 8 + i * 21, t.Y + t.Height, 18, look.TrunksTrim);
    }

    private static void PaintBoots(Painter p, Look look)
    {
        var t = Boots;
        p.Rect(t.X, t.Y, t.Width, t.Height, look.Boots);
        p.Rect(t.X, t.Y, t.Width, 5, look.TrunksTrim);
        // laces up the front
        var lace = Luma(look.Boots) > 0.5f ? Colour.Black : Colour.White;
        // Gives five laces, at rows 8, 13, 18, 23 and 28 of the 32. Stopping 2 rows early keeps
        // the 3-pixel end ticks inside the region.
        for (int y = t.Y + 8; y < t.Y + t.Height - 2; y += 5)
        {
            p.Rect(t.X + t.Width / 2 - 6, y, 12, 1, lace);
            p.Rect(t.X + t.Width / 2 - 6, y, 1, 3, lace);
            p.Rect(t.X + t.Width / 2 + 5, y, 1, 3, lace);
        }
        Emblem(p, look.Pattern, t.X + t.Width * 0.22f, t.Y + t.Height * 0.6f, 6, look.TrunksTrim);
        Emblem(p, look.Pattern, t.X + t.Width * 0.78f, t.Y + t.Height * 0.6f, 6, look.TrunksTrim);
    }

    private static void PaintArms(Painter p, Look look)
    {
        var t = Arms;
        p.Rect(t.X, t.Y, t.Width, t.Height, look.Skin);
        // Other paint styles leave the arms bare.
        switch (look.PaintStyle)
        {
            case PaintStyle.ArmBands:
                p.Rect(t.X, t.Y + 8, t.Width, 4, look.Paint);
                p.Rect(t.X, t.Y + 14, t.Width, 2, look.Paint);
                break;
            case PaintStyle.Sleeves:
                // tattooed sleeves: bands of spikes
                for (int row = 0; row < 3; row++)
                    for (int x = 0; x < t.Width; x += 12)
                        p.Polygon(look.Paint, new(t.X + x, t.Y + 2 + row * 9), new(t.X + x + 12, t.Y + 2 + row * 9),
                            new(t.X + x + 6, t.Y + 9 + row * 9));
                break;
        }
    }

    private static void PaintJacket(Painter p, Look look)
    {
        var t = Jacket;
        var c = look.Jacket == Wrestlers.Jacket.Robe ? look.JacketColour : look.JacketColour;
        p.Rect(t.X, t.Y, t.Width, t.Height, c);
        p.Rect(t.X, t.Y, t.Width, 3, look.JacketTrim);
        p.Rect(t.X, t.Y + t.Height - 4, t.Width, 4, look.JacketTrim);
        // the open front: trim down both edges (the front is at the region's ends)
        p.Rect(t.X, t.Y, 5, t.Height, look.JacketTrim);
        p.Rect(t.X + t.Width - 5, t.Y, 5, t.Height, look.JacketTrim);
        // the back: the wrestler's emblem and number
        float cx = t.X + t.Width / 2f;
        // Plain has no mark of its own, so the back gets a star rather than staying empty.
        Emblem(p, look.Pattern == Wrestlers.Pattern.Plain ? Wrestlers.Pattern.Stars : look.Pattern, cx, t.Y + 16, 12, look.JacketTrim);
        if (look.Number > 0) Number(p, look.Number, cx, t.Y + 36, 2, look.JacketTrim);
        // The sleeve is a separate region but is painted here to share the jacket's colour and
        // trim.
        var s = Sleeve;
        p.Rect(s.X, s.Y, s.Width, s.Height, c);
        p.Rect(s.X, s.Y + s.Height - 5, s.Width, 5, look.JacketTrim);
        p.Rect(s.X, s.Y, s.Width, 2, look.JacketTrim);
    }

    /// The pattern over a whole region.
    private static void Pattern(Painter p, Pattern pattern, TextureRegion r, ColorRgba main, ColorRgba shade)
    {
        // A pattern without a case, such as Plain, leaves the base colour untouched. Only Diamonds
        // uses `shade`.
        switch (pattern)
        {
            case Wrestlers.Pattern.Stripes:
                foreach (float u in new[] { 0.25f, 0.75f })
                {
                    // Each pair is two 4-pixel stripes with a 6-pixel gap, centred a quarter of
                    // the way in from either end.
                    p.Rect((int)(r.X + u * r.Width) - 7, r.Y, 4, r.Height, main);
                    p.Rect((int)(r.X + u * r.Width) + 3, r.Y, 4, r.Height, main);
                }
                break;
            case Wrestlers.Pattern.Stars:
                foreach (float u in new[] { 0.1f, 0.35f, 0.65f, 0.9f })
                    p.Star(r.X + u * r.Width, r.Y + r.Height * 0.6f, r.Height * 0.26f, main);
                break;
            case Wrestlers.Pattern.Flames:
                // Flame height follows the region: on the 48-row trunks it is 33.6, making each
                // flame about 20 wide at 16-pixel spacing, so neighbours merge into one fire.
                for (int i = 0; i < 8; i++) Flame(p, r.X + 8 + i * r.Width / 8f, r.Y + r.Height, r.Height * 0.7f, main);
                break;
            case Wrestlers.Pattern.Lightning:
                // Starts 8 rows down, just clear of the trunks' waistband, and the tip ends 2 rows
                // above the bottom.
                foreach (float u in new[] { 0.25f, 0.75f }) Bolt(p, r.X + u * r.Width, r.Y + 8, r.Height - 10, main);
                break;
            case Wrestlers.Pattern.Diamonds:
                for (int i = 0; i < 8; i++)
                {
                    float x = r.X + (i + 0.5f) * r.Width / 8f, y = r.Y + r.Height * 0.62f;
                    // Diamonds are 12 wide and 16 pixels apart on a 128-pixel region, leaving 4
                    // between them, with the two colours alternating.
                    p.Polygon(i % 2 == 0 ? main : shade, new(x, y - 8), new(x + 6, y), new(x, y + 8), new(x - 6, y));
                }
                break;
        }
    }

    /// A single mark of the pattern, for small pieces.
    private static void Emblem(Painter p, Pattern pattern, float x, float y, float r, ColorRgba c)
    {
        // `r` is half the mark's height. Plain and Stripes have no case and come out as a star.
        switch (pattern)
        {
            case Wrestlers.Pattern.Lightning: Bolt(p, x, y - r, 2 * r, c); break;
            case Wrestlers.Pattern.Flames: Flame(p, x, y + r, 2 * r, c); break;
            case Wrestlers.Pattern.Diamonds: p.Polygon(c, new(x, y - r), new(x + 0.7f * r, y), new(x, y + r), new(x - 0.7f * r, y)); break;
            default: p.Star(x, y, r, c); break;
        }
    }

    /// <summary>
    /// Rows count downwards, so the tip is at `bottom - height`. The base is 0.6 of the height
    /// across: a flame 18 high is 10.8 wide.
    /// </summary>
    private static void Flame(Painter p, float x, float bottom, float height, ColorRgba c) =>
        p.Polygon(c, new(x - height * 0.3f, bottom), new(x - height * 0.2f, bottom - height * 0.5f), new(x - height * 0.05f, bottom - height * 0.35f),
            new(x + height * 0.05f, bottom - height), new(x + height * 0.18f, bottom - height * 0.45f), new(x + height * 0.3f, bottom));

    /// <summary>
    /// Only the vertical steps scale with `height`; the sideways ones are fixed, so every bolt is
    /// 14 pixels across, from x - 6 to x + 8.
    /// </summary>
    private static void Bolt(Painter p, float x, float top, float height, ColorRgba c) =>
        p.Polygon(c, new(x - 2, top), new(x + 7, top), new(x + 2, top + height * 0.45f), new(x + 8, top + height * 0.45f),
            new(x - 4, top + height), new(x, top + height * 0.55f), new(x - 6, top + height * 0.55f));

    /// <summary>
    /// One string per digit, indexed by its value: 15 blocks, three across and five down, read row
    /// by row, with '1' for a filled block.
    /// </summary>
    private static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001010010010", "111101111101111", "111101111001111",
    ];

    /// A number in blocky digits `scale` pixels a block, centred on (x, y).
    private static void Number(Painter p, int n, float x, float y, int scale, ColorRgba c)
    {
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Each digit takes four blocks, three drawn and one gap, less the gap after the last. The
        // number 12 at scale 2 is 2 * 4 * 2 - 2 = 14 pixels wide.
        int width = text.Length * 4 * scale - scale;
        int left = (int)(x - width / 2f), top = (int)(y - 2.5f * scale);
        for (int d = 0; d < text.Length; d++)
        {
            var glyph = Digits[text[d] - '0'];
            // `i % 3` is the column and `i / 3` the row, so block 7 is column 1, row 2, the middle
            // of the digit.
            for (int i = 0; i < 15; i++)
                if (glyph[i] == '1') p.Rect(left + d * 4 * scale + i % 3 * scale, top + i / 3 * scale, scale, scale, c);
        }
    }

    /// <summary>
    /// Scales the colour but keeps its alpha. Nothing is clamped, so a `k` above 1 can push
    /// channels past 1.
    /// </summary>
    public static ColorRgba Shade(ColorRgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Weighted brightness from 0 to 1 for colours in that range. Pure green gives 0.59 and pure
    /// red 0.3, so green boots get black laces and red ones white.
    /// </summary>
    private static float Luma(ColorRgba c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// Filled shapes on a texture, in pixels.
    private sealed class Painter(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        /// <summary>
        /// Clips to the texture but not to a region. The right and bottom edges are exclusive, and
        /// a width or height of zero or less draws nothing.
        /// </summary>
        public void Rect(int x, int y, int w, int h, ColorRgba c)
        {
            for (int j = Math.Max(0, y); j < Math.Min(Size, y + h); j++)
                for (int i = Math.Max(0, x); i < Math.Min(Size, x + w); i++) Texture.SetPixel(i, j, c);
        }

        public void Ellipse(float cx, float cy, float rx, float ry, ColorRgba c)
        {
            for (int j = (int)(cy - ry); j <= (int)(cy + ry) + 1; j++)
                for (int i = (int)(cx - rx); i <= (int)(cx + rx) + 1; i++)
                {
                    // Measures from the pixel's centre in units of each radius, so the edge lies
                    // at distance 1. Both radii must be above zero.
                    float dx = (i + 0.5f - cx) / rx, dy = (j + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1) Texture.SetPixel(i, j, c);
                }
        }

        public void Star(float cx, float cy, float r, ColorRgba c)
        {
            Span<Vector2> pts = stackalloc Vector2[10];
            for (int k = 0; k < 10; k++)
            {
                // Starts straight up, as rows count downwards, and turns 36 degrees a step. Even
                // points are the tips and odd ones the notches at 0.42 of the radius.
                float a = -MathF.PI / 2 + k * MathF.PI / 5, rr = k % 2 == 0 ? r : r * 0.42f;
                pts[k] = new Vector2(cx + rr * PortableMath.Cos(a), cy + rr * PortableMath.Sin(a));
            }
            Polygon(c, pts);
        }

        /// <summary>
        /// Tests the centre of each pixel in the points' bounding box. The points may run either
        /// way round and the outline may be concave, as bolts, flames and stars are.
        /// </summary>
        public void Polygon(ColorRgba c, params ReadOnlySpan<Vector2> pts)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var q in pts)
            {
                minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
                minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
            }
            for (int j = (int)minY; j <= (int)maxY; j++)
                for (int i = (int)minX; i <= (int)maxX; i++)
                    if (Inside(pts, new Vector2(i + 0.5f, j + 0.5f))) Texture.SetPixel(i, j, c);
        }

        private static bool Inside(ReadOnlySpan<Vector2> pts, Vector2 q)
        {
            bool inside = false;
            // Counts the edges crossed to the right of the point; an odd count means inside. `b`
            // starts at the last point, which closes the outline. The strict comparison at both
            // ends counts a shared corner once and skips level edges, so the division is never by
            // zero.
            for (int a = 0, b = pts.Length - 1; a < pts.Length; b = a++)
                if ((pts[a].Y > q.Y) != (pts[b].Y > q.Y) &&
                    q.X < (pts[b].X - pts[a].X) * (q.Y - pts[a].Y) / (pts[b].Y - pts[a].Y) + pts[a].X)
                    inside = !inside;
            return inside;
        }
    }
}
