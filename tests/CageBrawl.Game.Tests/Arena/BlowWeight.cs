/*
 * Exercises HitWeight in two settings: a bare world built by Bench, with a victim, one skinned
 * body and a close-shot camera, and a full match run through GameFixture. The bench tests call
 * Landed or PairedMove directly, step whole frames, then read the clock's time scale, the skin's
 * emission and the close shot. The last test presses a button in a running match instead, so the
 * blow arrives through the game's own path. Building a bench resets the game's statics, so each
 * test makes its bench before anything else.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// A landed blow's weight: the short stop counted in real time, the flash, the close shot of a
/// paired counter, and none of it with reduced motion.
public sealed class BlowWeight
{
    private const float Frame = 1f / 60f;

    private sealed class Bench
    {
        public readonly World World = new();
        public readonly HitWeight Weight;
        public readonly MeshRenderer Skin;
        public readonly SceneObject Victim;

        public Bench()
        {
            GameStatics.Reset();
            Weight = World.CreateObject("Hit Weight").AddComponent<HitWeight>();
            var shot = World.CreateObject("Close Shot");
            Weight.closeShot = shot.AddComponent<Camera>();
            shot.SetActive(false);
            Victim = World.CreateObject("Victim");
            var body = World.CreateObject("Body", Victim);
            Skin = body.AddComponent<MeshRenderer>();
            Skin.SharedMaterial = new Material("skin") { Emission = new ColorRgba(0.1f, 0, 0) };
            World.Step(Frame);
        }

        /// Real seconds (whole frames) until the time scale is back to 1.
        public float StopLength()
        {
            // Counts steps instead of reading the clock, because game time is itself slowed during
            // the stop. The cap of 100 frames, about 1.67 s, ends the loop when the scale never
            // recovers, as when the game is paused at 0.
            int frames = 0;
            while (World.Clock.TimeScale < 1f && frames < 100)
            {
                World.Step(Frame);
                frames++;
            }
            return frames * Frame;
        }
    }

    /// <summary>
    /// The expected stops lie on a line, 0.05 + 0.07 × heaviness: a heaviness of 0.5 gives 0.085 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.5f, 0.085f)]
    [InlineData(1f, 0.12f)]
    public void A_blow_all_but_stops_time_for_a_real_moment_heavier_ones_longer_and_flashes_the_victim(float heaviness, float stop)
    {
        var b = new Bench();
        double before = b.World.Clock.TimeAsDouble;
        b.Weight.Landed(b.Victim, heaviness);
        Assert.Equal(b.Weight.stopScale, b.World.Clock.TimeScale);
        Assert.Equal(b.Weight.flashColour, b.Skin.Material.Emission);

        float length = b.StopLength();
        // Whole frames can overshoot the stop by up to one: 0.085 s is 5.1 frames, so it is
        // counted as 6, or 0.1 s.
        Assert.InRange(length, stop - 0.001f, stop + Frame + 0.001f);
        // Game time hardly moved meanwhile: every rule counted in game time waits with it.
        Assert.True(b.World.Clock.TimeAsDouble - before < stop * 0.2f);
        // A longer step at normal speed lets the flash run out. The skin must come back to its own
        // dim red, not to black.
        b.World.Step(0.1f);
        Assert.Equal(new ColorRgba(0.1f, 0, 0), b.Skin.Material.Emission);
        Assert.Equal(1, b.Weight.Blows);
    }

    [Fact]
    public void A_pause_that_came_during_the_stop_is_kept()
    {
        var b = new Bench();
        b.Weight.Landed(b.Victim, 1f);
        b.World.Clock.TimeScale = 0f; // the settings panel opens
        // At scale 0 this runs all 100 frames, far past the longest stop of 0.12 s, so a stop that
        // put the scale back to 1 on ending would be caught below.
        b.StopLength();
        for (int i = 0; i < 20; i++) b.World.Step(Frame);
        Assert.Equal(0f, b.World.Clock.TimeScale);
    }

    [Fact]
    public void With_reduced_motion_a_blow_neither_stops_flashes_shakes_nor_cuts_to_a_close_shot()
    {
        var b = new Bench();
        b.World.Settings.ReducedMotion = true;
        var other = b.World.CreateObject("Other").Transform;
        other.Position = new Vector3(1, 0, 0);
        b.Weight.Landed(b.Victim, 1f);
        b.Weight.PairedMove(b.Victim.Transform, other);
        Assert.Equal(1f, b.World.Clock.TimeScale);
        Assert.Equal(new ColorRgba(0.1f, 0, 0), b.Skin.Material.Emission);
        Assert.False(b.Weight.CloseShotShown);
        // The blow is still counted, which shows that the setting silenced its effects and not
        // that the blow was ignored.
        Assert.Equal(1, b.Weight.Blows);
    }

    [Fact]
    public void A_paired_counter_cuts_to_a_close_shot_inside_the_cage_that_looks_at_the_pair_and_ends()
    {
        var b = new Bench();
        var a = b.World.CreateObject("A").Transform;
        var c = b.World.CreateObject("C").Transform;
        // Against a wall of the cage: the shot comes from the ring's side.
        a.Position = new Vector3(2.8f, 0, -0.5f);
        c.Position = new Vector3(2.8f, 0, 0.5f);
        b.Weight.PairedMove(a, c);
        Assert.True(b.Weight.CloseShotShown);
        var shot = b.Weight.closeShot!.Transform;
        Assert.True(MathF.Abs(shot.Position.X) <= b.Weight.framing.InsideHalf + 1e-3f, $"shot at {shot.Position}");
        // The aim point is the middle of the pair, raised 1 m. A dot product above 0.99 lets the
        // camera be about 8 degrees off.
        var look = Vector3.Normalize(new Vector3(2.8f, 1f, 0) - shot.Position);
        Assert.True(Vector3.Dot(shot.Forward, look) > 0.99f);
        // The cast drops any part frame, so two more frames carry the run past the end of the
        // shot.
        for (int i = 0; i < (int)(b.Weight.framing.CloseShotSeconds / Frame) + 2; i++) b.World.Step(Frame);
        Assert.False(b.Weight.CloseShotShown);
    }

    [Fact]
    public void In_the_arena_a_landed_blow_of_the_player_weighs_on_the_world()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        var weight = cm.weight!;
        Assert.Same(weight, opponent.weight);
        var agent = opponent.GetComponent<NavAgent>()!;
        // The opponent is put 1.1 m in front of the player and stopped there, so it cannot walk
        // away from the strike.
        agent.Warp(cm.Transform.Position + cm.Transform.Forward * 1.1f);
        agent.IsStopped = true;

        bool dipped = false;
        for (int i = 0; i < 600 && weight.Blows == 0; i++)
        {
            // Down for one frame in 30, so each try is a fresh press. The loop ends on the frame
            // that counts a blow, and the time scale is read before another step can restore it.
            if (i % 30 == 0) game.World.Input.SetButton(KeyCode.Y, true);
            game.Step();
            game.World.Input.SetButton(KeyCode.Y, false);
        }
        dipped = game.World.Clock.TimeScale < 1f;
        Assert.True(weight.Blows > 0, "no blow landed");
        Assert.True(dipped, "the time scale did not dip on the blow's frame");
        Assert.True(opponent.DestinationHealth < 100f);
    }
}
