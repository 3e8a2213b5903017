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

/// Each wrestler's way of fighting as the opponent, as the roster gives it (`Wrestler.Style`).
public static class FightingStyles
{
    public const string Brawler = "brawler", Technician = "technician", HighFlyer = "high-flyer", Powerhouse = "powerhouse";

    /// A wrestler the roster gives no style.
    public static readonly FightingStyle Plain = new(Brawler, 0.90f, 0.30f, 0.70f, 0.50f);

    /// By wrestler index.
    public static IReadOnlyList<FightingStyle> ByWrestler => Wrestlers.Roster.All.Select(static w => w.Style ?? Plain).ToArray();

    /// The style of the wrestler at that index; the first's for one outside the roster.
    public static FightingStyle Of(int wrestler)
    {
        var all = Wrestlers.Roster.All;
        return ((uint)wrestler < (uint)all.Count ? all[wrestler] : all[0]).Style ?? Plain;
    }
}
