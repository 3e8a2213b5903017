namespace CageBrawl.Game.CrossPromo;

/// The screens the cross-promotion library tells apart; the configuration lists screens by the
/// decimal digits of these values.
public enum GameState
{
    MENU = 1,
    GAME_PLAY = 2,
    LEVEL_COMPLETE = 3,
    LEVEL_FAIL = 4,
    SETTINGS = 5,
    STORE_PAGE = 6,
    LEVEL_SELECTION = 7,
    OTHERS = 8,
}
