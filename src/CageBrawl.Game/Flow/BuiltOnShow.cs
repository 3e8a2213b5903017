using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// Stands in, hidden, for something costly that is not on show when the scene opens (a wrestler
/// of the menu's line-up other than the first): the first time it is shown, the real thing is
/// built under the same name and parent, shown in its place, and handed to `Replaced` for
/// whoever held the stand-in; the stand-in then goes away. Building the menu so waits only for
/// what the first screen shows.
public sealed class BuiltOnShow : Behaviour
{
    public Func<SceneObject>? Build;
    public Action<SceneObject>? Replaced;

    /// Whether the real thing has been built.
    public bool Built { get; private set; }

    protected override void Created() => BuildNow();

    /// Builds it now (shown as the stand-in is), if not yet built.
    public SceneObject? BuildNow()
    {
        if (Built || Build is null) return null;
        Built = true;
        var made = Build();
        made.SetActive(SceneObject.ActiveSelf);
        Replaced?.Invoke(made);
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
        return made;
    }
}
