using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;

namespace CageBrawl.Game.Fighter;

/// Sits on a figure's hips bone and moves it to where the playing clips put it (see
/// `HipsParameters`), after the animators have run. It follows the nearest animator above it
/// that plays a controller with those parameters, so it keeps working when the figure's rig
/// is handed to a fighter's own animator.
public sealed class HipsDriver : Behaviour
{
    /// The hips' place in the figure's frame at rest.
    public Vector3 RestOffset;
    /// Figure height over the height the clips are written for.
    public float Scale = 1f;

    [NotCopied] private Animator? source;

    protected override void LateTick()
    {
        if (source is null || source.IsDestroyed || !source.HasParameter(HipsParameters.Y)) source = FindSource();
        if (source is null || !source.IsActiveAndEnabled) return;
        var offset = new Vector3(source.GetFloat(HipsParameters.X), source.GetFloat(HipsParameters.Y), source.GetFloat(HipsParameters.Z));
        Transform.LocalPosition = RestOffset + offset * Scale;
    }

    private Animator? FindSource()
    {
        var t = Transform.Parent;
        while (t is not null)
        {
            var a = t.SceneObject.GetComponent<Animator>();
            if (a is not null && a.HasParameter(HipsParameters.Y)) return a;
            t = t.Parent;
        }
        return null;
    }
}
