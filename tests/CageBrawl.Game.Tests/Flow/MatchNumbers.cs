using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Flow;

/// The match's numbers: what counts between the bell and the knock-out, and what the result
/// screen shows after a real match.
public sealed class MatchNumbers : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    /// One letter an event: b bell, k knock-out, p / o a blow by the player / the opponent,
    /// a answered counter (with the next number's milliseconds), m missed counter, t prop thrown,
    /// n a new match.
    private static MatchStatistics Play(string events, double secondsBetween = 1.5)
    {
        var stats = new MatchStatistics();
        double now = 0;
        var timings = new Queue<int>(new[] { 120, 410, 90 });
        foreach (char e in events)
        {
            now += secondsBetween;
            switch (e)
            {
                case 'b': stats.Bell(now); break;
                case 'k': stats.KnockOut(now); break;
                case 'p': stats.BlowLanded(byPlayer: true); break;
                case 'o': stats.BlowLanded(byPlayer: false); break;
                case 'a': stats.CounterAnswered(timings.Dequeue()); break;
                case 'm': stats.CounterMissed(); break;
                case 't': stats.PropUsed(); break;
                case 'n': stats.Begin(); break;
            }
        }
        return stats;
    }

    [Theory]
    // events, fight seconds, player blows, opponent blows, answered, missed, best timing, props
    [InlineData("bppoamtk", 10.5, 2, 1, 1, 1, 120, 1)]
    [InlineData("pobk", 1.5, 0, 0, 0, 0, MatchStatistics.NoTiming, 0)]          // nothing counts before the bell
    [InlineData("bpkpoamtk", 3, 1, 0, 0, 0, MatchStatistics.NoTiming, 0)]    // nor after the knock-out, and the clock stops at the first
    [InlineData("baaapk", 7.5, 1, 0, 3, 0, 410, 0)]                          // the best timing is the most time to spare
    [InlineData("bppknbok", 3, 0, 1, 0, 0, MatchStatistics.NoTiming, 0)]     // a new match starts from nothing
    [InlineData("bmmttmk", 9, 0, 0, 0, 3, MatchStatistics.NoTiming, 2)]
    public void Only_what_happens_between_the_bell_and_the_knock_out_counts(string events, double seconds, int player, int opponent,
        int answered, int missed, int best, int props)
    {
        var s = Play(events);
        Assert.Equal((seconds, player, opponent, answered, missed, best, props),
            (s.FightSeconds, s.PlayerBlows, s.OpponentBlows, s.CountersAnswered, s.CountersMissed, s.BestTimingMs, s.PropsUsed));
        Assert.False(s.Running);
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(65, "1:05")]
    [InlineData(600.5, "10:00")]
    public void The_fight_time_reads_in_minutes_and_seconds(double seconds, string shown) =>
        Assert.Equal(shown, MatchStatistics.Clock(seconds));

    [Fact]
    public void A_real_match_counts_what_the_fight_did_and_the_result_screen_shows_it()
    {
        var world = GameBoot.CreateWorld(5, new MemoryPreferenceStore());
        var pilot = AutoPilot.Attach(world, 1);
        const float frame = 1f / 60f;
        double bell = double.NaN, knockOut = double.NaN;
        int windows = 0;
        bool wasOpen = false;
        for (int i = 0; i < (int)((AutoPilot.StartUpLimit + 600f) / frame) && !world.QuitRequested; i++)
        {
            world.Step(frame);
            var mms = MatchManagerScript.mms;
            if (mms is null) continue;
            double now = world.Clock.TimeAsDouble;
            bool running = world.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running;
            if (double.IsNaN(bell) && mms.match is { ActiveInHierarchy: true }) bell = now;
            if (!double.IsNaN(bell) && double.IsNaN(knockOut) && !running) knockOut = now;
            bool open = world.FindFirst<CounterPrompt>() is { WindowOpen: true } && double.IsNaN(knockOut);
            if (open && !wasOpen) windows++;
            wasOpen = open;
            if (mms.LevelCompleteUI is { ActiveInHierarchy: true }) break;
        }

        var shown = MatchManagerScript.mms.LevelCompleteUI!;
        Assert.True(shown.ActiveInHierarchy, pilot.Failure);
        world.Step(frame);
        var stats = MatchManagerScript.mms.Statistics;

        // The fight's own record of it: the opponent says each time it lands a blow.
        int opponentBlows = 0;
        foreach (var e in world.Log.Entries)
            if (e.Text == "i got hit" && e.GameTime >= bell - frame && e.GameTime <= knockOut) opponentBlows++;
        Assert.Equal(opponentBlows, stats.OpponentBlows);
        Assert.InRange(stats.FightSeconds, knockOut - bell - 2 * frame, knockOut - bell + frame);
        Assert.True(stats.PlayerBlows > 0);
        Assert.Equal(windows, stats.CountersAnswered + stats.CountersMissed);
        Assert.Equal(stats.CountersAnswered == 0, stats.BestTimingMs == MatchStatistics.NoTiming);

        string Text(string name) => shown.Transform.FindDescendant(name)!.SceneObject.GetComponent<UILabel>()!.Text;
        Assert.Equal(MatchStatistics.Clock(stats.FightSeconds), Text("FIGHT TIME Value"));
        Assert.Equal(stats.PlayerBlows.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("YOUR BLOWS LANDED Value"));
        Assert.Equal(stats.OpponentBlows.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("OPPONENT'S BLOWS Value"));
        Assert.Equal(stats.CountersAnswered.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("COUNTERS ANSWERED Value"));
        Assert.Equal(stats.CountersMissed.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("COUNTERS MISSED Value"));
        Assert.Equal(stats.PropsUsed.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("PROPS USED Value"));
        Assert.Equal(stats.BestTimingMs < 0 ? "NONE" : stats.BestTimingMs + " MS TO SPARE", Text("BEST COUNTER Value"));
    }
}
