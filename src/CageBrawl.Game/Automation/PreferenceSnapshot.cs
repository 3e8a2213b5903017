using CageBrawl.Engine.Storage;

namespace CageBrawl.Game.Automation;

/// The progress file's contents at one moment, so that a replay starts from the same progress.
public sealed class PreferenceSnapshot
{
    public readonly SortedDictionary<string, int> Ints = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, float> Floats = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, string> Strings = new(StringComparer.Ordinal);

    /// Everything in the store now (a store that cannot list its keys gives an empty snapshot).
    public static PreferenceSnapshot Of(IPreferenceStore store)
    {
        var s = new PreferenceSnapshot();
        if (store is not MemoryPreferenceStore m) return s;
        foreach (var (k, v) in m.AllInts) s.Ints[k] = v;
        foreach (var (k, v) in m.AllFloats) s.Floats[k] = v;
        foreach (var (k, v) in m.AllStrings) s.Strings[k] = v;
        return s;
    }

    /// A store in memory holding the snapshot; playing a replay never touches the real file.
    public MemoryPreferenceStore ToStore()
    {
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Floats) store.SetFloat(k, v);
        foreach (var (k, v) in Strings) store.SetString(k, v);
        store.SaveIfChanged();
        return store;
    }

    /// Makes `store` hold exactly the snapshot (what a start-up wrote meanwhile goes).
    public void Restore(MemoryPreferenceStore store)
    {
        foreach (var key in store.AllInts.Keys.Concat(store.AllFloats.Keys).Concat(store.AllStrings.Keys).ToList())
            if (!Ints.ContainsKey(key) && !Floats.ContainsKey(key) && !Strings.ContainsKey(key)) store.DeleteKey(key);
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Floats) store.SetFloat(k, v);
        foreach (var (k, v) in Strings) store.SetString(k, v);
        store.SaveIfChanged();
    }

    internal void Write(BinaryWriter w)
    {
        w.Write(Ints.Count);
        foreach (var (k, v) in Ints) { w.Write(k); w.Write(v); }
        w.Write(Floats.Count);
        foreach (var (k, v) in Floats) { w.Write(k); w.Write(v); }
        w.Write(Strings.Count);
        foreach (var (k, v) in Strings) { w.Write(k); w.Write(v); }
    }

    internal static PreferenceSnapshot Read(BodyReader r)
    {
        var s = new PreferenceSnapshot();
        int n = r.Count("progress numbers", 5);
        for (int i = 0; i < n; i++) s.Ints[r.Text("progress key")] = r.Int32();
        n = r.Count("progress reals", 5);
        for (int i = 0; i < n; i++) s.Floats[r.Text("progress key")] = r.Single();
        n = r.Count("progress texts", 2);
        for (int i = 0; i < n; i++) s.Strings[r.Text("progress key")] = r.Text("progress text");
        return s;
    }
}
