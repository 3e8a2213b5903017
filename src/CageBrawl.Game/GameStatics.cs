using CageBrawl.Engine;

namespace CageBrawl.Game;

/// The game's process-wide names (the live instances other components reach through statics,
/// the promotion settings) keep their state in the world they belong to: `Of` finds it among the
/// services of the thread's current world, so two worlds, on one thread or on two, never share
/// it. A thread with no world keeps a set of its own. A new world starts from a clean slate, and
/// `Reset` gives the current one a clean slate again; a game set aside while another runs in the
/// same process (a replay watched from the results screen) is made current again afterwards.
public static class GameStatics
{
    private static readonly List<(Action Reset, Func<Action> Keep)> holders = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> kinds = new();
    [ThreadStatic] private static WorldServices? loose;

    /// The state of type `T` for the current world, made fresh the first time it is asked for.
    public static T Of<T>() where T : class, new() =>
        (World.Current?.Services ?? (loose ??= new WorldServices())).Get(static () =>
        {
            kinds.TryAdd(typeof(T), true);
            return new T();
        });

    /// A subsystem whose state lives outside the worlds registers how to clear it, and how to
    /// keep it: `keep` notes the values as they stand and returns what puts them back.
    public static void OnReset(Action reset, Func<Action> keep)
    {
        lock (holders) holders.Add((reset, keep));
    }

    /// The current world's state starts again from nothing, and so does the thread's own set.
    public static void Reset()
    {
        if (World.Current is { } world)
            foreach (var kind in kinds.Keys)
                world.Services.Remove(kind);
        loose = null;
        (Action Reset, Func<Action> Keep)[] all;
        lock (holders) all = holders.ToArray();
        foreach (var h in all) h.Reset();
    }

    /// The current world and every registered state as they stand now; calling the result puts
    /// them all back.
    public static Action Keep()
    {
        var world = World.Current;
        var kept = loose;
        (Action Reset, Func<Action> Keep)[] all;
        lock (holders) all = holders.ToArray();
        var restores = new Action[all.Length];
        for (int i = 0; i < all.Length; i++) restores[i] = all[i].Keep();
        return () =>
        {
            if (world is null) World.ClearCurrent();
            else world.MakeCurrent();
            loose = kept;
            foreach (var r in restores) r();
        };
    }
}
