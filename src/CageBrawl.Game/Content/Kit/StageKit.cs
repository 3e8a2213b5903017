using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Kit;

/// Meshes and small builders for the menu's 3D stages.
public static class StageKit
{
    /// A 1 x 1 x 1 box centred on the origin; scale it to size.
    public static Mesh Cube(World world) => world.Rendering.Shared("menu box", static () => MeshShapes.Box(Vector3.One, "menu box"));

    /// A cylinder of radius 0.5 and height 1 standing on the origin's plane, centred.
    public static Mesh Cylinder(World world) => world.Rendering.Shared("menu drum", static () => MeshShapes.Drum(24, "menu drum"));

    /// A box part: a child of `parent` at `position` (local), sized by its scale.
    public static SceneObject Box(World world, SceneObject parent, string name, Vector3 position, Vector3 size,
        Material material, int layer)
    {
        return Solid(world, parent, name, position, Cube(world), material, layer, size);
    }

    public static SceneObject Drum(World world, SceneObject parent, string name, Vector3 position, float radius,
        float height, Material material, int layer)
    {
        return Solid(world, parent, name, position, Cylinder(world), material, layer, new Vector3(radius * 2, height, radius * 2));
    }

    /// An object drawing `mesh` in `material`, at `position` (local to `parent`, or the world's).
    public static SceneObject Solid(World world, SceneObject? parent, string name, Vector3 position, Mesh mesh,
        Material material, int layer = 0, Vector3? scale = null)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        if (scale is { } s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    public static Material Matte(string name, ColorRgba colour) => new(name) { Color = colour };

    public static Material Glow(string name, ColorRgba colour) => new(name) { Color = colour, Emission = colour, Unlit = true };

    public static SceneObject Camera(World world, SceneObject parent, string name, Vector3 position, Vector3 lookAt,
        float depth, int cullingMask, CameraClear clear, ColorRgba clearColour, float fieldOfView = 40)
    {
        var o = world.CreateObject(name, parent);
        var cam = o.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = cullingMask;
        cam.ClearFlags = clear;
        cam.ClearColour = clearColour;
        cam.FieldOfView = fieldOfView;
        cam.FarClip = 80;
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o;
    }

    public static SceneObject Lamp(World world, SceneObject parent, string name, Vector3 position, LightKind kind,
        ColorRgba colour, float intensity, float range, Vector3? lookAt = null)
    {
        var o = world.CreateObject(name, parent);
        var l = o.AddComponent<Light>();
        l.Kind = kind;
        l.Colour = colour;
        l.Intensity = intensity;
        l.Range = range;
        l.SpotAngle = 40;
        o.Transform.Position = position;
        if (lookAt is { } target) o.Transform.LookAt(target);
        return o;
    }

    /// Sets the layer of an object and all its descendants, so that only its stage camera sees it.
    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }
}
