using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Content;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Tests.Flow;

/// A window's start: the main scene shows its menu first and builds the other screens and the
/// arena a piece per frame behind it. The menu takes clicks on its first frame; leaving it
/// builds what is left first; left alone, the rest arrives within a few frames, hidden, and the
/// scene ends up as one built at once.
public sealed class MenuFirstStart : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => GameStatics.Reset();

    private static World Boot(bool menuFirst)
    {
        var world = GameBoot.CreateWorld(7, new MemoryPreferenceStore(), menuFirst: menuFirst);
        for (int i = 0; i < 10 && world.ActiveScene.Name != GameScenes.MainMenu; i++) world.Step(Frame);
        world.Step(Frame);
        return world;
    }

    private static int Count(World world)
    {
        int n = 0;
        foreach (var root in world.ActiveScene.Roots) root.Walk(_ => n++);
        return n;
    }

    private static List<string> Roots(World world) => world.ActiveScene.Roots.Select(r => r.Name).ToList();

    private static string PathOf(World world, string button) => ObjectPath.Of(world, world.UI.FindButton(button)!.SceneObject);

    private static List<string> Shown(World world)
    {
        var names = new List<string>();
        foreach (var root in world.ActiveScene.Roots)
            root.Walk(o =>
            {
                if (o.ActiveInHierarchy) names.Add(o.Name);
            });
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void The_first_menu_frame_takes_clicks_before_the_rest_is_built()
    {
        var world = Boot(menuFirst: true);
        var mms = MatchManagerScript.mms;
        var builder = world.FindFirst<BuildInBackground>();

        Assert.NotNull(builder);
        Assert.False(builder!.Done);
        Assert.Equal(0, builder.Built);
        Assert.Null(mms.playerobject);
        Assert.Null(mms.LevelSelection);
        Assert.True(mms.MainMenuUI!.ActiveInHierarchy);
        Assert.NotNull(world.UI.FindButton("playButton"));

        // Play leaves the menu: what is left is built first, and the wrestler screen shows.
        world.UI.Click(world.UI.FindButton("playButton")!);
        world.Step(Frame);
        Assert.True(builder.Done);
        Assert.NotNull(mms.playerobject);
        Assert.True(mms.WrestlerSelectionUI!.ActiveInHierarchy);
        Assert.False(mms.match!.ActiveInHierarchy);
        Assert.Null(world.FindFirst<BuildInBackground>());
    }

    [Fact]
    public void Left_alone_the_rest_arrives_within_a_few_frames_as_a_scene_built_at_once()
    {
        var atOnce = Boot(menuFirst: false);
        int objects = Count(atOnce);
        var shown = Shown(atOnce);
        var roots = Roots(atOnce);
        // A replay names the clicked button by where it sits: the menu's buttons sit alike at once.
        string play = PathOf(atOnce, "playButton"), settings = PathOf(atOnce, "SettingsButton");
        Assert.Null(atOnce.FindFirst<BuildInBackground>());
        GameStatics.Reset();

        var world = Boot(menuFirst: true);
        Assert.Equal(play, PathOf(world, "playButton"));
        Assert.Equal(settings, PathOf(world, "SettingsButton"));
        var builder = world.FindFirst<BuildInBackground>()!;
        int frames = 0;
        while (!builder.Done && frames < 30)
        {
            world.Step(Frame);
            frames++;
        }

        Assert.True(builder.Done, "the rest was not built within half a second");
        Assert.InRange(builder.Built, 3, 30);
        world.Step(Frame);
        Assert.Equal(objects, Count(world));
        Assert.Equal(shown, Shown(world));
        Assert.Equal(roots, Roots(world));
        Assert.Equal(CageBrawl.Game.Shared.CurrentState.menu, MatchManagerScript.mms.currentstate);
    }

    [Fact]
    public void A_panel_opened_while_the_rest_is_built_stays_open()
    {
        var world = Boot(menuFirst: true);
        var mms = MatchManagerScript.mms;
        mms.settings!.SetActive(true);
        var builder = world.FindFirst<BuildInBackground>()!;
        for (int i = 0; i < 30 && !builder.Done; i++) world.Step(Frame);

        Assert.True(builder.Done);
        Assert.True(mms.settings.ActiveInHierarchy);
    }
}
