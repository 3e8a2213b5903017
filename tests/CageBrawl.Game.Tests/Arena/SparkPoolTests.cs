/*
 * Checks that SparkPool hands out spark copies, takes them back when their flash is over and shows
 * them again as good as new. Most tests build a bare World, get the pool for a SparkBurst
 * template, play sparks and step time by hand; the last one lets real blows in a FightArena do it.
 * The flash length decides the waits: a spark is still showing after 0.2 s and resting again after
 * 0.5 s.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Tests.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// Every landed blow shows a spark: the copies must come back and be shown again looking exactly
/// as a fresh copy of the template does, without copying the template each time.
public sealed class SparkPoolTests
{
    private static void Run(World world, float seconds)
    {
        // Time is summed in floats, so rounding can add one step to the count; callers should only
        // wait for moments well clear of a change.
        for (float t = 0; t < seconds; t += 1 / 60f) world.Step(1 / 60f);
    }

    private static List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> Parts(SceneObject o)
    {
        // Takes the local placement of the direct children only, so two sparks compare equal
        // wherever they stand in the world.
        var parts = new List<(Vector3, Quaternion, Vector3)>();
        foreach (var c in o.Children) parts.Add((c.Transform.LocalPosition, c.Transform.LocalRotation, c.Transform.LocalScale));
        return parts;
    }

    private static bool Within(SceneObject o, SceneObject root)
    {
        // The walk starts at the object itself, so the root counts as being within itself.
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void A_spark_rests_hidden_after_its_flash_and_comes_back_as_new()
    {
        var world = new World();
        var template = SparkBurst.Template(world);
        var pool = SparkPool.For(world, template);
        // The yardstick is instantiated directly and never goes through the pool, so the pool
        // cannot have altered it.
        var fresh = Parts(world.Instantiate(template, Vector3.Zero, Quaternion.Identity));

        var first = pool.Play(new Vector3(1, 1.5f, 0), Quaternion.Identity);
        Run(world, 0.2f);
        Assert.NotEqual(fresh, Parts(first)); // mid-flash the shards have flown out and shrunk
        Run(world, 0.3f);

        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.Resting);
        Assert.DoesNotContain(first, world.ActiveScene.Roots); // not counted, drawn or found as a spark
        Assert.DoesNotContain(world.Rendering.Renderers, r => Within(r.SceneObject, first) && r.IsActiveAndEnabled);

        var second = pool.Play(new Vector3(-2, 1.5f, 3), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Contains(second, world.ActiveScene.Roots);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(-2, 1.5f, 3), second.Transform.Position);
        Assert.Equal(fresh, Parts(second));
        // Age must be back at zero, or the second flash would be cut short by the time the first
        // one used up.
        Assert.Equal(0f, second.GetComponent<SparkBurst>()!.Age);
        Run(world, 0.2f);
        Assert.True(second.ActiveSelf, "a reused spark plays its whole flash");
    }

    [Fact]
    public void Overlapping_blows_take_resting_copies_first_and_the_pool_grows_only_when_all_are_out()
    {
        var world = new World();
        var template = SparkBurst.Template(world);
        var pool = SparkPool.For(world, template);
        // Three copies rest and four are asked for without a step between, so the fourth has to be
        // made new. The set counts distinct objects, and all four must come to rest later.
        pool.Fill(3);
        var shown = new HashSet<SceneObject>();
        for (int i = 0; i < 4; i++) shown.Add(pool.Play(new Vector3(i, 1, 0), Quaternion.Identity));
        Assert.Equal(4, shown.Count);
        Assert.Equal(0, pool.Resting);
        Run(world, 0.5f);
        Assert.Equal(4, pool.Resting);
        Assert.Same(pool, SparkPool.For(world, template));
    }

    [Fact]
    public void Once_filled_blow_after_blow_allocates_nothing()
    {
        var world = new World();
        var template = SparkBurst.Template(world);
        var pool = SparkPool.For(world, template);
        pool.Fill(2);
        // One flash is played before measuring, so whatever is allocated only on first use stays
        // out of the count.
        pool.Play(Vector3.Zero, Quaternion.Identity);
        Run(world, 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            pool.Play(new Vector3(i, 1, 0), Quaternion.Identity);
            // Twelve steps are 0.2 s, when a spark is still showing, so each blow overlaps the one
            // before and both filled copies are needed.
            for (int f = 0; f < 12; f++) world.Step(1 / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Blows_in_a_fight_show_the_same_spark_again()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        var template = SparkBurst.Template(f.World);
        f.Player.particle1 = template;
        var seen = new List<SceneObject>();
        for (int blow = 0; blow < 2; blow++)
        {
            f.Press(KeyCode.Y);
            int before = f.Sparks();
            for (int i = 0; i < 60 && f.Sparks() == before; i++) f.Step();
            // Single throws unless exactly one active spark is among the roots, so a blow that
            // never landed within the 60 steps fails here.
            var spark = f.World.ActiveScene.Roots.Single(r => r.Name == template.Name && r.ActiveSelf);
            seen.Add(spark);
            f.Run(1.5f);
            Assert.Equal(0, f.Sparks());
        }
        Assert.Same(seen[0], seen[1]);
    }
}
