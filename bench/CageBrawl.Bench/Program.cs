using CageBrawl.Bench;

// Benchmarks, measured side by side in one process so that ratios hold on a noisy machine:
//   dotnet run --project bench/CageBrawl.Bench -c Release -- <mode> [options]
var modes = new Dictionary<string, BenchMode>(StringComparer.OrdinalIgnoreCase)
{
    ["world"] = WorldBench.Mode,
    ["render"] = RenderBench.Mode,
    ["physics"] = PhysicsBench.Mode,
    ["animation"] = AnimationBench.Mode,
    ["match"] = MatchBench.Mode,
    ["latency"] = LatencyBench.Mode,
    ["window-start"] = WindowStartBench.Mode,
    ["startup"] = StartUpBench.Mode,
    ["promo-startup"] = PromoStartUpBench.Mode,
    ["session"] = SessionBench.Mode,
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var mode))
{
    Console.Error.WriteLine(args.Length == 0 ? "no mode given" : $"unknown mode '{args[0]}'");
    Console.Error.WriteLine("usage: CageBrawl.Bench <mode> [options]");
    foreach (var (name, m) in modes) Console.Error.WriteLine($"  {name} {BenchArgs.Usage(m)}");
    return 2;
}
var options = BenchArgs.Parse(args[1..], mode, out var error);
if (options is null)
{
    Console.Error.WriteLine($"{args[0]}: {error}");
    Console.Error.WriteLine($"usage: CageBrawl.Bench {args[0]} {BenchArgs.Usage(mode)}");
    return 2;
}
return mode.Run(options);
