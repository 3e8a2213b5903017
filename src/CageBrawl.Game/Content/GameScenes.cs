using CageBrawl.Engine;

namespace CageBrawl.Game.Content;

/// The game's scenes by name, and the one the game opens with.
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string StartUp = "StartUp";

    /// Registers every scene builder with the world.
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(StartUp, StartUpScene.Build);
        world.Scenes.Register(MainMenu, MainMenuScene.Build);
        ArenaModels.ContentShowcase.RegisterAll(world);
        world.Scenes.Register(Arena.RefereeTestScene.Name, Arena.RefereeTestScene.Build);
    }
}
