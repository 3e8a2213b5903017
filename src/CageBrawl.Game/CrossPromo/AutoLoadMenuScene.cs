using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Time;

namespace CageBrawl.Game.CrossPromo;

/// A start-up step of the library: resets two popup flags, counts launches and moves on to
/// the scene "MenuPage" after a while.
public sealed class AutoLoadMenuScene : Behaviour
{
    public const string MenuPage = "MenuPage";

    protected override void Started()
    {
        var prefs = World.Prefs;
        prefs.SetInt("SharkLevelPopup", 0);
        prefs.SetInt("RatePopup", 0);
        prefs.SetInt("SceneLoadCount", prefs.HasKey("SceneLoadCount") ? Flow.Progress.Sum(prefs.GetInt("SceneLoadCount"), 1) : 1);
        StartRoutine(LoadMenuScene(12.0f));
    }

    public IEnumerator LoadMenuScene(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (World.Scenes.Contains(MenuPage)) World.LoadScene(MenuPage);
        else World.Log.Warning($"No scene named '{MenuPage}' to load");
    }
}
