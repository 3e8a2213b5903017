using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

public enum CameraClear { Colour, DepthOnly, Nothing }

/// A view of the scene: drawn in `Depth` order (lowest first) into the whole window.
public sealed class Camera : Component
{
    public float Depth;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    /// Width over height; 0 means the window's.
    public float Aspect;
    /// Vertical field of view in degrees.
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public CameraClear ClearFlags = CameraClear.Colour;
    public ColorRgba ClearColour = new(0.05f, 0.05f, 0.08f);
    /// Bit i set: objects on layer i are drawn.
    public int CullingMask = ~0;
    /// The camera tagged main; the game finds it through `World.MainCamera`.
    public bool IsMain;
    /// Set: the camera draws into this render target (its size and shape) instead of the window.
    public Texture2D? TargetTexture;

    /// How many times the host has drawn this camera into its target.
    public int TargetRenders { get; private set; }

    /// Called by the host after drawing the camera into its target.
    public void MarkTargetRendered() => TargetRenders++;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// The point a world position lands on, in normalized view coordinates (x, y in 0..1 from
    /// the top left, z the distance in front of the camera).
    public Vector3 WorldToViewport(Vector3 world, float aspect) => Projection(aspect).WorldToViewport(world);

    /// The camera as it stands now, for projecting many points (`aspect` unless the camera has its own).
    public ViewProjection Projection(float aspect) =>
        new(Transform.Position, Transform.Rotation, Orthographic, OrthographicSize, Aspect > 0 ? Aspect : aspect, FieldOfView);

    /// The ray from the camera through a point of its view (0..1 from the top left), in world space.
    public (Vector3 Origin, Vector3 Direction) ViewportRay(Vector2 viewport, float aspect)
    {
        float a = Aspect > 0 ? Aspect : aspect;
        float x = (viewport.X - 0.5f) * 2f, y = (0.5f - viewport.Y) * 2f;
        if (Orthographic)
        {
            var origin = Transform.Position + Transform.Right * (x * OrthographicSize * a) + Transform.Up * (y * OrthographicSize);
            return (origin, Transform.Forward);
        }
        float t = PortableMath.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        var local = Vector3.Normalize(new Vector3(x * t * a, y * t, 1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    internal override void Attached() => World.Rendering.Add(this);
    internal override void Detached() => World.Rendering.Remove(this);
}
