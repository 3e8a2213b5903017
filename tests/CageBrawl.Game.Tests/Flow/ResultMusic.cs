using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The result screen comes up with its own music: a fanfare for a win, a falling phrase for a
/// loss, once per result, under the music's switch.
public sealed class ResultMusic
{
    [Theory]
    [InlineData(true, "victory stinger")]
    [InlineData(false, "defeat stinger")]
    public void The_result_plays_its_stinger_once(bool playerWins, string stinger)
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(21.2f);
        int from = game.Audio.History.Count;
        if (playerWins) game.WinBout();
        else game.LoseBout();
        game.Advance(3.1f);

        var played = game.Audio.History.Skip(from).Where(p => p.SourceObject == "Result Stinger").Select(p => p.Clip).ToList();
        Assert.Equal(new[] { stinger }, played);
        Assert.Same(game.Mms.BGM, game.World.Find("Result Stinger")!.Parent);
    }
}
