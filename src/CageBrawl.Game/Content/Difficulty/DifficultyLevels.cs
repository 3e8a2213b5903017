namespace CageBrawl.Game.Content.Difficulty;

/// One level of challenge: the numbers the fight's rules already use, at that level's values.
/// Normal holds the arena's own numbers, so a Normal fight is the fight as the rules give it.
public sealed record DifficultyLevel(
    string Name,
    // Whole seconds, drawn uniformly, between two attack tickets once the fight is on.
    int TicketPeriodMin,
    int TicketPeriodMax,
    // Seconds in reach before the opponent attacks, and before the player's counter window opens.
    float AttackRate,
    float CounterAttackWindow,
    // The opponent's counter mode: first on after this many seconds, then on and off for these.
    float CounterModeFirst,
    float CounterModeOn,
    float CounterModeOff,
    // Seconds a landed blow holds the fighter it struck: the player, the opponent.
    float PlayerStun,
    float OpponentStun,
    // Health a player's blow costs the opponent; health the player loses per physics step of
    // its hit reaction.
    float PlayerBlow,
    float OpponentBlow,
    // Health the victim of a counter-attack loses per frame: the opponent under the player's, the
    // player under the opponent's.
    float PlayerCounterDrain,
    float OpponentCounterDrain,
    // Chance that an opening counter window in counter mode becomes the opponent's own counter.
    float ReverseCounterOdds)
{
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
    public static readonly DifficultyLevel Easy = new("Easy", 4, 6, 8f, 4f, 8f, 8f, 20f, 0.3f, 1.2f, 6f, 3f, 1.2f, 0.8f, 0.5f)
    {
        Summary = "Easy: a slow opponent and a long counter window",
    };

    public static readonly DifficultyLevel Normal = new("Normal", 3, 5, 6f, 4f, 5f, 10f, 15f, 0.4f, 1.0f, 5f, 5f, 1f, 1f, 1f)
    {
        Summary = "Normal: the fight as it stands; any press in the window counts",
    };

    public static readonly DifficultyLevel Hard = new("Hard", 2, 4, 4.2f, 3.2f, 4f, 12f, 10f, 0.5f, 0.8f, 3.8f, 8f, 0.9f, 1.4f, 1f)
    {
        Counter = new CounterTiming(LockoutSeconds: 0.6f, InTimeSeconds: 0.6f, PerfectSeconds: 0.25f, ReversalAnswerable: false),
        Reading = new OpponentReading(RepeatCount: 3, RepeatGap: 2.0f, ReadOdds: 0.7f, PunishOdds: 0.7f, OpeningOdds: 0.6f,
            TurtleSeconds: 8f),
        Summary = "Hard: the opponent reads repeated attacks; missed counters lock you out",
    };

    public static readonly DifficultyLevel Legend = new("Legend", 2, 3, 3.5f, 2.8f, 3f, 14f, 8f, 0.6f, 0.6f, 3.5f, 9f, 0.8f, 1.6f, 1f)
    {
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
