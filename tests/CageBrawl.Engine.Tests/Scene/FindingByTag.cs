/*
 * Drives World.FindWithTag through the ways a tag can be gained or lost. Hall builds a fixed
 * hierarchy, each case of the theory changes it, and the name of the object found is compared with
 * the expected one, null meaning none. The last test does the same across a scene load.
 */
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Scene;

/// A search by tag finds the first shown object bearing it in hierarchy order, however the
/// objects came to bear it: tagged, retagged, copied from a template, hidden, destroyed, or a
/// scene loaded over them.
public sealed class FindingByTag
{
    /// <summary>
    /// The tree is hall &gt; (first, stand &gt; second). In hierarchy order first comes before
    /// second, so it wins when both bear the tag and are shown.
    /// </summary>
    private static World Hall(out SceneObject first, out SceneObject second)
    {
        var world = new World();
        var hall = world.CreateObject("hall");
        first = world.CreateObject("first", hall);
        second = world.CreateObject("second", world.CreateObject("stand", hall));
        return world;
    }

    [Theory]
    [InlineData("none", null)]
    [InlineData("second only", "second")]
    [InlineData("both", "first")]
    [InlineData("both, first hidden", "second")]
    [InlineData("both, first's holder hidden", "second")]
    [InlineData("second only, hidden", null)]
    [InlineData("first retagged away", "second")]
    [InlineData("first destroyed", "second")]
    [InlineData("only one, destroyed", null)]
    [InlineData("a copy of a tagged template", "copy")]
    [InlineData("the template alone", null)]
    public void The_first_shown_bearer_is_found(string how, string? found)
    {
        var world = Hall(out var first, out var second);
        switch (how)
        {
            case "second only": second.Tag = "Player"; break;
            case "both": first.Tag = second.Tag = "Player"; break;
            case "both, first hidden":
                first.Tag = second.Tag = "Player";
                first.SetActive(false);
                break;
            case "both, first's holder hidden":
                second.Tag = "Player";
                // holder starts beside first and is then moved under it, so inner comes before
                // second in hierarchy order. Hiding first, two levels above inner, must still rule
                // inner out and leave second.
                var holder = world.CreateObject("holder", first.Parent);
                holder.Transform.SetParent(first.Transform);
                world.CreateObject("inner", holder).Tag = "Player";
                first.SetActive(false);
                break;
            case "second only, hidden":
                second.Tag = "Player";
                second.SetActive(false);
                break;
            case "first retagged away":
                first.Tag = second.Tag = "Player";
                // The later tag replaces the earlier one, so a search for "Player" must no longer
                // see first.
                first.Tag = "Enemy";
                break;
            case "first destroyed":
                first.Tag = second.Tag = "Player";
                world.Destroy(first);
                // Destroy takes effect at the end of a frame, so without this step the object
                // would still be found.
                world.Step(1f / 60f);
                break;
            case "only one, destroyed":
                second.Tag = "Player";
                world.Destroy(second);
                world.Step(1f / 60f);
                break;
            case "a copy of a tagged template":
                var template = world.CreateTemplate("template");
                template.Tag = "Player";
                // The copy takes its tag from the template. Only the copy is renamed, so the name
                // proves that the template itself was not returned.
                world.Instantiate(template).Name = "copy";
                break;
            case "the template alone":
                world.CreateTemplate("template").Tag = "Player";
                break;
        }

        Assert.Equal(found, world.FindWithTag("Player")?.Name);
        // No case uses this tag, so it must find nothing whatever was done above.
        Assert.Null(world.FindWithTag("Referee"));
    }

    [Fact]
    public void A_scene_loaded_over_a_bearer_leaves_none_behind()
    {
        var world = new World();
        world.Scenes.Register("next", w => w.CreateObject("plain"));
        world.CreateObject("old").Tag = "Player";
        Assert.NotNull(world.FindWithTag("Player"));

        world.LoadSceneNow("next");

        Assert.Null(world.FindWithTag("Player"));
        // An object that was given no tag is found under Untagged. Getting "plain" also shows that
        // the new scene's object is searchable.
        Assert.Equal("plain", world.FindWithTag(SceneObject.Untagged)?.Name);
    }
}
