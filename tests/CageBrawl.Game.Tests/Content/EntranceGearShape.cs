using System.Numerics;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Tests.Content;

public sealed class EntranceGearShape
{
    public static TheoryData<int> Wrestlers()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Roster.All.Count; i++) d.Add(i);
        return d;
    }

    /// The robe, jacket or vest hangs open at the front, with its trim down the opening, and
    /// covers the back, where the emblem is painted: a line straight ahead from the middle of the
    /// chest passes through the opening, one straight behind meets the garment on the emblem.
    [Theory]
    [MemberData(nameof(Wrestlers))]
    public void Entrance_gear_is_open_at_the_front_and_closed_at_the_back(int index)
    {
        var meshes = FigureBuilder.MeshesFor(index);
        var chest = meshes.Proportions.RestPosition(Bones.Chest);
        var origin = new Vector3(0, chest.Y, chest.Z);

        var front = GearHits(meshes, origin, Vector3.UnitZ);
        var back = GearHits(meshes, origin, -Vector3.UnitZ);

        Assert.Empty(front);
        var hit = Assert.Single(back);
        // the back's middle is the middle of the painted region, where the emblem is
        var region = CostumeTexture.Jacket;
        float middle = region.Uv(0.5f, 0).X, quarter = region.Uv(0.25f, 0).X - region.Uv(0, 0).X;
        Assert.InRange(hit.X, middle - quarter / 4, middle + quarter / 4);
    }

    /// Where a ray meets triangles painted with the entrance gear, as texture coordinates.
    private static List<Vector2> GearHits(FigureMeshes meshes, Vector3 origin, Vector3 direction)
    {
        var mesh = meshes.Dressed;
        var region = CostumeTexture.Jacket;
        var low = region.Uv(0, 1);
        var high = region.Uv(1, 0);
        bool OnGear(Vector2 uv) => uv.X >= low.X && uv.X <= high.X && uv.Y >= low.Y && uv.Y <= high.Y;
        var hits = new List<Vector2>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            if (!OnGear(mesh.UVs[a]) || !OnGear(mesh.UVs[b]) || !OnGear(mesh.UVs[c])) continue;
            if (Intersect(origin, direction, mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]) is not { } w) continue;
            hits.Add(mesh.UVs[a] * w.X + mesh.UVs[b] * w.Y + mesh.UVs[c] * w.Z);
        }
        // two triangles of one quad share the edge a ray can pass along
        return hits.DistinctBy(h => (MathF.Round(h.X, 3), MathF.Round(h.Y, 3))).ToList();
    }

    /// The barycentric weights of the point where the ray meets the triangle, if it does.
    private static Vector3? Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0 || u + v > 1) return null;
        if (Vector3.Dot(e2, q) / det <= 0) return null;
        return new Vector3(1 - u - v, u, v);
    }
}
