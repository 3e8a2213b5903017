namespace CageBrawl.Game.Content.Wrestlers;

/// One wrestler of the roster: who they are, how they look, how they are built, how they rate
/// on the statistics panel and what they cost in coins (0 = free from the start).
public sealed record Wrestler(string RingName, Look Look, Build Build, Stats Stats, int Price);
