using System.Globalization;

namespace CageBrawl.Bench;

/// A mode's options: `--name N` numbers, `--name TEXT` words and bare `--flag`s, each declared by
/// the mode with its default. Anything else is refused, so a typing slip never measures the wrong thing quietly.
public sealed class BenchArgs
{
    private readonly Dictionary<string, int> numbers;
    private readonly Dictionary<string, string> texts;
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    private BenchArgs(Dictionary<string, int> numbers, Dictionary<string, string> texts)
    {
        this.numbers = numbers;
        this.texts = texts;
    }

    /// The options read from `args`, or null with `error` saying what was wrong.
    public static BenchArgs? Parse(string[] args, BenchMode mode, out string? error)
    {
        var numberDefaults = mode.Numbers;
        var textDefaults = mode.Texts ?? BenchMode.NoTexts;
        var result = new BenchArgs(new Dictionary<string, int>(numberDefaults, StringComparer.Ordinal),
            new Dictionary<string, string>(textDefaults, StringComparer.Ordinal));
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (mode.Flags.Contains(a))
            {
                result.flags.Add(a);
                continue;
            }
            if (textDefaults.ContainsKey(a))
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{a} needs a value";
                    return null;
                }
                result.texts[a] = args[++i];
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

    public string Text(string name) => texts[name];

    public bool Has(string flag) => flags.Contains(flag);

    /// The options as usage text: "[--frames N (600)] [--fight]".
    public static string Usage(BenchMode mode) =>
        string.Join(" ", mode.Numbers.Select(p => $"[{p.Key} N ({p.Value})]")
            .Concat((mode.Texts ?? BenchMode.NoTexts).Select(p => $"[{p.Key} TEXT ({(p.Value.Length == 0 ? "none" : p.Value)})]"))
            .Concat(mode.Flags.Select(f => $"[{f}]")));
}
