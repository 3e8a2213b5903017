using System.Numerics;
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Desktop.Checks;

/// Small meshes for the check scenes and the benchmark.
public static class Shapes
{
    /// A box centred on the origin with flat normals; triangles wind so that they face out.
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size);
        return b.ToMesh("box");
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
            Vertices = v.Select(p => p * radius).ToArray(),
            Normals = v.ToArray(),
            Indices = idx.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }
}
