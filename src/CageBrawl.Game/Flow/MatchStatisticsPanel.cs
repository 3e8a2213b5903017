/*
 * Polls the current match's statistics each frame and, when their version differs from the one
 * last shown, formats the figures and writes them to whichever labels are set.
 */
using System.Globalization;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Flow;

/// The result screen's numbers of the match just fought, read from the match's statistics and
/// written again only when they changed.
public sealed class MatchStatisticsPanel : Behaviour
{
    public UILabel? FightTime;
    public UILabel? PlayerBlows;
    public UILabel? OpponentBlows;
    public UILabel? CountersAnswered;
    public UILabel? CountersMissed;
    public UILabel? BestTiming;
    public UILabel? PropsUsed;

    /// <summary>
    /// Version last written to the labels; -1 means none yet, which relies on no real version being
    /// -1.
    /// </summary>
    private int shownVersion = -1;

    /// <summary>
    /// Forces a rewrite on the next tick; otherwise another match's statistics with an equal
    /// version would be skipped.
    /// </summary>
    protected override void OnEnabled() => shownVersion = -1;

    protected override void FrameTick()
    {
        var stats = MatchManagerScript.mms?.Statistics;
        // Without statistics the labels keep their last text.
        if (stats is null || stats.Version == shownVersion) return;
        shownVersion = stats.Version;
        Set(FightTime, MatchStatistics.Clock(stats.FightSeconds));
        Set(PlayerBlows, Number(stats.PlayerBlows));
        Set(OpponentBlows, Number(stats.OpponentBlows));
        Set(CountersAnswered, Number(stats.CountersAnswered));
        Set(CountersMissed, Number(stats.CountersMissed));
        // The NoTiming marker must not be printed as a number; a best of 120 reads "120 MS TO
        // SPARE".
        Set(BestTiming, stats.BestTimingMs == MatchStatistics.NoTiming ? "NONE" : Number(stats.BestTimingMs) + " MS TO SPARE");
        Set(PropsUsed, Number(stats.PropsUsed));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(UILabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
