using CageBrawl.Engine.Rendering;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Made;

/// How heavy a made wrestler is billed; it picks the build the body starts from.
public enum WeightClass { Cruiser, Light, Middle, Heavy, Super }

/// A wrestler the player made: everything the editor sets, as plain values that the file keeps
/// and the figure builder turns into a `Look` and a `Build`.
public sealed record MadeWrestler
{
    public const int MaxNameLength = 20;
    public const string DefaultName = "NEW WRESTLER";
    public const int MaxNumber = 99;

    public string Name { get; init; } = DefaultName;
    public float Height { get; init; } = Build.Athletic.Height;
    public float Bulk { get; init; } = Build.Athletic.Bulk;
    public WeightClass WeightClass { get; init; } = WeightClass.Middle;
    public ColorRgba Skin { get; init; } = Wrestlers.Skin.Tan;
    public HairStyle Hair { get; init; } = HairStyle.Cropped;
    public ColorRgba HairColour { get; init; } = Wrestlers.Hair.Brown;
    public FacialHair Beard { get; init; } = FacialHair.None;
    public bool Mask { get; init; }
    public ColorRgba MaskColour { get; init; } = Colour.Royal;
    public ColorRgba MaskTrim { get; init; } = Colour.White;
    public TrunksStyle Trunks { get; init; } = TrunksStyle.Briefs;
    public ColorRgba TrunksColour { get; init; } = Colour.Crimson;
    public ColorRgba Trim { get; init; } = Colour.White;
    public ColorRgba Boots { get; init; } = Colour.Black;
    public ColorRgba Kneepads { get; init; } = Colour.Crimson;
    public Pattern Pattern { get; init; } = Pattern.Plain;
    public PaintStyle Paint { get; init; } = PaintStyle.None;
    public ColorRgba PaintColour { get; init; } = Colour.Black;
    public Top Top { get; init; } = Top.Bare;
    public Jacket Jacket { get; init; } = Jacket.Robe;
    public ColorRgba JacketColour { get; init; } = Colour.Black;
    public ColorRgba JacketTrim { get; init; } = Colour.Gold;
    public int Number { get; init; }
    /// One of the generated entrance themes, by the roster place it was made for.
    public int Theme { get; init; }
    public EntranceStyle Pose { get; init; } = EntranceStyle.Brawler;
    /// How the AI fights with it: a kind of the fighting-style table.
    public string Style { get; init; } = FightingStyles.Brawler;

    public static readonly IReadOnlyList<string> Styles =
        [FightingStyles.Brawler, FightingStyles.Technician, FightingStyles.HighFlyer, FightingStyles.Powerhouse];

    /// The build each weight class starts from.
    public static Build BuildOf(WeightClass weight) => weight switch
    {
        WeightClass.Cruiser => Build.Lean,
        WeightClass.Light => new Build(1.82f, 0.94f),
        WeightClass.Heavy => Build.Heavy,
        WeightClass.Super => Build.Giant,
        _ => Build.Athletic,
    };

    public Build Build => new(Height, Bulk);

    /// The first row of the fighting-style table of this kind.
    public FightingStyle FightingStyle
    {
        get
        {
            foreach (var s in FightingStyles.ByWrestler)
                if (s.Kind == Style) return s;
            return FightingStyles.ByWrestler[0];
        }
    }

    public Look Look =>
        new Look(Skin, Hair, HairColour, Beard, Mask, MaskColour, MaskTrim, Trunks, TrunksColour, Trim, Boots, Kneepads, Paint, PaintColour, Pose)
            .WithDetail(Pattern, Number, Top)
            .WithJacket(Jacket, JacketColour, JacketTrim);

    /// `raw` made fit to show: printable characters only (no controls, no halves of a character
    /// pair, nothing the interface font lacks), spaces run together, at most `MaxNameLength`;
    /// the default name when nothing is left.
    public static string CleanName(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return DefaultName;
        var kept = new System.Text.StringBuilder(MaxNameLength);
        bool space = false;
        // Only as far as a name could go: a long one is not walked to its end.
        int limit = Math.Min(raw.Length, 4 * MaxNameLength + 64);
        for (int i = 0; i < limit && kept.Length < MaxNameLength; i++)
        {
            char c = raw[i];
            if (char.IsWhiteSpace(c))
            {
                space = kept.Length > 0;
                continue;
            }
            if (!Shows(c)) continue;
            if (space && kept.Length < MaxNameLength - 1) kept.Append(' ');
            space = false;
            kept.Append(c);
        }
        return kept.Length == 0 ? DefaultName : kept.ToString();
    }

    /// The letters the interface font draws: Latin letters with their accents, digits, and the
    /// punctuation a ring name uses.
    public static bool Shows(char c) =>
        c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '.' or '\'' or '-' or '&' or '!' or '?'
        || (c is >= '\u00C0' and <= '\u024F' && c != '\u00D7' && c != '\u00F7');
}
