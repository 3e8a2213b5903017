namespace CageBrawl.Game.Shared;

/// The mode chosen on the menu; it decides what a won match pays.
public enum GameMode
{
    None = 0,
    Tournment = 1,
    Campaign = 2,
    DailyChallenge = 3,
    /// Picked on the exhibition screen; pays nothing.
    Exhibition = 4,
}
