using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content;

/// Makes what the main menu's first frame shares with every world (the menu wrestler's meshes,
/// costume, rig and entrance clips) on a thread of its own while a window opens, so that the
/// menu finds them made; then, in the order the pieces behind the menu need them, every other
/// wrestler's, the referee's, the fight's clips, the crowd's meshes and the entrance gear, so
/// that the frames building those pieces find them made too. Each is made once under its own
/// lock: a scene that needs one before the thread is done makes it, or waits for it, as it
/// would anyway. Only shared, world-free data.
public static class ContentWarmUp
{
    /// Starts the work for wrestler `index` and then the rest; the task ends when all is made.
    public static Task Start(int index = 0) => Task.Run(() =>
    {
        Wrestler(index);
        FighterControllers.Opponent(FighterHooks.None);
        for (int i = 0; i < Roster.All.Count; i++)
            if (i != index) Wrestler(i);
        FighterControllers.Player(FighterHooks.None);
        FighterControllers.Referee(FighterHooks.None);
        FigureBuilder.RefereeMeshes();
        FigureBuilder.RefereeRig();
        CrowdFigures.MakeAhead();
        // The arena's entrances last: every wrestler in entrance gear, the opponent's in the second costume.
        for (int i = 0; i < Roster.All.Count; i++)
        {
            var meshes = FigureBuilder.MeshesFor(i);
            _ = meshes.Dressed;
            _ = meshes.SecondMaterial;
        }
    });

    private static void Wrestler(int index)
    {
        FigureBuilder.MeshesFor(index);
        FigureBuilder.RigFor(index);
        ShowControllers.Entrance(Roster.All[index].Look.Entrance);
    }
}
