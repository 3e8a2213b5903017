/*
 * Checks that FlameThrowScript puts one copy of its flame into the world when enabled, and swaps
 * it for a new one when disabled and enabled again. Both a live scene object and a template serve
 * as the source, which must itself survive.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Arena;

public sealed class FlameThrowerTests
{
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

        // Each switch gets its own step, so the disabling is played out before the enabling
        // begins.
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
        // A live source carries the same tag as its copies, so it is taken out before counting.
        list.Remove(template);
        return list;
    }
}
