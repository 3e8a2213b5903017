namespace CageBrawl.Engine.Animation;

/// What a layer of an animator is playing: the state's hashes, how far it has got
/// (normalized time: 0 at the start, 1 at the end of one run, counting on past 1), its length.
public readonly struct AnimatorStateInfo
{
    public int FullPathHash { get; init; }
    public int ShortNameHash { get; init; }
    public float NormalizedTime { get; init; }
    /// Seconds of one run of the state at speed 1.
    public float Length { get; init; }
    public float Speed { get; init; }
    public bool Loop { get; init; }

    /// Whether this is the state `name`, given as a short name ("hit_1") or a full path
    /// ("Base Layer.hit_1").
    public bool IsName(string name)
    {
        int h = AnimatorHash.Of(name);
        return FullPathHash != 0 && (h == FullPathHash || h == ShortNameHash);
    }
}
