using System.Numerics;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Menu;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The match camera shows both fighters wherever they stand, big enough to read, from inside
/// the cage; the player's drag still turns it; the health bars carry the wrestlers' names.
[Collection("Game")]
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

    [Theory]
    [InlineData(0f, -1.6f, 0f, 1.6f, 0.18f)]     // where they start
    [InlineData(-0.4f, 0f, 0.4f, 0f, 0.18f)]     // close together
    [InlineData(2.9f, -1f, 2.9f, 1.2f, 0.18f)]   // side by side against a wall
    [InlineData(2.6f, 2.6f, 1.2f, 1.8f, 0.18f)]  // the player in a corner, the camera behind him
    public void Both_fighters_stay_wholly_in_the_picture_and_readable_from_inside_the_cage(float px, float pz, float ox, float oz, float share)
    {
        using var game = IntoTheFight();
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!;
        var agent = opponent.GetComponent<NavAgent>()!;
        agent.Warp(new Vector3(ox, 0, oz));
        agent.IsStopped = true;
        cm.Transform.Position = new Vector3(px, 0, pz);
        var framing = game.World.FindFirst<MatchCamera>()!;
        game.Advance(2f);
        framing.FightFrames = framing.FramedFrames = 0;
        framing.SmallestFighterShare = 1f;
        game.Advance(0.5f);

        Assert.Equal(framing.FightFrames, framing.FramedFrames);
        Assert.True(framing.FightFrames > 20);
        Assert.True(framing.SmallestFighterShare >= share, $"a fighter takes only {framing.SmallestFighterShare:0.00} of the height");
        var cam = game.World.Rendering.MainCamera!.Transform.Position;
        float inside = framing.framing.InsideHalf + 0.3f;
        Assert.True(MathF.Abs(cam.X) <= inside && MathF.Abs(cam.Z) <= inside, $"camera at {cam}");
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
