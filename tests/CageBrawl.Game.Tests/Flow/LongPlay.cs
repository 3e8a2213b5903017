using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// Match after match, nothing piles up: what a match makes (props, thrown copies and the
/// camera shots that leave them, sparks) is gone once the player continues from the result.
public sealed class LongPlay
{
    [Theory]
    [InlineData(Tags.Ladder, "Ladder Watch Camera", "Thrown Ladder")]
    [InlineData(Tags.Chair, "Chair Chase Camera", "Thrown Chair")]
    public void Each_match_leaves_the_scene_as_it_found_it(string prop, string shot, string thrown)
    {
        using var game = new GameFixture();
        var counts = new List<int>();
        for (int match = 0; match < 3; match++)
        {
            PlayAMatchThrowing(game, prop, throws: 2);
            Assert.Equal(2, Named(game, shot).Count); // the shots stay in place, switched off, while the match lasts
            Assert.All(Named(game, shot), s => Assert.False(s.GetComponent<Engine.Rendering.Camera>()!.Enabled));

            game.WinBout();
            game.Advance(3.1f);
            game.Click("Continue");
            game.Step();

            Assert.Empty(Named(game, shot));
            Assert.Empty(Named(game, thrown));
            Assert.Equal(0, game.Mms.Leftovers.Count);
            counts.Add(AllObjects(game));
        }
        Assert.Equal(counts[0], counts[1]);
        Assert.Equal(counts[0], counts[2]);
    }

    [Fact]
    public void Screens_copied_during_a_match_are_left_to_their_screens()
    {
        // Continue builds the main scene afresh, which takes everything with it; the match's own
        // clearing (also run when a match starts over one not ended) still leaves the screens' copies be.
        using var game = new GameFixture();
        var leftovers = new MatchLeftovers();
        leftovers.Begin(game.World);
        var bannerTemplate = game.World.CreateTemplate("Banner Copy");
        bannerTemplate.AddComponent<Engine.UI.UIRect>();
        var banner = game.World.Instantiate(bannerTemplate);
        var prop = game.World.Instantiate(game.World.CreateTemplate("Prop Copy"));
        Assert.Equal(1, leftovers.Count);

        leftovers.End();
        game.Step();

        Assert.True(prop.IsDestroyed);
        Assert.False(banner.IsDestroyed);
        Assert.Equal(0, leftovers.Count);
    }

    private static void PlayAMatchThrowing(GameFixture game, string prop, int throws)
    {
        game.OpenLevelScreen();
        game.Click("play_level1");
        // About 5 s lead to the entrances and 16 s more to the bell, so the throws happen in the
        // fight itself.
        game.Advance(5.05f + 16.1f);
        var player = CharacterMovement.cm!;
        for (int i = 0; i < throws; i++)
        {
            // The held prop is set afresh for each throw, before startattack, which acts on it.
            player.tagobject = prop;
            player.startattack();
            // Waits out the whole flight and half a second more, so one throw is over before the
            // next begins.
            game.Advance(throwObject.FlightTime + 0.5f);
        }
    }

    /// <summary>
    /// Matches the exact name and does not look at whether an object is active, so switched-off
    /// leftovers are found too.
    /// </summary>
    private static List<SceneObject> Named(GameFixture game, string name)
    {
        var found = new List<SceneObject>();
        foreach (var scene in game.World.LoadedScenes)
            foreach (var root in scene.Roots) Walk(root, o => { if (o.Name == name) found.Add(o); });
        return found;
    }

    private static int AllObjects(GameFixture game)
    {
        int n = 0;
        foreach (var scene in game.World.LoadedScenes)
            foreach (var root in scene.Roots) Walk(root, _ => n++);
        return n;
    }

    /// <summary>
    /// Visits the object first and then its children, depth first. The callbacks passed in only
    /// read or count, so no child list changes while it is being walked.
    /// </summary>
    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        foreach (var c in o.Children) Walk(c, visit);
    }
}
