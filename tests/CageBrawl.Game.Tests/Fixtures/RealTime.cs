namespace CageBrawl.Game.Tests.Fixtures;

/// Tests that talk to a real server on loopback against deadlines in real seconds (the start-up's
/// configuration and picture deadlines): they run one at a time, after the rest, so that a
/// machine busy with the other tests does not run their clocks out.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTime
{
    public const string Name = "Real time";
}
