using CageBrawl.Engine;

namespace CageBrawl.Game.Flow;

/// Where a phase stands in the match: the knock-out moves the match on only from before the finish.
public enum MatchStage
{
    None,
    Loading,
    Entrance,
    Fight,
    Finish,
    Result,
}

/// One row of a match's timeline: its name, its stage, how long it lasts before the next row
/// begins (infinity: until something in the match moves it on), what happens on entry, and which
/// row follows (null: none).
public sealed record MatchPhase(string Name, MatchStage Stage, float Length, Action<MatchDirector> Enter, Func<MatchDirector, string?> Next);

/// Runs a match's timeline from its phase table: one phase at a time, one pending timer at most.
/// Entering a phase (by its timer, by a skip, or by an event of the match) takes back the timer of
/// the phase before, so nothing of a left phase fires later.
public sealed class MatchDirector
{
    private readonly Dictionary<string, MatchPhase> rows = new(StringComparer.Ordinal);
    private long ticket = -1;
    private int entries;
    private Action? loaded;

    public MatchDirector(World world, IReadOnlyList<MatchPhase> table)
    {
        World = world;
        Table = table;
        Use(table);
    }

    /// The cage match's director of `world`, made the first time it is asked for.
    public static MatchDirector Of(World world) => world.Services.Find<MatchDirector>() ?? Make(world);

    // Apart, so that asking for the director every frame makes no closure.
    private static MatchDirector Make(World world)
    {
        var director = new MatchDirector(world, CageMatch.Phases);
        world.Services.Set(director);
        return director;
    }

    public World World { get; }
    public IReadOnlyList<MatchPhase> Table { get; private set; }

    /// Another kind of match: its phase table from now on, the timeline ended first.
    public void Use(IReadOnlyList<MatchPhase> table)
    {
        Cancel();
        Table = table;
        rows.Clear();
        foreach (var row in table) rows.Add(row.Name, row);
    }
    /// The phase the match is in; null before the first and after a cancel.
    public MatchPhase? Current { get; private set; }
    public MatchStage Stage => Current?.Stage ?? MatchStage.None;
    /// Whether the current phase's timer is still to fire.
    public bool Waiting => ticket >= 0;

    /// Raised after a phase's entry work, with the phase.
    public event Action<MatchPhase>? Entered;

    /// Enters the phase named `name` now, whatever the match was doing.
    public void Enter(string name)
    {
        if (!rows.TryGetValue(name, out var row)) throw new ArgumentException($"The match has no phase '{name}'", nameof(name));
        TakeBackTimer();
        Current = row;
        int entry = ++entries;
        row.Enter(this);
        // The entry may have moved the match on (or held it) itself.
        if (entry != entries) return;
        Entered?.Invoke(row);
        if (entry == entries && float.IsFinite(row.Length)) ticket = World.Scheduler.Schedule(Advance, row.Length);
    }

    /// The skip: jumps to `name`, dropping what was left of the phase before.
    public void SkipTo(string name) => Enter(name);

    /// The loading phase, then `then` (which starts the match or gives up) when it is over.
    public void Load(Action then)
    {
        loaded = then;
        Enter(CageMatch.Loading);
    }

    /// The fighter knocked out: the finish starts, once, from whatever phase came before it.
    public void KnockOut()
    {
        if (Stage < MatchStage.Finish) Enter(CageMatch.KnockOut);
    }

    /// Stays in the current phase: its timer is taken back and no later phase follows.
    public void Hold()
    {
        TakeBackTimer();
        entries++;
    }

    /// Ends the timeline: no phase, nothing pending.
    public void Cancel()
    {
        Hold();
        Current = null;
        loaded = null;
    }

    internal void RunLoaded()
    {
        var then = loaded;
        loaded = null;
        then?.Invoke();
    }

    private void Advance()
    {
        ticket = -1;
        if (Current?.Next(this) is { } next) Enter(next);
    }

    private void TakeBackTimer()
    {
        if (ticket >= 0) World.Scheduler.Cancel(ticket);
        ticket = -1;
    }
}
