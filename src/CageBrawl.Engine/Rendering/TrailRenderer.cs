/*
 * Keeps an object's recent positions in a fixed ring buffer, oldest first. Each late tick drops
 * expired points from the front, then adds the current position at the back if the object has
 * moved far enough.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// Leaves a fading ribbon behind its object while emitting. Points older than `Time` seconds fall off.
public sealed class TrailRenderer : Behaviour
{
    public readonly record struct TrailPoint(Vector3 Position, float Born);

    private readonly TrailPoint[] points = new TrailPoint[64];
    private int start, count;

    public float Time = 0.3f;
    public float StartWidth = 0.12f;
    public float EndWidth;
    public ColorRgba StartColour = new(1, 1, 1, 0.8f);
    public ColorRgba EndColour = new(1, 1, 1, 0);
    public bool Emitting = true;
    /// Distance the object must move before a new point is laid.
    public float MinVertexDistance = 0.03f;

    public int PointCount => count;

    /// <summary>
    /// Index 0 is the oldest point; with `start` at 62, index 3 wraps to slot 1. Keep `i` below
    /// `PointCount`, as other slots hold stale data.
    /// </summary>
    public TrailPoint GetPoint(int i) => points[(start + i) % points.Length];

    public void ClearPoints() => start = count = 0;

    protected internal override void LateTick()
    {
        if (!World.DrawsPictures) return;
        float now = World.Clock.Time;
        // Runs before the `Emitting` check, so a trail that stops emitting still fades out.
        while (count > 0 && now - points[start].Born > Time)
        {
            start = (start + 1) % points.Length;
            count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0 && Vector3.Distance(GetPoint(count - 1).Position, p) < MinVertexDistance) return;
        // When full, the oldest point gives up its slot early.
        if (count == points.Length)
        {
            start = (start + 1) % points.Length;
            count--;
        }
        points[(start + count) % points.Length] = new TrailPoint(p, now);
        count++;
    }

    protected internal override void OnDisabled() => ClearPoints();

    internal override void Attached() => World.Rendering.Add(this);
    internal override void Detached() => World.Rendering.Remove(this);
}
