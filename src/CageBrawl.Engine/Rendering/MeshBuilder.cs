using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// Collects low-poly primitives into one mesh. Every triangle (a, b, c) winds so that
/// cross(b - a, c - a) points out of the solid. A placement (`Place`) moves and turns the
/// primitives that follow, and `Uv` picks the texture point (a palette swatch) they are
/// coloured with.
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private Matrix4x4 placement = Matrix4x4.Identity;

    /// Texture coordinate given to every vertex that follows.
    public Vector2 Uv;

    public int TriangleCount => indices.Count / 3;
    public int VertexCount => vertices.Count;
    public bool IsEmpty => indices.Count == 0;

    /// Places the primitives that follow at `position`, turned by `rotation`.
    public MeshBuilder Place(Vector3 position, Quaternion rotation)
    {
        placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder ResetPlacement()
    {
        placement = Matrix4x4.Identity;
        return this;
    }

    private int Vertex(Vector3 p, Vector3 n)
    {
        vertices.Add(Vector3.Transform(p, placement));
        normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, placement)));
        uvs.Add(Uv);
        return vertices.Count - 1;
    }

    /// One flat triangle.
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i = Vertex(a, n);
        Vertex(b, n);
        Vertex(c, n);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// One flat four-sided face, corners in turn so that cross(b - a, c - a) points out.
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i = Vertex(a, n);
        Vertex(b, n);
        Vertex(c, n);
        Vertex(d, n);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    /// A flat quad whose corners carry their own texture coordinates (a picture on a board).
    public void TexturedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        var keep = Uv;
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        Uv = ta; int i = Vertex(a, n);
        Uv = tb; Vertex(b, n);
        Uv = tc; Vertex(c, n);
        Uv = td; Vertex(d, n);
        Uv = keep;
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    /// A quad seen from both sides (a chain-link panel, a banner).
    public void DoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Quad(a, b, c, d);
        Quad(a, d, c, b);
    }

    /// An axis-aligned box (in the current placement).
    public void Box(Vector3 centre, Vector3 size) => TaperedBox(centre - new Vector3(0, size.Y / 2, 0), size.Y,
        new Vector2(size.X, size.Z), new Vector2(size.X, size.Z));

    /// A box standing on `baseCentre`, `height` tall, whose cross-section (width along X, depth
    /// along Z) changes linearly from `bottom` to `top`: limbs, torsos, posts.
    public void TaperedBox(Vector3 baseCentre, float height, Vector2 bottom, Vector2 top)
    {
        float bx = bottom.X / 2, bz = bottom.Y / 2, tx = top.X / 2, tz = top.Y / 2;
        var b0 = baseCentre + new Vector3(-bx, 0, -bz);
        var b1 = baseCentre + new Vector3(bx, 0, -bz);
        var b2 = baseCentre + new Vector3(bx, 0, bz);
        var b3 = baseCentre + new Vector3(-bx, 0, bz);
        var up = new Vector3(0, height, 0);
        var t0 = baseCentre + up + new Vector3(-tx, 0, -tz);
        var t1 = baseCentre + up + new Vector3(tx, 0, -tz);
        var t2 = baseCentre + up + new Vector3(tx, 0, tz);
        var t3 = baseCentre + up + new Vector3(-tx, 0, tz);
        Quad(t0, t3, t2, t1);          // top, facing +Y
        Quad(b0, b1, b2, b3);          // bottom, facing -Y
        Quad(b0, t0, t1, b1);          // back, facing -Z
        Quad(b2, t2, t3, b3);          // front, facing +Z
        Quad(b1, t1, t2, b2);          // right, facing +X
        Quad(b3, t3, t0, b0);          // left, facing -X
    }

    /// A limb hanging from `top` to `bottom`: a `sides`-sided prism tapering from `topRadius` to
    /// `bottomRadius`, smooth-shaded around, capped at both ends. `squash` flattens it front to
    /// back (1 = round).
    public void Limb(Vector3 top, Vector3 bottom, float topRadius, float bottomRadius, int sides = 6, float squash = 1f)
    {
        var axis = bottom - top;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var dir = axis / len;
        // a frame whose local -Y runs down the limb
        var side = MathF.Abs(dir.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, dir));
        var w = Vector3.Cross(dir, u);
        Ring(top, u, w, topRadius, sides, squash, out int topStart);
        Ring(bottom, u, w, bottomRadius, sides, squash, out int bottomStart);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // top ring to bottom ring; the outward side decides the order
            AddAroundAxis(topStart + i, bottomStart + i, bottomStart + j, top, bottom);
            AddAroundAxis(topStart + i, bottomStart + j, topStart + j, top, bottom);
        }
        Cap(top, -dir, u, w, topRadius, sides, squash);
        Cap(bottom, dir, u, w, bottomRadius, sides, squash);
    }

    /// A cylinder between two points, flat caps; `sides` around.
    public void Cylinder(Vector3 from, Vector3 to, float radius, int sides = 8) => Limb(from, to, radius, radius, sides);

    /// A cone-shaped frustum (lamp shades, spikes); the small end may be 0.
    public void Frustum(Vector3 from, Vector3 to, float fromRadius, float toRadius, int sides = 8) =>
        Limb(from, to, fromRadius, MathF.Max(toRadius, 1e-4f), sides);

    /// An ellipsoid with `rings` bands from pole to pole and `segments` around, smooth-shaded.
    public void Sphere(Vector3 centre, Vector3 radii, int rings = 4, int segments = 6)
    {
        rings = Math.Max(rings, 2);
        segments = Math.Max(segments, 3);
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = PortableMath.Cos(phi), s = PortableMath.Sin(phi);
            for (int k = 0; k < segments; k++)
            {
                float th = 2 * MathF.PI * k / segments;
                var unit = new Vector3(s * PortableMath.Cos(th), y, s * PortableMath.Sin(th));
                var p = centre + unit * radii;
                var n = Vector3.Normalize(unit / radii);
                Vertex(p, n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = start + r * segments + k;
                int b = start + r * segments + (k + 1) % segments;
                int c = start + (r + 1) * segments + k;
                int d = start + (r + 1) * segments + (k + 1) % segments;
                var placedCentre = Vector3.Transform(centre, placement);
                if (r > 0) AddOriented(a, b, d, placedCentre);
                if (r < rings - 1) AddOriented(a, d, c, placedCentre);
            }
    }

    /// The top of an ellipsoid down to the fraction `coverage` of its height (0.5 = a hemisphere),
    /// closed underneath: hair, helmets, lamp domes.
    public void Dome(Vector3 centre, Vector3 radii, float coverage = 0.5f, int rings = 3, int segments = 6)
    {
        rings = Math.Max(rings, 1);
        segments = Math.Max(segments, 3);
        float maxPhi = MathF.PI * Math.Clamp(coverage, 0.05f, 1f);
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = maxPhi * r / rings;
            float y = PortableMath.Cos(phi), s = PortableMath.Sin(phi);
            for (int k = 0; k < segments; k++)
            {
                float th = 2 * MathF.PI * k / segments;
                var unit = new Vector3(s * PortableMath.Cos(th), y, s * PortableMath.Sin(th));
                Vertex(centre + unit * radii, Vector3.Normalize(unit / radii));
            }
        }
        var placedCentre = Vector3.Transform(centre, placement);
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = start + r * segments + k;
                int b = start + r * segments + (k + 1) % segments;
                int c = start + (r + 1) * segments + k;
                int d = start + (r + 1) * segments + (k + 1) % segments;
                if (r > 0) AddOriented(a, b, d, placedCentre);
                AddOriented(a, d, c, placedCentre);
            }
        // the flat underside, a fan facing down from the rim
        float rimY = PortableMath.Cos(maxPhi) * radii.Y;
        var rimCentre = centre + new Vector3(0, rimY, 0);
        float rs = PortableMath.Sin(maxPhi);
        for (int k = 0; k < segments; k++)
        {
            float t0 = 2 * MathF.PI * k / segments, t1 = 2 * MathF.PI * (k + 1) / segments;
            var p0 = rimCentre + new Vector3(rs * PortableMath.Cos(t0) * radii.X, 0, rs * PortableMath.Sin(t0) * radii.Z);
            var p1 = rimCentre + new Vector3(rs * PortableMath.Cos(t1) * radii.X, 0, rs * PortableMath.Sin(t1) * radii.Z);
            if (Vector3.Cross(p0 - rimCentre, p1 - rimCentre).Y <= 0) Triangle(rimCentre, p0, p1);
            else Triangle(rimCentre, p1, p0);
        }
    }

    /// A limb (see `Limb`) whose sides alternate between two swatches: vertical stripes.
    public void StripedLimb(Vector3 top, Vector3 bottom, float topRadius, float bottomRadius, int sides,
        float squash, Vector2 uvA, Vector2 uvB)
    {
        var axis = bottom - top;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var dir = axis / len;
        var side = MathF.Abs(dir.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, dir));
        var w = Vector3.Cross(dir, u);
        var keep = Uv;
        for (int i = 0; i < sides; i++)
        {
            Uv = i % 2 == 0 ? uvA : uvB;
            float a0 = 2 * MathF.PI * i / sides, a1 = 2 * MathF.PI * (i + 1) / sides;
            Vector3 Off(float a, float r) => u * PortableMath.Cos(a) * r + w * PortableMath.Sin(a) * r * squash;
            Vector3 Nrm(float a) => u * PortableMath.Cos(a) * squash + w * PortableMath.Sin(a);
            int t0 = Vertex(top + Off(a0, topRadius), Nrm(a0));
            int t1 = Vertex(top + Off(a1, topRadius), Nrm(a1));
            int b0 = Vertex(bottom + Off(a0, bottomRadius), Nrm(a0));
            int b1 = Vertex(bottom + Off(a1, bottomRadius), Nrm(a1));
            AddAroundAxis(t0, b0, b1, top, bottom);
            AddAroundAxis(t0, b1, t1, top, bottom);
        }
        Uv = uvA;
        Cap(top, -dir, u, w, topRadius, sides, squash);
        Cap(bottom, dir, u, w, bottomRadius, sides, squash);
        Uv = keep;
    }

    /// A flat disc facing `normal` (mats, spotlight pools).
    public void Disc(Vector3 centre, Vector3 normal, float radius, int sides = 12)
    {
        var n = Vector3.Normalize(normal);
        var side = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, n));
        var w = Vector3.Cross(n, u);
        Cap(centre, n, u, w, radius, sides, 1f);
    }

    /// Appends another builder's triangles as they are.
    public void Append(MeshBuilder other)
    {
        int offset = vertices.Count;
        vertices.AddRange(other.vertices);
        normals.AddRange(other.normals);
        uvs.AddRange(other.uvs);
        foreach (var i in other.indices) indices.Add(i + offset);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }

    private void Ring(Vector3 centre, Vector3 u, Vector3 w, float radius, int sides, float squash, out int start)
    {
        start = vertices.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = 2 * MathF.PI * i / sides;
            var off = u * PortableMath.Cos(a) * radius + w * PortableMath.Sin(a) * radius * squash;
            var n = u * PortableMath.Cos(a) * squash + w * PortableMath.Sin(a);
            Vertex(centre + off, n);
        }
    }

    private void Cap(Vector3 centre, Vector3 outward, Vector3 u, Vector3 w, float radius, int sides, float squash)
    {
        if (radius <= 1e-4f) return;
        var c = centre;
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2 * MathF.PI * i / sides, a1 = 2 * MathF.PI * (i + 1) / sides;
            var p0 = c + u * PortableMath.Cos(a0) * radius + w * PortableMath.Sin(a0) * radius * squash;
            var p1 = c + u * PortableMath.Cos(a1) * radius + w * PortableMath.Sin(a1) * radius * squash;
            if (Vector3.Dot(Vector3.Cross(p0 - c, p1 - c), outward) >= 0) Triangle(c, p0, p1);
            else Triangle(c, p1, p0);
        }
    }

    /// Adds the triangle of three existing vertices in the order whose normal points away from
    /// the placed point `inside`.
    private void AddOriented(int a, int b, int c, Vector3 inside)
    {
        var pa = vertices[a];
        var n = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
        var toFace = (pa + vertices[b] + vertices[c]) / 3 - inside;
        indices.Add(a);
        if (Vector3.Dot(n, toFace) >= 0) { indices.Add(b); indices.Add(c); }
        else { indices.Add(c); indices.Add(b); }
    }

    /// As `AddOriented`, away from the nearest point of the axis through the unplaced points
    /// `from` and `to`: right for any solid of revolution, however tapered.
    private void AddAroundAxis(int a, int b, int c, Vector3 from, Vector3 to)
    {
        var p0 = Vector3.Transform(from, placement);
        var dir = Vector3.Normalize(Vector3.Transform(to, placement) - p0);
        var centroid = (vertices[a] + vertices[b] + vertices[c]) / 3;
        var inside = p0 + dir * Vector3.Dot(centroid - p0, dir);
        AddOriented(a, b, c, inside);
    }
}
