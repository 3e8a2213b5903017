using CageBrawl.Engine.Storage;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The preference store while an exhibition is on: the match machinery reads and writes the
/// chosen wrestlers, the match state and the purse through the usual keys, but those writes stay
/// in memory and are gone when the exhibition ends. The settings and every other key go through
/// to the real store, so a volume changed from the pause panel is kept.
public sealed class ExhibitionPrefs : IPreferenceStore
{
    private readonly MemoryPreferenceStore held = new();
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);

    public ExhibitionPrefs(IPreferenceStore inner) => Inner = inner;

    /// The player's own store, untouched by the exhibition's picks and results.
    public IPreferenceStore Inner { get; }

    /// The wrestler picks, the match state, the purse and the progress keys: what a match writes.
    public static bool IsHeld(string key) => key switch
    {
        PrefKeys.SelectedPlayer or PrefKeys.EnemySelected or PrefKeys.CampaignEnemy or PrefKeys.SelectedLevel or PrefKeys.TotalCoins
            or PrefKeys.CurrentLevelCoins or PrefKeys.MatchesWin or PrefKeys.MatchStarted or PrefKeys.Winner or PrefKeys.CollectedCoins
            or PrefKeys.Difficulty or PrefKeys.FirstTimeInstall => true,
        _ => key.StartsWith(PrefKeys.HighestLevelPrefix, StringComparison.Ordinal)
             || key.StartsWith(PrefKeys.WrestlerPrefix, StringComparison.Ordinal)
             || key.StartsWith(PrefKeys.WatchVideoPrefix, StringComparison.Ordinal),
    };

    public int GetInt(string key) => Held(key) ? held.GetInt(key) : deleted.Contains(key) ? 0 : Inner.GetInt(key);
    public float GetFloat(string key) => Held(key) ? held.GetFloat(key) : deleted.Contains(key) ? 0f : Inner.GetFloat(key);
    public string GetString(string key) => Held(key) ? held.GetString(key) : deleted.Contains(key) ? "" : Inner.GetString(key);

    public bool HasKey(string key) => Held(key) || (!deleted.Contains(key) && Inner.HasKey(key));

    public void SetInt(string key, int value)
    {
        if (!IsHeld(key)) Inner.SetInt(key, value);
        else
        {
            Forget(key);
            held.SetInt(key, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        if (!IsHeld(key)) Inner.SetFloat(key, value);
        else
        {
            Forget(key);
            held.SetFloat(key, value);
        }
    }

    public void SetString(string key, string value)
    {
        if (!IsHeld(key)) Inner.SetString(key, value);
        else
        {
            Forget(key);
            held.SetString(key, value);
        }
    }

    public void DeleteKey(string key)
    {
        if (!IsHeld(key))
        {
            Inner.DeleteKey(key);
            return;
        }
        held.DeleteKey(key);
        deleted.Add(key);
    }

    public void SaveIfChanged() => Inner.SaveIfChanged();

    public void SaveNow() => Inner.SaveNow();

    private bool Held(string key) => held.HasKey(key);

    // A held key of one kind replaces what the real store had under it of any kind.
    private void Forget(string key)
    {
        held.DeleteKey(key);
        deleted.Remove(key);
    }
}
