using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Engine.Storage;

/// A preference store that lives in memory; the file store builds on it.
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    protected readonly DebugLog? Log;
    private HashSet<string>? refusedFloats;

    public MemoryPreferenceStore(DebugLog? log = null) => Log = log;

    /// True when something changed since the last save.
    public bool IsDirty { get; protected set; }

    public int GetInt(string key) => Ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => Floats.TryGetValue(key, out var v) ? v : 0f;
    public string GetString(string key) => Strings.TryGetValue(key, out var v) ? v : "";

    public void SetInt(string key, int value)
    {
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        Ints[key] = value;
        IsDirty = true;
    }

    /// NaN and the infinities are refused: the old value stays. No file could hold them.
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // Once per key, so a caller stuck on a bad value does not fill the log.
            if ((refusedFloats ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
                Log?.Warning($"Refused {value} for the float preference \"{key}\"; it keeps {GetFloat(key)}");
            return;
        }
        if (Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (Strings.TryGetValue(key, out var old) && old == value) return;
        Strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        IsDirty |= Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);
    }

    public virtual void SaveIfChanged() => IsDirty = false;

    public virtual void SaveNow() => SaveIfChanged();

    /// Copies of the three tables, for inspection and saving.
    public IReadOnlyDictionary<string, int> AllInts => Ints;
    public IReadOnlyDictionary<string, float> AllFloats => Floats;
    public IReadOnlyDictionary<string, string> AllStrings => Strings;
}
