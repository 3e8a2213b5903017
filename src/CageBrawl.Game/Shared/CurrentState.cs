namespace CageBrawl.Game.Shared;

/// The screen the game flow is on.
public enum CurrentState
{
    menu = 0,
    playerselection = 1,
    levelselection = 2,
    /// Entrances, the match and the result screen.
    gameplay = 3,
    campaignselection = 4,
    DailychallenegeSelection = 5,
    exhibitionselection = 6,
}
