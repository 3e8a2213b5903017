using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Cage parts that stand between the match camera and a fighter (or the climber) fade, so that
/// the wire and the rails never hide the fight, and come back once the view is clear. Only
/// each renderer's own tint changes: the cage's shared materials stay as they are. A part fades
/// on the camera's side of the nearer fighter only, so the far walls stay solid behind them. From
/// outside the cage every part fades that way, all the way, so that what stands between the
/// camera and the fight goes as a whole: no see-through panel, post or pad is left hanging.
public sealed class CageFade : Behaviour
{
    public SceneObject? cage;
    /// The ring's ropes, which stand in front of the fight as the cage's walls do.
    public SceneObject? ropes;
    public MatchCamera? view;
    /// How much of a part is left where it fades (nothing unless set), and the real seconds a
    /// fade takes either way.
    public float fadedAlpha;
    /// Half the cage's width: a camera farther than this from its middle along either axis is outside.
    public float cageHalf = Content.ArenaModels.CageModel.DefaultHalf;
    public float fadeSeconds = 0.2f;
    /// Metres behind the nearer fighter's feet that the fade still reaches, for the body's depth.
    public float bodyDepth = 0.45f;

    private readonly List<MeshRenderer> parts = new();
    private readonly List<(Vector3 Min, Vector3 Max)> localBounds = new();
    private readonly List<float> alphas = new();

    protected override void LateTick()
    {
        if (!World.DrawsPictures) return;
        if (cage is null || view?.Camera is not { } camera) return;
        if (parts.Count == 0) Collect();
        var eye = camera.Transform.Position;
        Span<Vector3> targets = stackalloc Vector3[6];
        int n = view.FadeTargets(targets);
        float step = fadeSeconds > 0 ? World.Clock.UnscaledDeltaTime / fadeSeconds : 1f;
        var plane = Plane(eye, targets[..n]);
        bool shown = cage.ActiveInHierarchy && camera.IsActiveAndEnabled;
        // how deep the nearest target stands in the picture: the same for every part
        float nearest = float.MaxValue;
        var projection = camera.Projection(16f / 9f);
        for (int t = 0; t < n; t++) nearest = MathF.Min(nearest, projection.WorldToViewport(targets[t]).Z);
        var fromCage = eye - cage.Transform.Position;
        bool outside = MathF.Abs(fromCage.X) > cageHalf || MathF.Abs(fromCage.Z) > cageHalf;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            bool inTheWay = shown && n > 0 && ((outside && part.IsActiveAndEnabled) || Blocks(part, localBounds[i], projection, targets[..n], nearest));
            float goal = inTheWay ? fadedAlpha : 1f;
            float a = alphas[i];
            a = a < goal ? MathF.Min(goal, a + step * (1f - fadedAlpha)) : MathF.Max(goal, a - step * (1f - fadedAlpha));
            alphas[i] = a;
            part.Tint = a >= 1f ? ColorRgba.White : ColorRgba.White.WithAlpha(a);
            part.FadePlane = plane;
        }
    }

    private void Collect()
    {
        cage!.GetComponentsInChildren(true, parts);
        for (int i = 0; i < parts.Count; i++)
        {
            localBounds.Add(parts[i].Mesh?.Bounds() ?? (Vector3.Zero, Vector3.Zero));
            alphas.Add(1f);
        }
        if (ropes?.GetComponent<MeshRenderer>() is { Mesh: { } mesh } rope)
        {
            // The ropes' box reaches up out of sight: a camera above the ring looks down past them,
            // and only one standing outside the ropes sees the fight through them.
            var (min, max) = mesh.Bounds();
            parts.Add(rope);
            localBounds.Add((min, max with { Y = max.Y + 100f }));
            alphas.Add(1f);
        }
    }

    // The vertical plane facing the camera just behind the nearer target: what lies on the
    // camera's side of it is in front of the fight.
    private Vector4 Plane(Vector3 eye, ReadOnlySpan<Vector3> targets)
    {
        if (targets.Length == 0) return default;
        var nearest = targets[0];
        for (int i = 1; i < targets.Length; i++)
            if (Vector3.DistanceSquared(Flat(targets[i]), Flat(eye)) < Vector3.DistanceSquared(Flat(nearest), Flat(eye))) nearest = targets[i];
        var normal = Flat(eye - nearest);
        if (normal.LengthSquared() < 1e-6f) return default;
        normal = Vector3.Normalize(normal);
        return new Vector4(normal, -Vector3.Dot(normal, nearest) + bodyDepth);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// Whether the part stands in front of the fight as `camera` sees it: a sight line to a
    /// target crosses its box from outside (the cage's walls, posts and rails lie on their boxes'
    /// faces, so a line wholly inside a box passes none of them), or the box's middle or a corner
    /// is in the picture nearer than every target (the door beside the line of sight); `nearest`
    /// is the picture depth of the nearest target.
    internal static bool Blocks(MeshRenderer part, (Vector3 Min, Vector3 Max) local, in ViewProjection camera, ReadOnlySpan<Vector3> targets,
        float nearest)
    {
        if (!part.IsActiveAndEnabled || part.Mesh is null) return false;
        var (min, max) = WorldBox(part.Transform.LocalToWorld, local);
        var eye = camera.Eye;
        if (Inside(eye, min, max)) return false;
        foreach (var t in targets)
            if (Crosses(eye, t, min, max)) return true;
        if (InPictureBefore(camera, (min + max) * 0.5f, nearest)) return true;
        for (int i = 0; i < 8; i++)
            if (InPictureBefore(camera, new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), nearest))
                return true;
        return false;
    }

    private static bool InPictureBefore(in ViewProjection camera, Vector3 point, float nearest)
    {
        var v = camera.WorldToViewport(point);
        return v.Z > 0 && v.Z < nearest && v.X is > 0 and < 1 && v.Y is > 0 and < 1;
    }

    private static (Vector3, Vector3) WorldBox(Matrix4x4 toWorld, (Vector3 Min, Vector3 Max) local)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y,
                (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        // Thin parts (a rail, one wall) get a little thickness, so that a line can meet them.
        var pad = new Vector3(0.05f);
        return (min - pad, max + pad);
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;

    // The segment from `a` to `b` meets the box (slabs, one axis at a time).
    private static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
