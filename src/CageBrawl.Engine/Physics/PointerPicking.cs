using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

/// A touch on the 3D view: a ray from the camera through the touched point; the behaviours of
/// the first collider it meets hear `PointerDown`.
public static class PointerPicking
{
    // One list a thread: worlds on other threads (tests side by side) press at the same time.
    [ThreadStatic] private static List<Behaviour>? listeners;

    /// `viewport` runs from (0, 0) at the top left to (1, 1) at the bottom right of the view;
    /// `aspect` is the view's width over its height. Returns the object touched, or null.
    public static SceneObject? PressAt(World world, Vector2 viewport, float aspect, float maxDistance = 500f)
    {
        world.Input.RaiseViewPressed(viewport, aspect);
        var camera = PickingCamera(world);
        if (camera is null) return null;
        var (origin, direction) = camera.ViewportRay(viewport, aspect);
        if (!world.Physics.Raycast(origin, direction, maxDistance, out var hit)) return null;
        var touched = hit.SceneObject;
        listeners ??= new();
        listeners.Clear();
        touched.GetComponents(listeners);
        foreach (var b in listeners)
            if (b.IsActiveAndEnabled) b.PointerDown();
        listeners.Clear();
        return touched;
    }

    /// The main camera if one is shown, else the one drawn last.
    private static Camera? PickingCamera(World world)
    {
        var main = world.Rendering.MainCamera;
        if (main is not null) return main;
        var cams = world.Rendering.ActiveCamerasByDepth();
        return cams.Count > 0 ? cams[^1] : null;
    }
}
