/*
 * Turns engine meshes into raylib meshes and keeps them by mesh id. TryGet finds or builds an
 * entry, with Upload filling the vertex arrays and Sphere measuring the culling sphere, and stamps
 * it with the frame counter. EndFrame advances that counter and uses the stamps to pick what to
 * free. The cache owns the GPU copies, so a returned mesh holds only until its version changes, a
 * sweep drops it or Dispose runs.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = CageBrawl.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace CageBrawl.Desktop.Rendering;

/// Engine meshes on the GPU, uploaded once per version and dropped when unused for a while.
public sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        /// <summary>
        /// Value of `frame` at the last successful lookup. SceneRenderer looks a mesh up before its
        /// view test, so one that is culled still counts as used.
        /// </summary>
        public long LastUsed;
        public Vector4 Bounds;
    }

    /// Frames a mesh may go undrawn before its GPU copy is freed.
    public const int IdleFrames = 600;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> sweep = new();
    private long frame;

    public int Count => entries.Count;
    /// How many uploads happened; a mesh that does not change is uploaded once.
    public int Uploads { get; private set; }

    /// The GPU copy of `mesh`; false for a mesh with nothing to draw.
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu) => TryGet(mesh, out gpu, out _);

    /// Also the sphere around the mesh in its own space (centre, radius in w).
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu, out Vector4 bounds)
    {
        if (!entries.TryGetValue(mesh.Id, out var e))
        {
            // No entry is stored here, so an empty mesh is checked again on each call and uploads
            // once it has a triangle.
            if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3)
            {
                gpu = default;
                bounds = default;
                return false;
            }
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version, Bounds = Sphere(mesh) };
            entries.Add(mesh.Id, e);
        }
        else if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Gpu);
            // A mesh that became empty keeps its entry with a zero VertexCount, which makes TryGet
            // return false until the version changes again.
            e.Gpu = mesh.Vertices.Length == 0 || mesh.Indices.Length < 3 ? default : Upload(mesh);
            e.Version = mesh.Version;
            e.Bounds = Sphere(mesh);
        }
        e.LastUsed = frame;
        gpu = e.Gpu;
        bounds = e.Bounds;
        return gpu.VertexCount > 0;
    }

    /// Once per frame: frees meshes not drawn for `IdleFrames` frames.
    public void EndFrame()
    {
        frame++;
        // Sweeping only every 120th frame means a mesh goes 601 to 720 frames after its last use:
        // stamped 119 it goes at frame 720, stamped 120 it stays until 840.
        if (frame % 120 != 0) return;
        // Ids are gathered first so that entries are not removed while the dictionary is being
        // enumerated.
        sweep.Clear();
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > IdleFrames) sweep.Add(id);
        for (int i = 0; i < sweep.Count; i++)
        {
            var e = entries[sweep[i]];
            if (e.Gpu.VertexCount > 0) Raylib.UnloadMesh(e.Gpu);
            entries.Remove(sweep[i]);
        }
    }

    /// <summary>
    /// Unloading makes OpenGL calls, so this must run while the window's context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Gpu.VertexCount > 0) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        Uploads++;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        // Raylib's indices are 16-bit; larger meshes are drawn unindexed.
        bool indexed = v.Length <= ushort.MaxValue;
        // Unindexed, each triangle corner gets its own slot: 70,000 vertices with 300,000 indices
        // fill 300,000 slots.
        int count = indexed ? v.Length : triangles * 3;
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : SmoothNormals(mesh);
        bool hasUv = mesh.UVs.Length == v.Length;
        bool hasColour = mesh.Colors.Length == v.Length;

        // These arrays come from raylib's allocator because UnloadMesh frees them with it; managed
        // memory must not be put here.
        var gpu = new GpuMesh
        {
            VertexCount = count,
            TriangleCount = triangles,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        bool skinned = mesh.IsSkinned;
        if (skinned)
        {
            gpu.BoneIds = (byte*)Raylib.MemAlloc((uint)(count * 4));
            gpu.BoneWeights = (float*)Raylib.MemAlloc((uint)(count * 4 * sizeof(float)));
        }

        // Copies source vertex `src` into output slot `slot`. Falling back to vertex 0 relies on
        // TryGet having refused meshes without vertices.
        void Put(int slot, int src)
        {
            // Invalid indices are clamped rather than read out of bounds.
            if ((uint)src >= (uint)v.Length) src = 0;
            gpu.Vertices[slot * 3] = v[src].X;
            gpu.Vertices[slot * 3 + 1] = v[src].Y;
            gpu.Vertices[slot * 3 + 2] = v[src].Z;
            var n = normals[src];
            gpu.Normals[slot * 3] = n.X;
            gpu.Normals[slot * 3 + 1] = n.Y;
            gpu.Normals[slot * 3 + 2] = n.Z;
            // Texture rows run from the top, texture coordinates from the bottom.
            var uv = hasUv ? mesh.UVs[src] : Vector2.Zero;
            gpu.TexCoords[slot * 2] = uv.X;
            gpu.TexCoords[slot * 2 + 1] = 1 - uv.Y;
            var c = hasColour ? mesh.Colors[src] : CageBrawl.Engine.Rendering.ColorRgba.White;
            gpu.Colors[slot * 4] = c.R8;
            gpu.Colors[slot * 4 + 1] = c.G8;
            gpu.Colors[slot * 4 + 2] = c.B8;
            gpu.Colors[slot * 4 + 3] = c.A8;
            if (!skinned) return;
            var w = mesh.BoneWeights[src];
            for (int k = 0; k < 4; k++)
            {
                // Four bone indices per vertex lie flat: vertex 5 owns entries 20 to 23.
                int bone = mesh.BoneIndices[src * 4 + k];
                // A bone past the program's table would read garbage: it gets no weight.
                gpu.BoneIds[slot * 4 + k] = bone < LitShader.MaxBones ? (byte)bone : (byte)0;
                gpu.BoneWeights[slot * 4 + k] = bone < LitShader.MaxBones ? w[k] : 0;
            }
        }

        if (indexed)
        {
            for (int i = 0; i < v.Length; i++) Put(i, i);
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
            for (int t = 0; t < triangles; t++)
            {
                // Reversed winding: see RenderSpace.
                gpu.Indices[t * 3] = Index(idx[t * 3], v.Length);
                // Swapping the last two corners turns 0, 1, 2 into 0, 2, 1; the unindexed branch
                // does the same.
                gpu.Indices[t * 3 + 1] = Index(idx[t * 3 + 2], v.Length);
                gpu.Indices[t * 3 + 2] = Index(idx[t * 3 + 1], v.Length);
            }
        }
        else
        {
            for (int t = 0; t < triangles; t++)
            {
                Put(t * 3, idx[t * 3]);
                Put(t * 3 + 1, idx[t * 3 + 2]);
                Put(t * 3 + 2, idx[t * 3 + 1]);
            }
        }
        // Writes the GPU buffer ids into `gpu`, so the struct must be returned after this call.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Centred on the middle of the bounds, reaching the farthest vertex. Distances stay squared
    /// until the end, needing one square root.
    /// </summary>
    private static Vector4 Sphere(EngineMesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var centre = (min + max) * 0.5f;
        float r = 0;
        foreach (var v in mesh.Vertices) r = MathF.Max(r, Vector3.DistanceSquared(v, centre));
        return new Vector4(centre, MathF.Sqrt(r));
    }

    /// <summary>
    /// The unsigned cast makes a negative index huge, so one comparison catches both ends. The
    /// ushort cast loses nothing because only meshes of at most 65,535 vertices come here.
    /// </summary>
    private static ushort Index(int i, int vertexCount) => (uint)i < (uint)vertexCount ? (ushort)i : (ushort)0;

    internal static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            // The cross product's length is twice the triangle's area, so larger faces pull the
            // shared normal harder. It uses the engine's corner order, before the swap in Upload.
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        // A vertex with no usable face points up, since normalizing a zero vector would give NaN.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
