namespace CageBrawl.Game.Content.Difficulty;

/// How far the opponent reads the player's habits. Odds are scaled by the opponent's own
/// fighting style.
public sealed record OpponentReading(
    // Attacks in a row, each within `RepeatGap` seconds of the last, that make a habit.
    int RepeatCount,
    float RepeatGap,
    // Chance to answer a read habit's next blow: turned round or stepped out of.
    float ReadOdds,
    // Chance to punish an attack thrown out of reach.
    float PunishOdds,
    // Chance to take an opening: a blow that missed, a counter press refused.
    float OpeningOdds,
    // Seconds without an attack after which the player is keeping away.
    float TurtleSeconds)
{
    public static readonly OpponentReading None = new(int.MaxValue, 0f, 0f, 0f, 0f, float.PositiveInfinity);

    public bool Reads => ReadOdds > 0f || PunishOdds > 0f || OpeningOdds > 0f || !float.IsPositiveInfinity(TurtleSeconds);
}
