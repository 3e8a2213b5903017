using CageBrawl.Game.Content.Difficulty;

namespace CageBrawl.Game.Content.Wrestlers;

/// One wrestler of the roster: who they are, how they look, how they are built, how they rate
/// on the statistics panel, what they cost in coins (0 = free from the start) and how they fight
/// as the opponent.
public sealed record Wrestler(string RingName, Look Look, Build Build, Stats Stats, int Price)
{
    /// None: `FightingStyles.Plain`.
    public FightingStyle? Style { get; init; }
}
