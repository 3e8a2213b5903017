using System.Collections;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Time;

namespace CageBrawl.Engine.Scene;

/// A component with a lifecycle: created, started, ticked, enabled and disabled.
/// Override only what the behaviour needs; the world ticks only overridden ticks.
public abstract class Behaviour : Component
{
    internal bool WasStarted;
    internal bool StartQueued;

    /// When the behaviour is added to an active object, or its object is first shown.
    protected internal virtual void Created() { }

    /// Before the behaviour's first tick.
    protected internal virtual void Started() { }

    protected internal virtual void FrameTick() { }
    protected internal virtual void LateTick() { }
    protected internal virtual void PhysicsTick() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// Trigger contact reports; `other` is the collider of the other object.
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerStay(Collider other) { }
    protected internal virtual void TriggerExit(Collider other) { }

    /// The pointer went down on a collider of this object.
    protected internal virtual void PointerDown() { }

    /// The animator's inverse-kinematics pass for a layer; set the goals here.
    protected internal virtual void InverseKinematicsPass(int layerIndex) { }

    /// Calls this behaviour's own parameterless operation `operation` after `delay` seconds of
    /// game time. Fails at once when the operation does not exist.
    public void Schedule(string operation, float delay) => World.Scheduler.Schedule(this, operation, delay);

    /// Starts a timed routine; it runs to its first wait at once.
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// Calls `call` after `seconds` of game time, exactly as a routine that waits and then
    /// calls would (stopped with this behaviour's routines), but from a reused routine: an
    /// event that fires often starts nothing new on the heap. Keep `call` in a field.
    public void StartDelayed(float seconds, Action call) => World.Routines.StartDelayed(this, seconds, call);

    /// Calls `call` at the end of this frame, as a routine waiting for the end of the frame would.
    public void StartAtEndOfFrame(Action call) => World.Routines.StartDelayed(this, -1, call);

    /// The same with an argument, as a routine that takes one would.
    public void StartAtEndOfFrame(Action<int> call, int argument) => World.Routines.StartDelayed(this, -1, call, argument);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
