namespace CageBrawl.Engine.Scene;

/// Named scene builders. A builder fills the freshly emptied world with the scene's objects,
/// assigning every component's fields as a scene file would.
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<World> build) => builders[name] = build;

    public bool Contains(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    internal Action<World>? Find(string name) => builders.TryGetValue(name, out var b) ? b : null;
}
