namespace CageBrawl.Bench;

/// One benchmark: the options it takes (numbers with their defaults, flags) and how it runs.
public sealed record BenchMode(Func<BenchArgs, int> Run, IReadOnlyDictionary<string, int> Numbers, IReadOnlyCollection<string> Flags,
    IReadOnlyDictionary<string, string>? Texts = null)
{
    public static readonly IReadOnlyDictionary<string, string> NoTexts = new Dictionary<string, string>();

    public static readonly IReadOnlyCollection<string> NoFlags = Array.Empty<string>();
}
