using System.Diagnostics;
using System.Globalization;

namespace CageBrawl.Bench;

/// Measures contenders in interleaved rounds (A B A B ...), so that a shared machine's drift hits
/// all of them alike, and reports each one's minimum, median and maximum, and the ratio of the
/// first to each other one round by round.
public static class Rounds
{
    /// Runs `run` over and over for at least `milliseconds` of wall time: long enough for the
    /// runtime to move the hot code to its optimised tier (it waits for calls to stop arriving
    /// at new code for a while, then compiles in the background).
    public static void WarmUp(int milliseconds, params Action[] run)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            foreach (var r in run) r();
        } while (clock.ElapsedMilliseconds < milliseconds);
    }

    /// `rounds` rounds, each measuring every contender once in turn; each measurement returns its
    /// own figure (time per frame, say). Returns the figures, [round][contender].
    public static double[][] Measure(int rounds, params Func<double>[] contenders)
    {
        var figures = new double[rounds][];
        for (int r = 0; r < rounds; r++)
        {
            figures[r] = new double[contenders.Length];
            // Alternate who goes first, so that neither always follows the other's garbage or heat.
            for (int k = 0; k < contenders.Length; k++)
            {
                int c = r % 2 == 0 ? k : contenders.Length - 1 - k;
                figures[r][c] = contenders[c]();
            }
        }
        return figures;
    }

    public static void Report(string unit, double[][] figures, params string[] names)
    {
        int width = names.Max(n => n.Length);
        for (int c = 0; c < names.Length; c++)
        {
            var column = figures.Select(f => f[c]).ToArray();
            Console.WriteLine($"  {names[c].PadRight(width)} : {Spread(column, "0.000")} {unit}");
        }
        for (int c = 1; c < names.Length; c++)
        {
            var ratios = figures.Select(f => f[0] / f[c]).ToArray();
            Console.WriteLine($"  {(names[0] + " / " + names[c]).PadRight(width)} : {Spread(ratios, "0.000")} (ratio per round, {figures.Length} rounds)");
        }
    }

    /// "min a  median b  max c".
    public static string Spread(IReadOnlyCollection<double> values, string format)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        double median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        var ci = CultureInfo.InvariantCulture;
        return $"min {sorted[0].ToString(format, ci)}  median {median.ToString(format, ci)}  max {sorted[^1].ToString(format, ci)}";
    }
}
