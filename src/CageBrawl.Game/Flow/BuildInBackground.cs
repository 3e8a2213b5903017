using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// Builds what the scene's first screen does not show a piece per frame after it opens (the
/// other screens' stages, the arena), so that the first screen comes up without waiting for
/// them. Anything that needs the rest sooner calls `Finish`, which builds what is left at once.
/// Counted in frames, not in time, so a session plays back the same whatever the machine.
public sealed class BuildInBackground : Behaviour
{
    private IEnumerator<string>? steps;
    private bool firstFrameSeen;

    /// Pieces built so far.
    public int Built { get; private set; }

    /// Whether every piece has been built.
    public bool Done { get; private set; }

    /// The name of the piece built last (for the start-up report).
    public string Last { get; private set; } = "";

    /// Starts building `steps` from the next frame on, one step a frame, ticked on `host` (an
    /// object of the scene, so that the builder adds none of its own to it).
    public static BuildInBackground Start(SceneObject host, IEnumerable<string> steps)
    {
        var builder = host.AddComponent<BuildInBackground>();
        builder.steps = steps.GetEnumerator();
        return builder;
    }

    /// Builds whatever is left of the world's background build, if one is going on.
    public static void Finish(World world)
    {
        if (world.FindFirst<BuildInBackground>() is { Done: false } builder) builder.FinishNow();
    }

    protected override void FrameTick()
    {
        // The scene's first frame is the first screen's alone.
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            return;
        }
        if (!Done) Next();
    }

    public void FinishNow()
    {
        while (!Done) Next();
    }

    private void Next()
    {
        bool more;
        using (World.Building()) more = steps!.MoveNext();
        if (!more)
        {
            Done = true;
            steps.Dispose();
            World.Destroy(this);
            return;
        }
        Built++;
        Last = steps.Current;
    }
}
