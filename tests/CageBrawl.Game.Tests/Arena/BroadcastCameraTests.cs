using System.Numerics;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The fight camera looks across the line between the fighters, keeps its side while they
/// circle or swap places, turns the rig with it, and keeps both bodies in sight.
public sealed class BroadcastCameraTests
{
    private const float Band = 25f, Bias = 15f;

    [Theory]
    // Fighters along +x: looking along +z is straight across; 15 degrees toward the line is the goal.
    [InlineData(0f, 90f, 0f)]        // inside the band: rests
    [InlineData(50f, 90f, 40f)]      // 35 past the goal: back to the band's edge
    [InlineData(170f, 90f, 170f)]    // the other side, inside its band: keeps that side
    [InlineData(0f, -90f, 0f)]       // the fighters swapped places: still the same side
    [InlineData(100f, 90f, 140f)]    // nearly along the line: turned to the nearer side's band
    [InlineData(-170f, 90f, -170f)]  // the band across the wrap at 180 degrees: rests
    [InlineData(-150f, 90f, -170f)]  // and turns back across it
    public void The_turn_rests_in_its_band_and_keeps_its_side(float current, float line, float expected)
    {
        float turned = CameraAngles.Across(current, line, Band, Bias, 1f, 0f);
        Assert.Equal(0f, CameraAngles.DeltaAngle(expected, turned), 3);
    }

    [Fact]
    public void Inside_the_band_it_drifts_to_the_three_quarter_view()
    {
        float yaw = 20f;
        for (int i = 0; i < 400; i++) yaw = CameraAngles.Across(yaw, 90f, Band, Bias, 0.1f, 0.02f);
        Assert.Equal(Bias, yaw, 1);
    }

    private static GameFixture IntoTheFight()
    {
        var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        return game;
    }

    private static void Place(GameFixture game, Vector3 player, Vector3 opponent)
    {
        var agent = game.Mms.Enemyobject!.GetComponent<NavAgent>()!;
        agent.Warp(opponent);
        agent.IsStopped = true;
        CharacterMovement.cm!.Transform.Position = player;
    }

    // Degrees between the camera's flat forward and the line between the fighters.
    private static float ViewToLine(GameFixture game)
    {
        var eye = game.World.Rendering.MainCamera!.Transform;
        var line = game.Mms.Enemyobject!.Transform.Position - CharacterMovement.cm!.Transform.Position;
        var f = eye.Forward;
        var a = Vector2.Normalize(new Vector2(f.X, f.Z));
        var b = Vector2.Normalize(new Vector2(line.X, line.Z));
        return MathF.Acos(Math.Clamp(MathF.Abs(Vector2.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0f, -1.6f, 0f, 1.6f)]
    [InlineData(-1.2f, 0f, 1.2f, 0f)]
    [InlineData(-2f, -2f, 0f, 0f)]
    [InlineData(2.8f, -2.8f, 1.6f, -1.2f)]
    [InlineData(2.5f, 2.5f, -2.5f, -2.5f)]
    public void It_looks_across_the_fighters_with_both_in_sight_and_the_rig_turned_with_it(float px, float pz, float ox, float oz)
    {
        using var game = IntoTheFight();
        Place(game, new Vector3(px, 0, pz), new Vector3(ox, 0, oz));
        var framing = game.World.FindFirst<MatchCamera>()!;
        framing.CountsOcclusion = true;
        game.Advance(3f);
        framing.FightFrames = framing.FramedFrames = framing.UnhiddenFrames = 0;
        game.Advance(0.5f);

        Assert.True(ViewToLine(game) >= 90f - Band - Bias - 2f, $"the view is {ViewToLine(game):0} degrees off the line");
        Assert.Equal(framing.FightFrames, framing.FramedFrames);
        Assert.Equal(framing.FightFrames, framing.UnhiddenFrames);
        // The player's moves follow the picture: the rig looks the camera's way.
        var rig = game.World.Find(ObjectNames.CameraHolder)!.Transform.Forward;
        var cam = game.World.Rendering.MainCamera!.Transform.Forward;
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(rig.X, rig.Z)), Vector2.Normalize(new Vector2(cam.X, cam.Z))) > 0.999f);
    }

    [Fact]
    public void Swapping_places_does_not_swing_the_camera_to_the_other_side()
    {
        using var game = IntoTheFight();
        var a = new Vector3(-1.1f, 0, 0.2f);
        var b = new Vector3(1.1f, 0, -0.2f);
        Place(game, a, b);
        game.Advance(3f);
        var eye = game.World.Rendering.MainCamera!.Transform.Position;
        Place(game, b, a);
        game.Advance(3f);
        var after = game.World.Rendering.MainCamera!.Transform.Position;
        // Still on the same side of the line between them.
        Assert.True(eye.Z * after.Z > 0, $"camera from {eye} to {after}");
        Assert.True(ViewToLine(game) >= 90f - Band - Bias - 2f);
    }

    [Fact]
    public void After_the_drag_it_holds_a_moment_and_then_comes_back_across_the_line()
    {
        using var game = IntoTheFight();
        Place(game, new Vector3(-1.2f, 0, 0), new Vector3(1.2f, 0, 0));
        game.Advance(2f);
        var rig = game.World.Find(ObjectNames.CameraHolder)!.GetComponent<FreeLookCamera>()!;
        for (int i = 0; i < 30; i++)
        {
            rig.LookInput = new Vector2(1, 0);
            game.Step();
        }
        rig.LookInput = Vector2.Zero;
        game.Advance(0.5f);
        Assert.True(ViewToLine(game) < 90f - Band - Bias - 5f, $"the drag left the view {ViewToLine(game):0} degrees off the line");
        game.Advance(4f);
        Assert.True(ViewToLine(game) >= 90f - Band - Bias - 2f, $"back to {ViewToLine(game):0} degrees off the line");
    }

    [Fact]
    public void From_outside_the_cage_every_part_goes_on_the_cameras_side_and_none_is_left_half_seen()
    {
        using var game = IntoTheFight();
        // Both pressed into a corner: no lens frames them from inside.
        Place(game, new Vector3(-3.1f, 0, -3.1f), new Vector3(-2.5f, 0, -3.1f));
        game.Advance(2f);
        var cage = game.Mms.cagewrestling!;
        var eye = game.World.Rendering.MainCamera!.Transform.Position - cage.Transform.Position;
        Assert.True(MathF.Abs(eye.X) > CageBrawl.Game.Content.ArenaModels.CageModel.DefaultHalf ||
                    MathF.Abs(eye.Z) > CageBrawl.Game.Content.ArenaModels.CageModel.DefaultHalf, $"camera at {eye}, inside the cage");
        var parts = new List<MeshRenderer>();
        cage.GetComponentsInChildren(false, parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            Assert.True(part.Tint.A < 0.01f, $"{part.SceneObject.Name} left at alpha {part.Tint.A:0.00}");
            Assert.NotEqual(System.Numerics.Vector4.Zero, part.FadePlane);
        }
    }

    [Fact]
    public void A_lifted_opponent_stays_wholly_in_the_picture()
    {
        using var game = IntoTheFight();
        Place(game, new Vector3(0, 0, -0.7f), new Vector3(0, 0, 0.7f));
        var framing = game.World.FindFirst<MatchCamera>()!;
        var opponent = game.Mms.Enemyobject!;
        opponent.GetComponent<NavAgent>()!.Enabled = false;
        game.Advance(1f);
        for (int i = 0; i < 90; i++)
        {
            // Held up overhead; the camera has a moment to take it in before the count.
            if (i == 30) framing.FightFrames = framing.FramedFrames = 0;
            opponent.Transform.Position = new Vector3(0, 1.4f, 0.7f);
            game.Step();
        }
        Assert.True(framing.FightFrames >= 60);
        Assert.Equal(framing.FightFrames, framing.FramedFrames);
    }

    // A standing body: one capsule from the feet to the head, at `x` metres across and `z` deep.
    private static (Vector3, Vector3, float)[] Standing(float x, float z) =>
        new[] { (new Vector3(x, 0.2f, z), new Vector3(x, 1.6f, z), 0.25f) };

    [Theory]
    [InlineData(0f, 2f, 0f, 0.05f)]   // right in front of it: all but hidden
    [InlineData(0.25f, 2f, 0.3f, 0.8f)] // half across: about half shows
    [InlineData(1.2f, 2f, 1f, 1f)]    // well beside it: all of it shows
    [InlineData(0f, 6f, 1f, 1f)]      // behind it: hides nothing
    public void A_body_hides_what_stands_behind_it_on_the_sight_line(float otherX, float otherZ, float least, float most)
    {
        var view = new ViewProjection(new Vector3(0, 1, 0), Quaternion.Identity, false, 5f, 16f / 9f, 50f);
        float shown = BodyCapsules.Unhidden(view, Standing(0, 4), Standing(otherX, otherZ));
        Assert.InRange(shown, least, most);
    }

    [Fact]
    public void What_is_outside_the_picture_does_not_count_as_shown()
    {
        var view = new ViewProjection(new Vector3(0, 1, 0), Quaternion.Identity, false, 5f, 16f / 9f, 50f);
        // Standing so near that its head and feet leave the picture.
        float shown = BodyCapsules.Unhidden(view, Standing(0, 0.8f), Array.Empty<(Vector3, Vector3, float)>());
        Assert.InRange(shown, 0.1f, 0.8f);
    }
}

/// The referee's walking goal moves behind the fighters as the camera sees them and clear of
/// their bodies; the pixel count agrees with what plainly stands in front of what.
public sealed class RefereeSpotAndPixelTests
{
    [Theory]
    // Fighters at x = -1 and 1 on z = 0, the camera at z = -5 looking across them.
    [InlineData(0f, -2f, 0f, 0.9f)]     // between the camera and the fight: moved behind them
    [InlineData(0.5f, 2f, 0.5f, 2f)]    // already behind them: left where he wanted
    [InlineData(1f, 0.5f, 1f, 1.3f)]    // behind, but in a fighter's body: out to clearance
    [InlineData(0f, 4f, 0f, 2.9f)]      // past the wall: kept inside the ring
    public void The_referee_walks_behind_the_fight_and_clear_of_the_bodies(float gx, float gz, float x, float z)
    {
        var spot = RefereeSpot.Spot(new Vector3(gx, 0, gz), new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, -5), 1.3f, 0.9f, 2.9f);
        Assert.Equal(x, spot.X, 2);
        Assert.Equal(z, spot.Z, 2);
        foreach (var f in new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) })
            Assert.True(Vector3.Distance(spot, f) >= 1.3f - 1e-3f);
    }

    // A flat upright body 0.6 wide and 1.6 tall, facing the camera; its one part is on a bone.
    private static SceneObject Slab(Engine.World world, float x, float z)
    {
        var o = world.CreateObject("slab");
        o.Transform.Position = new Vector3(x, 1, z);
        var bone = world.CreateObject(CageBrawl.Game.Content.Figures.Bones.Chest, o);
        var r = bone.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("slab")
        {
            Vertices = new[] { new Vector3(-0.3f, -0.8f, 0), new Vector3(0.3f, -0.8f, 0), new Vector3(0.3f, 0.8f, 0), new Vector3(-0.3f, 0.8f, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        return o;
    }

    [Theory]
    [InlineData(0f, 0f, 0.02f)]      // the near slab covers the far one wholly
    [InlineData(0.3f, 0.4f, 0.6f)]   // half across
    [InlineData(2f, 1f, 1f)]         // beside it: all shows
    public void The_pixel_count_shows_what_a_nearer_body_hides(float nearX, float least, float most)
    {
        var world = new Engine.World();
        var far = Slab(world, 0, 6);
        var near = Slab(world, nearX, 3);
        var view = new ViewProjection(new Vector3(0, 1, 0), Quaternion.Identity, false, 5f, 16f / 9f, 50f);
        Span<float> shares = stackalloc float[2];
        new ObjectIdPass().Shares(view, new[] { far, near }, 2, shares);
        Assert.InRange(shares[0], least, most);
        Assert.Equal(1f, shares[1], 3);
    }
}
