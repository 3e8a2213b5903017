using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// Whole meshes of simple solids, for stages, check scenes and benchmarks. Each call builds a
/// new mesh, so a world that changes one changes only its own.
public static class MeshShapes
{
    /// A box centred on the origin with flat normals; triangles wind so that they face out.
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size);
        return b.ToMesh(name);
    }

    /// A UV sphere with smooth normals.
    public static Mesh Sphere(float radius, int rings = 10, int segments = 16, string name = "sphere")
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(PortableMath.Sin(phi) * PortableMath.Sin(theta), PortableMath.Cos(phi), PortableMath.Sin(phi) * PortableMath.Cos(theta)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var vertices = new Vector3[v.Count];
        for (int i = 0; i < v.Count; i++) vertices[i] = v[i] * radius;
        var mesh = new Mesh(name) { Vertices = vertices, Normals = v.ToArray(), Indices = idx.ToArray() };
        mesh.Apply();
        return mesh;
    }

    /// A cylinder of radius 0.5 and height 1, centred on the origin, with flat caps.
    public static Mesh Drum(int segments, string name = "drum")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        const float r = 0.5f, top = 0.5f, bottom = -0.5f;
        for (int i = 0; i < segments; i++)
        {
            // Angles run clockwise seen from above in this left-handed world, so sides wind outward.
            float a0 = -i * MathF.Tau / segments, a1 = -(i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(PortableMath.Cos(a0), 0, PortableMath.Sin(a0));
            var d1 = new Vector3(PortableMath.Cos(a1), 0, PortableMath.Sin(a1));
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
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Indices = idx.ToArray() };
        mesh.Apply();
        return mesh;
    }

    /// Adds the triangle wound so that its face points along `outward`.
    private static void AddOutward(List<Vector3> v, List<int> idx, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(normal, outward) >= 0) idx.AddRange([a, b, c]);
        else idx.AddRange([a, c, b]);
    }
}
