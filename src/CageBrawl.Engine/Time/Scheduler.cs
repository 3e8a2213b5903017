using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Time;

/// One-shot delayed calls on game time: a behaviour's own parameterless operation by name (never
/// cancelled; several may be pending for the same operation), or a call that its owner can cancel.
public sealed class Scheduler
{
    private struct Entry
    {
        public double Due;
        public long Sequence;
        public Behaviour? Target;
        public Action<Behaviour>? Call;
        public Action? Direct;
    }

    private readonly GameClock clock;
    // Ordered by due time, then by the order of scheduling; the first `head` entries have run.
    private readonly List<Entry> pending = new();
    private int head;
    private readonly List<Entry> due = new();
    private long nextSequence;
    private int running = -1;
    // The operations this world has scheduled, by type and name: a decided match repeats one
    // every frame, and the shared cache behind it is locked.
    private readonly Dictionary<(Type, string), Action<Behaviour>> calls = new();

    internal Scheduler(GameClock clock) => this.clock = clock;

    public int PendingCount => pending.Count - head;

    internal StepProbe? Probe;

    public void Schedule(Behaviour target, string operation, float delay)
    {
        var type = target.GetType();
        if (!calls.TryGetValue((type, operation), out var call))
        {
            call = OperationCache.Resolve(type, operation)
                   ?? throw new MissingMethodException($"{type.Name} has no parameterless operation '{operation}' to schedule");
            calls[(type, operation)] = call;
        }
        Add(new Entry { Due = clock.TimeAsDouble + Math.Max(0, delay), Sequence = nextSequence++, Target = target, Call = call });
    }

    /// Schedules `call` after `delay` seconds of game time and returns its ticket for `Cancel`.
    /// With an `owner`, the call is dropped once the owner is destroyed. Calls of both kinds run in
    /// one order: by due time, then by the order of scheduling.
    public long Schedule(Action call, float delay, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(call);
        long ticket = nextSequence++;
        Add(new Entry { Due = clock.TimeAsDouble + Math.Max(0, delay), Sequence = ticket, Target = owner, Direct = call });
        return ticket;
    }

    /// Takes back a call scheduled with a ticket; false when it has run or was never scheduled.
    public bool Cancel(long ticket)
    {
        for (int i = head; i < pending.Count; i++)
        {
            if (pending[i].Sequence != ticket || pending[i].Direct is null) continue;
            pending.RemoveAt(i);
            return true;
        }
        // Due in this very frame, after the call that is running now.
        for (int i = running + 1; i < due.Count; i++)
        {
            if (due[i].Sequence != ticket || due[i].Direct is null) continue;
            due[i] = default;
            return true;
        }
        return false;
    }

    private void Add(Entry e)
    {
        // Keep the list ordered by due time, then by the order of scheduling.
        int i = pending.Count;
        while (i > head && pending[i - 1].Due > e.Due) i--;
        pending.Insert(i, e);
    }

    /// Runs every operation that has come due, in due order; operations scheduled while
    /// running wait for the next frame even with no delay.
    internal void RunDue()
    {
        if (pending.Count == head) return;
        double now = clock.TimeAsDouble;
        long limit = nextSequence;
        int n = head;
        while (n < pending.Count && pending[n].Due <= now) n++;
        if (n == head) return;
        due.Clear();
        for (int i = head; i < n; i++) due.Add(pending[i]);
        // The run entries leave the front now and then, not at every frame: moving the whole
        // list up each frame costs a long queue (a decided match adds one a frame) dearly.
        for (int i = head; i < n; i++) pending[i] = default;
        head = n;
        if (head == pending.Count || head >= 64 && head * 2 >= pending.Count)
        {
            pending.RemoveRange(0, head);
            head = 0;
        }
        try
        {
            for (running = 0; running < due.Count; running++)
            {
                var e = due[running];
                if (e.Direct is null && e.Call is null) continue;
                if (e.Sequence >= limit)
                {
                    if (head > 0) pending[--head] = e;
                    else pending.Insert(0, e);
                    continue;
                }
                if (e.Target is { IsDestroyed: true }) continue;
                if (Probe is null) Run(e);
                else
                {
                    var m = StepProbe.Start();
                    Run(e);
                    Probe.Stop("scheduled", e.Target?.GetType() ?? typeof(Scheduler), m);
                }
            }
        }
        finally
        {
            running = -1;
            due.Clear();
        }
    }

    private static void Run(in Entry e)
    {
        if (e.Direct is not null) e.Direct();
        else e.Call!(e.Target!);
    }
}

/// Finds a type's parameterless operation by name and makes a fast caller for it.
internal static class OperationCache
{
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> cache = new();
    private static readonly Dictionary<(Type, string), Action<Component>?> componentCache = new();
    private static readonly object gate = new();

    public static Action<Behaviour>? Resolve([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((type, name), out var found)) return found;
            var method = FindMethod(type, name);
            Action<Behaviour>? call = null;
            if (method is not null)
            {
                var p = Expression.Parameter(typeof(Behaviour));
                call = Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
            }
            cache[(type, name)] = call;
            return call;
        }
    }

    public static Action<Component>? ResolveOnComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        lock (gate)
        {
            if (componentCache.TryGetValue((type, name), out var found)) return found;
            var method = FindMethod(type, name);
            Action<Component>? call = null;
            if (method is not null)
            {
                var p = Expression.Parameter(typeof(Component));
                call = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
            }
            componentCache[(type, name)] = call;
            return call;
        }
    }

    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    }
}
