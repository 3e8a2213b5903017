namespace CageBrawl.Game.Shared;

/// Wrestler numbering: index 0 to Count - 1 for arrays and most keys, number 1 to Count
/// (index + 1) for the unlock keys.
public static class Wrestlers
{
    /// As many as the roster has.
    public static int Count => Content.Wrestlers.Roster.All.Count;

    public static int NumberOf(int index) => index + 1;

    public static int IndexOf(int number) => number - 1;
}
