/*
 * Builds the full set of clip definitions once, on first use, and compiles each into an animator
 * clip when it is first asked for. Clip and ClipWithoutHolds both look the name up through
 * Definition, then keep their result in a cache of their own, so later calls return the same
 * shared AnimationClip. An unknown name throws ArgumentException and caches nothing.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Animation;

/// Every clip of the game by name, keyed and compiled once and shared by all controllers.
public static class ClipLibrary
{
    /// <summary>
    /// Lazy lets one thread run Define while others wait; if Define throws, the same exception
    /// comes back on every later read.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ClipDefinition>> definitions = new(Define);
    private static readonly Dictionary<string, AnimationClip> compiled = new();
    private static readonly Dictionary<string, AnimationClip> compiledFree = new();
    /// <summary>
    /// Guards both caches, and is held during compilation so that two callers cannot compile the
    /// same clip twice.
    /// </summary>
    private static readonly object gate = new();

    public static IReadOnlyDictionary<string, ClipDefinition> Definitions => definitions.Value;

    public static ClipDefinition Definition(string name) =>
        definitions.Value.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No clip named '{name}'", nameof(name));

    /// The animator's clip of that name.
    public static AnimationClip Clip(string name)
    {
        lock (gate)
        {
            if (!compiled.TryGetValue(name, out var clip))
            {
                clip = ClipCompiler.Compile(Definition(name));
                compiled[name] = clip;
            }
            return clip;
        }
    }

    /// The clip without the bools it holds: the same motion for a figure whose logic raises
    /// and clears those bools itself.
    public static AnimationClip ClipWithoutHolds(string name)
    {
        lock (gate)
        {
            if (!compiledFree.TryGetValue(name, out var clip))
            {
                clip = ClipCompiler.Compile(Definition(name), holds: false);
                compiledFree[name] = clip;
            }
            return clip;
        }
    }

    private static Dictionary<string, ClipDefinition> Define()
    {
        var all = new Dictionary<string, ClipDefinition>();
        void Add(ClipDefinition c) => all.Add(c.Name, c);
        foreach (var c in FighterClips.All()) Add(c);
        foreach (var m in PairedClips.All)
        {
            Add(m.Attacker);
            Add(m.Victim);
        }
        // A referee clip whose name is already taken is skipped, so the earlier definition stands;
        // everywhere else a repeated name makes Add throw.
        foreach (var c in RefereeClips.All())
            if (!all.ContainsKey(c.Name)) Add(c);
        foreach (EntranceStyle s in Enum.GetValues<EntranceStyle>()) Add(ShowClips.Entrance(s));
        Add(ShowClips.Walk());
        Add(ShowClips.Climb());
        Add(ShowClips.CageTopClimb());
        Add(ShowClips.Rest());
        Add(CageClips.DoorOpen());
        Add(CageClips.CageWork());
        return all;
    }
}
