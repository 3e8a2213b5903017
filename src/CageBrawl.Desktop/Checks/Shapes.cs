using System.Numerics;
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Desktop.Checks;

/// Small meshes for the check scenes and the benchmark.
public static class Shapes
{
    /// A box centred on the origin with flat normals; triangles wind so that they face out.
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u x w points along normal, so (0, 1, 2) winds outward.
            int b = v.Count;
            var c = normal * MathF.Abs(Vector3.Dot(normal, h));
            v.Add(c - u - w); v.Add(c + u - w); v.Add(c + u + w); v.Add(c - u + w);
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        Face(-Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(Vector3.UnitY, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0));
        Face(-Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitZ, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0));
        var mesh = new Mesh("box") { Vertices = v.ToArray(), Normals = n.ToArray(), Indices = idx.ToArray() };
        mesh.Apply();
        return mesh;
    }

    /// A UV sphere with smooth normals.
    public static Mesh Sphere(float radius, int rings = 10, int segments = 16)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var mesh = new Mesh("sphere")
        {
            Vertices = v.Select(p => p * radius).ToArray(), Normals = v.ToArray(), Indices = idx.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }
}
