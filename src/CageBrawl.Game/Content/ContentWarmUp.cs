using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content;

/// Makes what the main menu's first frame shares with every world (the menu wrestler's meshes,
/// costume, rig and entrance clips) on a thread of its own while a window opens, so that the
/// menu finds them made. Each is made once under its own lock: a scene that needs one before
/// the thread is done makes it, or waits for it, as it would anyway.
public static class ContentWarmUp
{
    /// Starts the work for wrestler `index`; the task ends when it is made.
    public static Task Start(int index = 0) => Task.Run(() =>
    {
        FigureBuilder.MeshesFor(index);
        FigureBuilder.RigFor(index);
        ShowControllers.Entrance(Roster.All[index].Look.Entrance);
    });
}
