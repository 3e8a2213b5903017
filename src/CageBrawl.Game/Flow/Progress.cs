using CageBrawl.Engine.Storage;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Reading and growing the progress keys that count up from 0: the purse, the wins, the
/// rewards, the focused level and every wrestler's ladder. A stored value below 0 (an edited
/// or damaged save) reads as 0, the nearest value the key can hold; additions stop at the
/// largest integer instead of wrapping round to a negative purse.
public static class Progress
{
    /// The value of a key that counts from 0.
    public static int Count(IPreferenceStore prefs, string key) => Math.Max(0, prefs.GetInt(key));

    /// Highest tournament level open to the wrestler with this index.
    public static int HighestLevel(IPreferenceStore prefs, int wrestler) => Count(prefs, PrefKeys.HighestLevel(wrestler));

    /// The focused tournament level.
    public static int SelectedLevel(IPreferenceStore prefs) => Count(prefs, PrefKeys.SelectedLevel);

    /// Adds `amount` (0 or more) to a counting key, stopping at `int.MaxValue`.
    public static void Add(IPreferenceStore prefs, string key, int amount) =>
        prefs.SetInt(key, Sum(Count(prefs, key), amount));

    /// a + b for counts, stopping at `int.MaxValue`.
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);
}
