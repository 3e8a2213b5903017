using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The arena as built keeps the fight going: the referee cannot starve the opponent of the
/// ticket, and nobody is pinned between the cage and the referee.
public sealed class NoStalls
{
    private static GameFixture IntoTheFight()
    {
        var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        Assert.True(GameFixture.Shown(game.Mms.match));
        return game;
    }

    private static void HoldStill(SceneObject figure, Vector3 at)
    {
        var agent = figure.GetComponent<NavAgent>()!;
        agent.Warp(at);
        agent.IsStopped = true;
    }

    [Fact]
    public void A_referee_standing_nearer_the_player_does_not_keep_the_ticket_from_the_opponent()
    {
        using var game = IntoTheFight();
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        HoldStill(cm.Refree!, cm.Transform.Position + new Vector3(1.2f, 0, 0));
        HoldStill(opponent.SceneObject, cm.Transform.Position + new Vector3(0, 0, 3.2f));
        opponent.AttackEnemy = false;

        // Ten ticket cycles at the entrance period at most; the opponent wins at least one.
        bool won = false;
        for (int i = 0; i < 60 * 100 && !won; i++)
        {
            game.Step();
            won = opponent.AttackEnemy;
        }
        Assert.True(won, "the opponent never got the ticket");
    }

    [Theory]
    [InlineData(-1f, 0f)]      // along the cage wall
    [InlineData(0f, -1f)]      // along the other wall
    [InlineData(-0.26f, -0.96f)] // half into the referee: slides round him
    [InlineData(-0.96f, -0.26f)]
    public void A_fighter_pressed_into_a_corner_against_the_referee_walks_out_when_the_stick_points_away(float x, float z)
    {
        using var game = IntoTheFight();
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        HoldStill(opponent.SceneObject, new Vector3(-2.5f, 0, -2.5f));
        // Pressed into the corner, the referee against him on the ring side.
        cm.Transform.Position = new Vector3(3.06f, 0, 3.06f);
        HoldStill(cm.Refree!, new Vector3(2.6f, 0, 2.6f));
        cm.rigidBody!.Velocity = Vector3.Zero;
        game.Step(30);
        var corner = cm.Transform.Position;

        var want = Vector3.Normalize(new Vector3(x, 0, z));
        var holder = game.World.Find(ObjectNames.CameraHolder)!.Transform;
        var forward = Vector3.Normalize(holder.Forward with { Y = 0 });
        var right = Vector3.Normalize(holder.Right with { Y = 0 });
        float v = Vector3.Dot(want, forward), h = Vector3.Dot(want, right) * MathF.Sqrt(2f);
        float m = MathF.Max(1f, MathF.Max(MathF.Abs(v), MathF.Abs(h)));
        game.World.Input.SetAxis(InputState.Vertical, v / m);
        game.World.Input.SetAxis(InputState.Horizontal, h / m);
        game.Advance(2f);

        var moved = (cm.Transform.Position - corner) with { Y = 0 };
        Assert.True(moved.Length() > 0.6f, $"moved only {moved.Length():0.00} m from {corner}");
        Assert.True(Vector3.Dot(moved, want) > 0.4f, $"moved {moved}, wanted {want}");
    }
}
