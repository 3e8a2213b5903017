using System.Numerics;
using CageBrawl.Engine.Rendering;
using EngineMesh = CageBrawl.Engine.Rendering.Mesh;
using Material = CageBrawl.Engine.Rendering.Material;

namespace CageBrawl.Desktop.Rendering;

/// Watches every mesh renderer once a frame and merges the ones that have stood still for a
/// while into `StaticBatch`es, keyed by material, layer and a patch of floor. Nothing is trusted:
/// a member that moves, hides, changes mesh, material or layer, turns see-through or goes away
/// leaves its batch that same frame and is drawn on its own again, and the batch is rebuilt
/// without it. Something that keeps leaving stays out for good.
public sealed class StaticBatches : IDisposable
{
    /// What the batcher knows of one renderer.
    public sealed class Tracked
    {
        public MeshRenderer Renderer { get; }
        /// The engine's local-to-world matrix when last seen, and raylib's model matrix from it.
        public Matrix4x4 World { get; set; }
        public Matrix4x4 Model { get; set; }
        public int Still { get; set; }
        public int Leaves { get; set; }
        public long Seen { get; set; }
        public StaticBatch? Batch { get; set; }
        /// The mesh as it was baked.
        public EngineMesh? Mesh { get; set; }
        public int MeshVersion { get; set; }
        public int Vertices { get; set; }

        public Tracked(MeshRenderer renderer) => Renderer = renderer;
    }

    /// Frames a renderer must keep its place before it is merged.
    public const int StillFrames = 30;
    /// Leaves after which a renderer is drawn on its own for good.
    public const int MaxLeaves = 6;
    /// Batches cover squares of floor this wide, so that the view can still leave most out.
    public const float CellSize = 10f;

    private readonly Dictionary<MeshRenderer, Tracked> tracked = new();
    private readonly List<Tracked> order = new();
    private readonly List<StaticBatch> batches = new();
    private readonly List<MeshRenderer> sweep = new();
    private long frame;

    /// Off: every renderer is drawn on its own (for comparing).
    public bool Enabled { get; set; } = true;

    /// Shown renderers not in a batch this frame, in the world's order.
    public List<Tracked> Loose { get; } = new();
    public IReadOnlyList<StaticBatch> Batches => batches;
    /// Batch rebuilds so far; a scene that stands still stops rebuilding.
    public int Rebuilds { get; private set; }
    /// Renderers held in batches after the last update.
    public int Merged { get; private set; }

    /// Once a frame, before any camera draws.
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        frame++;
        Loose.Clear();
        for (int i = 0; i < batches.Count; i++) batches[i].Kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var t = TrackedAt(i, r);
            t.Seen = frame;
            var mesh = r.Mesh;
            if (mesh is null || !r.IsActiveAndEnabled)
            {
                t.Still = 0;
                if (t.Batch is not null) Leave(t);
                continue;
            }
            var world = r.Transform.LocalToWorld;
            if (world != t.World)
            {
                t.World = world;
                t.Model = RenderSpace.Model(world);
                t.Still = 0;
                if (t.Batch is not null) Leave(t);
            }
            else if (t.Still < StillFrames) t.Still++;

            var m = r.SharedMaterial;
            // A tinted renderer draws in its own colour, so it cannot share a batch's material.
            bool opaque = m is not null && !m.Transparent && m.Color.A >= 0.999f && r.Tint == ColorRgba.White;
            int layer = r.SceneObject.Layer;
            if (t.Batch is { } b)
            {
                if (opaque && ReferenceEquals(b.Material, m) && b.Layer == layer && ReferenceEquals(t.Mesh, mesh) &&
                    t.MeshVersion == mesh.Version)
                {
                    b.Kept++;
                    continue;
                }
                Leave(t);
            }
            if (Enabled && opaque && t.Still >= StillFrames && t.Leaves < MaxLeaves && Batchable(mesh))
            {
                Join(t, m!, layer, mesh);
                t.Batch!.Kept++;
                continue;
            }
            Loose.Add(t);
        }
        if (order.Count > renderers.Count) order.RemoveRange(renderers.Count, order.Count - renderers.Count);

        int merged = 0;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            // Members not walked this frame were taken out of the world.
            if (b.Kept != b.Members.Count)
                for (int k = b.Members.Count - 1; k >= 0; k--)
                    if (b.Members[k].Seen != frame) b.Remove(b.Members[k]);
            if (b.Members.Count == 0)
            {
                b.Dispose();
                batches.RemoveAt(i);
                continue;
            }
            if (b.Dirty)
            {
                b.Rebuild();
                Rebuilds++;
            }
            merged += b.Members.Count;
        }
        Merged = merged;
        if (frame % 120 == 0) Forget();
    }

    private Tracked TrackedAt(int i, MeshRenderer r)
    {
        // The world's list rarely changes, so the slot from last frame is nearly always right.
        if (i < order.Count && ReferenceEquals(order[i].Renderer, r)) return order[i];
        if (!tracked.TryGetValue(r, out var t))
        {
            t = new Tracked(r);
            tracked.Add(r, t);
        }
        if (i < order.Count) order[i] = t;
        else order.Add(t);
        return t;
    }

    private static bool Batchable(EngineMesh mesh) =>
        mesh.Vertices.Length > 0 && mesh.Vertices.Length <= StaticBatch.MaxVertices && mesh.Indices.Length >= 3 &&
        !mesh.IsSkinned;

    private void Join(Tracked t, Material material, int layer, EngineMesh mesh)
    {
        t.Mesh = mesh;
        t.MeshVersion = mesh.Version;
        t.Vertices = mesh.Vertices.Length;
        long cell = Cell(t.World.Translation);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (ReferenceEquals(b.Material, material) && b.Layer == layer && b.Cell == cell && b.Fits(t.Vertices))
            {
                b.Add(t);
                return;
            }
        }
        var fresh = new StaticBatch(material, layer, cell);
        batches.Add(fresh);
        fresh.Add(t);
    }

    private static void Leave(Tracked t)
    {
        t.Batch!.Remove(t);
        t.Leaves++;
    }

    private static long Cell(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / CellSize), z = (long)MathF.Floor(p.Z / CellSize);
        return (x << 32) ^ (z & 0xffffffff);
    }

    /// Drops what is known of renderers that have left the world.
    private void Forget()
    {
        sweep.Clear();
        foreach (var (r, t) in tracked)
            if (frame - t.Seen > 120) sweep.Add(r);
        for (int i = 0; i < sweep.Count; i++) tracked.Remove(sweep[i]);
    }

    public void Dispose()
    {
        foreach (var b in batches) b.Dispose();
        batches.Clear();
        tracked.Clear();
        order.Clear();
        Loose.Clear();
    }
}
