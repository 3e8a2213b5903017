using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Kit;

/// Meshes and small builders for the menu's 3D stages.
public static class StageKit
{
    private static readonly Lazy<Mesh> cube = new(() => BuildBox(Vector3.One));
    private static readonly Lazy<Mesh> cylinder = new(() => BuildCylinder(24));

    /// A 1 x 1 x 1 box centred on the origin; scale it to size.
    public static Mesh Cube => cube.Value;

    /// A cylinder of radius 0.5 and height 1 standing on the origin's plane, centred.
    public static Mesh Cylinder => cylinder.Value;

    /// A box part: a child of `parent` at `position` (local), sized by its scale.
    public static SceneObject Box(World world, SceneObject parent, string name, Vector3 position, Vector3 size,
        Material material, int layer)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = material;
        return o;
    }

    public static SceneObject Drum(World world, SceneObject parent, string name, Vector3 position, float radius,
        float height, Material material, int layer)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = new Vector3(radius * 2, height, radius * 2);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cylinder;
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

    private static Mesh BuildBox(Vector3 size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size);
        return b.ToMesh("menu box");
    }

    private static Mesh BuildCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        const float r = 0.5f, top = 0.5f, bottom = -0.5f;
        for (int i = 0; i < segments; i++)
        {
            // Angles run clockwise seen from above in this left-handed world, so sides wind outward.
            float a0 = -i * MathF.Tau / segments, a1 = -(i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int b = v.Count;
            v.Add(d0 * r + new Vector3(0, bottom, 0));
            v.Add(d1 * r + new Vector3(0, bottom, 0));
            v.Add(d1 * r + new Vector3(0, top, 0));
            v.Add(d0 * r + new Vector3(0, top, 0));
            n.Add(d0); n.Add(d1); n.Add(d1); n.Add(d0);
            AddOutward(v, idx, b, b + 1, b + 2, (d0 + d1) * 0.5f);
            AddOutward(v, idx, b, b + 2, b + 3, (d0 + d1) * 0.5f);

            int t = v.Count;
            v.Add(new Vector3(0, top, 0));
            v.Add(d0 * r + new Vector3(0, top, 0));
            v.Add(d1 * r + new Vector3(0, top, 0));
            n.Add(Vector3.UnitY); n.Add(Vector3.UnitY); n.Add(Vector3.UnitY);
            AddOutward(v, idx, t, t + 1, t + 2, Vector3.UnitY);

            int u = v.Count;
            v.Add(new Vector3(0, bottom, 0));
            v.Add(d0 * r + new Vector3(0, bottom, 0));
            v.Add(d1 * r + new Vector3(0, bottom, 0));
            n.Add(-Vector3.UnitY); n.Add(-Vector3.UnitY); n.Add(-Vector3.UnitY);
            AddOutward(v, idx, u, u + 1, u + 2, -Vector3.UnitY);
        }
        var mesh = new Mesh("menu drum") { Vertices = v.ToArray(), Normals = n.ToArray(), Indices = idx.ToArray() };
        mesh.Apply();
        return mesh;
    }

    /// Adds the triangle wound so that its face points along `outward`.
    private static void AddOutward(List<Vector3> v, List<int> idx, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(normal, outward) >= 0) idx.AddRange(new[] { a, b, c });
        else idx.AddRange(new[] { a, c, b });
    }
}
