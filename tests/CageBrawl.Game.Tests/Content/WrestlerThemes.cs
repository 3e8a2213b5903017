/*
 * Checks the entrance themes first as song data and then as sound in a running game. The first
 * test compares the songs that EntranceThemes makes for each roster index. The second clicks
 * through the menus of a GameFixture to a match and inspects the clip on the first audio source.
 */
using CageBrawl.Game.Content.Audio;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Content;

/// Every wrestler walks out to a theme of their own, made by one generator: eleven themes, no
/// two alike in key, tempo and groove, each over a minute in sections.
public sealed class WrestlerThemes
{
    [Fact]
    public void Eleven_wrestlers_have_eleven_different_themes_of_a_minute_or_more()
    {
        var songs = Enumerable.Range(0, Roster.All.Count).Select(EntranceThemes.SongFor).ToList();
        Assert.Equal(11, songs.Count);
        // The chords are joined into text so that they compare by content; a song counts as a copy
        // only if all five parts match.
        Assert.Equal(11, songs.Select(s => (s.Key, s.Tempo, s.Kick, s.Bass, string.Join(",", s.Chords))).Distinct().Count());
        // Keys an octave apart count as one here: 40 and 52 both leave 4.
        Assert.True(songs.Select(s => s.Key % 12).Distinct().Count() >= 8, "the keys hardly differ");
        Assert.All(songs, s =>
        {
            Assert.InRange(s.Length, 60f, 120f);
            Assert.Contains('D', s.Form);
        });
        // the biggest wrestler walks slowest
        var heaviest = Enumerable.Range(0, songs.Count).MaxBy(i => Roster.All[i].Build.Bulk);
        var lightest = Enumerable.Range(0, songs.Count).MinBy(i => Roster.All[i].Build.Bulk);
        Assert.True(songs[heaviest].Tempo < songs[lightest].Tempo);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_entrance_plays_the_chosen_wrestlers_theme(int card)
    {
        // Coins are stored before the game starts, so that card 4 can be bought. Card 1 is free,
        // so its buy click is skipped.
        using var game = new GameFixture(before: p => p.SetInt(CageBrawl.Game.Shared.PrefKeys.TotalCoins, 100000));
        game.Click("playButton");
        game.Click("wrestler" + card);
        if (card > 1) game.Click("buy_wrestler" + card);
        game.Click("select_wrestler" + card);
        game.Click("play_level1");
        game.Advance(5.05f);

        // Cards count from 1 and the roster from 0, so card 4 is Roster.All[3].
        string expected = Roster.All[card - 1].RingName.ToLowerInvariant() + " entrance theme";
        Assert.Equal(expected, game.Mms.audiosources[0].Clip!.Name);
        Assert.True(game.Mms.audiosources[0].IsPlaying);
        var samples = game.Mms.audiosources[0].Clip!.Samples;
        // Samples must stay within -1 to 1, the full range of float audio; beyond it they would
        // clip.
        Assert.All(samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
    }
}
