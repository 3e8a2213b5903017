using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.ArenaModels;

/// Small helpers the arena model builders share: objects that are live or templates after
/// their parent, and a mesh object from a builder.
internal static class ModelKit
{
    public static SceneObject Create(World world, string name, SceneObject? parent, bool template = false) =>
        template || parent is { IsTemplate: true } ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);

    public static SceneObject Part(World world, SceneObject parent, string name, MeshBuilder mesh, Material material, Vector3 at = default)
    {
        var o = Create(world, name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(name);
        r.SharedMaterial = material;
        return o;
    }

    public static Material Lit(string name, ColorRgba colour) => new(name) { Color = colour };

    public static Material Glow(string name, ColorRgba colour) => new(name) { Color = colour, Emission = colour.Scaled(0.8f) };
}
