using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The fight's touch controls as a player meets them: apart from each other and from the
/// fight's own interface whatever the window's shape, under every panel, and away once the bout
/// is decided.
public sealed class FightControls
{
    private static GameFixture IntoTheFight()
    {
        var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        Assert.True(Shown(game.Mms.CF));
        return game;
    }

    private static TouchControls ControlsOf(GameFixture game) => game.Mms.CF!.GetComponent<TouchControls>()!;

    [Theory]
    [InlineData(1280, 720)]   // 16:9
    [InlineData(1280, 800)]   // 16:10
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1920, 1200)]  // 16:10, larger
    public void No_control_overlaps_another_or_the_fight_view_at_any_window_shape(int width, int height)
    {
        using var game = IntoTheFight();
        var controls = ControlsOf(game);
        // Both counter and prop buttons up: the most crowded the corner gets.
        controls.SetZoneVisible(3, true);
        controls.SetZoneVisible(4, true);
        // The window's extent in canvas pixels: the canvas fits whole and centred in it.
        float scale = MathF.Min(width / 1280f, height / 720f);
        var size = new Vector2(width, height) / scale;
        var min = (new Vector2(1280, 720) - size) / 2;
        controls.FitTo(min, min + size);

        var zones = controls.Zones;
        const float Gap = 8;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            Assert.True(z.Centre.X - z.Radius >= min.X && z.Centre.Y - z.Radius >= min.Y &&
                        z.Centre.X + z.Radius <= min.X + size.X && z.Centre.Y + z.Radius <= min.Y + size.Y,
                $"{Name(z)} at {z.Centre} leaves the {width}x{height} window");
            for (int j = i + 1; j < zones.Count; j++)
            {
                float apart = Vector2.Distance(z.Centre, zones[j].Centre) - z.Radius - zones[j].Radius;
                Assert.True(apart >= Gap, $"{Name(z)} and {Name(zones[j])} are {apart:0} px apart at {width}x{height}");
            }
            // Nothing the fight view shows (health bars, the settings button, the VS) lies under a control.
            foreach (var rect in FightInterface(game))
            {
                var r = rect.CanvasRect;
                var nearest = Vector2.Clamp(z.Centre, r.Min, r.Max);
                Assert.True(Vector2.Distance(nearest, z.Centre) >= z.Radius + Gap,
                    $"{Name(z)} covers {rect.SceneObject.Name} at {width}x{height}");
            }
        }
    }

    private static string Name(TouchZone z) => z.Label.Length > 0 ? z.Label : "the joystick";

    /// Every shown rectangle with something drawn on the canvases under the panels.
    private static List<UIRect> FightInterface(GameFixture game)
    {
        var list = new List<UIRect>();
        var canvases = game.World.UI.ActiveCanvases();
        var found = new List<UIRect>();
        for (int i = 0; i < canvases.Count; i++)
        {
            found.Clear();
            canvases[i].SceneObject.GetComponentsInChildren(false, found);
            foreach (var r in found)
            {
                bool drawn = r.GetComponent<UISprite>() is { Enabled: true, Colour.A: > 0.05f } ||
                             r.GetComponent<UILabel>() is { Enabled: true, Text.Length: > 0 };
                // Full-screen groups hold things; they draw nothing themselves.
                if (drawn && r.IsActiveAndEnabled && r.CanvasRect.Size.X < 1200) list.Add(r);
            }
        }
        Assert.NotEmpty(list);
        return list;
    }

    [Fact]
    public void Panels_and_popups_lie_on_canvases_above_the_controls_and_the_fight_view_below()
    {
        using var game = IntoTheFight();
        int controls = ControlsOf(game).SortOrder;
        Assert.True(game.Mms.healthbars!.GetComponentInParent<Canvas>()!.SortOrder <= controls);
        foreach (var panel in new[] { game.Mms.settings, game.Mms.rating, game.Mms.Loading, game.Mms.checkinternet, game.Mms.LevelCompleteUI })
            Assert.True(panel!.GetComponentInParent<Canvas>()!.SortOrder > controls, $"{panel.Name} draws under the controls");
        // The web page, rate and video panels of the platform stand-ins.
        Assert.True(PlatformOverlay.SortOrder > controls);
    }

    [Fact]
    public void The_controls_go_away_at_the_knock_out_and_come_back_for_the_next_fight()
    {
        using var game = IntoTheFight();
        var controls = ControlsOf(game);
        var punch = controls.Zones[0].Centre;
        Assert.True(controls.Showing);
        Assert.Equal(0, controls.ZoneAt(punch));

        game.Mms.Enemyobject!.GetComponent<CageBrawl.Game.Arena.EnemyAI>()!.Health = 0;
        game.Advance(1);
        Assert.Equal(MatchState.OpponentKnockedOut, game.Prefs.GetInt(PrefKeys.MatchStarted));
        Assert.False(controls.Showing);
        Assert.Equal(-1, controls.ZoneAt(punch));
        // The game's own choice of which buttons are up is left alone.
        Assert.True(controls.IsZoneVisible(0));

        game.Advance(20);
        game.Click("Continue");
        game.OpenLevelScreen();
        game.Click("play_level2");
        game.Advance(5.05f + 16.1f);
        Assert.True(Shown(game.Mms.CF));
        // The main scene was built afresh for this match: its own controls.
        Assert.True(controls.IsDestroyed);
        controls = ControlsOf(game);
        Assert.True(controls.Showing);
        Assert.Equal(0, controls.ZoneAt(punch));
    }
}
