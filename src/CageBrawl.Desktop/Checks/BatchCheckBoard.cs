using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Desktop.Checks;

/// The batch check's timeline: recolours the shared material, hides the middle block, then moves
/// the right one.
public sealed class BatchCheckBoard : Behaviour
{
    public Material? Shared { get; set; }
    public SceneObject? Middle { get; set; }
    public SceneObject? Right { get; set; }

    protected override void FrameTick()
    {
        float t = World.Clock.Time;
        if (t >= 1f && Shared is not null) Shared.Color = BatchScene.Red;
        if (t >= 1.5f && Middle is { ActiveSelf: true }) Middle.SetActive(false);
        if (t >= 2f && Right is not null) Right.Transform.Position = new Vector3(5.5f, 2, 0);
    }
}
