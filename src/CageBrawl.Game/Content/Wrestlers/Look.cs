using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Wrestlers;

public enum HairStyle { Bald, Cropped, Mohawk, Flowing, Ponytail }

public enum FacialHair { None, Moustache, Beard }

public enum TrunksStyle { Briefs, Shorts, Tights }

/// Where the tattoo or paint colour goes.
public enum PaintStyle { None, ArmBands, FacePaint, ChestStripe, Sleeves }

/// What is painted on the gear.
public enum Pattern { Plain, Stripes, Stars, Flames, Lightning, Diamonds }

/// What covers the chest: bare, a wrestling singlet, or the referee's short-sleeved shirt.
public enum Top { Bare, Singlet, Shirt }

/// What is worn to the ring and taken off for the fight.
public enum Jacket { Robe, Jacket, Vest }

/// How a wrestler shows off on the entrance stage.
public enum EntranceStyle { Brawler, Showman, Highflyer, Powerhouse, Villain }

/// How a wrestler looks: skin, head (hair or a mask), gear colours and paint.
public sealed record Look(
    ColorRgba Skin,
    HairStyle HairStyle,
    ColorRgba HairColour,
    FacialHair FacialHair,
    bool Masked,
    ColorRgba MaskColour,
    ColorRgba MaskTrim,
    TrunksStyle TrunksStyle,
    ColorRgba Trunks,
    ColorRgba TrunksTrim,
    ColorRgba Boots,
    ColorRgba Kneepads,
    PaintStyle PaintStyle,
    ColorRgba Paint,
    EntranceStyle Entrance)
{
    public Pattern Pattern { get; init; }
    /// Worn on the back of the entrance gear and on the trunks' hip; 0 for none.
    public int Number { get; init; }
    public Top Top { get; init; }
    public Jacket Jacket { get; init; }
    public ColorRgba JacketColour { get; init; } = new(0.1f, 0.1f, 0.12f);
    public ColorRgba JacketTrim { get; init; } = new(0.9f, 0.75f, 0.2f);
    /// The other costume, worn when a wrestler meets himself; null: colours swapped from this one.
    public Look? Second { get; init; }

    /// A plain look: short trunks in one colour, black boots, matching kneepads.
    public static Look Plain(ColorRgba skin, ColorRgba trunks) => new(
        skin, HairStyle.Cropped, Hair.Brown, FacialHair.None, false, trunks, trunks,
        TrunksStyle.Briefs, trunks, trunks, Colour.Black, trunks, PaintStyle.None, trunks, EntranceStyle.Brawler);

    public Look WithHair(HairStyle style, ColorRgba colour, FacialHair facial = FacialHair.None) =>
        this with { HairStyle = style, HairColour = colour, FacialHair = facial, Masked = false };

    public Look WithMask(ColorRgba mask, ColorRgba trim) => this with { Masked = true, MaskColour = mask, MaskTrim = trim };

    public Look WithGear(TrunksStyle style, ColorRgba trim, ColorRgba boots, ColorRgba kneepads) =>
        this with { TrunksStyle = style, TrunksTrim = trim, Boots = boots, Kneepads = kneepads };

    public Look WithPaint(PaintStyle style, ColorRgba paint) => this with { PaintStyle = style, Paint = paint };

    public Look WithEntrance(EntranceStyle entrance) => this with { Entrance = entrance };

    public Look WithDetail(Pattern pattern, int number = 0, Top top = Top.Bare) =>
        this with { Pattern = pattern, Number = number, Top = top };

    public Look WithJacket(Jacket jacket, ColorRgba colour, ColorRgba trim) =>
        this with { Jacket = jacket, JacketColour = colour, JacketTrim = trim };

    /// This look with the second costume's colours and pattern; the body, hair and cut stay.
    public Look WithSecond(ColorRgba trunks, ColorRgba trim, ColorRgba boots, ColorRgba kneepads, Pattern pattern,
        ColorRgba? paint = null) =>
        this with
        {
            Second = this with
            {
                Trunks = trunks,
                TrunksTrim = trim,
                Boots = boots,
                Kneepads = kneepads,
                Pattern = pattern,
                Paint = paint ?? Paint,
                MaskColour = Masked ? trunks : MaskColour,
                MaskTrim = Masked ? trim : MaskTrim,
                JacketColour = trunks,
                JacketTrim = trim,
                Second = null,
            },
        };

    /// The costume worn by the second of two fighters who are the same wrestler.
    public Look SecondCostume => Second ?? this with
    {
        Trunks = TrunksTrim,
        TrunksTrim = Trunks,
        Kneepads = Boots,
        Boots = Kneepads,
        Second = null,
    };
}
