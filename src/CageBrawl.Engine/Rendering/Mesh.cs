using System.Numerics;

namespace CageBrawl.Engine.Rendering;

/// Triangles with normals, texture coordinates and vertex colours; each triangle (a, b, c)
/// winds so that cross(b - a, c - a) points out of the surface. Built once; bump `Version`
/// after changing it so that the renderer uploads it again (it is cached on the GPU).
public sealed class Mesh
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    public ColorRgba[] Colors = Array.Empty<ColorRgba>();
    public int[] Indices = Array.Empty<int>();
    /// Skinned meshes: four bone slots per vertex (indices into `BindPoses`), their weights
    /// summing to one, and for each bone the matrix taking the mesh's frame into that bone's
    /// frame as it stood when the mesh was built.
    public byte[] BoneIndices = Array.Empty<byte>();
    public Vector4[] BoneWeights = Array.Empty<Vector4>();
    public Matrix4x4[] BindPoses = Array.Empty<Matrix4x4>();
    public int Version { get; private set; }

    public Mesh(string name = "") => Name = name;

    public int TriangleCount => Indices.Length / 3;

    public void Apply() => Version++;

    /// True when every vertex carries bone weights for a set of bind poses.
    public bool IsSkinned =>
        BindPoses.Length > 0 && BoneIndices.Length == Vertices.Length * 4 && BoneWeights.Length == Vertices.Length;

    /// The box that holds every vertex.
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// Fills in flat normals from the triangles when the builder gave none.
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            n[Indices[i]] += f;
            n[Indices[i + 1]] += f;
            n[Indices[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Apply();
    }
}
