/*
 * Drives component creation, start, ticks and destruction for one world, using flags kept on the
 * components themselves. A component enters through ComponentAdded or its object's
 * ActivationChanged, is created once, sorted into tick lists by the hooks its type overrides, and
 * queued for Started when enabled. RunStarts must run before a new behaviour can tick, since the
 * tick loops skip whatever has not started. Destruction requests only queue, and ProcessDestroys
 * carries them out and then drops dead entries from the lists. Hooks can call back in at almost
 * every step, so flags are set before hooks run and loops go by index.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Engine.Scene;

/// Keeps the behaviours of a world in creation order and calls their lifecycle hooks:
/// creation, enabling, starting, the three ticks, disabling and destruction.
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Behaviour> frameTickers = new();
    private readonly List<Behaviour> lateTickers = new();
    private readonly List<Behaviour> physicsTickers = new();
    private readonly List<Behaviour> startQueue = new();
    /// <summary>
    /// The batch RunStarts is working through, kept apart so that hooks can add to startQueue
    /// meanwhile.
    /// </summary>
    private readonly List<Behaviour> startBuffer = new();
    private readonly List<Component> deferredCreation = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly Dictionary<Type, TickMask> masks = new();
    private int deferDepth;
    /// <summary>
    /// Set when a behaviour is destroyed; its list entries stay, skipped by IsDestroyed, until
    /// ProcessDestroys compacts.
    /// </summary>
    private bool listsDirty;

    [Flags]
    private enum TickMask { None = 0, Frame = 1, Late = 2, Physics = 4 }

    public Lifecycle(World world) => this.world = world;

    /// <summary>
    /// Counts only behaviours whose type overrides FrameTick, including destroyed ones not yet
    /// compacted away.
    /// </summary>
    public int BehaviourCount => frameTickers.Count;

    /// While deferred, creation hooks wait until the outermost scope ends, so that a builder
    /// can fill every field first, as a loaded scene would be.
    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        // With nested scopes the depth goes 2, 1, 0, and only the last step runs the creations.
        if (--deferDepth > 0) return;
        // Creation may build more objects; those run in their own order after these.
        for (int i = 0; i < deferredCreation.Count; i++)
        {
            var c = deferredCreation[i];
            // A component hidden by now is dropped from the list without harm: WasCreated is still
            // false, so ActivationChanged creates it when its object is shown.
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Create(c);
        }
        deferredCreation.Clear();
    }

    public void ComponentAdded(Component c)
    {
        // Attached runs even for a hidden object or inside a deferred scope; only creation waits.
        c.Attached();
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (deferDepth > 0) deferredCreation.Add(c);
        else Create(c);
    }

    public void ActivationChanged(SceneObject o, bool active)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            c.ActivationChanged(active);
            if (active)
            {
                if (!c.WasCreated)
                {
                    // An object hidden and shown again within one scope comes through here twice,
                    // hence the check for an existing entry.
                    if (deferDepth > 0) { if (!deferredCreation.Contains(c)) deferredCreation.Add(c); }
                    else Create(c);
                }
                else if (c.Enabled && c is Behaviour b) Enable(b);
            }
            else if (c.WasCreated && c.Enabled && c is Behaviour b)
            {
                // Hiding an object stops its enabled behaviours' routines, whereas EnabledChanged
                // leaves them running when only the switch goes off.
                world.Routines.StopAll(b);
                b.OnDisabled();
            }
        }
    }

    public void EnabledChanged(Component c)
    {
        // A switch flipped before creation needs no hook, because Create reads Enabled itself at
        // the end.
        if (!c.WasCreated || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || c is not Behaviour b) return;
        if (c.Enabled) Enable(b);
        else b.OnDisabled();
    }

    private void Create(Component c)
    {
        if (c.WasCreated) return;
        // Set before any hook, so that a hook which leads back here cannot create the component
        // twice.
        c.WasCreated = true;
        c.CreatedInternal();
        if (c is not Behaviour b) return;
        var mask = MaskOf(b.GetType());
        // Joining the lists before Created runs puts a behaviour ahead of those it builds in that
        // hook, which keeps tick order equal to creation order.
        if ((mask & TickMask.Frame) != 0) frameTickers.Add(b);
        if ((mask & TickMask.Late) != 0) lateTickers.Add(b);
        if ((mask & TickMask.Physics) != 0) physicsTickers.Add(b);
        b.World.MakeCurrent();
        b.Created();
        // Created may have destroyed, disabled or hidden its own behaviour, so its state is read
        // again before enabling.
        if (b.IsDestroyed || b.DestroyRequested) return;
        if (b.Enabled && b.SceneObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.OnEnabled();
        // OnEnabled runs at each enabling, but a behaviour is queued for Started only once in its
        // life.
        if (!b.WasStarted && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    /// Starts every queued behaviour that is active and enabled; the others wait.
    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBuffer.Clear();
        // Behaviours enabled by a Started hook land in the emptied startQueue and wait for the
        // next call.
        startBuffer.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBuffer.Count; i++)
        {
            var b = startBuffer[i];
            if (b.IsDestroyed) continue;
            // StartQueued stays true here, so that enabling the behaviour later does not queue it
            // a second time.
            if (!b.IsActiveAndEnabled) { startQueue.Add(b); continue; }
            b.StartQueued = false;
            b.WasStarted = true;
            b.Started();
        }
        startBuffer.Clear();
    }

    public void FrameTicks() => Tick(frameTickers, TickMask.Frame);
    public void LateTicks() => Tick(lateTickers, TickMask.Late);
    public void PhysicsTicks() => Tick(physicsTickers, TickMask.Physics);

    private void Tick(List<Behaviour> list, TickMask which)
    {
        if (world.Probe is { } probe)
        {
            ProbedTick(list, which, probe);
            return;
        }
        // The count is fixed up front, so behaviours created during this pass first tick in a
        // later one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Tested just before each call, since an earlier tick in the pass may have disabled or
            // hidden this one. A mere destroy request does not stop the ticking.
            if (!b.WasStarted || b.IsDestroyed || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
            switch (which)
            {
                case TickMask.Frame: b.FrameTick(); break;
                case TickMask.Late: b.LateTick(); break;
                default: b.PhysicsTick(); break;
            }
        }
    }

    /// <summary>
    /// Repeats Tick's filter and order with a measurement around each call; a change to one loop
    /// belongs in the other too.
    /// </summary>
    private static void ProbedTick(List<Behaviour> list, TickMask which, StepProbe probe)
    {
        string phase = which switch { TickMask.Frame => "frame tick", TickMask.Late => "late tick", _ => "physics tick" };
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.WasStarted || b.IsDestroyed || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
            var m = StepProbe.Start();
            switch (which)
            {
                case TickMask.Frame: b.FrameTick(); break;
                case TickMask.Late: b.LateTick(); break;
                default: b.PhysicsTick(); break;
            }
            probe.Stop(phase, b.GetType(), m);
        }
    }

    public void RequestDestroy(SceneObject o)
    {
        if (o.DestroyRequested || o.IsDestroyed) return;
        o.DestroyRequested = true;
        destroyQueue.Add(o);
    }

    public void RequestDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform goes only with its object");
        if (c.DestroyRequested || c.IsDestroyed) return;
        c.DestroyRequested = true;
        componentDestroyQueue.Add(c);
    }

    public bool HasPendingDestroys => destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    /// Carries out every destruction asked for during the frame.
    public void ProcessDestroys()
    {
        // The count is read afresh each round, so components that hooks ask to destroy during this
        // loop go in the same pass. Those asked for during the object loop below wait for the next
        // call.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.SceneObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            // If a parent and its child are both queued, parent first, the child has already gone
            // with the parent.
            if (o.IsDestroyed) continue;
            DestroyNow(o);
        }
        destroyQueue.Clear();
        if (listsDirty) CompactLists();
    }

    /// Destroys an object and its descendants at once (scene unloads, end-of-frame destroys).
    public void DestroyNow(SceneObject o)
    {
        // Backwards, because each child removes itself from childList as it is destroyed.
        for (int i = o.childList.Count - 1; i >= 0; i--) DestroyNow(o.childList[i]);
        bool wasActive = o.ActiveInHierarchy;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            // Every behaviour of the object gets OnDisabled before any gets OnDestroyed.
            if (wasActive && c.WasCreated && c.Enabled && c is Behaviour b)
            {
                world.Routines.StopAll(b);
                b.OnDisabled();
            }
        }
        // With the object now inactive, DestroyComponent's own test fails and OnDisabled is not
        // called again.
        o.ForceInactiveForDestroy();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            c.ActivationChanged(false);
            DestroyComponent(c);
        }
        o.IsDestroyed = true;
        if (!o.IsTemplate) world.Retagged(o, o.Tag, null);
        if (o.Parent is not null) o.Parent.childList.Remove(o);
        else o.Scene?.rootList.Remove(o);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            world.Routines.StopAll(b);
            // This serves a single component removed from an object that is still active.
            if (c.WasCreated && c.Enabled && c.SceneObject.ActiveInHierarchy) b.OnDisabled();
            // A behaviour that was never created gets no OnDestroyed.
            if (c.WasCreated) b.OnDestroyed();
            listsDirty = true;
        }
        c.IsDestroyed = true;
        if (!c.SceneObject.IsTemplate) world.ComponentGone(c);
        c.Detached();
    }

    private void CompactLists()
    {
        frameTickers.RemoveAll(static b => b.IsDestroyed);
        lateTickers.RemoveAll(static b => b.IsDestroyed);
        physicsTickers.RemoveAll(static b => b.IsDestroyed);
        startQueue.RemoveAll(static b => b.IsDestroyed);
        listsDirty = false;
    }

    /// <summary>
    /// Reflection runs once per type and the result is cached. A type overriding FrameTick and
    /// PhysicsTick gets 1 | 4 = 5 and joins two lists.
    /// </summary>
    private TickMask MaskOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type t)
    {
        if (masks.TryGetValue(t, out var m)) return m;
        m = TickMask.None;
        if (Overrides(t, nameof(Behaviour.FrameTick))) m |= TickMask.Frame;
        if (Overrides(t, nameof(Behaviour.LateTick))) m |= TickMask.Late;
        if (Overrides(t, nameof(Behaviour.PhysicsTick))) m |= TickMask.Physics;
        masks[t] = m;
        return m;
    }

    /// <summary>
    /// Looks up the most derived parameterless method of that name and checks that it is declared
    /// outside Behaviour, so an override inherited from a class in between counts too.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type t, string name)
    {
        var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            null, Type.EmptyTypes, null);
        return method is not null && method.GetBaseDefinition() != method
            ? method.DeclaringType != typeof(Behaviour)
            : method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
