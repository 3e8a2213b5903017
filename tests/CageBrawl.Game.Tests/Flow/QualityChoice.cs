/*
 * Drives the quality setting of a running game from two sides, by clicks on the settings panel and
 * by a direct write to the world's settings, and reads the result back from the renderer's
 * settings and the "Chosen" mark under each quality button. After a write from code the tests step
 * a frame before they read what follows from it. A last test starts no game and compares
 * neighbouring entries of the level table.
 */
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Settings;
using CageBrawl.Game.Content;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The settings panel's quality row: the pick goes into the world's settings and the renderer's,
/// and whatever level the host sets is shown as chosen.
public sealed class QualityChoice
{
    [Theory]
    [InlineData("QualityLow", QualityLevel.Low, ShadowMode.Blobs, false)]
    [InlineData("QualityMedium", QualityLevel.Medium, ShadowMode.Map, false)]
    [InlineData("QualityHigh", QualityLevel.High, ShadowMode.Map, true)]
    public void A_pick_reaches_the_settings_the_renderer_and_the_row(string button, QualityLevel level, ShadowMode shadows, bool smooth)
    {
        using var game = new GameFixture();
        // Start elsewhere, so that every pick is a change.
        game.World.Settings.Quality = level == QualityLevel.Low ? QualityLevel.High : QualityLevel.Low;
        // The starting level settles before the counter subscribes, so told counts only what the
        // clicks below cause.
        game.Step();
        int told = 0;
        game.World.Settings.Changed += () => told++;

        game.Click("SettingsButton");
        game.Click(button);

        Assert.Equal(level, game.World.Settings.Quality);
        // Opening the panel must raise no change, and the pick exactly one.
        Assert.Equal(1, told);
        var s = game.World.Rendering.Settings;
        Assert.Equal(shadows, s.Shadows);
        Assert.Equal(smooth, s.AntiAliasing);
        // The expected size comes from the level table, so retuning it there needs no edit here,
        // while shadow mode and smoothing are pinned by the rows.
        Assert.Equal(QualityLevels.For(level).ShadowMapSize, s.ShadowMapSize);
        foreach (var look in QualityLevels.All)
            Assert.Equal(look.Level == level, Shown(game.World.Find("Quality" + look.Level)!.Transform.FindDescendant("Chosen")?.SceneObject));
        // The pick plays on at once, while the panel still pauses the game.
        game.Click("SoundClose");
        Assert.Equal(level, game.World.Settings.Quality);
    }

    [Fact]
    public void A_level_the_host_sets_is_drawn_and_shown_without_a_click()
    {
        using var game = new GameFixture();
        game.World.Settings.Quality = QualityLevel.Low;
        game.Step();
        // Read before the panel is opened, so the level must reach the renderer without it.
        Assert.Equal(ShadowMode.Blobs, game.World.Rendering.Settings.Shadows);
        game.Click("SettingsButton");
        Assert.True(Shown(game.World.Find("QualityLow")!.Transform.FindDescendant("Chosen")?.SceneObject));
        Assert.False(Shown(game.World.Find("QualityHigh")!.Transform.FindDescendant("Chosen")?.SceneObject));
    }

    [Fact]
    public void The_levels_cost_more_from_low_to_high()
    {
        var all = QualityLevels.All;
        Assert.Equal(new[] { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High }, all.Select(l => l.Level));
        for (int i = 1; i < all.Count; i++)
        {
            Assert.True(all[i].Shadows >= all[i - 1].Shadows);
            // Size and samples are weighed as a product, so a level may trade one for the other:
            // 1024 with 4 samples passes after 2048 with 2.
            Assert.True(all[i].ShadowMapSize * all[i].ShadowSamples >= all[i - 1].ShadowMapSize * all[i - 1].ShadowSamples);
            Assert.True(all[i].CrowdShare >= all[i - 1].CrowdShare && all[i].PyroSparks >= all[i - 1].PyroSparks);
        }
    }
}
