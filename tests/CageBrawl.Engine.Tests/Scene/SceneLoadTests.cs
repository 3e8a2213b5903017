/*
 * Checks what a scene load destroys, what it keeps and when it happens. Scenes are registered as
 * builder functions; LoadSceneNow swaps at once, while LoadScene only queues the swap and the next
 * Step carries it out at its end.
 */
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    [Fact]
    public void Loading_a_scene_keeps_the_survivors_and_nothing_else()
    {
        var world = new World();
        int built = 0;
        world.Scenes.Register("Arena", w =>
        {
            built++;
            w.CreateObject("arena floor");
        });
        world.Scenes.Register("Menu", w => w.CreateObject("menu"));
        world.LoadSceneNow("Menu");
        var keeper = world.CreateObject("ads");
        var keeperChild = world.CreateObject("ads child", keeper);
        var keeperProbe = keeperChild.AddComponent<Probe>();
        // Marks only the parent; the child and its probe must survive through it.
        keeper.SurviveSceneLoads();
        var doomed = world.CreateObject("doomed");
        var doomedProbe = doomed.AddComponent<Probe>();

        world.LoadScene("Arena");
        Assert.NotNull(world.Find("menu")); // not before the end of the frame
        world.Step(0.02f);

        // The builder runs once for the one load, and registering it didn't run it.
        Assert.Equal(1, built);
        Assert.Equal("Arena", world.ActiveScene.Name);
        Assert.Null(world.Find("menu"));
        Assert.True(doomed.IsDestroyed);
        Assert.Contains("probe.destroyed", doomedProbe.Journal);
        Assert.Same(keeper, world.Find("ads"));
        Assert.Same(keeperChild, world.Find("ads child"));
        Assert.NotNull(world.Find("arena floor"));
        Assert.False(keeperProbe.IsDestroyed);

        world.Step(0.02f);
        Assert.Contains("probe.frame", keeperProbe.Journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error()
    {
        var world = new World();
        // The error comes from the LoadScene call itself, with no step needed, so the caller
        // learns of it before the frame ends.
        Assert.Throws<ArgumentException>(() => world.LoadScene("Nowhere"));
    }
}
