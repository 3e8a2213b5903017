using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Navigation;

/// A walkable floor: a convex polygon in world space (the points in order around it, either
/// way round), at the height of its points. Agents stay on it and head for its nearest point
/// when sent off it.
public sealed class NavigationArea : Component
{
    public List<Vector3> Points = new();

    /// The floor height: the mean height of the points.
    public float Height
    {
        get
        {
            if (Points.Count == 0) return Transform.Position.Y;
            float y = 0;
            for (int i = 0; i < Points.Count; i++) y += Points[i].Y;
            return y / Points.Count;
        }
    }

    /// Whether the point lies over the area (its height ignored).
    public bool Contains(Vector3 p)
    {
        int n = Points.Count;
        if (n < 3) return false;
        float sign = 0;
        for (int i = 0; i < n; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % n];
            float cross = (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    /// The point of the area nearest to `p` (on the floor: its height is the area's).
    public Vector3 ClosestPoint(Vector3 p)
    {
        float y = Height;
        int n = Points.Count;
        if (n == 0) return new Vector3(p.X, y, p.Z);
        if (n >= 3 && Contains(p)) return new Vector3(p.X, y, p.Z);
        var flat = new Vector2(p.X, p.Z);
        var best = new Vector2(Points[0].X, Points[0].Z);
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = new Vector2(Points[i].X, Points[i].Z);
            var b = new Vector2(Points[(i + 1) % n].X, Points[(i + 1) % n].Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(flat - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(q, flat);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return new Vector3(best.X, y, best.Y);
    }

    internal override void Attached() => World.Navigation.AddArea(this);
    internal override void Detached() => World.Navigation.RemoveArea(this);
}
