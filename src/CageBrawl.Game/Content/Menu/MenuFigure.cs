using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Menu;

/// A wrestler's figure standing on the menu stages, on the stage's own layer. Its root stands
/// on its local origin, facing +Z.
public static class MenuFigure
{
    /// Shows off in the wrestler's entrance style (the menu and the wrestler screen), or stands
    /// at ease (the campaign podiums). `opponentKey`: the figure stands for the opponent picked
    /// under that preference, and wears the second costume against the same wrestler.
    public static SceneObject Build(World world, SceneObject parent, string name, int index, int layer, bool showOff = true,
        string? opponentKey = null)
    {
        var controller = showOff ? ShowControllers.Entrance(Roster.All[index].Look.Entrance) : ShowControllers.Climb();
        var figure = FigureBuilder.Build(world, index, parent, controller: controller, opponent: opponentKey is not null);
        if (opponentKey is not null) figure.GetComponent<Flow.OpponentCostume>()!.OpponentKey = opponentKey;
        figure.Name = name;
        StageKit.SetLayer(figure, layer);
        return figure;
    }
}
