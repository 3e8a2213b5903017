using System.Numerics;
using CageBrawl.Engine.Rendering;
using Raylib_cs;
using EngineMesh = CageBrawl.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using Material = CageBrawl.Engine.Rendering.Material;

namespace CageBrawl.Desktop.Rendering;

/// Renderers that stand still, share a material and a layer and sit near each other, baked into
/// one mesh in world space so that software GL draws them with one call instead of one each.
/// The material stays live: its colour, texture and emission are read every time it is drawn.
public sealed unsafe class StaticBatch : IDisposable
{
    /// Raylib's indices are 16-bit.
    public const int MaxVertices = ushort.MaxValue;

    public Material Material { get; }
    public int Layer { get; }
    public long Cell { get; }
    public List<StaticBatches.Tracked> Members { get; } = new();
    public int VertexCount { get; set; }
    public bool Dirty { get; set; }
    /// Members that were checked and kept this frame; fewer than `Members` means one went away.
    public int Kept { get; set; }

    private GpuMesh gpu;

    /// Centre in render space and radius (w) of the sphere around every member.
    public Vector4 Bounds { get; private set; }
    public GpuMesh Gpu => gpu;
    public bool HasMesh => gpu.VertexCount > 0;

    public StaticBatch(Material material, int layer, long cell)
    {
        Material = material;
        Layer = layer;
        Cell = cell;
    }

    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    public void Add(StaticBatches.Tracked t)
    {
        Members.Add(t);
        VertexCount += t.Vertices;
        t.Batch = this;
        Dirty = true;
    }

    public void Remove(StaticBatches.Tracked t)
    {
        Members.Remove(t);
        VertexCount -= t.Vertices;
        t.Batch = null;
        Dirty = true;
    }

    /// Bakes every member at the matrix it was last seen with and uploads the result.
    public void Rebuild()
    {
        Dirty = false;
        Free();
        int vertices = 0, triangles = 0;
        foreach (var t in Members)
        {
            vertices += t.Mesh!.Vertices.Length;
            triangles += t.Mesh.Indices.Length / 3;
        }
        VertexCount = vertices;
        if (vertices == 0 || triangles == 0) return;

        var mesh = new GpuMesh
        {
            VertexCount = vertices,
            TriangleCount = triangles,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int vBase = 0, iBase = 0;
        foreach (var t in Members)
        {
            Bake(t.Mesh!, t.World, ref mesh, vBase, iBase, ref min, ref max);
            vBase += t.Mesh!.Vertices.Length;
            iBase += t.Mesh.Indices.Length / 3 * 3;
        }
        Raylib.UploadMesh(ref mesh, false);
        gpu = mesh;
        // The baked positions are the engine's world; drawing mirrors them like any model.
        var centre = (min + max) * 0.5f;
        float r = 0;
        for (int i = 0; i < vertices; i++)
        {
            var p = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
            r = MathF.Max(r, Vector3.DistanceSquared(p, centre));
        }
        Bounds = new Vector4(RenderSpace.Point(centre), MathF.Sqrt(r));
    }

    private static void Bake(EngineMesh m, Matrix4x4 world, ref GpuMesh gpu, int vBase, int iBase,
        ref Vector3 min, ref Vector3 max)
    {
        var v = m.Vertices;
        var normals = m.Normals.Length == v.Length ? m.Normals : MeshCache.SmoothNormals(m);
        bool hasUv = m.UVs.Length == v.Length;
        bool hasColour = m.Colors.Length == v.Length;
        // Normals follow the inverse transpose so that stretched members still light correctly.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        for (int i = 0; i < v.Length; i++)
        {
            int s = vBase + i;
            var p = Vector3.Transform(v[i], world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            gpu.Vertices[s * 3] = p.X;
            gpu.Vertices[s * 3 + 1] = p.Y;
            gpu.Vertices[s * 3 + 2] = p.Z;
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            if (len > 0) n /= len;
            gpu.Normals[s * 3] = n.X;
            gpu.Normals[s * 3 + 1] = n.Y;
            gpu.Normals[s * 3 + 2] = n.Z;
            var uv = hasUv ? m.UVs[i] : Vector2.Zero;
            gpu.TexCoords[s * 2] = uv.X;
            gpu.TexCoords[s * 2 + 1] = 1 - uv.Y;
            var c = hasColour ? m.Colors[i] : ColorRgba.White;
            gpu.Colors[s * 4] = c.R8;
            gpu.Colors[s * 4 + 1] = c.G8;
            gpu.Colors[s * 4 + 2] = c.B8;
            gpu.Colors[s * 4 + 3] = c.A8;
        }
        var idx = m.Indices;
        int triangles = idx.Length / 3;
        for (int t = 0; t < triangles; t++)
        {
            // Reversed winding, as every uploaded mesh: see RenderSpace.
            gpu.Indices[iBase + t * 3] = Index(idx[t * 3], v.Length, vBase);
            gpu.Indices[iBase + t * 3 + 1] = Index(idx[t * 3 + 2], v.Length, vBase);
            gpu.Indices[iBase + t * 3 + 2] = Index(idx[t * 3 + 1], v.Length, vBase);
        }
    }

    private static ushort Index(int i, int count, int vBase) => (ushort)(vBase + ((uint)i < (uint)count ? i : 0));

    private void Free()
    {
        if (gpu.VertexCount > 0) Raylib.UnloadMesh(gpu);
        gpu = default;
    }

    public void Dispose()
    {
        Free();
        foreach (var t in Members) t.Batch = null;
        Members.Clear();
        VertexCount = 0;
    }
}
