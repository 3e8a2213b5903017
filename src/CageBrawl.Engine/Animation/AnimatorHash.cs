namespace CageBrawl.Engine.Animation;

/// The one string hash animators use for state and parameter names: 32-bit FNV-1a over the
/// string's UTF-16 code units. Stable across runs and machines.
public static class AnimatorHash
{
    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string text) => (int)Continue(Offset, text);

    /// The hash of `first` followed by `second`, without joining the strings.
    public static int Of(string first, string second) => (int)Continue(Continue(Offset, first), second);

    /// The hash of a state's full path: the layer name, a dot, the state name.
    public static int OfPath(string layer, string state) =>
        (int)Continue(Continue(Continue(Offset, layer), "."), state);

    private static uint Continue(uint h, string text)
    {
        foreach (char c in text)
        {
            h ^= c;
            h *= Prime;
        }
        return h;
    }
}
