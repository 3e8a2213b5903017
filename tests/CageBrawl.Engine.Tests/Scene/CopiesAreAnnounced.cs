/*
 * Checks the Instantiated event for copies made with and without a given place.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Scene;

/// Every copy the world makes is announced once, placed and whole, whichever way it was made.
public sealed class CopiesAreAnnounced
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_tells_its_listeners_about_the_placed_copy(bool placed)
    {
        var world = new World();
        var template = world.CreateTemplate("Prop");
        // The child makes this a copy of two objects, yet one event is expected for the pair.
        world.CreateTemplate("Shot", template);
        var heard = new List<(SceneObject Copy, Vector3 At, int Children)>();
        // Notes position and child count inside the handler; reading them after Instantiate
        // returned would hide an event raised before the copy was placed or complete.
        world.Instantiated += c => heard.Add((c, c.Transform.Position, c.Children.Count));

        var copy = placed
            ? world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity)
            : world.Instantiate(template);

        var (got, at, children) = Assert.Single(heard);
        Assert.Same(copy, got);
        Assert.Equal(placed ? new Vector3(1, 2, 3) : Vector3.Zero, at);
        Assert.Equal(1, children);
    }
}
