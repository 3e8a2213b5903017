using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Randomness;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Settings;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Time;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using SceneModel = CageBrawl.Engine.Scene.Scene;

namespace CageBrawl.Engine;

/// What the engine carries from frame to frame outside the scenes (see `World.SaveState`).
public readonly record struct EngineState(double Time, double UnscaledTime, float TimeScale, long FrameCount,
    (uint, uint, uint, uint) Random, (uint, uint, uint, uint) PictureRandom, double PhysicsRemainder);

/// Everything a running game owns: scenes, clock, scheduler, routines, physics, navigation,
/// animation, input, audio, UI, rendering data, preferences, web access, randomness and the log.
/// Two worlds share nothing.
///
/// One `Step(seconds)` is one frame, in this order:
/// 1. starts of new behaviours; physics ticks and a physics step for every elapsed 0.02 s of
///    game time (integration, contacts, trigger reports);
/// 2. starts of behaviours created since; the menu keys move the UI focus; frame ticks;
/// 3. due scheduled operations, then routines waiting for the next frame, seconds, a condition
///    or a fetch (finished fetches are handed over first);
/// 4. navigation agents, then animators (parameters, transitions, state hooks, root motion,
///    the inverse-kinematics pass);
/// 5. late ticks; routines waiting for the end of the frame; destruction asked for during the
///    frame; a requested scene load (its behaviours started at once when asked); the preference
///    store saves if it changed; input edges move on.
/// A time scale of 0 freezes 1, 3's waits on seconds, and 4, while frame ticks and the UI go on.
public sealed class World
{
    [ThreadStatic] private static World? current;

    /// The world this thread made or stepped last: what a game's process-wide names (its static
    /// instances and settings) stand for, so that worlds on other threads never share them.
    public static World? Current => current;

    /// Makes this world the thread's `Current` (a host going back to a world set aside).
    public void MakeCurrent() => current = this;

    /// No world is current on this thread until the next is made or stepped.
    public static void ClearCurrent() => current = null;

    private readonly SceneModel survivors = new("DontDestroyOnLoad");
    /// Live components of scene objects (templates left out) by their exact type.
    /// The live (non-template) components of each exact type: a search for a kind that no object,
    /// or one object, has is answered without walking the scene.
    private readonly Dictionary<Type, HashSet<Component>> liveComponents = new();
    private readonly List<SceneModel> loadedScenes = new();
    /// The live objects bearing each tag but the default one.
    private readonly Dictionary<string, HashSet<SceneObject>> tagged = new(StringComparer.Ordinal);
    private double physicsAccumulator;
    private string? pendingScene;
    private bool pendingStart;

    public GameClock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    /// The random source of picture-only work (colour cycles and the like), apart from `Random`,
    /// so that whether anything draws the world never changes what happens in it.
    public GameRandom PictureRandom { get; }
    /// Whether anything draws this world: a host that shows nothing (headless runs, replays checked
    /// without a window) turns it off, and picture-only work (colour cycles, crowd motion, cage
    /// fades, flashes, trails) stands still. It never changes what happens in the world.
    public bool DrawsPictures { get; set; } = true;
    /// Set by a measuring run: where each frame's time and allocations go.
    public StepProbe? Probe
    {
        get => probe;
        set => probe = Scheduler.Probe = Routines.Probe = value;
    }
    private StepProbe? probe;

    /// The seed of `PictureRandom` for a world of `seed`.
    public static int PictureSeed(int seed) => seed ^ 0x5EED_C01;
    public IPreferenceStore Prefs { get; set; }
    public InputState Input { get; } = new();
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public RenderingSystem Rendering { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public NavigationSystem Navigation { get; } = new();
    public AnimationSystem Animation { get; } = new();
    public WebAccess Web { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    /// What the world's components share (the match, its director, the live managers).
    public WorldServices Services { get; } = new();
    public PlayerSettings Settings { get; set; } = new();
    internal Lifecycle Lifecycle { get; }

    /// The scene new objects go into.
    public SceneModel ActiveScene { get; private set; }
    public IReadOnlyList<SceneModel> LoadedScenes => loadedScenes;
    public bool QuitRequested { get; private set; }
    public string? PendingSceneLoad => pendingScene;

    public World(int seed = 1, IPreferenceStore? prefs = null, IAudioBackend? audio = null, DebugLog? log = null)
    {
        current = this;
        Log = log ?? new DebugLog();
        Log.AttachClock(() => Clock.Time);
        Random = new GameRandom(seed);
        PictureRandom = new GameRandom(PictureSeed(seed));
        Prefs = prefs ?? new MemoryPreferenceStore();
        Audio = new AudioSystem(audio ?? new HeadlessAudioBackend());
        UI = new UISystem(this);
        Scheduler = new Scheduler(Clock);
        Routines = new RoutineRunner(Clock, Log);
        Lifecycle = new Lifecycle(this);
        ActiveScene = new SceneModel("Untitled");
        loadedScenes.Add(ActiveScene);
        loadedScenes.Add(survivors);
    }

    /// Creates a shown object at the root of the active scene, or under `parent`.
    public SceneObject CreateObject(string name, SceneObject? parent = null) => NewObject(name, parent, true);

    /// Creates a template: an object outside every scene that never ticks and is never found;
    /// `Instantiate` makes live copies of it.
    public SceneObject CreateTemplate(string name, SceneObject? parentTemplate = null)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        if (parentTemplate is not null)
        {
            if (!parentTemplate.IsTemplate) throw new ArgumentException("A template's parent must be a template");
            o.SetParentObject(parentTemplate);
        }
        return o;
    }

    /// Live objects made so far (created or copied): what a frame that makes none should not
    /// allocate is told apart by it.
    public long ObjectsMade { get; private set; }

    internal SceneObject NewObject(string name, SceneObject? parent, bool active)
    {
        ObjectsMade++;
        var o = new SceneObject(this, name, isTemplate: false);
        if (!active) o.SetActiveSilently(false);
        if (parent is not null && parent.IsTemplate) throw new ArgumentException("Live objects cannot go under a template");
        o.Scene = parent?.Scene ?? ActiveScene;
        if (parent is null) o.Scene.rootList.Add(o);
        else o.SetParentObject(parent);
        return o;
    }

    /// Raised with every copy `Instantiate` makes, once it is placed: lets whoever owns a stretch
    /// of play (a match) clear up what was made during it.
    public event Action<SceneObject>? Instantiated;

    /// A deep copy of `original` (a template or a live object): its tree and components, with
    /// references inside the original pointing into the copy.
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = TemplateCopier.Copy(this, original, parent);
        Instantiated?.Invoke(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        Lifecycle.BeginDefer();
        try
        {
            var copy = TemplateCopier.Copy(this, original, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            Instantiated?.Invoke(copy);
            return copy;
        }
        finally
        {
            Lifecycle.EndDefer();
        }
    }

    /// Within the scope, components' creation waits until the scope ends, so a builder can set
    /// every field first: `using (world.Building()) { ... }`.
    public IDisposable Building()
    {
        Lifecycle.BeginDefer();
        return new DeferScope(Lifecycle);
    }

    /// Destroys the object (and its children) at the end of the frame.
    public void Destroy(SceneObject o) => Lifecycle.RequestDestroy(o);

    /// Destroys a component at the end of the frame.
    public void Destroy(Component c) => Lifecycle.RequestDestroy(c);

    public SceneObject? FindWithTag(string tag)
    {
        // Asked every frame by cameras and fighters: where no live object or one bears the tag,
        // the answer needs no walk of the scene.
        if (!string.Equals(tag, SceneObject.Untagged, StringComparison.Ordinal))
        {
            if (!tagged.TryGetValue(tag, out var bearers) || bearers.Count == 0) return null;
            if (bearers.Count == 1)
                foreach (var only in bearers) return only.ActiveInHierarchy ? only : null;
        }
        foreach (var scene in loadedScenes)
            foreach (var root in scene.rootList)
            {
                var found = FindWithTag(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    /// Every shown object with the tag, in hierarchy order.
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in loadedScenes)
            foreach (var root in scene.rootList) CollectTag(root, tag, list);
        return list;
    }

    /// The first shown object with the name.
    public SceneObject? Find(string name)
    {
        foreach (var scene in loadedScenes)
            foreach (var root in scene.rootList)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    /// The first component of the type on a shown object of the loaded scenes.
    public T? FindFirst<T>() where T : class
    {
        // A search for a kind of component that no object has (a popup that is not up), or one
        // object has (a hidden handler that stays live), is answered without walking the scene:
        // the pilot asks every frame.
        if (typeof(T).IsSealed && typeof(T) != typeof(Transform))
        {
            if (!liveComponents.TryGetValue(typeof(T), out var live)) return null;
            if (live.Count == 1)
                foreach (var only in live) return only.SceneObject.ActiveInHierarchy ? only as T : null;
        }
        foreach (var scene in loadedScenes)
            foreach (var root in scene.rootList)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    /// Loads the scene at the end of this frame: every object not marked to survive is destroyed,
    /// then the scene's builder runs.
    public void LoadScene(string name) => LoadScene(name, startAtOnce: false);

    /// `startAtOnce`: the new scene's behaviours start before the frame ends, so that the next
    /// input and the frame's picture already find it running (a scene built again in play).
    public void LoadScene(string name, bool startAtOnce)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        pendingScene = name;
        pendingStart = startAtOnce;
    }

    /// Loads a scene right away (start-up, tests).
    public void LoadSceneNow(string name) => LoadSceneNow(name, startAtOnce: false);

    public void LoadSceneNow(string name, bool startAtOnce)
    {
        var build = Scenes.Find(name) ?? throw new ArgumentException($"No scene named '{name}'", nameof(name));
        current = this;
        pendingScene = null;
        pendingStart = false;
        foreach (var root in ActiveScene.rootList.ToArray()) Lifecycle.DestroyNow(root);
        loadedScenes.Remove(ActiveScene);
        ActiveScene = new SceneModel(name);
        loadedScenes.Insert(0, ActiveScene);
        using (Building()) build(this);
        Log.Info($"Scene '{name}' loaded");
        if (startAtOnce) Lifecycle.RunStarts();
    }

    /// What the engine carries from frame to frame outside the scene: the clock, both random
    /// sources and the part of a physics step not yet taken. A replay that starts in the middle
    /// of a session puts these back.
    public EngineState SaveState() => new(Clock.TimeAsDouble, Clock.UnscaledTimeAsDouble, Clock.TimeScale, Clock.FrameCount,
        Random.State, PictureRandom.State, physicsAccumulator);

    public void RestoreState(EngineState state)
    {
        Clock.Restore(state.Time, state.UnscaledTime, state.TimeScale, state.FrameCount);
        Random.State = state.Random;
        PictureRandom.State = state.PictureRandom;
        physicsAccumulator = state.PhysicsRemainder;
    }

    public void Quit()
    {
        QuitRequested = true;
        Prefs.SaveNow();
    }

    /// One frame of `seconds` real time.
    public void Step(float seconds)
    {
        current = this;
        if (probe is not null)
        {
            ProbedStep(seconds, probe);
            return;
        }
        Clock.Advance(seconds);

        Lifecycle.RunStarts();
        if (Clock.TimeScale > 0) PhysicsSteps();

        Lifecycle.RunStarts();
        UI.Focus.Step();
        Lifecycle.FrameTicks();

        Scheduler.RunDue();
        Web.Deliver();
        Routines.RunFrame();

        if (Clock.FrameDeltaTime > 0)
        {
            Navigation.Update(Clock.FrameDeltaTime);
            Animation.Update(Clock.FrameDeltaTime);
        }

        Lifecycle.LateTicks();
        Routines.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
        if (pendingScene is not null) LoadSceneNow(pendingScene, pendingStart);
        Prefs.SaveIfChanged();
        Audio.EndFrame();
        Input.EndFrame();
    }

    private void PhysicsSteps()
    {
        physicsAccumulator += Clock.FrameDeltaTime;
        int steps = 0;
        while (physicsAccumulator >= GameClock.PhysicsStep - 1e-7)
        {
            physicsAccumulator -= GameClock.PhysicsStep;
            if (++steps > GameClock.MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator = 0;
                break;
            }
            Clock.InPhysicsStep = true;
            try
            {
                Lifecycle.PhysicsTicks();
                if (probe is not { } watch) Physics.Step(GameClock.PhysicsStep);
                else
                {
                    var m = StepProbe.Start();
                    Physics.Step(GameClock.PhysicsStep);
                    watch.Stop("physics step", null, m);
                }
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
    }

    // The same frame as `Step`, each part measured.
    private void ProbedStep(float seconds, StepProbe watch)
    {
        Clock.Advance(seconds);

        var m = StepProbe.Start();
        Lifecycle.RunStarts();
        watch.Stop("starts", null, m);
        if (Clock.TimeScale > 0) PhysicsSteps();

        m = StepProbe.Start();
        Lifecycle.RunStarts();
        watch.Stop("starts", null, m);
        m = StepProbe.Start();
        UI.Focus.Step();
        watch.Stop("menu focus", null, m);
        Lifecycle.FrameTicks();

        Scheduler.RunDue();
        m = StepProbe.Start();
        Web.Deliver();
        watch.Stop("web", null, m);
        Routines.RunFrame();

        if (Clock.FrameDeltaTime > 0)
        {
            m = StepProbe.Start();
            Navigation.Update(Clock.FrameDeltaTime);
            watch.Stop("navigation", null, m);
            Animation.Update(Clock.FrameDeltaTime, watch);
        }

        Lifecycle.LateTicks();
        Routines.RunEndOfFrame();
        m = StepProbe.Start();
        Lifecycle.ProcessDestroys();
        watch.Stop("destroys", null, m);
        m = StepProbe.Start();
        if (pendingScene is not null) LoadSceneNow(pendingScene);
        watch.Stop("scene load", null, m);
        m = StepProbe.Start();
        Prefs.SaveIfChanged();
        Audio.EndFrame();
        Input.EndFrame();
        watch.Stop("frame end", null, m);
        watch.FrameDone();
    }

    // A live object's tag changed (to null: it is gone).
    internal void Retagged(SceneObject o, string old, string? now)
    {
        if (!string.Equals(old, SceneObject.Untagged, StringComparison.Ordinal) && tagged.TryGetValue(old, out var was)) was.Remove(o);
        if (now is null || string.Equals(now, SceneObject.Untagged, StringComparison.Ordinal)) return;
        if (!tagged.TryGetValue(now, out var bearers)) tagged[now] = bearers = new HashSet<SceneObject>();
        bearers.Add(o);
    }

    // Every object has a transform: those are not kept.
    internal void ComponentLive(Component c)
    {
        if (c is Transform) return;
        if (!liveComponents.TryGetValue(c.GetType(), out var live)) liveComponents[c.GetType()] = live = new HashSet<Component>();
        live.Add(c);
    }

    internal void ComponentGone(Component c)
    {
        if (c is Transform || !liveComponents.TryGetValue(c.GetType(), out var live)) return;
        live.Remove(c);
        if (live.Count == 0) liveComponents.Remove(c.GetType());
    }

    internal void MoveToSurvivors(SceneObject o)
    {
        if (o.Scene == survivors) return;
        o.Scene?.rootList.Remove(o);
        o.Walk(static x => x.Scene = null);
        SetScene(o, survivors);
        survivors.rootList.Add(o);
    }

    private static void SetScene(SceneObject o, SceneModel s)
    {
        o.Scene = s;
        foreach (var c in o.childList) SetScene(c, s);
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.childList)
        {
            var found = FindWithTag(c, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.childList) CollectTag(c, tag, list);
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.childList)
        {
            var found = FindByName(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    private sealed class DeferScope : IDisposable
    {
        private Lifecycle? lifecycle;
        public DeferScope(Lifecycle l) => lifecycle = l;

        public void Dispose()
        {
            lifecycle?.EndDefer();
            lifecycle = null;
        }
    }
}
