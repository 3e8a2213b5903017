using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Game.Content.Made;

/// A made wrestler's figure, built from its own parts: the editor builds one at each change.
public static class MadeWrestlerFigure
{
    public static SceneObject Build(World world, MadeWrestler w, SceneObject parent, int layer)
    {
        var proportions = new FigureProportions(w.Build);
        var meshes = new FigureMeshes(w.Name, proportions, w.Look);
        var figure = FigureBuilder.Build(world, w.Name, meshes, FigureRigs.For(w.Name, proportions), parent, asTemplate: false,
            ShowControllers.Entrance(w.Pose));
        StageKit.SetLayer(figure, layer);
        return figure;
    }
}
