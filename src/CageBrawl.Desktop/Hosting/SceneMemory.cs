using CageBrawl.Engine;
using SceneModel = CageBrawl.Engine.Scene.Scene;

namespace CageBrawl.Desktop.Hosting;

/// The main scene is built afresh after every match; what the old one held (tens of megabytes of
/// objects, meshes and poses) is collected in the frame that replaced it, so that a long
/// session's memory stays level instead of waiting on the runtime's own timing, which lets it
/// pile up for hundreds of megabytes first. A full collection then takes a few milliseconds,
/// beside the rebuild's tens.
public sealed class SceneMemory
{
    private SceneModel? last;

    /// After each step; true when the scene changed and the old one was collected.
    public bool AfterStep(World world)
    {
        var scene = world.ActiveScene;
        if (scene == last) return false;
        bool first = last is null;
        last = scene;
        if (first) return false;
        GC.Collect();
        return true;
    }
}
