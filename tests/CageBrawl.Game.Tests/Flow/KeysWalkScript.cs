using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The committed keys-only walk plays on the current scene: no step of it clicks, every focus it
/// expects is where the keys put it, and it goes from launch into a match and back to the menu.
public sealed class KeysWalkScript
{
    [Fact]
    public void The_keys_alone_walk_from_launch_into_a_match_and_back_to_the_menu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cagebrawl-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var game = new GameFixture(new JsonFilePreferenceStore(Path.Combine(folder, "keys.json")));
            // The desktop's Escape, as the window host puts it in front of the back key.
            Assert.NotNull(EscapeKey.Attach(game.World));
            var script = InputScript.Parse(File.ReadAllText(Path.Combine(MenuWalkScript.ScriptsFolder(), "keys-walk.txt")));
            Assert.DoesNotContain(script.Steps, s => s.Action is ScriptAction.Click or ScriptAction.Axis);
            var shots = new List<string>();
            var player = new ScriptPlayer(script, shots.Add);
            bool paused = false, matchStarted = false;
            for (int i = 0; i < 60 * 600 && !game.World.QuitRequested; i++)
            {
                player.RunDue(game.World);
                if (game.World.QuitRequested) break;
                game.Step();
                bool fighting = game.Mms.currentstate == CurrentState.gameplay && game.World.Find("healthbars") is not null;
                matchStarted |= fighting;
                paused |= fighting && game.World.Find("ResumeButton") is not null;
            }

            Assert.True(player.Failure is null, player.Failure);
            Assert.True(player.Finished);
            Assert.True(matchStarted && paused);
            Assert.True(game.World.Log.Contains("The player leaves the match: it counts as lost"));
            Assert.Equal(7, shots.Count);
            Assert.Equal(CurrentState.menu, game.Mms.currentstate);
            Assert.Equal(1f, game.World.Clock.TimeScale);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
