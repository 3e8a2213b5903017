namespace CageBrawl.Engine.Scene;

/// A loaded scene: its name and its root objects in hierarchy order.
public sealed class Scene
{
    internal readonly List<SceneObject> rootList = new();

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => rootList;

    internal Scene(string name) => Name = name;

    public override string ToString() => Name;
}
