namespace CageBrawl.Game.Shared;

/// The match state stored under "matchstarted".
public static class MatchState
{
    /// The fight runs (or was reset).
    public const int Running = 0;
    /// The player was knocked out: the opponent won.
    public const int PlayerKnockedOut = 1;
    /// The opponent was knocked out: the player won.
    public const int OpponentKnockedOut = 2;
}
