/*
 * Checks how control bindings travel between the settings file and the `ControlMap` in use. The
 * first class writes JSON to a temporary settings file, loads it with `DesktopSettings.Load`, and
 * compares the bindings and the log lines with what that JSON deserves. The second class starts
 * the program with a window, walks to the controls page by an input script and reads the settings
 * file again after the run. The test framework builds a new instance for each case, so folder and
 * log start empty and no case sees another's lines.
 */
using System.Text.Json.Nodes;
using CageBrawl.Desktop.Controls;
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Tests;

/// The controls as the desktop settings file keeps them: back as they were saved, and an entry
/// that is not a binding falls back to the action's defaults alone, with a log line.
public sealed class ControlBindingsFile : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-controls-").FullName;
    private readonly DebugLog log = new();

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// This property hides the `File` class inside the tests, which is why they spell out
    /// `System.IO.File`.
    /// </summary>
    private string File => Path.Combine(folder, DesktopSettings.FileName);

    [Fact]
    public void Rebound_and_cleared_controls_come_back_from_the_file_they_were_saved_to()
    {
        // No file exists yet, so this load yields the defaults, and it must do so without a
        // warning: the log check further down covers both loads.
        var s = DesktopSettings.Load(File, log);
        var c = s.Controls;
        c.Bind(ControlAction.Attack1, BindingSlot.Key, KeyboardKey.G);
        c.Bind(ControlAction.Attack1, BindingSlot.AlternateKey, KeyboardKey.Kp1);
        c.Clear(ControlAction.Attack2, BindingSlot.Pad);
        c.Bind(ControlAction.Throw, PadControl.RightFaceUp);
        c.Clear(ControlAction.Pause, BindingSlot.Key);
        c.Bind(ControlAction.CameraLeft, BindingSlot.Key, KeyboardKey.Escape);
        c.Clear(ControlAction.MoveStick, BindingSlot.Pad);
        // Both stick actions let go before `MoveStick` takes the right stick, so neither still
        // holds it at the bind, and `CameraStick` has to come back as None rather than as its
        // default.
        c.Clear(ControlAction.CameraStick, BindingSlot.Pad);
        c.Bind(ControlAction.MoveStick, PadControl.RightStick);
        s.Save(log);

        var back = DesktopSettings.Load(File, log).Controls;

        // Comparing the two maps as JSON covers the whole table but would miss a slot that
        // `ToJson` leaves out, so the rebound and cleared slots are also read one by one.
        Assert.Equal(c.ToJson().ToJsonString(), back.ToJson().ToJsonString());
        Assert.Equal((KeyboardKey.G, KeyboardKey.Kp1, PadControl.None, PadControl.RightFaceUp, KeyboardKey.Null, KeyboardKey.Escape,
                PadControl.RightStick, PadControl.None),
            (back.Key(ControlAction.Attack1), back.AlternateKey(ControlAction.Attack1), back.Pad(ControlAction.Attack2),
             back.Pad(ControlAction.Throw), back.Key(ControlAction.Pause), back.Key(ControlAction.CameraLeft),
             back.Pad(ControlAction.MoveStick), back.Pad(ControlAction.CameraStick)));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // The text on disk is pinned too. This test never binds attack 1's pad button, yet it is
        // in the entry: an entry is saved with its unchanged slots as well.
        var saved = JsonNode.Parse(System.IO.File.ReadAllText(File))!["controls"]!["attack1"]!.ToJsonString();
        Assert.Equal("{\"keys\":[\"G\",\"Kp1\"],\"pad\":\"RightFaceLeft\"}", saved);
    }

    [Theory]
    [InlineData("attack1", "\"G\"")]
    [InlineData("attack1", "{\"keys\": [\"5\"], \"pad\": null}")]           // a number, not a key's name
    [InlineData("attack1", "{\"keys\": [\"Null\"], \"pad\": null}")]
    [InlineData("attack1", "{\"keys\": [\"Back\"], \"pad\": null}")]        // a phone's key
    [InlineData("attack1", "{\"keys\": [\"g\"], \"pad\": null}")]           // names are exact
    [InlineData("attack1", "{\"keys\": [\"G\", \"G\"], \"pad\": null}")]
    [InlineData("attack1", "{\"keys\": [\"G\", \"H\", \"I\"], \"pad\": null}")]
    [InlineData("attack1", "{\"keys\": [[\"G\"]], \"pad\": null}")]
    [InlineData("attack1", "{\"keys\": \"G\", \"pad\": null}")]
    [InlineData("attack1", "{\"keys\": [\"G\"]}")]
    [InlineData("attack1", "{\"keys\": [\"G\"], \"pad\": \"LeftStick\"}")]  // a stick on a button
    [InlineData("attack1", "{\"keys\": [\"G\"], \"pad\": \"Trigger\"}")]
    [InlineData("attack1", "{\"keys\": [\"G\"], \"pad\": 7}")]
    [InlineData("attack1", "{\"keys\": [\"G\"], \"pad\": null, \"extra\": 1}")]
    [InlineData("attack3", "{\"keys\": [\"P\"], \"pad\": null}")]           // attack 2's second key
    [InlineData("attack3", "{\"keys\": [\"G\"], \"pad\": \"RightFaceUp\"}")] // attack 2's pad button
    [InlineData("pause", "{\"keys\": [\"T\"], \"pad\": null}")]             // the throw's key
    [InlineData("moveStick", "{\"keys\": [\"G\"], \"pad\": \"LeftStick\"}")] // a stick action has no keys
    [InlineData("moveStick", "{\"keys\": [], \"pad\": \"LeftFaceUp\"}")]
    public void A_hostile_entry_falls_back_to_its_defaults_alone_and_the_others_stay(string action, string entry)
    {
        // Two good neighbours for the bad entry. They also hold the P, T and RightFaceUp that some
        // rows try to take.
        var controls = new JsonObject
        {
            ["attack2"] = JsonNode.Parse("{\"keys\": [\"K\", \"P\"], \"pad\": \"RightFaceUp\"}"),
            ["throw"] = JsonNode.Parse("{\"keys\": [\"T\"], \"pad\": null}"),
        };
        // The bad entry is put in first and its neighbours after it, so attack 3 asks for P
        // earlier in the file than attack 2 does and must still lose it.
        var file = new JsonObject { ["controls"] = new JsonObject { [action] = JsonNode.Parse(entry) } };
        // The clone is needed because a `JsonNode` can have only one parent, and these already
        // belong to `controls`.
        foreach (var (name, node) in controls) file["controls"]![name] = node!.DeepClone();
        System.IO.File.WriteAllText(File, file.ToJsonString());

        var c = DesktopSettings.Load(File, log).Controls;

        var e = ControlMap.Actions.Single(a => a.Name == action);
        // One bad part costs the whole entry: with keys G and pad "Trigger", the valid G is
        // dropped too and the three slots return to their defaults.
        Assert.Equal((e.Key, e.AlternateKey, e.Pad), (c.Key(e.Action), c.AlternateKey(e.Action), c.Pad(e.Action)));
        // The throw's None shows that a null pad is a valid "unbound", unlike the row that leaves
        // `pad` out.
        Assert.Equal((KeyboardKey.K, KeyboardKey.P, PadControl.RightFaceUp, KeyboardKey.T, PadControl.None),
            (c.Key(ControlAction.Attack2), c.AlternateKey(ControlAction.Attack2), c.Pad(ControlAction.Attack2), c.Key(ControlAction.Throw),
             c.Pad(ControlAction.Throw)));
        Assert.True(log.Contains($"'controls.{action}'"), string.Join("\n", log.Entries));
        Assert.True(System.IO.File.Exists(File), "a file with one bad entry is still the player's file");
    }

    [Theory]
    [InlineData("\"keys\"")]
    [InlineData("[1, 2]")]
    [InlineData("{\"nosuchaction\": {\"keys\": [], \"pad\": null}}")]
    public void A_controls_value_that_is_no_table_of_actions_leaves_every_default(string value)
    {
        // The frame cap stands beside the broken value to show that the damage stays within
        // `controls`.
        System.IO.File.WriteAllText(File, $"{{\"frameCap\": 30, \"controls\": {value}}}");

        var s = DesktopSettings.Load(File, log);

        Assert.True(s.Controls.IsDefault);
        Assert.Equal(30, s.FrameCap);
        Assert.True(log.Contains("'controls'"), string.Join("\n", log.Entries));
    }

    [Theory]
    // Attack 1 takes K; attack 2 is not in the file, and its default K is attack 1's now: left unbound.
    [InlineData("{\"attack1\": {\"keys\": [\"K\"], \"pad\": null}}", KeyboardKey.K, KeyboardKey.Null)]
    // Attack 2 asks for J, attack 1's default: attack 2 has its own defaults back.
    [InlineData("{\"attack2\": {\"keys\": [\"J\"], \"pad\": null}}", KeyboardKey.J, KeyboardKey.K)]
    public void A_key_two_actions_claim_stays_with_one_and_the_other_says_so(string controls, KeyboardKey attack1, KeyboardKey attack2)
    {
        System.IO.File.WriteAllText(File, $"{{\"controls\": {controls}}}");

        var c = DesktopSettings.Load(File, log).Controls;

        Assert.Equal((attack1, attack2), (c.Key(ControlAction.Attack1), c.Key(ControlAction.Attack2)));
        // In both rows attack 2 is the one that gives way, so its name is the one the log must
        // carry.
        Assert.True(log.Contains("'controls.attack2'"), string.Join("\n", log.Entries));
        foreach (var key in Enum.GetValues<KeyboardKey>())
        {
            // Null marks an empty slot, which any number of actions may share.
            if (key == KeyboardKey.Null) continue;
            int holders = ControlMap.Actions.Count(a => c.Key(a.Action) == key || c.AlternateKey(a.Action) == key);
            Assert.True(holders <= 1, $"{key} is bound {holders} times");
        }
    }

    public enum Flaw { UnknownName, NotABinding, AnotherActionsKey }

    [Theory]
    [InlineData(Flaw.UnknownName, 1)]
    [InlineData(Flaw.UnknownName, 2)]
    [InlineData(Flaw.UnknownName, 1000)]
    [InlineData(Flaw.NotABinding, 1)]
    [InlineData(Flaw.NotABinding, 12)]
    [InlineData(Flaw.AnotherActionsKey, 9)]
    public void Many_bad_entries_of_one_kind_give_one_log_line_with_their_count(Flaw flaw, int count)
    {
        var controls = new JsonObject();
        // Stick actions have no keys, so they cannot carry these flaws. The counts in the rows
        // depend on this list: 12 unreadable entries need 12 actions, and 9 claims need 10, as the
        // first action is the one claimed from.
        var actions = ControlMap.Actions.Where(a => !a.IsStick).ToList();
        for (int i = 0; i < count; i++)
        {
            switch (flaw)
            {
                case Flaw.UnknownName: controls[$"noSuchAction{i}"] = JsonNode.Parse("{\"keys\": [], \"pad\": null}"); break;
                case Flaw.NotABinding: controls[actions[i].Name] = JsonNode.Parse("{\"keys\": \"J\"}"); break;
                // every one asks for the first action's default key, which it keeps
                default: controls[actions[i + 1].Name] = JsonNode.Parse($"{{\"keys\": [\"{actions[0].Key}\"], \"pad\": null}}"); break;
            }
        }
        System.IO.File.WriteAllText(File, new JsonObject { ["controls"] = controls }.ToJsonString());

        DesktopSettings.Load(File, log);

        // A fragment of the message for each flaw, used to pick its line out of the log.
        string kind = flaw switch
        {
            Flaw.UnknownName => "names",
            Flaw.NotABinding => "not valid",
            _ => "other action",
        };
        var lines = log.Entries.Where(e => e.Text.Contains(kind, StringComparison.Ordinal)).Select(e => e.Text).ToList();
        var line = Assert.Single(lines);
        if (count > 1) Assert.Contains($"{count} actions", line);
        // The upper limit keeps the line from listing the names: 1000 of them, at 13 characters or
        // more, would run past 13000.
        Assert.InRange(line.Length, 40, 400);
        Assert.InRange(log.Entries.Count, 1, 3);
    }
}

/// The controls page in the real window, reached by clicks, with the player's settings file.
[Collection("Window")]
public sealed class ControlsInTheWindow : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-controls-window-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void The_page_opens_from_the_settings_and_the_window_keeps_good_bindings_and_mends_a_bad_one()
    {
        var settings = Path.Combine(folder, DesktopSettings.FileName);
        // One good entry and one whose pad names no control.
        System.IO.File.WriteAllText(settings, """
            {"controls": {"attack1": {"keys": ["G"], "pad": "RightFaceLeft"}, "throw": {"keys": ["E"], "pad": "Sideways"}}}
            """);
        var script = Path.Combine(folder, "controls.txt");
        var shot = Path.Combine(folder, "controls.png");
        // The script opens a binding for attack 2 and cancels it, so the page must leave that
        // waiting state by itself and show its Back button again.
        System.IO.File.WriteAllText(script, $"""
            0.2 wait until playButton shown within 8
            0.5 click SettingsButton
            1.0 click DesktopButton
            1.5 click ControlsButton
            1.7 expect ControlsPage shown
            1.7 expect DesktopPage hidden
            1.8 click Bind_attack2_Key
            1.9 expect ControlsCancel shown
            2.0 click ControlsCancel
            2.1 expect ControlsBack shown
            2.2 screenshot {shot}
            2.4 quit
            """);

        var run = DesktopRun.Start(["--input", script, "--log", "--prefs", Path.Combine(folder, "prefs.json"), "--settings", settings]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("'controls.throw' is not valid", run.Errors);
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The program has written the file again by now: attack 1 is unchanged, while the throw
        // has its default pad button in place of the bad name.
        var saved = JsonNode.Parse(System.IO.File.ReadAllText(settings))!["controls"]!;
        Assert.Equal("{\"keys\":[\"G\"],\"pad\":\"RightFaceLeft\"}", saved["attack1"]!.ToJsonString());
        Assert.Equal("{\"keys\":[\"E\"],\"pad\":\"RightTrigger1\"}", saved["throw"]!.ToJsonString());
        // Reading the progress file also proves that it was written, since a missing one would
        // throw here.
        Assert.False(System.IO.File.ReadAllText(Path.Combine(folder, "prefs.json")).Contains("attack1", StringComparison.Ordinal),
            "the bindings went into the progress file");
    }
}
