namespace CageBrawl.Game.Content.Menu;

/// The tournament ladder: ten levels, each paying more than the one before.
public static class TournamentLevels
{
    private static readonly int[] rewards = { 300, 400, 500, 650, 800, 1000, 1200, 1500, 1800, 2200 };

    public static int Count => rewards.Length;

    /// Wrestler L fights on level L; the wrestler past the last level's stands in when the
    /// player's own wrestler would meet itself.
    public static int StandIn => Count;

    /// The opponent wrestler `player` meets on `level`.
    public static int OpponentOf(int level, int player) => level == player ? StandIn : level;

    /// `levelcoins` of the scene: the reward of every level.
    public static int[] Rewards() => (int[])rewards.Clone();
}
