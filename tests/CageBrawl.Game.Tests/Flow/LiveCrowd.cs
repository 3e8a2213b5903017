using CageBrawl.Engine.Audio;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The crowd lives with the fight: it cheers the bell, its bed stands up with the fight and
/// settles after it, it cheers or boos the knock-out, and all of it on the crowd's own bus,
/// without touching the game's random numbers.
public sealed class LiveCrowd
{
    private static List<string> CrowdClips(GameFixture game, int from) =>
        game.Audio.History.Skip(from).Where(p => p.SourceObject == "Crowd Reactions").Select(p => p.Clip).ToList();

    [Theory]
    [InlineData(true, "cheer")]
    [InlineData(false, "boo")]
    public void The_crowd_cheers_the_bell_follows_the_fight_and_answers_the_knock_out(bool playerWins, string answer)
    {
        using var game = new GameFixture();
        var crowd = game.World.FindFirst<CrowdReactions>()!;
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f);
        Assert.False(crowd.Fighting);
        int before = game.Audio.History.Count;
        game.Advance(16.1f);

        Assert.True(crowd.Fighting);
        Assert.Contains("cheer", CrowdClips(game, before));
        game.Advance(3f); // the bed swells up over the first seconds
        Assert.True(crowd.bed!.IsPlaying);
        Assert.InRange(crowd.bed.Volume, 0.45f, 1f);
        Assert.All(new[] { crowd.bed, crowd.voices! }, s => Assert.Equal(AudioBus.Crowd, s.Bus));

        int atKnockOut = game.Audio.History.Count;
        if (playerWins) game.WinBout();
        else game.LoseBout();
        Assert.False(crowd.Fighting);
        Assert.Contains(answer, CrowdClips(game, atKnockOut));
        game.Advance(3.1f);
        game.Click("Continue");
        game.Advance(10f);
        Assert.False(crowd.bed.IsPlaying);
    }

    [Fact]
    public void A_match_plays_the_same_with_or_without_the_crowd()
    {
        (float, float, int) Play(bool crowdOn)
        {
            using var game = new GameFixture(seed: 11);
            game.World.FindFirst<CrowdReactions>()!.Enabled = crowdOn;
            game.OpenLevelScreen();
            game.Click("play_level1");
            game.Advance(45f);
            var fighter = CageBrawl.Game.Fighter.CharacterMovement.cm!;
            var enemy = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
            return (fighter.Health, enemy.Health, game.World.Random.Range(0, 1_000_000));
        }
        var with = Play(true);
        Assert.Equal(Play(false), with);
        Assert.True(with.Item1 < 100 || with.Item2 < 100, "no blow landed: the comparison shows nothing");
    }
}
