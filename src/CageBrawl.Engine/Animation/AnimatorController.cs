namespace CageBrawl.Engine.Animation;

/// An animator's asset: the parameters and the states of its one layer, "Base Layer", with
/// their transitions. One controller serves any number of animators.
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    public string Name;
    public readonly List<AnimatorParameter> Parameters = new();
    public readonly List<AnimatorState> States = new();
    /// Transitions that may fire from whatever state plays.
    public readonly List<AnimatorTransition> AnyStateTransitions = new();
    /// The state an animator starts in; the first state added unless set.
    public AnimatorState? DefaultState;

    private readonly Dictionary<string, int> parameterIndex = new();
    private readonly Dictionary<int, AnimatorState> statesByHash = new();

    public AnimatorController(string name) => Name = name;

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue, false);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, 0, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0, false);

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float f, bool b)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' already exists", nameof(name));
        var p = new AnimatorParameter(name, type) { DefaultFloat = f, DefaultBool = b };
        parameterIndex[name] = Parameters.Count;
        Parameters.Add(p);
        Version++;
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"State '{name}' already exists", nameof(name));
        var s = new AnimatorState(BaseLayerName, name) { Clip = clip, Speed = speed, Loop = loop ?? clip?.Loop ?? false };
        States.Add(s);
        statesByHash[s.ShortNameHash] = s;
        statesByHash[s.FullPathHash] = s;
        DefaultState ??= s;
        Version++;
        return s;
    }

    public AnimatorState AddBlendTreeState(string name, BlendTree2D tree, float speed = 1f)
    {
        var s = AddState(name, null, speed, true);
        s.BlendTree = tree;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    /// The state by short name ("hit_1") or full path ("Base Layer.hit_1").
    public AnimatorState? FindState(string name) => FindState(AnimatorHash.Of(name));

    public AnimatorState? FindState(int hash) => statesByHash.TryGetValue(hash, out var s) ? s : null;

    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// Bumped on every change of parameters or states, so animators know to rebuild.
    internal int Version { get; private set; }
}
