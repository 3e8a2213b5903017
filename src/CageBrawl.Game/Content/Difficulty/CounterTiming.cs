namespace CageBrawl.Game.Content.Difficulty;

/// How a counter press is judged beyond the window itself.
public sealed record CounterTiming(
    // A press refused (nothing to counter, early, late, or while locked) locks the counter
    // button for this long, counted again from every refused press; 0 locks nothing.
    float LockoutSeconds,
    // A press counts only this long after the counter sign lit; infinite: the whole window.
    float InTimeSeconds,
    // A press this soon after the sign is perfect; later in time is good.
    float PerfectSeconds,
    // A press while the opponent's own counter is coming or playing still turns it round.
    bool ReversalAnswerable)
{
    /// Any press in the window counts and no press is held against the player.
    public static readonly CounterTiming Open = new(0f, float.PositiveInfinity, 0.25f, true);

    /// Whether any press is judged beyond the window's own rule.
    public bool Strict => LockoutSeconds > 0f || !float.IsPositiveInfinity(InTimeSeconds) || !ReversalAnswerable;
}
