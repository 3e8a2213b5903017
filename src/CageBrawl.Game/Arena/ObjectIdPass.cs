using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Counts, in pixels, how much of each fighter the picture shows: every body's triangles (bent by
/// their bones, as drawn) go into a small offscreen target of ids with a depth test, once with all
/// the bodies together and once with each fighter alone; a fighter's share is its pixels together
/// over its pixels alone. Done on the processor from the meshes themselves, so it runs the same
/// with or without a window.
public sealed class ObjectIdPass
{
    public readonly int Width, Height;
    private readonly float[] depth;
    private readonly byte[] ids;
    private readonly List<MeshRenderer> walk = new();
    private Vector3[] world = new Vector3[256];
    private Vector3[] screen = new Vector3[256];
    private Matrix4x4[] skin = new Matrix4x4[32];

    public ObjectIdPass(int width = 320, int height = 180)
    {
        Width = width;
        Height = height;
        depth = new float[width * height];
        ids = new byte[width * height];
    }

    /// The share of each of `fighters` shown past every one of `bodies` (the fighters first,
    /// then whatever else may hide them), seen through `view`. Fills `shares`; a fighter with no
    /// pixel in the picture alone gets 0.
    public void Shares(in ViewProjection view, ReadOnlySpan<SceneObject> bodies, int fighters, Span<float> shares)
    {
        Clear();
        for (int i = 0; i < bodies.Length; i++) Draw(view, bodies[i], (byte)(i + 1));
        Span<int> together = stackalloc int[fighters];
        Count(together);
        Span<int> alone = stackalloc int[fighters];
        for (int f = 0; f < fighters; f++)
        {
            Clear();
            Draw(view, bodies[f], (byte)(f + 1));
            Count(alone);
            shares[f] = alone[f] > 0 ? together[f] / (float)alone[f] : 0f;
        }
    }

    private void Clear()
    {
        Array.Fill(depth, float.MaxValue);
        Array.Clear(ids);
    }

    private void Count(Span<int> into)
    {
        into.Clear();
        foreach (var id in ids)
            if (id > 0 && id <= into.Length) into[id - 1]++;
    }

    private void Draw(in ViewProjection view, SceneObject body, byte id)
    {
        walk.Clear();
        body.GetComponentsInChildren(false, walk);
        foreach (var r in walk)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || !OfTheBody(r, body.Transform)) continue;
            Place(r, mesh);
            int n = mesh.Vertices.Length;
            for (int i = 0; i < n; i++)
            {
                var v = view.WorldToViewport(world[i]);
                screen[i] = new Vector3(v.X * Width, v.Y * Height, v.Z);
            }
            var tri = mesh.Indices;
            for (int t = 0; t + 2 < tri.Length; t += 3) Triangle(screen[tri[t]], screen[tri[t + 1]], screen[tri[t + 2]], id);
        }
        walk.Clear();
    }

    // The body itself: a skinned skin, or a part on a bone; not a sign or a shadow carried along.
    private static bool OfTheBody(MeshRenderer r, Transform root)
    {
        if (r.IsSkinned) return true;
        for (var t = r.Transform; t is not null && !ReferenceEquals(t, root); t = t.Parent)
            if (Array.IndexOf(Content.Figures.Bones.All, t.SceneObject.Name) >= 0) return true;
        return false;
    }

    // Every vertex of the renderer's mesh in the world, bent by its bones when it has them.
    private void Place(MeshRenderer r, Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        if (world.Length < n)
        {
            world = new Vector3[n * 2];
            screen = new Vector3[n * 2];
        }
        var toWorld = r.Transform.LocalToWorld;
        if (r.IsSkinned)
        {
            if (skin.Length < r.Bones.Length) skin = new Matrix4x4[r.Bones.Length];
            r.SkinMatrices(skin);
            for (int i = 0; i < n; i++)
            {
                var v = mesh.Vertices[i];
                var w = mesh.BoneWeights[i];
                var bent = Vector3.Transform(v, skin[mesh.BoneIndices[4 * i]]) * w.X
                           + Vector3.Transform(v, skin[mesh.BoneIndices[4 * i + 1]]) * w.Y
                           + Vector3.Transform(v, skin[mesh.BoneIndices[4 * i + 2]]) * w.Z
                           + Vector3.Transform(v, skin[mesh.BoneIndices[4 * i + 3]]) * w.W;
                world[i] = Vector3.Transform(bent, toWorld);
            }
        }
        else
        {
            for (int i = 0; i < n; i++) world[i] = Vector3.Transform(mesh.Vertices[i], toWorld);
        }
    }

    // Fills the pixels whose centres the triangle covers, nearer than what is there.
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, byte id)
    {
        const float Near = 0.05f;
        if (a.Z <= Near || b.Z <= Near || c.Z <= Near) return;
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int k = y * Width + x;
                if (z >= depth[k]) continue;
                depth[k] = z;
                ids[k] = id;
            }
        }
    }
}
