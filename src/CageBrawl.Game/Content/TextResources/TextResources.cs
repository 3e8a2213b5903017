namespace CageBrawl.Game.Content;

/// Text resources the game ships, by name: the cross-promotion settings document and the local
/// copy of its configuration. A name is only ever a key of this table, never a file path.
public static class TextResources
{
    private static readonly Dictionary<string, string> builtIn = new(StringComparer.Ordinal)
    {
        [EditorDetails.Name] = EditorDetails.Text,
        [GameConfigs.Name] = GameConfigs.Text,
    };

    /// The texts replaced in the current world.
    private static Dictionary<string, string?> Replaced => GameStatics.Of<Replacements>().Texts;

    private sealed class Replacements
    {
        public readonly Dictionary<string, string?> Texts = new(StringComparer.Ordinal);
    }

    /// The resource's text, or null when there is none of that name.
    public static string? Load(string? name)
    {
        if (name is null) return null;
        if (Replaced.TryGetValue(name, out var text)) return text;
        return builtIn.TryGetValue(name, out var own) ? own : null;
    }

    /// Replaces a resource's text until the next reset (authoring tools and tests); null
    /// removes it.
    public static void Replace(string name, string? text)
    {
        Replaced[name] = text;
    }
}
