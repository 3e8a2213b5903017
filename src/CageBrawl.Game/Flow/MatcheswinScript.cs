using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Shows the number of matches won.
public sealed class MatcheswinScript : PreferenceLabel
{
    protected override string Key => PrefKeys.MatchesWin;
}
