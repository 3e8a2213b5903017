using CageBrawl.Bench;

// Benchmarks, run side by side in one process so that ratios hold on a noisy machine:
//   dotnet run --project bench/CageBrawl.Bench -c Release -- <mode> [options]
var modes = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["world"] = WorldBench.Run,
    ["render"] = RenderBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["animation"] = AnimationBench.Run,
    ["match"] = MatchBench.Run,
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: CageBrawl.Bench <{string.Join("|", modes.Keys)}> [options]");
    return 2;
}
return run(args[1..]);
