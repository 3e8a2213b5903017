namespace CageBrawl.Game.Shared;

/// Wrestler numbering: index 0 to 10 for arrays and most keys, number 1 to 11 (index + 1) for
/// the unlock keys.
public static class Wrestlers
{
    public const int Count = 11;

    public static int NumberOf(int index) => index + 1;

    public static int IndexOf(int number) => number - 1;
}
