using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Desktop.Checks;

/// The batch check's timeline: recolours the shared material, hides the middle block, moves the
/// right one, then fades the left block's left half and brings it back.
public sealed class BatchCheckBoard : Behaviour
{
    public Material? Shared { get; set; }
    public SceneObject? Middle { get; set; }
    public SceneObject? Right { get; set; }
    public SceneObject? Left { get; set; }

    protected override void FrameTick()
    {
        float t = World.Clock.Time;
        if (t >= 1f && Shared is not null) Shared.Color = BatchScene.Red;
        if (t >= 1.5f && Middle is { ActiveSelf: true }) Middle.SetActive(false);
        if (t >= 2f && Right is not null) Right.Transform.Position = new Vector3(5.5f, 2, 0);
        if (Left?.GetComponent<MeshRenderer>() is { } left)
        {
            bool fading = t >= 2.6f && t < 3.2f;
            // Only what lies left of the block's middle (x below 0.5) fades.
            left.Tint = fading ? ColorRgba.White.WithAlpha(0.1f) : ColorRgba.White;
            left.FadePlane = fading ? new Vector4(-1, 0, 0, 0.5f) : default;
        }
    }
}
