/*
 * Starts the game on its main menu and clicks once into wrestler selection, proving that the
 * fixture and basic navigation work.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

[Collection("Game")]
public sealed class Smoke
{
    [Fact]
    public void Boots()
    {
        using var game = new GameFixture();
        Assert.Equal(CurrentState.menu, game.Mms.currentstate);
        game.Click("playButton");
        Assert.Equal(CurrentState.playerselection, game.Mms.currentstate);
    }
}
