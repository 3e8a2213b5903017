namespace CageBrawl.Game.Fighter;

/// What a press of the counter button was, in the player's words.
public enum CounterPress
{
    None,
    Perfect,
    Good,
    Late,
    Early,
    // Pressed while the button was still locked by a refused press.
    TooSoon,
    Nothing,
}
