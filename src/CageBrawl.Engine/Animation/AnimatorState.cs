namespace CageBrawl.Engine.Animation;

/// A state of a controller: what plays (a clip or a blend tree), how fast, whether it loops,
/// the ways out and the hooks called on entering and leaving it.
public sealed class AnimatorState
{
    public string Name { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip;
    public BlendTree2D? BlendTree;
    public float Speed = 1f;
    public bool Loop;
    public readonly List<AnimatorTransition> Transitions = new();
    public readonly List<StateHook> Hooks = new();

    internal AnimatorState(string layer, string name)
    {
        Name = name;
        ShortNameHash = AnimatorHash.Of(name);
        FullPathHash = AnimatorHash.OfPath(layer, name);
    }

    /// Seconds of one run at speed 1 (for a blend tree, of its first motion); 1 for an empty
    /// state.
    public float Length
    {
        get
        {
            if (Clip is not null) return Clip.Length > 0 ? Clip.Length : 1f;
            if (BlendTree is { Motions.Count: > 0 } t && t.Motions[0].Clip.Length > 0) return t.Motions[0].Clip.Length;
            return 1f;
        }
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    /// A transition taken when this state has played to `exitTime` (normalized), with no
    /// condition.
    public AnimatorTransition AddExitTransition(AnimatorState destination, float exitTime = 1f, float duration = 0.1f) =>
        AddTransition(destination).WithExitTime(exitTime).WithDuration(duration);

    public AnimatorState AddHook(StateHook hook)
    {
        Hooks.Add(hook);
        return this;
    }

    public override string ToString() => Name;
}
