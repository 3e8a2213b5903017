/*
 * Builds one fixed table of wrestlers, created once and then only read, since the records in it
 * have init-only properties. Each entry starts from Look.Plain, which fills every constructor
 * value of a look, and refines it with the With methods before it goes to the Wrestler constructor
 * with a build, ratings and a price. The fighting style is added afterwards by an initialiser. A
 * wrestler's index is simply its position, so moving or inserting an entry changes whom the later
 * indexes mean. Prices rise from entry to entry while the rating totals never fall, from 15 to 25.
 */
using CageBrawl.Game.Content.Difficulty;

namespace CageBrawl.Game.Content.Wrestlers;

/// The eleven wrestlers, by wrestler index 0 to 10. The first is free; the others cost more the
/// stronger they rate.
public static class Roster
{
    /// <summary>
    /// Each With method returns a changed copy, so the order in a chain matters. WithSecond comes
    /// last because it copies the look as it stands: a number or jacket cut set after it would
    /// reach only the first costume. Rusty Knuckles' second costume thus keeps the 7 and the beard,
    /// but has Royal trunks and jacket, both with White trim, and Stars for Stripes. A mask is
    /// recoloured too, so El Relampago's goes from Gold and Royal to Scarlet and Silver. WithHair
    /// clears the mask, so it must not follow WithMask.
    /// </summary>
    public static readonly IReadOnlyList<Wrestler> All = new[]
    {
        new Wrestler("Rusty Knuckles",
            Look.Plain(Skin.Fair, Colour.Crimson).WithHair(HairStyle.Cropped, Hair.Ginger, FacialHair.Beard)
                .WithGear(TrunksStyle.Briefs, Colour.White, Colour.Black, Colour.Crimson)
                .WithDetail(Pattern.Stripes, 7).WithJacket(Jacket.Jacket, Colour.Black, Colour.Crimson)
                .WithSecond(Colour.Royal, Colour.White, Colour.White, Colour.Royal, Pattern.Stars),
            Build.Athletic, new(5, 5, 5), 0)
        {
            // Style is an init property outside the constructor, so an entry without it still
            // compiles and leaves the style null; all the entries here set one. It is chosen by
            // hand and does not follow from the look or the build: Titan Bruck has the Giant build
            // and the Powerhouse entrance but is given FightingStyles.HighFlyer. Wrestlers who
            // share a named style still differ in the four figures after it, as Rusty Knuckles
            // with 0.90, 0.30, 0.70, 0.50 and Night Owl with 1.00, 0.20, 0.75, 0.70 do. Every
            // figure in the table lies between 0.10 and 1.00.
            Style = new(FightingStyles.Brawler, 0.90f, 0.30f, 0.70f, 0.50f),
        },
        new Wrestler("Iron Duke",
            Look.Plain(Skin.Tan, Colour.Charcoal).WithHair(HairStyle.Bald, Hair.Black, FacialHair.Moustache)
                .WithGear(TrunksStyle.Tights, Colour.Silver, Colour.Silver, Colour.Charcoal)
                .WithPaint(PaintStyle.ArmBands, Colour.Black).WithEntrance(EntranceStyle.Powerhouse)
                .WithDetail(Pattern.Diamonds, 1).WithJacket(Jacket.Robe, Colour.Silver, Colour.Black)
                .WithSecond(Colour.Crimson, Colour.Black, Colour.Black, Colour.Crimson, Pattern.Stripes),
            Build.Strong, new(7, 4, 6), 2000)
        {
            Style = new(FightingStyles.Powerhouse, 0.80f, 0.15f, 0.85f, 0.80f),
        },
        new Wrestler("El Relampago",
            Look.Plain(Skin.Olive, Colour.Royal).WithMask(Colour.Gold, Colour.Royal)
                .WithGear(TrunksStyle.Tights, Colour.Gold, Colour.Gold, Colour.Royal)
                .WithEntrance(EntranceStyle.Highflyer)
                .WithDetail(Pattern.Lightning).WithJacket(Jacket.Vest, Colour.Gold, Colour.Royal)
                .WithSecond(Colour.Scarlet, Colour.Silver, Colour.Silver, Colour.Scarlet, Pattern.Stars),
            new Build(1.74f, 0.84f), new(4, 9, 6), 3000)
        {
            Style = new(FightingStyles.HighFlyer, 0.75f, 0.80f, 0.50f, 0.30f),
        },
        new Wrestler("Big Tusk",
            Look.Plain(Skin.Bronze, Colour.Orange).WithHair(HairStyle.Flowing, Hair.Black, FacialHair.Beard)
                .WithGear(TrunksStyle.Shorts, Colour.Black, Colour.Brown, Colour.Black)
                .WithPaint(PaintStyle.FacePaint, Colour.White).WithEntrance(EntranceStyle.Powerhouse)
                .WithDetail(Pattern.Flames, 0, Top.Singlet).WithJacket(Jacket.Vest, Colour.Brown, Colour.Orange)
                .WithSecond(Colour.Royal, Colour.White, Colour.Black, Colour.Royal, Pattern.Stripes),
            Build.Heavy, new(9, 3, 7), 4500)
        {
            Style = new(FightingStyles.Powerhouse, 0.85f, 0.10f, 0.90f, 0.95f),
        },
        new Wrestler("Viper Vance",
            Look.Plain(Skin.Pale, Colour.Emerald).WithHair(HairStyle.Ponytail, Hair.Black)
                .WithGear(TrunksStyle.Tights, Colour.Lime, Colour.Black, Colour.Lime)
                .WithPaint(PaintStyle.Sleeves, Colour.Emerald).WithEntrance(EntranceStyle.Villain)
                .WithDetail(Pattern.Diamonds).WithJacket(Jacket.Jacket, Colour.Black, Colour.Lime)
                .WithSecond(Colour.Purple, Colour.Lime, Colour.Purple, Colour.Lime, Pattern.Flames, Colour.Purple),
            Build.Lean, new(5, 8, 6), 6000)
        {
            Style = new(FightingStyles.Technician, 0.70f, 0.45f, 0.95f, 0.40f),
        },
        new Wrestler("Frostbite Fenn",
            Look.Plain(Skin.Pale, Colour.Ice).WithHair(HairStyle.Mohawk, Hair.Bleached)
                .WithGear(TrunksStyle.Briefs, Colour.Sky, Colour.White, Colour.Sky)
                .WithPaint(PaintStyle.FacePaint, Colour.Sky).WithEntrance(EntranceStyle.Showman)
                .WithDetail(Pattern.Stars, 0).WithJacket(Jacket.Robe, Colour.White, Colour.Sky)
                .WithSecond(Colour.Royal, Colour.White, Colour.Royal, Colour.White, Pattern.Lightning),
            Build.Athletic, new(6, 7, 6), 8000)
        {
            Style = new(FightingStyles.Brawler, 0.95f, 0.25f, 0.65f, 0.60f),
        },
        new Wrestler("Bonecrusher Boyd",
            Look.Plain(Skin.Dark, Colour.Black).WithHair(HairStyle.Cropped, Hair.Black, FacialHair.Beard)
                .WithGear(TrunksStyle.Shorts, Colour.Scarlet, Colour.Scarlet, Colour.Black)
                .WithPaint(PaintStyle.ChestStripe, Colour.Scarlet).WithEntrance(EntranceStyle.Brawler)
                .WithDetail(Pattern.Stripes, 99).WithJacket(Jacket.Jacket, Colour.Scarlet, Colour.Black)
                .WithSecond(Colour.White, Colour.Scarlet, Colour.White, Colour.Scarlet, Pattern.Flames),
            new Build(1.95f, 1.22f), new(8, 5, 7), 10000)
        {
            Style = new(FightingStyles.HighFlyer, 0.80f, 0.90f, 0.45f, 0.20f),
        },
        new Wrestler("Atlas Rourke",
            Look.Plain(Skin.Tan, Colour.Gold).WithHair(HairStyle.Flowing, Hair.Blond)
                .WithGear(TrunksStyle.Briefs, Colour.Crimson, Colour.Gold, Colour.Crimson)
                .WithEntrance(EntranceStyle.Showman)
                .WithDetail(Pattern.Stars).WithJacket(Jacket.Robe, Colour.Gold, Colour.Crimson)
                .WithSecond(Colour.Black, Colour.Gold, Colour.Black, Colour.Gold, Pattern.Diamonds),
            new Build(1.92f, 1.16f), new(8, 6, 7), 12500)
        {
            Style = new(FightingStyles.Technician, 0.65f, 0.55f, 1.00f, 0.35f),
        },
        new Wrestler("Night Owl",
            Look.Plain(Skin.Brown, Colour.Purple).WithMask(Colour.Purple, Colour.Silver)
                .WithGear(TrunksStyle.Tights, Colour.Silver, Colour.Black, Colour.Silver)
                .WithPaint(PaintStyle.ArmBands, Colour.Purple).WithEntrance(EntranceStyle.Villain)
                .WithDetail(Pattern.Lightning, 13).WithJacket(Jacket.Robe, Colour.Black, Colour.Purple)
                .WithSecond(Colour.Teal, Colour.Black, Colour.Black, Colour.Teal, Pattern.Stars),
            new Build(1.82f, 0.94f), new(6, 9, 8), 15000)
        {
            Style = new(FightingStyles.Brawler, 1.00f, 0.20f, 0.75f, 0.70f),
        },
        new Wrestler("Titan Bruck",
            Look.Plain(Skin.Fair, Colour.Teal).WithHair(HairStyle.Bald, Hair.Brown, FacialHair.Beard)
                .WithGear(TrunksStyle.Shorts, Colour.White, Colour.Teal, Colour.White)
                .WithPaint(PaintStyle.Sleeves, Colour.Charcoal).WithEntrance(EntranceStyle.Powerhouse)
                .WithDetail(Pattern.Stripes, 0, Top.Singlet).WithJacket(Jacket.Vest, Colour.Charcoal, Colour.Teal)
                .WithSecond(Colour.Orange, Colour.Black, Colour.Black, Colour.Orange, Pattern.Diamonds),
            Build.Giant, new(10, 4, 9), 18000)
        {
            Style = new(FightingStyles.HighFlyer, 0.70f, 0.85f, 0.55f, 0.25f),
        },
        new Wrestler("King Halvard",
            Look.Plain(Skin.Olive, Colour.Pink).WithHair(HairStyle.Flowing, Hair.Grey, FacialHair.Beard)
                .WithGear(TrunksStyle.Tights, Colour.Gold, Colour.Gold, Colour.Pink)
                .WithPaint(PaintStyle.ChestStripe, Colour.Gold).WithEntrance(EntranceStyle.Showman)
                .WithDetail(Pattern.Diamonds, 1).WithJacket(Jacket.Robe, Colour.Purple, Colour.Gold)
                .WithSecond(Colour.Emerald, Colour.Gold, Colour.Gold, Colour.Emerald, Pattern.Stars),
            new Build(1.98f, 1.2f), new(9, 7, 9), 22000)
        {
            Style = new(FightingStyles.Technician, 0.75f, 0.50f, 0.90f, 0.45f),
        },
    };
}
