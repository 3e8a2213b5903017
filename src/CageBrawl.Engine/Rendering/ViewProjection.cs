using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// A camera's placement and lens taken once, so that many points can be projected in a frame
/// without walking the transform hierarchy for each of them.
public readonly struct ViewProjection
{
    private readonly Vector3 eye;
    private readonly Quaternion inverse;
    private readonly bool orthographic;
    private readonly float size;
    private readonly float aspect;
    private readonly float tan;

    public ViewProjection(Vector3 eye, Quaternion rotation, bool orthographic, float orthographicSize, float aspect, float fieldOfView)
    {
        this.eye = eye;
        inverse = Quaternion.Inverse(rotation);
        this.orthographic = orthographic;
        size = orthographicSize;
        this.aspect = aspect;
        tan = PortableMath.Tan(fieldOfView * 0.5f * Maths.Deg2Rad);
    }

    public Vector3 Eye => eye;

    /// The point a world position lands on, in normalized view coordinates (x, y in 0..1 from
    /// the top left, z the distance in front of the camera).
    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Vector3.Transform(world - eye, inverse);
        if (orthographic)
            return new(0.5f + local.X / (2 * size * aspect), 0.5f - local.Y / (2 * size), local.Z);
        if (local.Z <= 1e-5f) return new(-1, -1, local.Z);
        return new(0.5f + local.X / (local.Z * tan * aspect) * 0.5f, 0.5f - local.Y / (local.Z * tan) * 0.5f, local.Z);
    }
}
