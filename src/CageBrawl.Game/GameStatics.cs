namespace CageBrawl.Game;

/// The game's process-wide static fields (the live instances other components reach through
/// statics). A new game, and every test fixture, starts from a clean slate.
public static class GameStatics
{
    private static readonly List<Action> resets = new();

    /// Each subsystem registers how to clear its statics.
    public static void OnReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void Reset()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
