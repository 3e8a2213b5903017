namespace CageBrawl.Engine.Input;

/// What the host calls the controls that press each code right now, for prompts that name them
/// ("Hold Space to skip"). A code the host never named keeps the prompt's own words; a code it
/// named with nothing has no control at all.
public sealed class ControlNames
{
    private readonly Dictionary<int, (string One, string All)> names = new();

    /// Moves on at every change, so a prompt rewrites its text only then.
    public int Version { get; private set; }

    /// The one control a prompt should name: the one on the device last used.
    public string For(int code, string fallback) => names.TryGetValue(code, out var n) ? n.One : fallback;

    /// Every control that presses the code, the device last used first ("Space, pad A").
    public string AllFor(int code, string fallback) => names.TryGetValue(code, out var n) ? n.All : fallback;

    public void Set(int code, string one, string all)
    {
        if (names.TryGetValue(code, out var old) && old == (one, all)) return;
        names[code] = (one, all);
        Version++;
    }
}
