using System.Globalization;

namespace CageBrawl.Bench;

/// A mode's options: `--name N` numbers and bare `--flag`s, each declared by the mode with its
/// default. Anything else is refused, so a typing slip never measures the wrong thing quietly.
public sealed class BenchArgs
{
    private readonly Dictionary<string, int> numbers;
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    private BenchArgs(Dictionary<string, int> numbers) => this.numbers = numbers;

    /// The options read from `args`, or null with `error` saying what was wrong.
    public static BenchArgs? Parse(string[] args, IReadOnlyDictionary<string, int> numberDefaults,
        IReadOnlyCollection<string> knownFlags, out string? error)
    {
        var result = new BenchArgs(new Dictionary<string, int>(numberDefaults, StringComparer.Ordinal));
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (knownFlags.Contains(a))
            {
                result.flags.Add(a);
                continue;
            }
            if (!numberDefaults.ContainsKey(a))
            {
                error = $"unknown option '{a}'";
                return null;
            }
            if (i + 1 >= args.Length ||
                !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            {
                error = $"{a} needs a whole number of at least 0";
                return null;
            }
            result.numbers[a] = v;
            i++;
        }
        return result;
    }

    public int this[string name] => numbers[name];

    public bool Has(string flag) => flags.Contains(flag);

    /// The options as usage text: "--frames N (600) --fight".
    public static string Usage(IReadOnlyDictionary<string, int> numberDefaults, IReadOnlyCollection<string> knownFlags) =>
        string.Join(" ", numberDefaults.Select(p => $"[{p.Key} N ({p.Value})]").Concat(knownFlags.Select(f => $"[{f}]")));
}
