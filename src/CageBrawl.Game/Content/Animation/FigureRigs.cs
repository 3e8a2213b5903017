using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Content.Animation;

/// The skeleton of a figure as the animator takes it.
public static class FigureRigs
{
    public static RigDescription For(string name, FigureProportions p)
    {
        var rig = new RigDescription(name) { Height = p.Height, Build = p.Bulk };
        foreach (var (bone, parent) in Bones.Hierarchy) rig.AddBone(bone, parent, p.RestOffset(bone));
        return rig;
    }
}
