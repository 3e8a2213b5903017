using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Menu;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The menu opens with only the first wrestler of the line-up built; each other one is built the
/// first time it is shown, and must then be the same figure, in the same place, under the same
/// name, as one built at once.
public sealed class LineUpBuiltOnShow
{
    private static int Renderers(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Count;

    [Fact]
    public void Only_the_first_wrestler_is_built_when_the_menu_opens()
    {
        using var game = new GameFixture();
        var lineUp = game.Mms.Wrestlers;
        Assert.True(Renderers(lineUp[0]!) > 0);
        for (int i = 1; i < lineUp.Length; i++)
        {
            Assert.Equal("Wrestler " + (i + 1), lineUp[i]!.Name);
            Assert.False(lineUp[i]!.ActiveSelf);
            Assert.Equal(0, Renderers(lineUp[i]!));
            Assert.False(lineUp[i]!.GetComponent<BuiltOnShow>()!.Built);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void A_wrestler_shown_for_the_first_time_is_the_figure_built_at_once(int number)
    {
        using var game = new GameFixture();
        var standIn = game.Mms.Wrestlers[number - 1]!;
        var display = standIn.Parent!;
        game.Click("playButton");
        game.Click("wrestler" + number);
        game.Step();

        var shown = game.Mms.Wrestlers[number - 1]!;
        Assert.NotSame(standIn, shown);
        Assert.True(standIn.IsDestroyed);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal("Wrestler " + number, shown.Name);
        Assert.Same(display, shown.Parent);
        Assert.Same(shown, display.Transform.FindDescendant("Wrestler " + number)?.SceneObject);
        Assert.Equal(1, display.Children.Count(c => c.Name == "Wrestler " + number));

        var world = new World();
        var parent = world.CreateObject("Display");
        var atOnce = MenuFigure.Build(world, parent, "Wrestler " + number, number - 1, shown.Layer);
        Assert.Equal(Renderers(atOnce), Renderers(shown));
        Assert.Equal(atOnce.Transform.LocalPosition, shown.Transform.LocalPosition);
        Assert.Equal(atOnce.GetComponent<Animator>()?.Controller?.Name, shown.GetComponent<Animator>()?.Controller?.Name);

        // Shown again later: the same figure, not another one.
        game.Click("wrestler1");
        game.Step();
        game.Click("wrestler" + number);
        game.Step();
        Assert.Same(shown, game.Mms.Wrestlers[number - 1]);
        Assert.True(shown.ActiveSelf);
    }
}
