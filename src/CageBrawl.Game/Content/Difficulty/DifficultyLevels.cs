namespace CageBrawl.Game.Content.Difficulty;

/// One level of challenge: the numbers the fight's rules already use, at that level's values,
/// each by its name. Normal holds the arena's own numbers, so a Normal fight is the fight as the
/// rules give it.
public sealed record DifficultyLevel
{
    public required string Name { get; init; }
    /// Whole seconds, drawn uniformly, between two attack tickets once the fight is on.
    public required int TicketPeriodMin { get; init; }
    public required int TicketPeriodMax { get; init; }
    /// Seconds in reach before the player's counter window opens on the opponent's attack.
    public required float CounterOpensAfter { get; init; }
    /// Seconds the window then stays open before the attack lands.
    public required float CounterLasts { get; init; }
    /// The opponent's counter mode: first on after this many seconds, then on and off for these.
    public required float CounterModeFirst { get; init; }
    public required float CounterModeOn { get; init; }
    public required float CounterModeOff { get; init; }
    /// Seconds a landed blow holds the fighter it struck: the player, the opponent.
    public required float PlayerStun { get; init; }
    public required float OpponentStun { get; init; }
    /// Health a player's blow costs the opponent; health the player loses per physics step of
    /// its hit reaction.
    public required float PlayerBlow { get; init; }
    public required float OpponentBlow { get; init; }
    /// Health the victim of a counter-attack loses per frame: the opponent under the player's,
    /// the player under the opponent's.
    public required float PlayerCounterDrain { get; init; }
    public required float OpponentCounterDrain { get; init; }
    /// Chance that an opening counter window in counter mode becomes the opponent's own counter.
    public required float ReverseCounterOdds { get; init; }

    /// Seconds in reach before the opponent attacks (its `attackRate`): the window's opening
    /// and its length.
    public float AttackRate => CounterOpensAfter + CounterLasts;
    /// How strictly a counter press is judged; Easy and Normal take any press in the window.
    public CounterTiming Counter { get; init; } = CounterTiming.Open;
    /// How far the opponent reads the player; at Easy and Normal not at all.
    public OpponentReading Reading { get; init; } = OpponentReading.None;
    /// What the level changes, in one line for the level screen and the setting.
    public string Summary { get; init; } = "";
}

/// The four levels a player can choose, easiest first.
public static class DifficultyLevels
{
    public static readonly DifficultyLevel Easy = new()
    {
        Name = "Easy",
        TicketPeriodMin = 4,
        TicketPeriodMax = 6,
        CounterOpensAfter = 4f,
        CounterLasts = 4f,
        CounterModeFirst = 8f,
        CounterModeOn = 8f,
        CounterModeOff = 20f,
        PlayerStun = 0.3f,
        OpponentStun = 1.2f,
        PlayerBlow = 6f,
        OpponentBlow = 3f,
        PlayerCounterDrain = 1.2f,
        OpponentCounterDrain = 0.8f,
        ReverseCounterOdds = 0.5f,
        Summary = "Easy: a slow opponent and a long counter window",
    };

    public static readonly DifficultyLevel Normal = new()
    {
        Name = "Normal",
        TicketPeriodMin = 3,
        TicketPeriodMax = 5,
        CounterOpensAfter = 4f,
        CounterLasts = 2f,
        CounterModeFirst = 5f,
        CounterModeOn = 10f,
        CounterModeOff = 15f,
        PlayerStun = 0.4f,
        OpponentStun = 1.0f,
        PlayerBlow = 5f,
        OpponentBlow = 5f,
        PlayerCounterDrain = 1f,
        OpponentCounterDrain = 1f,
        ReverseCounterOdds = 1f,
        Summary = "Normal: the fight as it stands; any press in the window counts",
    };

    public static readonly DifficultyLevel Hard = new()
    {
        Name = "Hard",
        TicketPeriodMin = 2,
        TicketPeriodMax = 4,
        CounterOpensAfter = 3.2f,
        CounterLasts = 1f,
        CounterModeFirst = 4f,
        CounterModeOn = 12f,
        CounterModeOff = 10f,
        PlayerStun = 0.5f,
        OpponentStun = 0.8f,
        PlayerBlow = 3.8f,
        OpponentBlow = 8f,
        PlayerCounterDrain = 0.9f,
        OpponentCounterDrain = 1.4f,
        ReverseCounterOdds = 1f,
        Counter = new CounterTiming(LockoutSeconds: 0.6f, InTimeSeconds: 0.6f, PerfectSeconds: 0.25f, ReversalAnswerable: false),
        Reading = new OpponentReading(RepeatCount: 3, RepeatGap: 2.0f, ReadOdds: 0.7f, PunishOdds: 0.7f, OpeningOdds: 0.6f,
            TurtleSeconds: 8f),
        Summary = "Hard: the opponent reads repeated attacks; missed counters lock you out",
    };

    public static readonly DifficultyLevel Legend = new()
    {
        Name = "Legend",
        TicketPeriodMin = 2,
        TicketPeriodMax = 3,
        CounterOpensAfter = 2.8f,
        CounterLasts = 0.7f,
        CounterModeFirst = 3f,
        CounterModeOn = 14f,
        CounterModeOff = 8f,
        PlayerStun = 0.6f,
        OpponentStun = 0.6f,
        PlayerBlow = 3.5f,
        OpponentBlow = 9f,
        PlayerCounterDrain = 0.8f,
        OpponentCounterDrain = 1.6f,
        ReverseCounterOdds = 1f,
        Counter = new CounterTiming(LockoutSeconds: 1.0f, InTimeSeconds: 0.45f, PerfectSeconds: 0.2f, ReversalAnswerable: false),
        Reading = new OpponentReading(RepeatCount: 2, RepeatGap: 2.0f, ReadOdds: 0.9f, PunishOdds: 0.95f, OpeningOdds: 0.9f,
            TurtleSeconds: 6f),
        Summary = "Legend: it reads you and punishes misses; counters must be sharp",
    };

    public static readonly IReadOnlyList<DifficultyLevel> All = new[] { Easy, Normal, Hard, Legend };

    /// The level of that name, any letter case; null for a name that is none of them.
    public static DifficultyLevel? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        foreach (var level in All)
            if (string.Equals(level.Name, name.Trim(), StringComparison.OrdinalIgnoreCase)) return level;
        return null;
    }

    /// The level after `level`, back to the first after the last.
    public static DifficultyLevel After(DifficultyLevel level)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i] == level) return All[(i + 1) % All.Count];
        return Normal;
    }
}
