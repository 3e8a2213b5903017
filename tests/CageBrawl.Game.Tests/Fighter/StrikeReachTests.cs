using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

/// A landed blow's striking part meets the body it lands on, while the fighter's object stays
/// where the rules put it.
public sealed class StrikeReachTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f)]                                  // before the wind-up: no lunge
    [InlineData(FighterClips.StrikeTime, 1f, 1f)]               // the strike moment: all the way
    [InlineData(FighterClips.StrikeTime + 0.05f, 1f, 1f)]       // the held impact
    [InlineData(0.3f, 0.2f, 0.8f)]                              // on the way in
    [InlineData(0.7f, 0.01f, 0.5f)]                             // easing back
    [InlineData(0.9f, 0f, 0f)]                                  // back in place
    public void The_lunge_peaks_at_the_strike_moment_and_holds(float t, float least, float most)
    {
        var reach = new StrikeReach();
        Assert.InRange(reach.Weight(t), least, most);
    }

    [Theory]
    [InlineData(0.2f, 0.2f, 1f, 1f)]     // above the face: straight up
    [InlineData(-1f, -1f, 0f, 1.4142f)]  // beyond a corner: to the corner
    [InlineData(0.5f, -1f, 0f, 1f)]      // beside an edge: to the edge
    [InlineData(0.25f, 0.25f, 0f, 0f)]   // on it
    public void The_distance_to_a_triangle_is_to_its_nearest_point(float x, float y, float z, float expected)
    {
        float d = StrikeReach.PointTriangle(new Vector3(x, y, z), Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        Assert.Equal(expected, d, 3);
    }

    [Theory]
    [InlineData(KeyCode.Y, 1.3f)]
    [InlineData(KeyCode.O, 1.5f)]
    [InlineData(KeyCode.X, 1.1f)]
    [InlineData(KeyCode.Y, 0.8f)]
    public void A_landed_blow_touches_the_body_and_the_fighter_stays_on_its_mark(int key, float apart)
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        var cm = CharacterMovement.cm!;
        var opponent = game.Mms.Enemyobject!;
        var agent = opponent.GetComponent<NavAgent>()!;
        agent.Warp(cm.Transform.Position + cm.Transform.Forward * apart);
        agent.IsStopped = true;
        game.Step();
        var reach = cm.GetComponent<StrikeReach>()!;
        reach.Landed.Clear();
        float before = opponent.GetComponent<Game.Arena.EnemyAI>()!.DestinationHealth;
        var mark = cm.Transform.Position;
        game.World.Input.SetButton(key, true);
        game.Step();
        game.World.Input.SetButton(key, false);
        for (int i = 0; i < 40 && reach.Landed.Count == 0; i++) game.Step();

        Assert.Single(reach.Landed);
        Assert.True(reach.Landed[0].Metres <= 0.05f, $"{reach.Landed[0].Attack} landed {reach.Landed[0].Metres:0.000} m from the body");
        Assert.True(opponent.GetComponent<Game.Arena.EnemyAI>()!.DestinationHealth < before);
        // The rules' fighter did not lunge: only the figure drawn on it did.
        var flat = cm.Transform.Position - mark;
        Assert.True(new Vector2(flat.X, flat.Z).Length() < 0.35f, $"the fighter moved {flat}");
    }
}
