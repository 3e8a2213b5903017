using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Content.Animation;

/// Puts a pose straight onto a figure's bone objects (stills, previews, a figure without an
/// animator).
public static class PoseApplier
{
    public static void Apply(SceneObject figure, FigureProportions proportions, Pose pose)
    {
        float scale = proportions.Height / Pose.ReferenceHeight;
        foreach (var bone in Bones.All)
        {
            var t = figure.Transform.FindDescendant(bone);
            if (t is null) continue;
            t.LocalRotation = pose[bone];
            if (bone == Bones.Hips) t.LocalPosition = proportions.RestOffset(bone) + pose.HipsOffset * scale;
        }
    }
}
