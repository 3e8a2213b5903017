using CageBrawl.Engine.Audio;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// What one match does to the shared sound sources does not carry into the next: the music and
/// the crowd come back up after the bell lowered them, and blows after a knock-out play at
/// their own pitch.
public sealed class SoundAcrossMatches
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_match_sounds_like_the_first(bool playerWins)
    {
        using var game = new GameFixture();
        var entrance = new List<(float Music, float Crowd)>();
        var fight = new List<(float Music, float Crowd)>();
        int historyAtMatch2 = 0;
        for (int match = 0; match < 2; match++)
        {
            if (match == 1) historyAtMatch2 = game.Audio.History.Count;
            game.OpenLevelScreen();
            game.Click("play_level1");
            game.Advance(5.05f);
            entrance.Add(Volumes(game));
            game.Advance(16.1f);
            fight.Add(Volumes(game));
            // the opponent's blows land while the player stands
            for (int i = 0; i < 60 * 120 && FightBlows(game, historyAtMatch2, match) == 0; i++) game.Step();
            if (playerWins) game.WinBout();
            else game.LoseBout();
            game.Advance(3.1f);
            game.Click("Continue");
            game.Step();
        }

        Assert.Equal((0.8f, 0.6f), entrance[0]);
        Assert.Equal(entrance[0], entrance[1]);
        Assert.Equal((0.2f, 0.2f), fight[1]);
        var history = game.Audio.History;
        // the first match's knock-out played low on the fight sounds ...
        Assert.Contains(history.Take(historyAtMatch2), p => p.SourceObject == ObjectNames.FightSounds && p.Pitch == 0.8f);
        // ... and every blow of the second at its own pitch
        var blows = history.Skip(historyAtMatch2).Where(p => p.SourceObject == ObjectNames.FightSounds && p.Clip == "punch").ToList();
        Assert.NotEmpty(blows);
        Assert.All(blows, p => Assert.Equal(1f, p.Pitch));
    }

    private static (float, float) Volumes(GameFixture game) => (game.Mms.audiosources[0].Volume, game.Mms.audiosources[1].Volume);

    private static int FightBlows(GameFixture game, int from, int match) =>
        game.Audio.History.Skip(match == 1 ? from : 0).Count(p => p.SourceObject == ObjectNames.FightSounds && p.Clip == "punch");
}
