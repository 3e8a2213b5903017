using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Shows the coin purse.
public sealed class totalCoinScript : PreferenceLabel
{
    protected override string Key => PrefKeys.TotalCoins;
}
