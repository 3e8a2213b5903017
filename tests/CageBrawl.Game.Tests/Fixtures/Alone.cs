namespace CageBrawl.Game.Tests.Fixtures;

/// Tests that measure the process they run in (the bytes a thread allocates frame by frame): they
/// run one at a time, after the rest, so that other tests' worlds and a collector kept busy by
/// them do not enter the figures.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
