using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Figures;

/// How much of a vertex follows which of two bones (indices into the bind poses).
public readonly record struct BoneBlend(int A, int B, float ToB)
{
    public static BoneBlend On(int bone) => new(bone, bone, 0);

    public static BoneBlend Between(int a, int b, float toB) => new(a, b, toB);
}

/// One cross-section of a loft: a horizontal ring (the figure's limbs hang straight down in
/// their rest pose, so every loft runs along Y). `Square` above 2 flattens an ellipse towards a
/// rounded box.
public readonly record struct Ring(Vector3 Centre, float RadiusX, float RadiusZ, BoneBlend Bones, float Square = 2f)
{
    public Ring Scaled(float by) => this with { RadiusX = RadiusX * by, RadiusZ = RadiusZ * by };
}

/// A part of a texture, in pixels from its top left: texture coordinates inside it run 0 to 1
/// across and down. (A mesh's texture coordinates count up from the texture's bottom row.)
public readonly record struct TextureRegion(int X, int Y, int Width, int Height, int Size)
{
    public Vector2 Uv(float u, float v) =>
        new((X + 0.5f + Math.Clamp(u, 0, 1) * (Width - 1)) / Size, 1 - (Y + 0.5f + Math.Clamp(v, 0, 1) * (Height - 1)) / Size);
}

/// Builds a skinned mesh piece by piece: lofts, ellipsoids and boxes in the rest pose, each
/// vertex weighted between two bones, with normals smoothed over each piece and triangles
/// wound to face out.
public sealed class SkinnedMeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<BoneBlend> blends = new();
    private readonly List<int> indices = new();
    private readonly List<Vector3> normals = new();
    private int pieceVertex, pieceIndex;

    public int TriangleCount => indices.Count / 3;

    private int Vertex(Vector3 p, Vector2 uv, BoneBlend b)
    {
        vertices.Add(p);
        uvs.Add(uv);
        blends.Add(b);
        normals.Add(Vector3.Zero);
        return vertices.Count - 1;
    }

    /// A triangle facing away from `inside`.
    private void Triangle(int a, int b, int c, Vector3 inside)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var mid = (vertices[a] + vertices[b] + vertices[c]) / 3;
        if (Vector3.Dot(n, mid - inside) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// A tube through `rings`, top to bottom, texture across the region around it (the front at
    /// the middle, or the back with `backInMiddle`) and down it from `v0` to `v1`. Around from
    /// `u0` to `u1` of the way (an open strip when less than all the way). Caps close the ends.
    public void Loft(IReadOnlyList<Ring> rings, TextureRegion region, int sides, bool capTop = true, bool capBottom = true,
        float v0 = 0, float v1 = 1, float u0 = 0, float u1 = 1, bool backInMiddle = false, Quaternion? turn = null)
    {
        Begin();
        var q = turn ?? Quaternion.Identity;
        float total = 0;
        var along = new float[rings.Count];
        for (int i = 1; i < rings.Count; i++)
        {
            total += Vector3.Distance(rings[i].Centre, rings[i - 1].Centre) + 0.3f * MathF.Abs(rings[i].RadiusX - rings[i - 1].RadiusX);
            along[i] = total;
        }
        bool closed = u1 - u0 >= 0.999f;
        int columns = closed ? sides + 1 : Math.Max(2, (int)MathF.Ceiling(sides * (u1 - u0)) + 1);
        var first = new int[rings.Count];
        for (int i = 0; i < rings.Count; i++)
        {
            var r = rings[i];
            float v = v0 + (v1 - v0) * (total > 0 ? along[i] / total : 0);
            first[i] = vertices.Count;
            for (int j = 0; j < columns; j++)
            {
                float u = u0 + (u1 - u0) * j / (columns - 1);
                Vertex(r.Centre + Vector3.Transform(RingPoint(r, u) - r.Centre, q), region.Uv(backInMiddle ? (u + 0.5f) % 1f : u, v), r.Bones);
            }
        }
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var inside = (rings[i].Centre + rings[i + 1].Centre) / 2;
            for (int j = 0; j + 1 < columns; j++)
            {
                int a = first[i] + j, b = a + 1, c = first[i + 1] + j, d = c + 1;
                Triangle(a, c, b, inside);
                Triangle(b, c, d, inside);
            }
        }
        if (closed && capTop) Cap(rings, 0, 1, first[0], columns, region.Uv(0.5f, v0), q);
        if (closed && capBottom) Cap(rings, rings.Count - 1, rings.Count - 2, first[rings.Count - 1], columns, region.Uv(0.5f, v1), q);
        End();
    }

    private void Cap(IReadOnlyList<Ring> rings, int end, int next, int firstVertex, int columns, Vector2 uv, Quaternion q)
    {
        var r = rings[end];
        // The pole stands a little out from the end ring, so the end looks rounded.
        var outward = r.Centre - rings[next].Centre;
        if (outward.LengthSquared() < 1e-12f) outward = Vector3.Transform(Vector3.UnitY, q);
        var dir = outward.LengthSquared() > 0 ? Vector3.Normalize(outward) : Vector3.UnitY;
        var pole = Vertex(r.Centre + dir * 0.35f * MathF.Min(r.RadiusX, r.RadiusZ), uv, r.Bones);
        for (int j = 0; j + 1 < columns; j++) Triangle(firstVertex + j, firstVertex + j + 1, pole, r.Centre - dir);
    }

    private static Vector3 RingPoint(Ring r, float u)
    {
        float a = 2 * MathF.PI * (u - 0.5f);
        float s = PortableMath.Sin(a), c = PortableMath.Cos(a);
        float e = 2f / r.Square;
        float x = MathF.Sign(s) * PortableMath.Pow(MathF.Abs(s), e), z = MathF.Sign(c) * PortableMath.Pow(MathF.Abs(c), e);
        return r.Centre + new Vector3(x * r.RadiusX, 0, z * r.RadiusZ);
    }

    /// An ellipsoid, turned by `rotation` about its centre, all on one texture point or
    /// wrapped on a region like a loft.
    public void Ellipsoid(Vector3 centre, Vector3 radii, BoneBlend bones, Vector2 uv, int rings = 5, int segments = 8,
        Quaternion? rotation = null)
    {
        Begin();
        var q = rotation ?? Quaternion.Identity;
        int top = Vertex(centre + Vector3.Transform(new Vector3(0, radii.Y, 0), q), uv, bones);
        var first = new int[rings - 1];
        for (int i = 1; i < rings; i++)
        {
            float phi = MathF.PI * i / rings;
            first[i - 1] = vertices.Count;
            for (int j = 0; j < segments; j++)
            {
                float a = 2 * MathF.PI * j / segments;
                var p = new Vector3(PortableMath.Sin(phi) * PortableMath.Sin(a) * radii.X, PortableMath.Cos(phi) * radii.Y, PortableMath.Sin(phi) * PortableMath.Cos(a) * radii.Z);
                Vertex(centre + Vector3.Transform(p, q), uv, bones);
            }
        }
        int bottom = Vertex(centre + Vector3.Transform(new Vector3(0, -radii.Y, 0), q), uv, bones);
        for (int j = 0; j < segments; j++)
        {
            int jn = (j + 1) % segments;
            Triangle(top, first[0] + j, first[0] + jn, centre);
            for (int i = 0; i + 1 < first.Length; i++)
            {
                int a = first[i] + j, b = first[i] + jn, c = first[i + 1] + j, d = first[i + 1] + jn;
                Triangle(a, c, b, centre);
                Triangle(b, c, d, centre);
            }
            Triangle(first[^1] + j, bottom, first[^1] + jn, centre);
        }
        End();
    }

    /// A box turned by `rotation` about its centre, flat-shaded.
    public void Box(Vector3 centre, Vector3 size, BoneBlend bones, Vector2 uv, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            Begin();
            var n = axes[f % 3] * (f < 3 ? 1 : -1);
            var t1 = axes[(f + 1) % 3];
            var t2 = axes[(f + 2) % 3];
            Vector3 Corner(float s1, float s2) => centre + Vector3.Transform((n + t1 * s1 + t2 * s2) * h, q);
            int a = Vertex(Corner(-1, -1), uv, bones), b = Vertex(Corner(1, -1), uv, bones);
            int c = Vertex(Corner(1, 1), uv, bones), d = Vertex(Corner(-1, 1), uv, bones);
            Triangle(a, b, c, centre);
            Triangle(a, c, d, centre);
            End();
        }
    }

    private void Begin()
    {
        pieceVertex = vertices.Count;
        pieceIndex = indices.Count;
    }

    /// Smooth normals over the piece just built: vertices in the same place (a loft's seam, a
    /// pole) share theirs.
    private void End()
    {
        for (int i = pieceIndex; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += f;
            normals[b] += f;
            normals[c] += f;
        }
        var shared = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 2000), (int)MathF.Round(p.Y * 2000), (int)MathF.Round(p.Z * 2000));
        for (int i = pieceVertex; i < vertices.Count; i++)
        {
            var k = Key(vertices[i]);
            shared[k] = shared.GetValueOrDefault(k) + normals[i];
        }
        for (int i = pieceVertex; i < vertices.Count; i++)
        {
            var n = shared[Key(vertices[i])];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// The mesh, its bones' bind poses taken from their rest positions in the mesh's frame.
    public Mesh ToMesh(string name, IReadOnlyList<Vector3> restPositions)
    {
        int n = vertices.Count;
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Indices = indices.ToArray(),
            BoneIndices = new byte[n * 4],
            BoneWeights = new Vector4[n],
            BindPoses = new Matrix4x4[restPositions.Count],
        };
        for (int i = 0; i < n; i++)
        {
            var b = blends[i];
            mesh.BoneIndices[i * 4] = (byte)b.A;
            mesh.BoneIndices[i * 4 + 1] = (byte)b.B;
            mesh.BoneWeights[i] = new Vector4(1 - b.ToB, b.ToB, 0, 0);
        }
        for (int i = 0; i < restPositions.Count; i++) mesh.BindPoses[i] = Matrix4x4.CreateTranslation(-restPositions[i]);
        mesh.Apply();
        return mesh;
    }
}
