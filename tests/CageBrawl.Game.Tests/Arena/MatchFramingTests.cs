using System.Numerics;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Content.Menu;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The match camera shows both fighters wherever they stand, big enough to read, from inside
/// the cage; the player's drag still turns it; the health bars carry the wrestlers' names.
public sealed class MatchFramingTests
{
    private static GameFixture IntoTheFight()
    {
        var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        return game;
    }

    // Fighters stand at most this far from the ring's centre along either axis (the cage is 3.5).
    private const float Wall = 3.15f;

    [Theory]
    [InlineData(0f, -1.6f, 0f, 1.6f, 0f, 0.2f)]                // where they start
    [InlineData(-0.4f, 0f, 0.4f, 0f, 0f, 0.2f)]                // close together
    [InlineData(Wall, -1f, Wall, 1.2f, 0f, 0.2f)]              // side by side against a wall
    [InlineData(Wall, Wall, 1.2f, 1.8f, 0f, 0.2f)]             // the player in a far corner
    [InlineData(-Wall, -Wall, Wall, Wall, 0f, 0.2f)]           // opposite corners, askew to the view
    [InlineData(-Wall, Wall, Wall, -Wall, 0f, 0.2f)]           // opposite corners, the other diagonal
    [InlineData(0f, -Wall, 0f, Wall, 0f, 0.2f)]                // wall to wall along the view
    [InlineData(Wall, -Wall, -Wall, -Wall, 0f, 0.2f)]          // both against the near wall, corner to corner
    [InlineData(-Wall, -Wall, -Wall + 0.5f, -Wall, 0f, 0.2f)]  // both in a near corner, the camera outside the cage
    [InlineData(-Wall, -Wall, Wall, Wall, 90f, 0.2f)]          // opposite corners, the player's drag turned the view
    // Turned to look down the diagonal, the far one stands nine metres beyond the near one.
    [InlineData(Wall, Wall, -Wall, -Wall, 225f, 0.16f)]
    public void Both_fighters_stay_wholly_in_the_picture_and_a_fifth_of_its_height(float px, float pz, float ox, float oz, float turn, float share)
    {
        using var game = IntoTheFight();
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!;
        var agent = opponent.GetComponent<NavAgent>()!;
        agent.Warp(new Vector3(ox, 0, oz));
        agent.IsStopped = true;
        cm.Transform.Position = new Vector3(px, 0, pz);
        var rig = game.World.Find(ObjectNames.CameraHolder)!.GetComponent<FreeLookCamera>()!;
        rig.Yaw += turn;
        var framing = game.World.FindFirst<MatchCamera>()!;
        game.Advance(2f);
        framing.FightFrames = framing.FramedFrames = framing.ReadableFrames = 0;
        framing.SmallestFighterShare = 1f;
        game.Advance(0.5f);

        Assert.True(framing.FightFrames > 20);
        Assert.True(framing.FightFrames == framing.FramedFrames, $"wholly in the picture in {framing.FramedFrames} of {framing.FightFrames} frames");
        Assert.True(framing.SmallestFighterShare >= share, $"a fighter takes only {framing.SmallestFighterShare:0.000} of the height");
        if (share >= MatchCamera.ReadableShare) Assert.Equal(framing.FightFrames, framing.ReadableFrames);
        // Not so near that two fighters together fill the picture.
        var eye = game.World.Rendering.MainCamera!.Transform.Position;
        Assert.True(Vector3.Distance(eye, cm.Transform.Position) > 2.5f && Vector3.Distance(eye, opponent.Transform.Position) > 2.5f, $"camera at {eye}");
    }

    [Theory]
    [InlineData(0f, -1.6f, 0f, 1.6f)]
    [InlineData(0f, -Wall, 0f, Wall)]
    [InlineData(Wall, Wall, -Wall, -Wall)]
    public void The_opponents_counter_sign_shows_below_the_health_bars(float px, float pz, float ox, float oz)
    {
        using var game = IntoTheFight();
        var agent = game.Mms.Enemyobject!.GetComponent<NavAgent>()!;
        agent.Warp(new Vector3(ox, 0, oz));
        agent.IsStopped = true;
        CharacterMovement.cm!.Transform.Position = new Vector3(px, 0, pz);
        var framing = game.World.FindFirst<MatchCamera>()!;
        var sign = framing.opponentSign!;
        for (int i = 0; i < 90; i++)
        {
            sign.SetActive(true);
            game.Step();
        }
        var v = framing.Camera!.WorldToViewport(sign.Transform.Position, 16f / 9f);
        Assert.True(v.Z > 0 && v.X is > 0 and < 1, $"sign at {v}");
        Assert.InRange(v.Y, framing.framing.TopMargin - 0.02f, 1f);
        // Its top clears the "VS" between the bars, which sits over the middle of the picture.
        var versus = game.World.Find("Versus")!.GetComponent<UIRect>()!.CanvasRect;
        var top = framing.Camera.WorldToViewport(sign.Transform.Position + new Vector3(0, 0.16f, 0), 16f / 9f);
        Assert.True(top.Y * Canvas.ReferenceSize.Y > versus.Max.Y, $"sign top at {top.Y * Canvas.ReferenceSize.Y:0} px, the VS down to {versus.Max.Y:0} px");
    }

    [Fact]
    public void The_framing_fits_every_point_with_its_margin_and_no_nearer()
    {
        // Random clouds of points under random turns: every point lands inside the margins, and
        // some point touches its margin, or the nearest point is at the nearest distance.
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            var rotation = MatchCamera.ViewRotation(random.NextSingle() * 360f, 5f + random.NextSingle() * 60f);
            var points = new Vector3[2 + random.Next(10)];
            for (int i = 0; i < points.Length; i++)
                points[i] = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 2f, random.NextSingle() * 8f - 4f);
            const float Margin = 0.06f, Top = 0.15f, Nearest = 3f, Aspect = 16f / 9f, Fov = 46f;
            var eye = MatchCamera.Fit(points, rotation, Fov, Aspect, Margin, Top, Nearest, 40f);
            var cam = new Engine.World().CreateObject("eye").AddComponent<Camera>();
            cam.FieldOfView = Fov;
            cam.Transform.Position = eye;
            cam.Transform.Rotation = rotation;
            float edge = float.MaxValue, front = float.MaxValue;
            foreach (var p in points)
            {
                var v = cam.WorldToViewport(p, Aspect);
                Assert.InRange(v.X, Margin - 1e-3f, 1 - Margin + 1e-3f);
                Assert.InRange(v.Y, Top - 1e-3f, 1 - Margin + 1e-3f);
                Assert.True(v.Z >= Nearest - 1e-3f);
                // How near the point comes to its edge, past the margin kept there.
                edge = MathF.Min(edge, MathF.Min(MathF.Min(v.X, 1 - v.X), MathF.Min(v.Y - (Top - Margin), 1 - v.Y)) - Margin);
                front = MathF.Min(front, v.Z);
            }
            Assert.True(MathF.Abs(edge) < 2e-3f || MathF.Abs(front - Nearest) < 2e-3f, $"round {round}: edge {edge}, nearest {front}");
        }
    }

    [Fact]
    public void A_cage_part_between_the_camera_and_a_fighter_fades_and_comes_back()
    {
        using var game = IntoTheFight();
        var cm = CharacterMovement.cm!;
        var agent = game.Mms.Enemyobject!.GetComponent<NavAgent>()!;
        var cage = game.Mms.cagewrestling!;
        MeshRenderer Part(string name) => game.World.Find(name)!.GetComponent<MeshRenderer>()!;
        var wire = Part("Chain Link");
        var door = Part("Door Links");
        var ropes = Part(RingModel.RopesName);
        var material = wire.SharedMaterial;

        // Both on the door's side of the ring, the camera behind them: out through the door.
        agent.Warp(cage.Transform.Position + new Vector3(-0.6f, 0, -2.9f));
        agent.IsStopped = true;
        cm.Transform.Position = cage.Transform.Position + new Vector3(-0.9f, 0, -3.1f);
        game.Advance(1.5f);
        var eye = game.World.Rendering.MainCamera!.Transform.Position;
        Assert.True(eye.Z < cage.Transform.Position.Z - CageModel.DefaultHalf, $"camera at {eye}, expected behind the door's wall");
        Assert.True(wire.Tint.A < 0.5f, $"wire alpha {wire.Tint.A}");
        Assert.True(door.Tint.A < 0.5f, $"door alpha {door.Tint.A}");
        Assert.True(ropes.Tint.A < 0.5f, $"rope alpha {ropes.Tint.A}");
        // Only the part on the camera's side of the fight fades: the plane keeps the far wall solid.
        var plane = wire.FadePlane;
        float Side(Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
        Assert.True(Side(eye) > 0 && Side(cage.Transform.Position + new Vector3(0, 1, -CageModel.DefaultHalf)) > 0);
        Assert.True(Side(cage.Transform.Position + new Vector3(0, 1, CageModel.DefaultHalf)) < 0);
        Assert.Same(material, wire.SharedMaterial);

        // Over to the far side, the camera inside the cage: the door is behind it and comes back.
        agent.Warp(cage.Transform.Position + new Vector3(0.4f, 0, 2.6f));
        cm.Transform.Position = cage.Transform.Position + new Vector3(-0.4f, 0, 0.6f);
        game.Advance(1.5f);
        eye = game.World.Rendering.MainCamera!.Transform.Position;
        Assert.True(MathF.Abs(eye.Z - cage.Transform.Position.Z) < CageModel.DefaultHalf, $"camera at {eye}");
        Assert.Equal(ColorRgba.White, door.Tint);
        Assert.Equal(ColorRgba.White, wire.Tint);
        // Above the ring, inside the ropes: it looks down past them, so they stay whole.
        var fromRing = eye - cage.Transform.Position;
        Assert.True(MathF.Abs(fromRing.X) < RingModel.DefaultHalf && MathF.Abs(fromRing.Z) < RingModel.DefaultHalf, $"camera at {eye}");
        Assert.Equal(ColorRgba.White, ropes.Tint);
    }

    [Fact]
    public void A_fighter_out_of_the_picture_is_not_counted_as_framed()
    {
        using var game = IntoTheFight();
        var framing = game.World.FindFirst<MatchCamera>()!;
        game.Advance(0.5f);
        framing.FightFrames = framing.FramedFrames = 0;
        // The opponent is carried far beyond what any framing can hold, every frame.
        game.Mms.Enemyobject!.GetComponent<NavAgent>()!.Enabled = false;
        for (int i = 0; i < 30; i++)
        {
            game.Mms.Enemyobject!.Transform.Position = new Vector3(0, 0, 40f);
            game.Step();
        }
        Assert.True(framing.FightFrames >= 30);
        Assert.True(framing.FramedFrames < framing.FightFrames / 2);
    }

    [Fact]
    public void The_orbit_keeps_the_climber_wholly_in_the_picture_up_the_wire_and_on_top()
    {
        using var game = IntoTheFight();
        var framing = game.World.FindFirst<MatchCamera>()!;
        var camera = framing.Camera!;
        game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        int climbing = 0, onTop = 0;
        float smallest = 1f;
        var bones = new List<MeshRenderer>();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            game.Step();
            foreach (var (holder, count) in new[] { (framing.climb!, 0), (framing.climbTop!, 1) })
            {
                if (!holder.ActiveInHierarchy) continue;
                var shown = holder.Children.FirstOrDefault(c => c.ActiveSelf);
                if (shown is null) continue;
                bones.Clear();
                shown.GetComponentsInChildren(false, bones);
                var body = bones.First(r => r.Bones.Length > 0);
                float top = 1f, bottom = 0f;
                foreach (var bone in body.Bones)
                {
                    var v = camera.WorldToViewport(bone.Position, 16f / 9f);
                    Assert.True(v.Z > 0 && v.X is > 0 and < 1 && v.Y is > 0 and < 1, $"frame {frame}: {bone.SceneObject.Name} at {v} out of the picture");
                    top = MathF.Min(top, v.Y);
                    bottom = MathF.Max(bottom, v.Y);
                }
                smallest = MathF.Min(smallest, bottom - top);
                if (count == 0) climbing++;
                else onTop++;
            }
        }
        Assert.True(climbing > 60 && onTop > 60, $"climbing {climbing} frames, on top {onTop}");
        Assert.True(smallest > 0.15f, $"the climber's bones span only {smallest:0.00} of the height");
    }

    [Fact]
    public void The_drag_still_turns_the_match_camera()
    {
        using var game = IntoTheFight();
        var rig = game.World.Find(ObjectNames.CameraHolder)!.GetComponent<FreeLookCamera>()!;
        float before = rig.Yaw;
        for (int i = 0; i < 30; i++)
        {
            rig.LookInput = new Vector2(1, 0);
            game.Step();
        }
        rig.LookInput = Vector2.Zero;
        Assert.InRange(rig.Yaw - before, 60f, 90f);
    }

    [Fact]
    public void Each_health_bar_carries_its_wrestlers_name_and_eases_as_before()
    {
        using var game = IntoTheFight();
        string Shown(string name) => game.World.Find(name)!.GetComponent<UILabel>()!.Text;
        Assert.Equal(MenuRoster.Name(game.Prefs.GetInt(PrefKeys.SelectedPlayer)).ToUpperInvariant(), Shown("Player Health Name"));
        Assert.Equal(MenuRoster.Name(game.Prefs.GetInt(PrefKeys.EnemySelected)).ToUpperInvariant(), Shown("Opponent Health Name"));
        Assert.NotEqual("", Shown("Opponent Health Name"));

        var opponent = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        opponent.Health = 60;
        opponent.DestinationHealth = 55;
        game.Step();
        Assert.Equal(60f - 5f * (1f / 60f), opponent.Health, 3);
        Assert.Equal(opponent.Health / 100f, opponent.enemyhealth!.FillAmount, 4);
    }
}
