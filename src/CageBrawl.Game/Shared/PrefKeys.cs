namespace CageBrawl.Game.Shared;

/// The game's preference keys. Composite keys are a prefix and a plain decimal number.
public static class PrefKeys
{
    public const string SelectedPlayer = "selectedplayer";
    public const string EnemySelected = "EnemySelected";
    public const string CampaignEnemy = "CampaignEnemy";
    public const string SelectedLevel = "SelectedLevel";
    public const string HighestLevelPrefix = "HighestLevel";
    public const string WrestlerPrefix = "wrestler";
    public const string WatchVideoPrefix = "WatchVideo";
    public const string FirstTimeInstall = "FirsttimeInstall";
    public const string TotalCoins = "TotalCoins";
    public const string CurrentLevelCoins = "CurrentLevelCoins";
    public const string MatchesWin = "Matcheswin";
    public const string AlreadyStarted = "AlreadyStarted";
    public const string AlreadyRated = "AlreadyRated";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string MatchStarted = "matchstarted";
    public const string Winner = "winner";
    public const string CollectedCoins = "collectedcoins";
    /// The name of the difficulty level the player chose: "Easy", "Normal", "Hard" or "Legend".
    public const string Difficulty = "Difficulty";

    private static readonly string[] highestLevel = Build(HighestLevelPrefix, 0, Wrestlers.Count - 1);
    private static readonly string[] wrestler = Build(WrestlerPrefix, 1, Wrestlers.Count);
    private static readonly string[] watchVideo = Build(WatchVideoPrefix, 1, Wrestlers.Count);

    /// "HighestLevel" + wrestler index.
    public static string HighestLevel(int index) =>
        (uint)index < (uint)highestLevel.Length ? highestLevel[index] : HighestLevelPrefix + index;

    /// "wrestler" + wrestler number (index + 1).
    public static string Wrestler(int number) =>
        number >= 1 && number <= wrestler.Length ? wrestler[number - 1] : WrestlerPrefix + number;

    /// "WatchVideo" + wrestler number (index + 1).
    public static string WatchVideo(int number) =>
        number >= 1 && number <= watchVideo.Length ? watchVideo[number - 1] : WatchVideoPrefix + number;

    // Built once so that per-frame readers do not build strings.
    private static string[] Build(string prefix, int from, int to)
    {
        var a = new string[to - from + 1];
        for (int i = 0; i < a.Length; i++) a[i] = prefix + (from + i);
        return a;
    }
}
