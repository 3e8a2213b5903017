/*
 * Reads packaging/README.txt from the source tree and compares it with the default keys in
 * ControlMap, so changing a default key without the README fails a test. A second test looks for
 * the way to quit and the log folder.
 */
using CageBrawl.Desktop.Controls;
using Raylib_cs;

namespace CageBrawl.Desktop.Tests;

/// The README that ships in the package names the controls the game starts with.
public sealed class PackagedReadme
{
    private static string Text()
    {
        // Climbs from the test binaries to the folder that holds CageBrawl.slnx; a run outside the
        // source tree fails at the assert.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CageBrawl.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir!.FullName, "packaging", "README.txt"));
    }

    [Fact]
    public void Every_default_key_outside_the_move_keys_is_named_on_the_line_of_its_action()
    {
        var lines = Text().Split('\n');
        var move = new[] { ControlAction.MoveUp, ControlAction.MoveDown, ControlAction.MoveLeft, ControlAction.MoveRight };
        // The three attacks share one caption because the README names their keys on one line.
        var captions = new Dictionary<ControlAction, string>
        {
            [ControlAction.Attack1] = "Attack 1",
            [ControlAction.Attack2] = "Attack 1",
            [ControlAction.Attack3] = "Attack 1",
            [ControlAction.Counter] = "Counter",
            [ControlAction.Throw] = "throw a prop",
            [ControlAction.SwitchTarget] = "Switch target",
            [ControlAction.Pause] = "Pause a match",
            [ControlAction.Help] = "Show the controls",
            [ControlAction.Fullscreen] = "Fullscreen",
            [ControlAction.Screenshot] = "Screenshot",
        };
        foreach (var e in ControlMap.Actions)
        {
            if (Array.IndexOf(move, e.Action) >= 0 || e.Key == KeyboardKey.Null) continue;
            Assert.True(captions.TryGetValue(e.Action, out var caption), $"{e.Name} has a default key the README does not list");
            // SingleOrDefault throws when two lines match, so a caption may appear on only one
            // line.
            var line = lines.SingleOrDefault(l => l.Contains(caption!, StringComparison.Ordinal));
            Assert.True(line is not null, $"no line for {caption}");
            // The spaces make the key a word of its own, so a one-letter key is not found inside
            // another word; the one added to the line lets the key stand last.
            Assert.Contains(" " + ControlNaming.Key(e.Key) + " ", line + " ");
        }
    }

    [Fact]
    public void It_says_how_to_quit_and_where_the_logs_are()
    {
        var text = Text();
        Assert.Contains("QUIT", text);
        Assert.Contains(".local/state/CageBrawl/logs", text);
    }
}
