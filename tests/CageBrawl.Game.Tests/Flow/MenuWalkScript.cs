using System.Globalization;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The committed menu walk still plays on the current scene: every control it clicks is there
/// when it clicks it, and the walk ends where it says.
[Collection("Game")]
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
            using var game = new GameFixture(new JsonFilePreferenceStore(prefsFile));
            var clicked = new List<string>();
            bool quit = false;
            foreach (var raw in File.ReadAllLines(Path.Combine(ScriptsFolder(), "menu-walk.txt")))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                var parts = line.Split(' ', 3);
                float at = float.Parse(parts[0], CultureInfo.InvariantCulture);
                while (game.World.Clock.UnscaledTime < at) game.Step();
                switch (parts[1])
                {
                    case "click":
                        game.Click(parts[2]);
                        clicked.Add(parts[2]);
                        break;
                    case "screenshot":
                        break;
                    case "quit":
                        quit = true;
                        break;
                    default:
                        throw new InvalidDataException("Unknown step: " + line);
                }
                if (quit) break;
            }

            Assert.True(quit);
            Assert.Contains("buy_wrestler2", clicked);
            Assert.Equal(1, game.Prefs.GetInt("wrestler2"));
            Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
            Assert.Equal(5000 - game.Mms.playercost[1], game.Prefs.GetInt(PrefKeys.TotalCoins));
            Assert.Equal(CurrentState.menu, game.Mms.currentstate);
            Assert.Equal(1f, game.World.Clock.TimeScale);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string ScriptsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/scripts not found above " + AppContext.BaseDirectory);
    }
}
