/*
 * World-space geometry for collision: capsules and turned boxes, with tests for overlap, closest
 * points, containment and rays. The two factories fill a WorldShape along with its bounds, which
 * BoundsOverlap compares as a cheap first check. Overlap then picks a pair test by kind and, on a
 * hit, gives a unit normal from the first shape toward the second plus the depth along it. Raycast
 * turns away origins that Contains finds inside, then solves for the box or the capsule. Shapes
 * keeps no state, so its results depend on the arguments alone.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Physics;

internal enum ShapeKind : byte { Capsule, Box }

/// A collider's shape in world space for one physics step. A sphere is a capsule whose two
/// ends meet.
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields hold data: Capsule fills A, B and Radius, Box fills the axes and Half,
    /// and the other kind's fields stay zero.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Centre;
    public Vector3 A, B;
    public float Radius;
    /// <summary>
    /// Perpendicular and of unit length as long as the rotation given to Box is a unit quaternion;
    /// the tests read dot products with them as distances.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;

    /// <summary>
    /// Expects a radius of zero or more, or the bounds turn inside out. Ends (0,0,0) and (0,2,0)
    /// with radius 0.5 give Min (-0.5,-0.5,-0.5) and Max (0.5,2.5,0.5).
    /// </summary>
    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            A = a,
            B = b,
            Radius = radius,
            Centre = (a + b) * 0.5f,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Maths.Right, rotation);
        var ay = Vector3.Transform(Maths.Up, rotation);
        var az = Vector3.Transform(Maths.Forward, rotation);
        // Each turned half-edge adds its absolute reach on every world axis. A box of half size 1
        // turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X.
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Centre = centre,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Min = centre - extent,
            Max = centre + extent,
        };
    }

    /// <summary>
    /// Changes the struct in place, so call it on the stored shape and not on a copy. Bounds move
    /// with the shape, while axes, sizes and radius are unaffected by a shift.
    /// </summary>
    public void Translate(Vector3 d)
    {
        Centre += d;
        A += d;
        B += d;
        Min += d;
        Max += d;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
}

/// Overlap, depth and ray tests between capsules (spheres included) and turned boxes.
internal static class Shapes
{
    /// <summary>
    /// Compared with squared lengths in the segment code, where it means 0.001 units, and with
    /// plain lengths elsewhere.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// The comparisons are inclusive, so bounds that only touch still go on to the exact test.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// Whether the shapes meet; if so, the direction to push `b` out of `a` and how far.
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule) return CapsuleCapsule(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Box) return CapsuleBox(b, a, out normal, out depth);
        bool hit = CapsuleBox(a, b, out normal, out depth);
        // CapsuleBox points from the box to the capsule; here the capsule is `a`, so the sign is
        // flipped to keep the normal running from `a` to `b`.
        normal = -normal;
        return hit;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        // A sphere's ends coincide, and dividing by its zero length would give NaN.
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, d) / len2, 0f, 1f);
        return a + d * t;
    }

    /// <summary>
    /// A point already inside comes back unchanged apart from rounding, because no clamp takes
    /// effect; CapsuleBox relies on this to notice a capsule axis that reaches into the box.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.Centre;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Centre + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var q = ClosestOnSegment(s.A, s.B, p);
        var d = p - q;
        float len = d.Length();
        // Points inside are their own closest point; this branch also keeps a zero `len` out of
        // the division.
        return len <= s.Radius ? p : q + d / len * s.Radius;
    }

    /// Closest points of two segments (p1 on the first, p2 on the second).
    public static void ClosestSegmentSegment(Vector3 a1, Vector3 b1, Vector3 a2, Vector3 b2, out Vector3 p1, out Vector3 p2)
    {
        var d1 = b1 - a1;
        var d2 = b2 - a2;
        var r = a1 - a2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Epsilon && e < Epsilon)
        {
            p1 = a1;
            p2 = a2;
            return;
        }
        if (a < Epsilon)
        {
            // The first segment is a point, so only its projection onto the second matters.
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // `denom` nears zero for parallel segments, where many pairs are equally close;
                // starting from s = 0 is enough, since `t` is worked out from it and `s` again if
                // `t` leaves its range.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best `t` for this `s`; when it falls off an end, it is pinned there and `s` is
                // solved again for that end. For (0,0,0)-(4,0,0) and (3,1,0)-(3,5,0), s = 0.75 and
                // t = -0.25, so t becomes 0 and the points are (3,0,0) and (3,1,0).
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        p1 = a1 + d1 * s;
        p2 = a2 + d2 * t;
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var p1, out var p2);
        var d = p2 - p1;
        float r = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        // Capsules that just touch do not count as meeting. Squares are compared so that a miss
        // costs no square root.
        if (dist2 >= r * r)
        {
            normal = default;
            depth = 0;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        if (dist > Epsilon) normal = d / dist;
        else
        {
            // Axes cross or centres coincide: part them sideways along the line of the centres.
            var c = b.Centre - a.Centre;
            c.Y = 0;
            // With one centre straight above the other nothing is left after dropping Y, so a
            // fixed direction stands in for a vector that cannot be normalized.
            normal = c.LengthSquared() > Epsilon ? Vector3.Normalize(c) : Maths.Right;
        }
        depth = r - dist;
        return true;
    }

    /// `normal` points from the box toward the capsule.
    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth)
    {
        var p = ClosestOnSegment(cap.A, cap.B, box.Centre);
        var q = ClosestOnBox(box, p);
        // Projecting back and forth between segment and box never widens the gap, and a fixed
        // number of rounds bounds the cost. The pair reached is a close approximation, not an
        // exact solution.
        for (int k = 0; k < 4; k++)
        {
            p = ClosestOnSegment(cap.A, cap.B, q);
            q = ClosestOnBox(box, p);
        }
        var diff = p - q;
        float dist2 = diff.LengthSquared();
        if (dist2 > 1e-10f)
        {
            if (dist2 >= cap.Radius * cap.Radius)
            {
                normal = default;
                depth = 0;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            normal = diff / dist;
            depth = cap.Radius - dist;
            return true;
        }

        // The capsule's axis reaches into the box: push out along the box axis of least overlap.
        float best = float.MaxValue;
        normal = Maths.Up;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.HalfOf(i);
            float pa = Vector3.Dot(cap.A - box.Centre, axis), pb = Vector3.Dot(cap.B - box.Centre, axis);
            // The capsule's span on this axis, radius included. With h = 1, ends at 0.2 and 0.6
            // and radius 0.3, it runs from -0.1 to 0.9, so leaving takes 1.1 along +axis or 1.9
            // along -axis.
            float lo = MathF.Min(pa, pb) - cap.Radius, hi = MathF.Max(pa, pb) + cap.Radius;
            float outPlus = h - lo; // distance to push the capsule along +axis
            float outMinus = hi + h; // along -axis
            if (outPlus < best)
            {
                best = outPlus;
                normal = axis;
            }
            if (outMinus < best)
            {
                best = outMinus;
                normal = -axis;
            }
        }
        depth = best;
        return true;
    }

    /// <summary>
    /// Separating axis test: one axis with a gap proves the boxes apart, otherwise the shallowest
    /// overlap gives normal and depth. After a false return both hold leftovers from earlier axes
    /// and must not be used.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = b.Centre - a.Centre;
        depth = float.MaxValue;
        normal = Maths.Up;
        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(a, b, a.Axis(i), t, 1f, ref normal, ref depth)) return false;
            if (!TestAxis(a, b, b.Axis(i), t, 1f, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len2 = axis.LengthSquared();
                // Nearly parallel edges have no usable cross product, and the face axes already
                // cover that case.
                if (len2 < 1e-6f) continue;
                // Edge axes win only when clearly shallower, so resting boxes keep face normals.
                if (!TestAxis(a, b, axis / MathF.Sqrt(len2), t, 1.05f, ref normal, ref depth)) return false;
            }
        return true;
    }

    /// <summary>
    /// `axis` must have unit length, or `overlap` would not be a distance. A `bias` above 1
    /// handicaps the axis: at 1.05, beating a depth of 0.10 takes an overlap below about 0.095.
    /// </summary>
    private static bool TestAxis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t, float bias,
        ref Vector3 normal, ref float depth)
    {
        float ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y +
                   MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        float rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y +
                   MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0) return false;
        if (overlap * bias < depth)
        {
            depth = overlap;
            // `t` runs from `a` to `b`, so matching its sign makes the normal push `b` away.
            normal = dist < 0 ? -axis : axis;
        }
        return true;
    }

    /// Whether a point lies inside the shape.
    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Capsule) return Vector3.DistanceSquared(ClosestOnSegment(s.A, s.B, p), p) < s.Radius * s.Radius;
        var d = p - s.Centre;
        return MathF.Abs(Vector3.Dot(d, s.AxisX)) < s.Half.X && MathF.Abs(Vector3.Dot(d, s.AxisY)) < s.Half.Y &&
               MathF.Abs(Vector3.Dot(d, s.AxisZ)) < s.Half.Z;
    }

    /// The first entry of the ray (unit `dir`) into the shape within `maxDistance`. A ray that
    /// starts inside the shape does not hit it, so a fighter's own body never blocks its reach.
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (Contains(s, origin)) return false;
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Starting at 0 and `maxDistance` leaves out entries behind the origin or beyond reach;
        // each pair of faces then narrows the interval.
        float tMin = 0, tMax = maxDistance;
        normal = default;
        distance = 0;
        var rel = origin - s.Centre;
        for (int i = 0; i < 3; i++)
        {
            var axis = s.Axis(i);
            float h = s.HalfOf(i);
            float o = Vector3.Dot(rel, axis), d = Vector3.Dot(dir, axis);
            // Parallel to these faces the ray never crosses them, so it misses unless it already
            // runs between them.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            // With h = 1, o = -3 and d = 1 the ray enters at 2 and leaves at 4, through the low
            // face, whose outward normal is -axis. A negative `d` swaps both times and normal.
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            var n = -axis;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                n = axis;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = n;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // No face was entered ahead of the origin, so there is no normal to report.
        if (normal == default) return false;
        distance = tMin;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Lets the first hit found win over nothing, and later ones only if nearer; on a miss it
        // keeps this value.
        distance = float.MaxValue;
        normal = default;
        bool hit = false;
        var axis = s.B - s.A;
        float len = axis.Length();
        float r = s.Radius;
        if (len > Epsilon)
        {
            var u = axis / len;
            var m = origin - s.A;
            float md = Vector3.Dot(m, u), nd = Vector3.Dot(dir, u);
            // Quadratic for the endless cylinder, with motion along the axis taken out. For A
            // (0,0,0), B (0,2,0), r = 0.5 and a ray from (-3,1,0) along +X: a = 1, b = -3, c =
            // 8.75, so t = 2.5.
            float a = 1 - nd * nd, b = Vector3.Dot(m, dir) - md * nd, c = m.LengthSquared() - md * md - r * r;
            // A ray along the axis can only enter through the end spheres.
            if (a > Epsilon)
            {
                float disc = b * b - a * c;
                if (disc >= 0)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = md + t * nd;
                    if (t >= 0 && t <= maxDistance && along >= 0 && along <= len)
                    {
                        var p = origin + dir * t;
                        distance = t;
                        normal = Vector3.Normalize(p - (s.A + u * along));
                        hit = true;
                    }
                }
            }
        }
        // `|=` evaluates its right side even after a side hit, so a nearer end sphere can still
        // replace it.
        hit |= RaySphere(s.A, r, origin, dir, maxDistance, ref distance, ref normal);
        if (len > Epsilon) hit |= RaySphere(s.B, r, origin, dir, maxDistance, ref distance, ref normal);
        return hit;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var m = origin - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // A unit `dir` makes the leading coefficient 1, hence no division; the smaller root is the
        // entry.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxDistance || t >= distance) return false;
        distance = t;
        normal = Vector3.Normalize(origin + dir * t - c);
        return true;
    }
}
