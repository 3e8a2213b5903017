using System.Collections;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Time;

/// A running timed routine. Finished when its iterator ends, it is stopped, or its owner is
/// destroyed or hidden.
public sealed class Routine : IPendingOperation
{
    internal Behaviour Owner = null!;
    // Room for a body and one nested routine from the start: a reused routine never grows it.
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal object? Waiting;
    internal double ResumeAt;
    internal long WaitFrame;
    internal bool Stopped;
    /// Set on the runner's own reused routines, which no caller holds.
    internal DelayedBody? Delayed;

    public bool IsDone => Stopped;
    bool IPendingOperation.IsDone => Stopped;
}

/// Runs the timed routines of a world.
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly CageBrawl.Engine.Diagnostics.DebugLog log;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> spare = new();
    private bool dirty;

    internal RoutineRunner(GameClock clock, CageBrawl.Engine.Diagnostics.DebugLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    public int Count => running.Count;

    internal CageBrawl.Engine.Diagnostics.StepProbe? Probe;

    /// Routines kept for reuse by delayed calls.
    public int Spare => spare.Count;

    /// Makes routines for delayed calls ahead, up to `count` kept spare, so that a burst of calls
    /// later starts without making any.
    public void Reserve(int count)
    {
        while (spare.Count < count) spare.Push(new Routine { Delayed = new DelayedBody() });
    }

    internal Routine Start(Behaviour owner, IEnumerator body) => Begin(new Routine { Owner = owner }, body);

    internal void StartDelayed(Behaviour owner, float seconds, Action call)
    {
        var r = Reused(owner);
        r.Delayed!.Arm(seconds, call, null, 0);
        Launch(r);
    }

    internal void StartDelayed(Behaviour owner, float seconds, Action<int> call, int argument)
    {
        var r = Reused(owner);
        r.Delayed!.Arm(seconds, null, call, argument);
        Launch(r);
    }

    private Routine Reused(Behaviour owner)
    {
        var r = spare.Count > 0 ? spare.Pop() : new Routine { Delayed = new DelayedBody() };
        r.Owner = owner;
        r.Stopped = false;
        r.Waiting = null;
        return r;
    }

    private void Launch(Routine r)
    {
        Begin(r, r.Delayed!);
        // One that could not start (a hidden owner) never joined the running list.
        if (r.Stopped && !running.Contains(r)) Recycle(r);
    }

    private Routine Begin(Routine r, IEnumerator body)
    {
        r.Frames.Push(body);
        if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
        {
            // A hidden or destroyed object cannot run routines.
            r.Stopped = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    private void Recycle(Routine r)
    {
        r.Frames.Clear();
        r.Waiting = null;
        r.Owner = null!;
        r.Delayed!.Disarm();
        spare.Push(r);
    }

    internal void Stop(Routine r)
    {
        if (r.Stopped) return;
        r.Stopped = true;
        dirty = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner && !running[i].Stopped)
            {
                running[i].Stopped = true;
                dirty = true;
            }
    }

    /// Resumes routines waiting for the next frame, for seconds, for a condition or for a fetch.
    internal void RunFrame() => Run(endOfFrame: false);

    /// Resumes routines waiting for the end of the frame.
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Stopped) continue;
            if (r.Owner.IsDestroyed) { Stop(r); continue; }
            if (!Ready(r, endOfFrame)) continue;
            if (Probe is null) Advance(r);
            else
            {
                var m = CageBrawl.Engine.Diagnostics.StepProbe.Start();
                var owner = r.Owner.GetType();
                Advance(r);
                Probe.Stop(endOfFrame ? "routine at frame end" : "routine", owner, m);
            }
        }
        if (dirty)
        {
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (!r.Stopped) running[kept++] = r;
                else if (r.Delayed is not null) Recycle(r);
            }
            running.RemoveRange(kept, running.Count - kept);
            dirty = false;
        }
    }

    private bool Ready(Routine r, bool endOfFrame)
    {
        if (r.Waiting is WaitEndOfFrame) return endOfFrame;
        // Every other wait resumes on a later frame than the one it began in.
        if (endOfFrame || clock.FrameCount <= r.WaitFrame) return false;
        switch (r.Waiting)
        {
            case WaitSeconds: return clock.TimeAsDouble >= r.ResumeAt;
            case WaitUntil u: return u.Condition();
            case IPendingOperation p: return p.IsDone;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.Frames.Count == 0) { Stop(r); return; }
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed: {ex}");
                Stop(r);
                return;
            }
            if (r.Stopped) return;
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { Stop(r); return; }
                r.Waiting = null;
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Frames.Push(nested);
                continue;
            }
            r.Waiting = yielded;
            r.WaitFrame = clock.FrameCount;
            if (yielded is WaitSeconds s) r.ResumeAt = clock.TimeAsDouble + s.Seconds;
            return;
        }
    }
}

/// The body of a delayed call: one wait (seconds, or the end of the frame when negative), then
/// the call. Reused from call to call, wait object included.
internal sealed class DelayedBody : IEnumerator
{
    private readonly WaitSeconds seconds = new(0);
    private Action? call;
    private Action<int>? callWith;
    private int argument;
    private bool endOfFrame;
    private int state;

    public void Arm(float delay, Action? action, Action<int>? actionWith, int value)
    {
        call = action;
        callWith = actionWith;
        argument = value;
        endOfFrame = delay < 0;
        seconds.Seconds = Math.Max(0, delay);
        state = 0;
    }

    public void Disarm()
    {
        call = null;
        callWith = null;
    }

    public object Current => endOfFrame ? WaitEndOfFrame.Instance : seconds;

    public bool MoveNext()
    {
        if (state == 0)
        {
            state = 1;
            return true;
        }
        if (state == 1)
        {
            state = 2;
            var c = call;
            var w = callWith;
            Disarm();
            c?.Invoke();
            w?.Invoke(argument);
        }
        return false;
    }

    public void Reset() => state = 0;
}
