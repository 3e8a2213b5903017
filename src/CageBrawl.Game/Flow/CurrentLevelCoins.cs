using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Shows the coins paid for the last won match.
public sealed class CurrentLevelCoins : PreferenceLabel
{
    protected override string Key => PrefKeys.CurrentLevelCoins;
}
