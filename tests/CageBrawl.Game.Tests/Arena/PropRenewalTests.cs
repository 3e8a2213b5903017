/*
 * Checks that arena props are replaced, not piled up, from one match to the next. The prop tests
 * tag two templates, call Tools.RenewProps, step the world and count what carries the tags. The
 * flame test does the same for FlameThrowScript, which spawns a copy of its flame when it is
 * enabled. Counting comes after a step, so the world has had a frame to carry out removals and
 * spawns.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Arena;

[Collection("Game")]
public sealed class PropRenewalTests
{
    [Fact]
    public void Every_match_gets_one_fresh_chair_and_ladder_where_the_templates_stand()
    {
        var arena = new ArenaWorld();
        var w = arena.World;
        var chair = w.CreateTemplate("chair");
        chair.Tag = Tags.Chair;
        chair.Transform.Position = new Vector3(3, 0, 1);
        chair.Transform.Rotation = Maths.AngleAxis(30, Maths.Up);
        var ladder = w.CreateTemplate("ladder");
        ladder.Tag = Tags.Ladder;
        ladder.Transform.Position = new Vector3(-3, 0, 2);

        Tools.RenewProps(w, chair, ladder);
        w.Step(0.02f);
        var first = w.FindAllWithTag(Tags.Chair);
        // The template carries the same tag, so a single hit also shows that templates are left
        // out of the search.
        Assert.Single(first);
        Assert.Single(w.FindAllWithTag(Tags.Ladder));
        Assert.Equal(new Vector3(3, 0, 1), first[0].Transform.Position);
        Assert.True(Maths.Angle(chair.Transform.Rotation, first[0].Transform.Rotation) < 0.01f);

        // the last match's chair was thrown across the ring
        first[0].Transform.Position = new Vector3(0, 0, -4);
        // The moved chair is still in the world here, so the renewal has to remove it as well as
        // add a new one at the template's place.
        Tools.RenewProps(w, chair, ladder);
        w.Step(0.02f);
        var chairs = w.FindAllWithTag(Tags.Chair);
        Assert.Single(chairs);
        Assert.NotSame(first[0], chairs[0]);
        Assert.True(first[0].IsDestroyed);
        Assert.Equal(new Vector3(3, 0, 1), chairs[0].Transform.Position);
        Assert.Single(w.FindAllWithTag(Tags.Ladder));
    }

    [Fact]
    public void Renewing_after_a_prop_was_picked_up_still_gives_one_of_each()
    {
        var arena = new ArenaWorld();
        var w = arena.World;
        var chair = w.CreateTemplate("chair");
        chair.Tag = Tags.Chair;
        var ladder = w.CreateTemplate("ladder");
        ladder.Tag = Tags.Ladder;
        Tools.RenewProps(w, chair, ladder);
        w.Step(0.02f);
        // With the ladder gone, the next renewal finds a chair to replace but no ladder, and must
        // still produce one of each.
        w.Destroy(w.FindWithTag(Tags.Ladder)!); // carried off by the player
        w.Step(0.02f);
        Tools.RenewProps(w, chair, ladder);
        w.Step(0.02f);
        Assert.Single(w.FindAllWithTag(Tags.Chair));
        Assert.Single(w.FindAllWithTag(Tags.Ladder));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_the_flame_thrower_twice_leaves_only_the_second_flame(bool templateIsLive)
    {
        var arena = new ArenaWorld();
        var w = arena.World;
        SceneObject flame;
        FlameThrowScript thrower;
        using (arena.Building())
        {
            flame = templateIsLive ? w.CreateObject("Flame") : w.CreateTemplate("Flame");
            flame.Tag = Tags.Flame;
            flame.Transform.Position = new Vector3(0, 2.5f, 4);
            thrower = w.CreateObject("Flame Thrower").AddComponent<FlameThrowScript>();
            thrower.flame = flame;
        }
        w.Step(0.02f);
        var burning = Copies(w, flame);
        Assert.Single(burning);
        var firstFlame = burning[0];
        Assert.Equal(new Vector3(0, 2.5f, 4), firstFlame.Transform.Position);

        // Switching the component off and on brings the second spawn. The first flame is checked
        // only after that, so the test leaves open at which of the two moments it goes.
        thrower.Enabled = false;
        w.Step(0.02f);
        thrower.Enabled = true;
        w.Step(0.02f);
        burning = Copies(w, flame);
        Assert.Single(burning);
        Assert.NotSame(firstFlame, burning[0]);
        Assert.True(firstFlame.IsDestroyed);
        Assert.False(flame.IsDestroyed);
    }

    private static List<SceneObject> Copies(Engine.World w, SceneObject template)
    {
        var list = w.FindAllWithTag(Tags.Flame);
        // A live template is found by its tag along with its copies and has to be taken out.
        // Remove does nothing when the template is not in the list, so both test cases can share
        // this helper.
        list.Remove(template);
        return list;
    }
}
