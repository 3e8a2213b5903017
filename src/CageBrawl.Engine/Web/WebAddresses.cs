using System.Text;

namespace CageBrawl.Engine.Web;

/// Addresses as they may be shown or kept: the user information before the host (a name and
/// a password, "https://name:secret@host/") is a secret, so it is replaced by "***". Logs,
/// replays and screens show addresses only this way; the fetch itself keeps what it was given.
public static class WebAddresses
{
    public const string Hidden = "***";

    /// `text` (an address, or a line holding any number of them) with the user information of
    /// every address hidden. Text without "://" comes back as it is, without a copy.
    public static string Masked(string? text)
    {
        if (text is null) return "";
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0) return text;
        StringBuilder? masked = null;
        int copied = 0;
        while (scheme >= 0)
        {
            int start = scheme + 3, end = start;
            while (end < text.Length && !EndsAuthority(text[end])) end++;
            int at = end > start ? text.LastIndexOf('@', end - 1, end - start) : -1;
            if (at >= start)
            {
                masked ??= new StringBuilder(text.Length);
                masked.Append(text, copied, start - copied).Append(Hidden);
                copied = at;
            }
            scheme = end < text.Length ? text.IndexOf("://", end, StringComparison.Ordinal) : -1;
        }
        return masked is null ? text : masked.Append(text, copied, text.Length - copied).ToString();
    }

    // The host part of an address ends at its path, query or fragment, or where the line
    // around it goes on (a space, a quote, a bracket).
    private static bool EndsAuthority(char c) =>
        c is '/' or '?' or '#' or '\\' or '\'' or '"' or '<' or '>' or '(' or ')' or '[' or ']' or ',' || char.IsWhiteSpace(c) || char.IsControl(c);
}
