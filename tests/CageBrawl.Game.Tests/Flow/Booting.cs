using CageBrawl.Engine.Storage;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.Tests.Flow;

/// A boot opens the scene it is asked for, and only that boot: the next opens the start-up scene.
public sealed class Booting : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Each_boot_opens_its_own_first_scene()
    {
        var asked = GameBoot.CreateWorld(1, new MemoryPreferenceStore(), firstScene: GameScenes.MainMenu);
        var plain = GameBoot.CreateWorld(1, new MemoryPreferenceStore());

        Assert.Equal(GameScenes.MainMenu, asked.ActiveScene.Name);
        Assert.Equal(GameScenes.StartUp, plain.ActiveScene.Name);
    }
}
