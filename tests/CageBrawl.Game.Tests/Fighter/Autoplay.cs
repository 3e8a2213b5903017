/*
 * Plays whole matches from launch with AutoPilot and checks the outcome against the stored
 * preferences. The constructor creates the world on an in-memory store, a test attaches the pilot,
 * and Run steps the world until the pilot makes it quit or the time is used up. Run also records
 * the fighter's state at the start of each match, which shows whether anything was left over from
 * the match before.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Fighter;

/// The whole game from launch, played by the built-in pilot through the touch controls and
/// the buttons only.
public sealed class Autoplay : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The world writes its progress here and the tests read it back directly, so nothing persists
    /// from one test to the next.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private readonly World world;

    public Autoplay()
    {
        world = GameBoot.CreateWorld(11, prefs);
    }

    /// <summary>
    /// The match manager and the fighter are reached through statics, which would outlive this
    /// world.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    /// Steps until the world quits or `seconds` of game time are over; notes what the fighter
    /// looked like whenever a match began.
    private List<(float Health, int MatchState, bool Armed)> Run(float seconds)
    {
        var starts = new List<(float, int, bool)>();
        bool inMatch = false;
        for (int i = 0; i < (int)(seconds / Frame) && !world.QuitRequested; i++)
        {
            world.Step(Frame);
            var mms = MatchManagerScript.mms;
            bool fight = mms is not null && mms.match is { ActiveInHierarchy: true };
            // Records only the frame in which the match object becomes active. If there is no
            // fighter in that frame the match gets no entry, and the count of starts then gives it
            // away.
            if (fight && !inMatch && CharacterMovement.cm is { } cm)
                starts.Add((cm.Health, world.Prefs.GetInt(PrefKeys.MatchStarted), cm.matchover));
            inMatch = fight;
        }
        return starts;
    }

    [Fact]
    public void Two_tournament_matches_pay_their_levels_advance_the_ladder_and_each_starts_clean()
    {
        var pilot = AutoPilot.Attach(world, 2);
        // This is an upper bound in game seconds; the loop ends as soon as the pilot asks to quit.
        var starts = Run(2 * AutoPilot.StartUpLimit + 2 * 600f);

        Assert.True(world.QuitRequested);
        Assert.True(pilot.Finished, pilot.Failure);
        Assert.Equal(0, pilot.ExitCode);
        Assert.Equal(2, pilot.Results.Count);
        Assert.Equal(2, starts.Count);
        Assert.All(starts, s => Assert.Equal((100f, MatchState.Running, true), s));

        // A fresh wrestler 0 can only play level 0; a win opens level 1.
        var mms = MatchManagerScript.mms;
        Assert.Equal(0, pilot.Results[0].Level);
        int coins = 0, ladder = 0, wins = 0;
        foreach (var (level, won) in pilot.Results)
        {
            // The pilot may lose, so the expected totals follow the actual results. Wins at levels
            // 0 and 1 give levelcoins[0] + levelcoins[1], two wins and a ladder of 2; a lost match
            // adds nothing.
            if (!won) continue;
            wins++;
            coins += mms.levelcoins[level];
            ladder = Math.Max(ladder, level + 1);
        }
        // A win in the first match moves the second to level 1, while a loss has level 0 played
        // again.
        Assert.Equal(pilot.Results[0].Won ? 1 : 0, pilot.Results[1].Level);
        Assert.Equal(coins, prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(wins, prefs.GetInt(PrefKeys.MatchesWin));
        Assert.Equal(ladder, prefs.GetInt(PrefKeys.HighestLevel(0)));
        // Back on the main menu with the fighter reset.
        Assert.Equal(CurrentState.menu, mms.currentstate);
        Assert.Equal(MatchState.Running, prefs.GetInt(PrefKeys.MatchStarted));
        Assert.Equal(100f, CharacterMovement.cm!.Health);
    }

    [Fact]
    public void A_match_not_decided_in_time_is_a_failure_that_says_where_it_stuck()
    {
        var pilot = AutoPilot.Attach(world, 1);
        // Set before the first step. Twenty seconds is too short to decide the match, and the 60
        // seconds given to Run leave room for the pilot to notice and quit.
        pilot.MatchTimeLimit = 20f;
        Run(AutoPilot.StartUpLimit + 60f);

        Assert.True(world.QuitRequested);
        // Finished means only that the pilot has stopped; Succeeded and ExitCode tell how it went.
        Assert.True(pilot.Finished);
        Assert.False(pilot.Succeeded);
        Assert.Equal(1, pilot.ExitCode);
        Assert.Contains("not decided after 20 s", pilot.Failure);
        Assert.True(world.Log.Contains("autoplay: match 1 not decided"));
        Assert.Contains("stuck at fight", pilot.Failure);
    }
}
