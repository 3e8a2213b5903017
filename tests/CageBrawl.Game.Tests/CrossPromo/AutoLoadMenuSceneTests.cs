/*
 * Checks the start-up step that counts launches and moves on to the menu page. Launch plays one
 * run of the program in a new World, and the runs of one test share a preference file, which is
 * how the count carries over.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.CrossPromo;

namespace CageBrawl.Game.Tests.CrossPromo;

public sealed class AutoLoadMenuSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets its own file and starts from no
    /// launches.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), $"cagebrawl-launches-{Guid.NewGuid():N}.json");

    public AutoLoadMenuSceneTests() => GameStatics.Reset();

    public void Dispose() => File.Delete(file);

    /// One launch on the preference file: the start-up step runs, then the world is left.
    private World Launch(out bool loadedMenuPage, float seconds)
    {
        var world = new World(prefs: new JsonFilePreferenceStore(file, new()));
        // A lambda can't capture an out parameter, so the flag is kept in a local and copied out
        // at the end.
        bool loaded = false;
        world.Scenes.Register("Launch", w => w.CreateObject("Auto Load").AddComponent<AutoLoadMenuScene>());
        // The menu page is replaced by a scene that only notes that it was loaded.
        world.Scenes.Register(AutoLoadMenuScene.MenuPage, _ => loaded = true);
        world.LoadSceneNow("Launch");
        for (float t = 0; t < seconds; t += 1f / 60) world.Step(1f / 60);
        world.Quit();
        loadedMenuPage = loaded;
        return world;
    }

    [Fact]
    public void The_third_launch_counts_three_and_resets_the_popup_flags()
    {
        Launch(out _, 0.1f);
        Launch(out _, 0.1f);
        var third = Launch(out _, 0.1f);

        Assert.Equal(3, third.Prefs.GetInt("SceneLoadCount"));
        Assert.Equal(0, third.Prefs.GetInt("RatePopup"));
        Assert.True(third.Prefs.HasKey("SharkLevelPopup"));
    }

    /// <summary>
    /// The two times lie 0.1 s, about six steps, either side of twelve seconds, which leaves room
    /// for rounding in the summed steps.
    /// </summary>
    [Theory]
    [InlineData(11.9f, false)]
    [InlineData(12.1f, true)]
    public void The_menu_page_follows_after_twelve_seconds(float seconds, bool loaded)
    {
        Launch(out bool menuPage, seconds);
        Assert.Equal(loaded, menuPage);
    }
}
