using System.Globalization;

namespace CageBrawl.Game.Flow;

/// The numbers of one match, shown on the result screen: how long the fight ran from the bell
/// to the knock-out, the blows each side landed, the player's counter windows answered and let
/// pass, the most time an answered counter had to spare, and the props the player threw. Only
/// what happens between the bell and the knock-out counts.
public sealed class MatchStatistics
{
    /// Best timing before any counter was answered.
    public const int NoTiming = -1;

    public double FightSeconds { get; private set; }
    public int PlayerBlows { get; private set; }
    public int OpponentBlows { get; private set; }
    public int CountersAnswered { get; private set; }
    public int CountersMissed { get; private set; }
    /// Milliseconds to spare of the best answered counter, or `NoTiming`.
    public int BestTimingMs { get; private set; } = NoTiming;
    public int PropsUsed { get; private set; }
    /// Between the bell and the knock-out.
    public bool Running { get; private set; }
    /// Goes up with every change, so that a screen showing the numbers knows when to redraw them.
    public int Version { get; private set; }

    private double bellAt;

    /// A new match: nothing counted yet, and nothing counts until the bell.
    public void Begin()
    {
        FightSeconds = 0;
        PlayerBlows = OpponentBlows = CountersAnswered = CountersMissed = PropsUsed = 0;
        BestTimingMs = NoTiming;
        Running = false;
        Version++;
    }

    public void Bell(double now)
    {
        Begin();
        bellAt = now;
        Running = true;
    }

    /// The first knock-out stops the clock; the frames after it change nothing.
    public void KnockOut(double now)
    {
        if (!Running) return;
        FightSeconds = Math.Max(0, now - bellAt);
        Running = false;
        Version++;
    }

    public void BlowLanded(bool byPlayer)
    {
        if (!Running) return;
        if (byPlayer) PlayerBlows++;
        else OpponentBlows++;
        Version++;
    }

    public void CounterAnswered(int msToSpare)
    {
        if (!Running) return;
        CountersAnswered++;
        BestTimingMs = Math.Max(BestTimingMs, Math.Max(0, msToSpare));
        Version++;
    }

    public void CounterMissed()
    {
        if (!Running) return;
        CountersMissed++;
        Version++;
    }

    public void PropUsed()
    {
        if (!Running) return;
        PropsUsed++;
        Version++;
    }

    /// Minutes and seconds, the seconds rounded down: "1:05".
    public static string Clock(double seconds)
    {
        int whole = (int)Math.Clamp(Math.Floor(seconds), 0, int.MaxValue);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
