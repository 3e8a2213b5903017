/*
 * Fills a world with a camera aimed at the origin, a directional light, a flat red box and a
 * canvas with a gradient title. Build makes the objects one after another and gets its one mesh
 * from Box, which any other caller can use too. Box collects vertices, normals and indices in
 * three lists that its local function Face appends to, once per side, then hands them to the mesh.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Content;

/// A lit ring floor under a camera, standing in until the real scenes are built.
public static class PlaceholderScene
{
    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColour = new ColorRgba(0.06f, 0.07f, 0.1f);
        // The position comes before LookAt because the aim depends on where the camera stands.
        cam.Transform.Position = new Vector3(0, 4, -8);
        cam.Transform.LookAt(Vector3.Zero);

        var sun = world.CreateObject("Key Light");
        var light = sun.AddComponent<Light>();
        // A directional light has parallel rays, so only its rotation is set.
        light.Kind = LightKind.Directional;
        sun.Transform.Rotation = Maths.Euler(50, 30, 0);

        var ring = world.CreateObject("Ring");
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = Box(new Vector3(6, 0.4f, 6));
        r.SharedMaterial = new Material("canvas") { Color = new ColorRgba(0.75f, 0.1f, 0.12f) };

        var ui = world.CreateObject("UI");
        ui.AddComponent<Canvas>();
        var title = world.CreateObject("Title", ui);
        var rect = title.AddComponent<UIRect>();
        rect.Anchor = new Vector2(0.5f, 0.15f);
        rect.Size = new Vector2(800, 90);
        var label = title.AddComponent<UILabel>();
        label.Text = "CAGEBRAWL";
        label.FontSize = 72;
        label.GradientTop = new ColorRgba(1f, 0.85f, 0.3f);
        label.GradientBottom = new ColorRgba(0.9f, 0.3f, 0.1f);
    }

    /// An axis-aligned box centred on the origin, with flat normals.
    public static Mesh Box(Vector3 size)
    {
        // The size gives full edge lengths: (6, 0.4, 6) becomes half extents (3, 0.2, 3), so the
        // top lies at y = 0.2.
        var h = size * 0.5f;
        var mesh = new Mesh("box");
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        // Adds one side from its outward normal and two half-edge vectors. Sides share no
        // vertices, since each corner needs a different normal per side: 24 vertices and 36
        // indices in all. Callers must order u and w so that u × w points against the normal, as
        // the six calls do.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // Taken before the corners are added, so the indices below point at this side's own
            // four vertices.
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The dot product picks the half extent along the normal, and Abs keeps it
                // positive for the negative sides. For the top of the ring the first corner is
                // (-3, 0.2, -3).
                v.Add(normal * MathF.Abs(Vector3.Dot(normal, h)) + u * su + w * sw);
                n.Add(normal);
            }
            // Two triangles share the diagonal from corner 0 to corner 2. Listing corner 2 before
            // corner 1 turns the winding round, so each triangle's cross product points along the
            // outward normal.
            idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        Face(Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitX, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        Face(Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(-Vector3.UnitY, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0));
        Face(Vector3.UnitZ, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0));
        Face(-Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        mesh.Vertices = v.ToArray();
        mesh.Normals = n.ToArray();
        mesh.Indices = idx.ToArray();
        // The arrays must be assigned before Apply is called.
        mesh.Apply();
        return mesh;
    }
}
