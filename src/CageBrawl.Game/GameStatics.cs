namespace CageBrawl.Game;

/// The game's process-wide static fields (the live instances other components reach through
/// statics). A new game, and every test fixture, starts from a clean slate; a game set aside
/// while another runs in the same process (a replay watched from the results screen) gets its
/// own values back afterwards.
public static class GameStatics
{
    private static readonly List<(Action Reset, Func<Action> Keep)> holders = new();

    /// Each subsystem registers how to clear its statics, and how to keep them: `keep` notes
    /// their values as they stand and returns what puts those values back.
    public static void OnReset(Action reset, Func<Action> keep)
    {
        lock (holders) holders.Add((reset, keep));
    }

    public static void Reset()
    {
        (Action Reset, Func<Action> Keep)[] all;
        lock (holders) all = holders.ToArray();
        foreach (var h in all) h.Reset();
    }

    /// Every static as it stands now; calling the result puts them all back.
    public static Action Keep()
    {
        (Action Reset, Func<Action> Keep)[] all;
        lock (holders) all = holders.ToArray();
        var restores = new Action[all.Length];
        for (int i = 0; i < all.Length; i++) restores[i] = all[i].Keep();
        return () =>
        {
            foreach (var r in restores) r();
        };
    }
}
