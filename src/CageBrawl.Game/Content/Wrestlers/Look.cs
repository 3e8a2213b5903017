using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Wrestlers;

public enum HairStyle { Bald, Cropped, Mohawk, Flowing, Ponytail }

public enum FacialHair { None, Moustache, Beard }

public enum TrunksStyle { Briefs, Shorts, Tights }

/// Where the tattoo or paint colour goes.
public enum PaintStyle { None, ArmBands, FacePaint, ChestStripe, Sleeves }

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
}
