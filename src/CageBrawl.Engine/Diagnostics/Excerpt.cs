namespace CageBrawl.Engine.Diagnostics;

/// Text from outside (a command line, a script, a download) quoted in a message: long enough
/// to recognise, never so long that one bad line floods the terminal or the log.
public static class Excerpt
{
    public const int DefaultLength = 200;

    /// `text` cut to `max` characters, saying how much was left out; control characters are
    /// shown as '?' so that a message stays on one line.
    public static string Of(string? text, int max = DefaultLength)
    {
        if (text is null) return "";
        int keep = Math.Min(text.Length, max);
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        var chars = new char[keep];
        for (int i = 0; i < keep; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        var head = new string(chars);
        return keep == text.Length ? head : $"{head}... ({text.Length - keep} more characters)";
    }
}
