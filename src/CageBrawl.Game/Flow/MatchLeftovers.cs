using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Flow;

/// What a match makes as it goes: the fresh props, every thrown copy with the short camera
/// shot that leaves it to watch its flight, hit sparks and flames. The main scene never ends,
/// so without this each thrown prop would leave its switched-off shot camera behind for the
/// rest of the session. Copies made for screens (UI) belong to those screens and are left be.
public sealed class MatchLeftovers
{
    private readonly List<SceneObject> made = new(256);
    private readonly Action<SceneObject> record;
    private World? world;

    public MatchLeftovers() => record = Record;

    /// How many objects of the running match are still kept for clearing.
    public int Count => made.Count;

    /// From now on every copy made in `w` belongs to the match. Clears a match not ended.
    public void Begin(World w)
    {
        End();
        world = w;
        w.Instantiated += record;
    }

    /// Destroys what the match made that is still there.
    public void End()
    {
        if (world is null) return;
        world.Instantiated -= record;
        foreach (var o in made)
            if (!o.IsDestroyed) world.Destroy(o);
        made.Clear();
        world = null;
    }

    private void Record(SceneObject copy)
    {
        if (copy.GetComponent<UIRect>() is not null || copy.GetComponent<Canvas>() is not null) return;
        // The whole tree: a prop shot leaves its prop's tree when it starts.
        Collect(copy);
    }

    private void Collect(SceneObject o)
    {
        made.Add(o);
        foreach (var child in o.Children) Collect(child);
    }
}
