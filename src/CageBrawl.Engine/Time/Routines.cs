using System.Collections;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Time;

/// A running timed routine. Finished when its iterator ends, it is stopped, or its owner is
/// destroyed or hidden.
public sealed class Routine : IPendingOperation
{
    internal Behaviour Owner = null!;
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long WaitFrame;
    internal bool Stopped;

    public bool IsDone => Stopped;
    bool IPendingOperation.IsDone => Stopped;
}

/// Runs the timed routines of a world.
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly CageBrawl.Engine.Diagnostics.DebugLog log;
    private readonly List<Routine> running = new();
    private bool dirty;

    internal RoutineRunner(GameClock clock, CageBrawl.Engine.Diagnostics.DebugLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner };
        r.Frames.Push(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A hidden or destroyed object cannot run routines.
            r.Stopped = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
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
            Advance(r);
        }
        if (dirty)
        {
            running.RemoveAll(static r => r.Stopped);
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
