using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Each time it is switched on, puts out the burning flame and lights a fresh one where the
/// flame template stands.
public sealed class FlameThrowScript : Behaviour
{
    public SceneObject? flame;

    protected override void OnEnabled()
    {
        var old = World.FindWithTag(Tags.Flame);
        // a live object used as the template may itself carry the tag: never burn the template
        if (old is not null && old == flame) old = NextFlameAfterTemplate();
        if (old is not null) World.Destroy(old);
        var template = flame!;
        World.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
    }

    private SceneObject? NextFlameAfterTemplate()
    {
        foreach (var o in World.FindAllWithTag(Tags.Flame))
            if (o != flame) return o;
        return null;
    }
}
