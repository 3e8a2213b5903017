/*
 * Plays menu-walk.txt against a whole game whose preferences start as a copy of
 * menu-walk-prefs.json, then checks both how the walk ended and what it left stored. The copy lies
 * in a temporary folder of its own, so the walk's purchase never reaches the committed file.
 * ScriptsFolder finds both inputs by climbing up from the folder of the test binaries.
 */
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The committed menu walk still plays on the current scene: every control it clicks is there
/// when it clicks it, and the walk ends where it says.
public sealed class MenuWalkScript
{
    [Fact]
    public void The_menu_walk_plays_from_start_to_quit()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cagebrawl-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var prefsFile = Path.Combine(folder, "walk.json");
            File.Copy(Path.Combine(ScriptsFolder(), "menu-walk-prefs.json"), prefsFile);
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder holding its preference file.
            using var game = new GameFixture(new JsonFilePreferenceStore(prefsFile));
            var script = InputScript.Parse(File.ReadAllText(Path.Combine(ScriptsFolder(), "menu-walk.txt")));
            var shots = new List<string>();
            var player = new ScriptPlayer(script, shots.Add);
            // Played frame by frame as the hosts play it, for at most a minute of game time.
            for (int i = 0; i < 3600 && !game.World.QuitRequested; i++)
            {
                // Due steps run before the frame is stepped, and the check after them ends the
                // loop at once when one of them quits.
                player.RunDue(game.World);
                if (game.World.QuitRequested) break;
                game.Step();
            }

            Assert.True(player.Failure is null, player.Failure);
            Assert.True(game.World.QuitRequested);
            Assert.True(player.Finished);
            Assert.False(game.World.Log.Contains("no shown button"), "a clicked control was not shown when clicked");
            Assert.Contains(script.Steps, s => s.Action == ScriptAction.Click && s.Text == "buy_wrestler2");
            Assert.Equal(6, shots.Count);
            Assert.Equal(1, game.Prefs.GetInt("wrestler2"));
            Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
            // The purse must end at 5000 less one price, so a change to the starting coins or to
            // what the walk earns or spends shows up here.
            Assert.Equal(5000 - game.Mms.playercost[1], game.Prefs.GetInt(PrefKeys.TotalCoins));
            Assert.Equal(CurrentState.menu, game.Mms.currentstate);
            Assert.Equal(1f, game.World.Clock.TimeScale);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static string ScriptsFolder()
    {
        // Goes up one parent at a time, so the depth of the build output doesn't matter; above the
        // root Parent is null, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/scripts not found above " + AppContext.BaseDirectory);
    }
}
