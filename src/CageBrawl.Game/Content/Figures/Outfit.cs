/*
 * Flattens a look into one colour per body part, with bare parts taking the skin colour and
 * optional ones null when not worn. Of derives the set from the trunks and paint styles, while
 * Referee is a fixed one. The arguments are positional and many neighbours share a type, so two
 * swapped colours would still compile.
 */
using CageBrawl.Engine.Rendering;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Figures;

/// What colour each part of a figure wears, worked out from a wrestler's look (or the
/// referee's uniform).
public sealed record Outfit(
    ColorRgba Skin,
    HairStyle HairStyle,
    ColorRgba HairColour,
    FacialHair FacialHair,
    bool Masked,
    ColorRgba MaskColour,
    ColorRgba MaskTrim,
    ColorRgba Hips,
    ColorRgba Belt,
    ColorRgba UpperLegTop,
    float UpperLegTopShare,
    ColorRgba UpperLegBottom,
    ColorRgba LowerLeg,
    ColorRgba? Kneepads,
    ColorRgba Boots,
    ColorRgba Torso,
    ColorRgba? TorsoStripe,
    ColorRgba UpperArm,
    ColorRgba LowerArm,
    ColorRgba? ArmBand,
    ColorRgba? FacePaint,
    ColorRgba? ChestStripe,
    ColorRgba? WristTape)
{
    public static Outfit Of(Look look)
    {
        var skin = look.Skin;
        bool tights = look.TrunksStyle == TrunksStyle.Tights;
        bool shorts = look.TrunksStyle == TrunksStyle.Shorts;
        // Tights colour the whole leg, shorts only the top part of the upper leg, and other styles
        // leave it skin. The 0.5 share below therefore divides two different colours only for
        // shorts; otherwise top and bottom match.
        var legTop = tights || shorts ? look.Trunks : skin;
        var legBottom = tights ? look.Trunks : skin;
        // A look has one paint style, so its paint goes to at most one place: the upper arms here,
        // or the arm band, face or chest stripe below, which otherwise stay null.
        var sleeve = look.PaintStyle == PaintStyle.Sleeves ? look.Paint : skin;
        return new Outfit(
            skin, look.HairStyle, look.HairColour, look.FacialHair, look.Masked, look.MaskColour, look.MaskTrim,
            look.Trunks, look.TrunksTrim,
            legTop, shorts ? 0.5f : 1f, legBottom,
            tights ? look.Trunks : skin,
            look.Kneepads, look.Boots,
            skin, null,
            sleeve, skin,
            look.PaintStyle == PaintStyle.ArmBands ? look.Paint : null,
            look.PaintStyle == PaintStyle.FacePaint ? look.Paint : null,
            look.PaintStyle == PaintStyle.ChestStripe ? look.Paint : null,
            Colour.White);
    }

    /// The referee: black-and-white striped shirt with short sleeves, black trousers and shoes.
    public static readonly Outfit Referee = new(
        Wrestlers.Skin.Tan, HairStyle.Cropped, Hair.Grey, FacialHair.Moustache, false, Colour.Black, Colour.Black,
        Colour.Black, Colour.Black,
        Colour.Black, 1f, Colour.Black, Colour.Black, null, Colour.Black,
        Colour.White, Colour.Black,
        Colour.White, Wrestlers.Skin.Tan,
        null, null, null, null);
}
