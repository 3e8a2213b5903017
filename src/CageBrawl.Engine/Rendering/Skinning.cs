using System.Numerics;

namespace CageBrawl.Engine.Rendering;

/// The same blend the lighting program does on the GPU, on the CPU: where a skinned mesh's
/// vertices are now (for tests, picking and bounds).
public static class Skinning
{
    /// Each vertex of `mesh` moved by the weighted sum of its bones' `matrices`, into `into`.
    public static void Deform(Mesh mesh, ReadOnlySpan<Matrix4x4> matrices, Span<Vector3> into)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length && i < into.Length; i++) into[i] = Vector3.Transform(v[i], Blend(mesh, matrices, i));
    }

    /// The blended matrix of vertex `i`.
    public static Matrix4x4 Blend(Mesh mesh, ReadOnlySpan<Matrix4x4> matrices, int i)
    {
        var w = mesh.BoneWeights[i];
        var ids = mesh.BoneIndices;
        return matrices[ids[i * 4]] * w.X + matrices[ids[i * 4 + 1]] * w.Y +
            matrices[ids[i * 4 + 2]] * w.Z + matrices[ids[i * 4 + 3]] * w.W;
    }

    /// The world position of every vertex of a skinned renderer as it stands now.
    public static Vector3[] WorldVertices(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var m = new Matrix4x4[renderer.Bones.Length];
        var points = new Vector3[mesh.Vertices.Length];
        if (!renderer.SkinMatrices(m)) return points;
        Deform(mesh, m, points);
        var world = renderer.Transform.LocalToWorld;
        for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(points[i], world);
        return points;
    }
}
