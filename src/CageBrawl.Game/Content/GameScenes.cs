using CageBrawl.Engine;

namespace CageBrawl.Game.Content;

/// The game's scenes by name, and the one the game opens with.
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string StartUp = "StartUp";

    /// Registers every scene builder with the world. `menuFirst`: the main scene shows its menu
    /// first and builds the rest a piece per frame after it (a window's start).
    public static void RegisterAll(World world, bool menuFirst = false)
    {
        world.Scenes.Register(StartUp, StartUpScene.Build);
        world.Scenes.Register(MainMenu, menuFirst ? MainMenuScene.BuildMenuFirst : MainMenuScene.Build);
        ArenaModels.ContentShowcase.RegisterAll(world);
        world.Scenes.Register(Arena.RefereeTestScene.Name, Arena.RefereeTestScene.Build);
    }
}
