using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Flow;

namespace CageBrawl.Game.Tests.Automation;

/// A session walked by quick key presses, each pressed and let go inside one frame, replays the
/// same: the tape keeps every such press, and the menu focus walks again from it alone.
public sealed class KeyTapReplays : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void A_keys_only_walk_into_a_match_and_its_pause_replays_to_the_same_state()
    {
        var prefs = new MemoryPreferenceStore();
        var launch = new ReplayFile { Seed = 12, FirstScene = GameBoot.DefaultFirstScene, Progress = PreferenceSnapshot.Of(prefs) };
        var world = GameBoot.CreateWorld(launch.Seed, prefs);
        EscapeKey.Attach(world);
        launch.PlaySettings = PlaySettings.Of(world.Settings);
        var recorder = ReplayRecorder.Attach(world, launch);
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(MenuWalkScript.ScriptsFolder(), "keys-walk.txt")));
        var player = new ScriptPlayer(script, _ => { });
        bool paused = false;
        for (int i = 0; i < 60 * 120; i++)
        {
            player.RunDue(world);
            recorder.BeforeStep(Frame);
            world.Step(Frame);
            recorder.AfterStep();
            var mms = MatchManagerScript.mms;
            bool panel = world.Find("ResumeButton") is not null;
            paused |= mms is { currentstate: CurrentState.gameplay } && panel;
            // Resumed: the walk has shown what it walks before the fight's end.
            if (paused && !panel) break;
        }
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(paused, "the walk did not reach the match's pause");
        var replay = recorder.SessionSoFar();
        replay.FinalChecksum = MatchChecksum.Final(world);

        var again = GameBoot.CreateWorld(replay.Seed, replay.Progress.ToStore(), settings: PlaySettings.From(replay.PlaySettings),
            firstScene: replay.FirstScene);
        EscapeKey.Attach(again);
        var replaying = ReplayPlayer.Attach(again, replay);
        int quickPresses = 0;
        while (replaying.BeforeStep() is { } seconds)
        {
            for (int code = 0; code < KeyCode.Max; code++)
                if (again.Input.KeyTapped(code)) quickPresses++;
            again.Step(seconds);
            replaying.AfterStep();
        }
        Assert.True(replaying.Matched, replaying.Verdict);
        Assert.Equal(CurrentState.gameplay, MatchManagerScript.mms.currentstate);
        // Every press of the walk came back as a press let go inside its frame.
        Assert.Equal(script.Steps.Count(s => s.Action == ScriptAction.Key && s.KeyDown && s.Time < 9.45f), quickPresses);
    }
}
