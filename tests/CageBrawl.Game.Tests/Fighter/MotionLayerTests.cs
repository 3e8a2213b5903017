/*
 * Measures bones during a real fight to show that the motion layers do their work and leave the
 * match itself unchanged. InFight brings the game just past the opening bell; the tests then
 * strike, shove or equip a body and sample positions frame by frame, since the effects peak and
 * fade within moments. Two tests call the wire and segment geometry directly, without a game. The
 * last test plays the same seed with and without the layers and compares checksums. Fighters are
 * reached through static instances, and the tests share one collection, so they do not run in
 * parallel with others of it.
 */
using System.Numerics;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

/// The layers laid over the clips: the recoil of a struck body, planted feet, hands on a carried
/// prop, and the measures of how the bodies move. They bend bones only.
[Collection("Game")]
public sealed class MotionLayerTests
{
    private static GameFixture InFight(int seed = 7)
    {
        var game = new GameFixture(seed: seed);
        game.OpenLevelScreen();
        game.Click("play_level1");
        // 5.05 s to enter the match plus 16.1 s of entrances, which ends just after the fight view
        // opens at 16 s.
        game.Advance(5.05f + 16.1f);
        return game;
    }

    [Theory]
    [InlineData(0.2f)]   // a jab: a flinch
    [InlineData(0.9f)]   // a roundhouse: a stagger
    public void A_struck_body_recoils_away_from_the_blow_and_springs_back(float heaviness)
    {
        using var game = InFight();
        var opponent = game.Mms.Enemyobject!;
        var recoil = opponent.GetComponent<BlowRecoil>()!;
        var head = new BodyCapsules(opponent.Transform).Bone(Bones.Head)!;
        game.Step();
        var from = CharacterMovement.cm!.Transform.Position;
        var line = opponent.Transform.Position - from;
        // Height is dropped before normalizing, so the dot products below measure only horizontal
        // travel away from the player.
        line.Y = 0;
        line = Vector3.Normalize(line);
        float before = Vector3.Dot(head.Position, line);
        recoil.Struck(line, head.Position, heaviness);
        // away starts at the lowest float, so even a head that only moved backwards would be
        // reported with its true value.
        float most = 0f, away = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            game.Step();
            most = MathF.Max(most, recoil.Turned);
            away = MathF.Max(away, Vector3.Dot(head.Position, line) - before);
        }
        Assert.True(most > 0.05f, $"the chain turned only {most:0.000} rad");
        // The head goes the way the blow went (the clip itself moves little in 8 frames).
        Assert.True(away > 0.02f, $"the head moved {away:0.000} m along the blow");
        // The reaction must have died out within 0.8 s: under 0.02 rad of turn and under 1 cm of
        // hip offset.
        game.Advance(0.8f);
        Assert.True(recoil.Turned < 0.02f, $"still turned {recoil.Turned:0.000} rad after the reaction");
        Assert.True(recoil.Shoved < 0.01f, $"the hips still {recoil.Shoved:0.000} m off");
    }

    [Fact]
    public void A_heavy_blow_moves_the_hips_a_light_one_does_not_and_no_two_are_alike()
    {
        using var game = InFight();
        var recoil = game.Mms.Enemyobject!.GetComponent<BlowRecoil>()!;
        var point = game.Mms.Enemyobject!.Transform.Position + new Vector3(0, 1.2f, 0);
        // Against the opponent's facing, as from a blow taken head-on.
        var line = -game.Mms.Enemyobject!.Transform.Forward;

        // Strikes once and returns the largest hip offset, and through turned the largest bend,
        // over 12 frames. Peaks are needed because a reading at one fixed frame could miss the
        // high point.
        float Peak(float heaviness, out float turned)
        {
            recoil.Struck(line, point, heaviness);
            float shove = 0f;
            turned = 0f;
            for (int i = 0; i < 12; i++)
            {
                game.Step();
                shove = MathF.Max(shove, recoil.Shoved);
                turned = MathF.Max(turned, recoil.Turned);
            }
            // Lets the body settle, so that the next blow is measured from rest and not on top of
            // this one.
            game.Advance(1f);
            return shove;
        }

        float light = Peak(0.2f, out _);
        float heavyA = Peak(1f, out float turnedA);
        float heavyB = Peak(1f, out float turnedB);
        Assert.True(light < 0.005f, $"a light blow moved the hips {light:0.000} m");
        Assert.True(heavyA > 0.04f, $"a heavy blow moved the hips only {heavyA:0.000} m");
        // Both blows had heaviness 1 and the same line and point, so the difference comes from
        // variation within the reaction.
        Assert.NotEqual(turnedA, turnedB);
        Assert.NotEqual(heavyA, heavyB);
    }

    [Fact]
    public void Landed_blows_make_the_struck_body_recoil()
    {
        using var game = InFight();
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!;
        var agent = opponent.GetComponent<NavAgent>()!;
        // Put 1.2 in front of the player and stopped, so the opponent is within reach and does not
        // walk off before the blow lands.
        agent.Warp(cm.Transform.Position + cm.Transform.Forward * 1.2f);
        agent.IsStopped = true;
        game.Step();
        var recoil = opponent.GetComponent<BlowRecoil>()!;
        game.World.Input.SetButton(Engine.Input.KeyCode.Y, true);
        game.Step();
        // Released after one frame, so a single press gives a single blow, and exactly one
        // reaction is expected.
        game.World.Input.SetButton(Engine.Input.KeyCode.Y, false);
        game.Advance(0.6f);
        Assert.Equal(1, recoil.Reactions);
    }

    [Fact]
    public void A_planted_foot_stays_put_while_the_hips_move_over_it()
    {
        using var game = InFight();
        var cm = CharacterMovement.cm!;
        var body = new BodyCapsules(cm.Transform);
        var foot = body.Bone(Bones.LeftFoot)!;
        game.Advance(0.5f);
        // A shove of the hips after the clip, as a recoil or a lunge gives, ahead of the feet.
        game.World.Destroy(cm.SceneObject.GetComponent<FootPlant>()!);
        var shove = cm.SceneObject.AddComponent<ShoveHips>();
        shove.hips = body.Bone(Bones.Hips);
        shove.by = cm.Transform.Right * 0.15f;
        cm.SceneObject.AddComponent<FootPlant>();
        game.Step();
        // The reference is taken one step after the new plant was added, once it has had a frame
        // to take hold.
        var spot = foot.Position;
        float clipMoved = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            var moved = foot.Position - spot;
            // Only sideways drift counts; height is left out of the limit of 2 cm.
            Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.02f, $"the planted foot moved {moved} at frame {i}");
            clipMoved = shove.Done;
        }
        // Guards against an empty pass: a foot would also stay put if the hips had never been
        // moved.
        Assert.True(clipMoved > 0.1f, "the hips were not shoved");
    }

    /// Moves the hips sideways a little more each frame, after the animators ran.
    private sealed class ShoveHips : Behaviour
    {
        public Transform? hips;
        public Vector3 by;
        public float Done;
        private int frames;

        protected override void LateTick()
        {
            if (hips is null) return;
            // Grows over 20 frames and then holds: with a shove of 0.15, frame 10 gives 0.075 and
            // frame 20 onward the full 0.15.
            float w = MathF.Min(1f, ++frames / 20f);
            // Adds the whole offset for this frame, not an increment, and so counts on the clip
            // having placed the hips anew; otherwise the shoves would pile up.
            hips.Position += by * w;
            Done = (by * w).Length();
        }
    }

    [Theory]
    [InlineData(true)]    // the chair, by the top of its back
    [InlineData(false)]   // the ladder, by its rails
    public void A_carried_prop_sits_in_both_palms(bool chair)
    {
        using var game = InFight();
        var cm = CharacterMovement.cm!;
        var grip = cm.SceneObject.GetComponent<PropGrip>()!;
        game.Step();
        // With empty hands the gap is NaN, not zero, so it cannot be mistaken for a perfect grip.
        Assert.True(float.IsNaN(grip.LeftGap), "a grip with nothing in hand");
        (chair ? cm.dummyHandchair : cm.dummyladder)!.SetActive(true);
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // MathF.Max passes NaN on, so a frame in which either hand has no grip makes widest
            // NaN and fails the comparison below.
            widest = MathF.Max(widest, MathF.Max(grip.LeftGap, grip.RightGap));
        }
        Assert.True(widest < 0.02f, $"a palm was {widest:0.000} m from its grip");
    }

    [Fact]
    public void The_climber_holds_the_wire_with_hands_and_feet()
    {
        using var game = InFight();
        // Knocking out the opponent makes the player the winner, which brings up the climb about
        // two seconds later.
        game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        int most = 0, frames = 0, bothHands = 0;
        var grips = new List<WireGrip>();
        // 960 frames, enough for the wait before the climb and the climb itself.
        for (int i = 0; i < 60 * 16; i++)
        {
            game.Step();
            grips.Clear();
            game.World.Find("Cage Climb")?.GetComponentsInChildren(false, grips);
            foreach (var g in grips)
            {
                if (!g.IsActiveAndEnabled) continue;
                most = Math.Max(most, g.Holding);
                // From the first reach up, the clip having stood the first moment.
                if (g.HandsOn == 2 || frames > 0) frames++;
                if (g.HandsOn == 2) bothHands++;
            }
        }
        Assert.True(frames > 60, $"the climb showed for {frames} frames");
        Assert.True(most >= 3, $"at most {most} hands and feet on the wire");
        // Both hands on the wire most of the way up (the clip's own hands pass low between holds).
        Assert.True(bothHands > 0.7f * frames, $"both hands on the wire in {bothHands} of {frames} frames");
    }

    [Theory]
    [InlineData(-3.9f, 1.5f, -2.0f, -3.54f, 1.5f, -2.0f)]   // outside the left wall: onto it from outside
    [InlineData(-3.3f, 2.0f, -3.2f, -3.46f, 2.0f, -3.2f)]   // inside, near the left wall
    [InlineData(-3.6f, 4.5f, -2.0f, -3.54f, 3.6f, -2.0f)]   // above the top: the top rail
    public void A_hand_takes_the_nearest_wire_on_its_own_side(float x, float y, float z, float ex, float ey, float ez)
    {
        var grip = new WireGrip();
        // Tells the grip which side of the wall the body is on: it shares the hand's x and z. From
        // outside the result is x = -3.54, from inside -3.46, so the two faces lie 0.08 apart.
        var side = new Vector3(x, 1f, z);
        var on = grip.Nearest(new Vector3(x, y, z), side)!.Value;
        Assert.Equal(ex, on.X, 3);
        // A hand at 4.5 is brought down to the top rail at 3.6; within the height of the wall, y
        // is kept.
        Assert.Equal(ey, on.Y, 3);
        Assert.Equal(ez, on.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f)]     // parallel, a metre apart
    [InlineData(0f, 0f, 0f, 2f, 0f, 0f, 1f, -1f, 0.5f, 1f, 1f, 0.5f, 0.5f)] // crossing over, half a metre above
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 3f, 0f, 0f, 4f, 0f, 0f, 2f)]     // in line, ends two metres apart
    public void Segments_are_as_far_apart_as_their_closest_points(float ax, float ay, float az, float bx, float by, float bz,
        float cx, float cy, float cz, float dx, float dy, float dz, float expected)
    {
        // The first two points end one segment, the last two the other. The third case shows why
        // the ends matter: both lie on the same line, which would give 0, but the nearest ends are
        // at x = 1 and x = 3, giving 2.
        float d = MotionMeter.SegmentDistance(new(ax, ay, az), new(bx, by, bz), new(cx, cy, cz), new(dx, dy, dz));
        Assert.Equal(expected, d, 3);
    }

    [Fact]
    public void The_layers_change_no_frame_of_the_match()
    {
        // Plays 2400 frames from the same seed and returns one checksum per frame. With everything
        // else equal, a difference between the two runs can only come from the layers.
        uint[] Play(bool layers)
        {
            using var game = new GameFixture(seed: 11);
            game.OpenLevelScreen();
            game.Click("play_level1");
            var sums = new List<uint>();
            for (int i = 0; i < 60 * 40; i++)
            {
                // Repeated before every step, because the fighters may not exist yet in the first
                // frames and their layers must be off before they can act.
                if (!layers) Strip(game.World);
                game.Step();
                sums.Add(MatchChecksum.Frame(game.World));
            }
            return sums.ToArray();
        }
        // Compares the frames in order, so a failure points to the first frame where the runs
        // part.
        Assert.Equal(Play(layers: false), Play(layers: true));
    }

    /// <summary>
    /// Switches off the layers on both fighters, passing over a missing fighter or component. A new
    /// layer has to be listed here too, or it stays on in both runs and the comparison no longer
    /// tests it.
    /// </summary>
    private static void Strip(Engine.World world)
    {
        foreach (var o in new[] { CharacterMovement.cm?.SceneObject, MatchManagerScript.mms?.Enemyobject })
        {
            if (o is null) continue;
            foreach (var c in new Behaviour?[] { o.GetComponent<StrikeReach>(), o.GetComponent<BlowRecoil>(), o.GetComponent<FootPlant>(), o.GetComponent<BodyContact>(), o.GetComponent<PropGrip>() })
                if (c is not null) c.Enabled = false;
        }
    }
}
