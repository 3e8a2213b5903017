/*
 * Builds small solids with MeshBuilder and checks the geometry that comes out, then checks the
 * colour swatches of SwatchPalette. Solids feeds shape names to the theory, and Build turns a name
 * into a fresh mesh, so the cases share no state. The winding test needs a convex shape, since it
 * judges outward from one inside point. The volume test sums signed pieces over the triangles, so
 * a missing or flipped face changes the total.
 */
using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Tests.Content;

public sealed class MeshWinding
{
    public static TheoryData<string> Solids => new()
    {
        "box", "turned box", "tapered box", "limb", "sharp taper", "sideways limb", "cylinder", "frustum to a point",
        "sphere", "squashed sphere", "dome", "striped limb",
    };

    /// <summary>
    /// A name without a case leaves the builder empty, which the triangle count check in the
    /// winding test catches. Where a shape is turned, Place comes before the shape call.
    /// </summary>
    private static Mesh Build(string name)
    {
        var b = new MeshBuilder();
        switch (name)
        {
            case "box": b.Box(new(1, 2, 3), new(1, 0.5f, 2)); break;
            case "turned box": b.Place(new(2, 0, 0), Maths.Euler(30, 45, 10)); b.Box(Vector3.Zero, new(1, 1, 1)); break;
            case "tapered box": b.TaperedBox(Vector3.Zero, 1.5f, new(1, 0.6f), new(0.3f, 0.2f)); break;
            case "limb": b.Limb(new(0, 1, 0), Vector3.Zero, 0.2f, 0.1f, 6); break;
            case "sharp taper": b.Limb(new(0, 0.1f, 0), Vector3.Zero, 0.5f, 0.01f, 7); break;
            case "sideways limb": b.Place(new(0, 1, 0), Maths.Euler(0, 0, 90)); b.Limb(Vector3.Zero, new(0.3f, -1, 0.2f), 0.15f, 0.12f, 5, 0.6f); break;
            case "cylinder": b.Cylinder(new(0, 0, -1), new(0, 0, 1), 0.3f, 8); break;
            case "frustum to a point": b.Frustum(Vector3.Zero, new(0, 1, 0), 0.4f, 0f, 8); break;
            case "sphere": b.Sphere(new(1, 1, 1), new(0.5f, 0.5f, 0.5f), 4, 7); break;
            case "squashed sphere": b.Sphere(Vector3.Zero, new(0.3f, 0.8f, 0.2f), 5, 6); break;
            case "dome": b.Dome(Vector3.Zero, new(0.5f, 0.4f, 0.5f), 0.42f, 3, 7); break;
            case "striped limb": b.StripedLimb(new(0, 1, 0), Vector3.Zero, 0.3f, 0.25f, 10, 0.6f, new(0.1f, 0.5f), new(0.9f, 0.5f)); break;
        }
        return b.ToMesh(name);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_of_a_convex_solid_points_away_from_its_inside(string solid)
    {
        var m = Build(solid);
        // Four triangles is the least that can close a solid, a tetrahedron; without this check an
        // empty mesh would pass the loop below untested.
        Assert.True(m.TriangleCount >= 4, "no solid built");
        // The mean of the vertices lies inside a convex solid, even when corners are repeated for
        // separate normals.
        var inside = Vector3.Zero;
        foreach (var v in m.Vertices) inside += v;
        inside /= m.Vertices.Length;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var b = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            // The cross product follows the index order, so swapping two indices flips it. A
            // triangle collapsed to a line or point gives zero and fails the strict test below,
            // which matters for the frustum that ends in a point.
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(n, centroid - inside) > 0, $"{solid}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.Normals[m.Indices[i + k]], n) > 0, $"{solid}: a vertex normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Theory]
    [InlineData("box", 1f)]                       // 1 x 0.5 x 2
    [InlineData("cylinder", 0.5091f)]             // an octagon of radius 0.3 (area 2√2 r²), length 2
    public void A_closed_solid_encloses_its_volume(string solid, float volume)
    {
        var m = Build(solid);
        float v = 0;
        // Each triangle and the origin span a tetrahedron of signed volume a·(b×c)/6. Parts
        // outside the solid cancel when the surface is closed, so the box may stand away from the
        // origin and still give 1 x 0.5 x 2 = 1.
        for (int i = 0; i < m.Indices.Length; i += 3)
            v += Vector3.Dot(m.Vertices[m.Indices[i]], Vector3.Cross(m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]])) / 6f;
        Assert.Equal(volume, v, 2);
    }

    [Fact]
    public void A_palette_gives_each_colour_its_own_swatch_and_reuses_it()
    {
        var p = new SwatchPalette();
        var red = p.Uv(ColorRgba.Red);
        var blue = p.Uv(ColorRgba.Blue);
        Assert.NotEqual(red, blue);
        Assert.Equal(red, p.Uv(ColorRgba.Red));
        // The texture is made after both colours have been asked for, so it must hold both
        // swatches.
        var t = p.ToTexture("t");
        // X runs from 0 to 1 across the texture, so times the width and cut to an integer it gives
        // the pixel column.
        Assert.Equal(ColorRgba.Red.R8, t.GetPixel((int)(red.X * t.Width), 0).R8);
        Assert.Equal(ColorRgba.Blue.B8, t.GetPixel((int)(blue.X * t.Width), 0).B8);
        Assert.Equal(0, t.GetPixel((int)(blue.X * t.Width), 0).R8);
    }
}
