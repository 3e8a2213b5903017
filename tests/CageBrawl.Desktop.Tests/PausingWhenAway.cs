/*
 * Checks what DesktopInput.PauseMatch does in four game situations, and how the pauseWhenAway
 * setting is read and saved. The first theory boots a world, steps it to the menu, takes it on
 * into a match where the case needs one, and compares the pause panel and the clock before and
 * after the call. The running match is reached through a static, so Dispose resets the statics
 * after each case.
 */
using System.Text.Json.Nodes;
using CageBrawl.Desktop.Controls;
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Desktop.Tests;

/// When the window loses the focus, a match under way pauses, by a press of the back key the
/// replay keeps; anywhere else nothing is pressed. The setting is on unless the player turned it off.
[Collection("Game statics")]
public sealed class PausingWhenAway : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-away-").FullName;

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, true);
    }

    public enum Where { Menu, Fight, Paused, Results }

    [Theory]
    [InlineData(Where.Fight, true)]
    [InlineData(Where.Menu, false)]
    [InlineData(Where.Paused, false)]
    [InlineData(Where.Results, false)]
    public void Losing_the_focus_pauses_a_match_under_way_and_nothing_else(Where where, bool pauses)
    {
        var world = GameBoot.CreateWorld(2, new MemoryPreferenceStore());
        Assert.NotNull(EscapeKey.Attach(world));
        // At most 600 steps of 1/60 s, ten seconds of game time, ending as soon as the menu state
        // is reached.
        for (int i = 0; i < 600 && MatchManagerScript.mms?.currentstate != CurrentState.menu; i++) world.Step(1 / 60f);
        var mms = MatchManagerScript.mms!;
        var pause = mms.GetComponent<PauseMenu>()!;
        if (where != Where.Menu)
        {
            mms.playerdance();
            // 1200 steps, twenty seconds of game time, carry the match from its start into
            // gameplay, which the next line confirms.
            for (int i = 0; i < 20 * 60; i++) world.Step(1 / 60f);
            Assert.Equal(CurrentState.gameplay, mms.currentstate);
        }
        if (where == Where.Paused) pause.pauseon();
        if (where == Where.Results) mms.LevelCompleteUI!.SetActive(true);
        world.Step(1 / 60f);
        // Read before the call, because a panel that is already up must stay up: Paused expects
        // true afterwards although PauseMatch returns false.
        bool panelBefore = pause.Showing;

        Assert.Equal(pauses, DesktopInput.PauseMatch(world));
        world.Step(1 / 60f);
        world.Step(1 / 60f);

        bool panelAfter = pause.Showing;
        Assert.Equal(pauses || panelBefore, panelAfter);
        // Time stands still in Fight and Paused, and runs at 1 in Menu and Results.
        Assert.Equal(pauses || where == Where.Paused ? 0f : 1f, world.Clock.TimeScale);
        // No question about leaving, and the game goes on running.
        Assert.False(world.FindFirst<EscapeKey>()!.Asking);
        Assert.False(world.QuitRequested);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("\"no\"", true)]
    public void The_setting_is_on_unless_the_file_turns_it_off(string? stored, bool expected)
    {
        var file = Path.Combine(folder, DesktopSettings.FileName);
        var json = new JsonObject { ["frameCap"] = 30 };
        // A null case leaves the key out altogether. The string "no" is valid JSON of the wrong
        // type, and must count as on without spoiling frameCap beside it.
        if (stored is not null) json["pauseWhenAway"] = JsonNode.Parse(stored);
        File.WriteAllText(file, json.ToJsonString());
        var log = new DebugLog();

        var s = DesktopSettings.Load(file, log);
        Assert.Equal(expected, s.PauseWhenAway);
        Assert.Equal(30, s.FrameCap);

        s.PauseWhenAway = !expected;
        s.Save(log);
        Assert.Equal(!expected, DesktopSettings.Load(file, log).PauseWhenAway);
    }
}
