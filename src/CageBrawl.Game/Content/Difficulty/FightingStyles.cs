namespace CageBrawl.Game.Content.Difficulty;

/// How one opponent likes to fight when it reads the player: each a share from 0 to 1.
public sealed record FightingStyle(
    string Kind,
    // Takes the openings it sees, and closes in on a player keeping away.
    float Attacks,
    // Steps out of a read habit rather than turning it round.
    float Evades,
    // Turns a read habit round with its own counter.
    float Counters,
    // Goes for a prop against a player who keeps away.
    float Props);

/// Each wrestler's way of fighting as the opponent, by wrestler index 0 to 10.
public static class FightingStyles
{
    public const string Brawler = "brawler", Technician = "technician", HighFlyer = "high-flyer", Powerhouse = "powerhouse";

    public static readonly IReadOnlyList<FightingStyle> ByWrestler = new FightingStyle[]
    {
        new(Brawler, 0.90f, 0.30f, 0.70f, 0.50f),
        new(Powerhouse, 0.80f, 0.15f, 0.85f, 0.80f),
        new(HighFlyer, 0.75f, 0.80f, 0.50f, 0.30f),
        new(Powerhouse, 0.85f, 0.10f, 0.90f, 0.95f),
        new(Technician, 0.70f, 0.45f, 0.95f, 0.40f),
        new(Brawler, 0.95f, 0.25f, 0.65f, 0.60f),
        new(HighFlyer, 0.80f, 0.90f, 0.45f, 0.20f),
        new(Technician, 0.65f, 0.55f, 1.00f, 0.35f),
        new(Brawler, 1.00f, 0.20f, 0.75f, 0.70f),
        new(HighFlyer, 0.70f, 0.85f, 0.55f, 0.25f),
        new(Technician, 0.75f, 0.50f, 0.90f, 0.45f),
    };

    /// The style of the wrestler at that index; the first for one outside the roster.
    public static FightingStyle Of(int wrestler) => (uint)wrestler < (uint)ByWrestler.Count ? ByWrestler[wrestler] : ByWrestler[0];
}
