/*
 * Plays real matches through GameFixture, ends them by setting one fighter's Health to 0, and
 * watches frame by frame what follows. The MatchStarted preference leaving Running marks the
 * moment the match is decided; two of the tests skip the frames before it. From there they read
 * the clock, the K.O. mark, the HUD's scale and the banners held by FinishPresentation. The
 * level-complete panel becoming active ends the longer runs.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The knock-out gets its moment (slow motion in real time only, and a K.O. mark), the fight's
/// HUD leaves the picture through the climb and the banner, and the banner keeps clear of the winner.
public sealed class FinishPresentationTests
{
    /// <summary>
    /// Reduced motion is set before the level is opened, so the whole fight runs under it. The
    /// caller owns the fixture and disposes it.
    /// </summary>
    private static GameFixture IntoTheFight(bool reducedMotion)
    {
        var game = new GameFixture();
        game.World.Settings.ReducedMotion = reducedMotion;
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        return game;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_knock_out_is_marked_and_slowed_in_real_time_only(bool reducedMotion, bool playerWins)
    {
        using var game = IntoTheFight(reducedMotion);
        var present = game.World.FindFirst<FinishPresentation>()!;
        var mark = present.mark!;
        Assert.False(mark.ActiveInHierarchy);
        // This only empties the health; the steps below let the game notice it and decide the
        // match.
        if (playerWins) game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        else CharacterMovement.cm!.Health = 0;
        // The slowest scale and the summed game time are gathered over the run, since both the
        // mark and the slowing are gone again by its end.
        float slowest = 1f, gameTime = 0f;
        int frames = 0;
        bool marked = false;
        // Until the match is decided, then 1.5 real seconds on.
        while (frames < 600)
        {
            float before = game.World.Clock.Time;
            game.Step();
            // Undecided frames are not counted, so frame 1 is the first decided one: the 600
            // frames are 10 real seconds after the decision, and the first 90 are 1.5.
            if (game.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running) continue;
            frames++;
            marked |= mark.ActiveInHierarchy;
            slowest = MathF.Min(slowest, game.World.Clock.TimeScale);
            if (frames <= 90) gameTime += game.World.Clock.Time - before;
        }
        Assert.True(marked);
        Assert.Equal(1, present.Marked);
        Assert.False(mark.ActiveInHierarchy);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        if (reducedMotion) Assert.Equal(1f, slowest);
        else
        {
            Assert.Equal(present.weight!.knockOutScale, slowest, 3);
            // The first 1.5 real seconds ran slower than the wall clock.
            var w = present.weight;
            // Running at scale s for d real seconds loses d × (1 − s) of game time; 1 s at 0.25,
            // say, would lose 0.75 s. Only 80% of that loss is demanded below, which leaves room
            // for a slowing that is not at full depth throughout.
            float lost = w.knockOutSeconds * (1f - w.knockOutScale);
            Assert.True(gameTime < 1.5f - 0.8f * lost, $"{gameTime:0.00} game seconds in 1.5 real ones");
        }
    }

    [Fact]
    public void The_hud_leaves_the_picture_through_the_climb_and_the_banner_and_returns_after()
    {
        using var game = IntoTheFight(false);
        var bars = game.Mms.healthbars!;
        var settings = game.World.Find("SettingsButton")!;
        // Full size is checked first, so the zero scale found later is a real change.
        Assert.Equal(Vector3.One, bars.Transform.LocalScale);
        game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        var finish = game.World.FindFirst<FinishPresentation>()!.banners[0]!;
        bool bannerSeen = false;
        for (int i = 0; i < 19 * 60; i++)
        {
            game.Step();
            if (game.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running) continue;
            // The panel's arrival ends the hidden stretch, so the loop must leave before the
            // zero-scale checks, which no longer apply.
            if (game.Mms.LevelCompleteUI is { ActiveInHierarchy: true }) break;
            // Out of the picture, but still shown as the match flow has it.
            Assert.Equal(Vector3.Zero, bars.Transform.LocalScale);
            Assert.Equal(Vector3.Zero, settings.Transform.LocalScale);
            Assert.True(bars.ActiveInHierarchy);
            if (finish.ActiveInHierarchy) bannerSeen = true;
        }
        Assert.True(bannerSeen);
        // The settings button gets two seconds with the panel up to return to full size.
        game.Advance(2f);
        Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        Assert.Equal(Vector3.One, settings.Transform.LocalScale);
    }

    [Fact]
    public void The_banner_stands_in_the_half_of_the_picture_the_winner_is_not_in()
    {
        using var game = IntoTheFight(false);
        game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        var framing = game.World.FindFirst<MatchCamera>()!;
        var win = game.World.FindFirst<FinishPresentation>()!.banners[1]!;
        int seen = 0;
        for (int i = 0; i < 19 * 60 && game.Mms.LevelCompleteUI is not { ActiveInHierarchy: true }; i++)
        {
            game.Step();
            // Only frames that have both the banner up and a known climber position can be
            // compared; the others are passed over.
            if (!win.ActiveInHierarchy || framing.ClimberPoint is not { } body) continue;
            var camera = framing.Camera!;
            float winner = camera.WorldToViewport(body, 16f / 9f).Y;
            var rect = win.GetComponent<UIRect>()!.CanvasRect;
            // Dividing canvas Y by the reference height gives a share from 0 to 1, on the same
            // footing as the viewport Y of the winner.
            float top = rect.Min.Y / Canvas.ReferenceSize.Y, bottom = rect.Max.Y / Canvas.ReferenceSize.Y;
            Assert.True(winner < top || winner > bottom, $"the winner's middle at {winner:0.00}, the banner from {top:0.00} to {bottom:0.00}");
            seen++;
        }
        // Without this count the test would also pass if no frame had ever been compared.
        Assert.True(seen > 10, $"banner seen with the winner in {seen} frames");
    }
}
