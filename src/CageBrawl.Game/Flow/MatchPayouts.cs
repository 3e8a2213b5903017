using CageBrawl.Engine.Storage;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// What a won match pays and opens, by the way it was played: a tournament level pays its
/// coins from the level table and opens the next level for the wrestler; a campaign or daily
/// match pays 1000, an exhibition nothing. Every other win counts toward "MatchesWin" and adds its
/// coins to the purse.
public static class MatchPayouts
{
    public const int CampaignCoins = 1000;

    /// Pays out the win and returns the key of the wrestler's highest level (for a tournament
    /// level; otherwise `levelname` as it was).
    public static string Won(IPreferenceStore prefs, GameMode mode, int[] levelcoins, string levelname, AdAndSocialPolicy policy)
    {
        switch (mode)
        {
            case GameMode.Tournment:
                int level = Progress.SelectedLevel(prefs);
                // A level number outside the reward table (an old or edited save) pays nothing
                // rather than stopping the result screen.
                int reward = (uint)level < (uint)levelcoins.Length ? levelcoins[level] : 0;
                prefs.SetInt(PrefKeys.CurrentLevelCoins, reward);
                levelname = PrefKeys.HighestLevelPrefix + prefs.GetInt(PrefKeys.SelectedPlayer);
                policy.LevelCompleted(level);
                if (level >= Progress.Count(prefs, levelname)) prefs.SetInt(levelname, Progress.Sum(level, 1));
                break;
            case GameMode.Campaign:
            case GameMode.DailyChallenge:
                prefs.SetInt(PrefKeys.CurrentLevelCoins, CampaignCoins);
                break;
            case GameMode.Exhibition:
                prefs.SetInt(PrefKeys.CurrentLevelCoins, 0);
                break;
        }

        // An exhibition is played for itself: it counts no win and pays nothing.
        if (mode != GameMode.Exhibition)
        {
            Progress.Add(prefs, PrefKeys.MatchesWin, 1);
            Progress.Add(prefs, PrefKeys.TotalCoins, Progress.Count(prefs, PrefKeys.CurrentLevelCoins));
        }
        return levelname;
    }
}
