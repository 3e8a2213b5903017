namespace CageBrawl.Game.Shared;

/// The health every fighter starts a match with; the health bars show health as a share of it.
public static class FighterHealth
{
    public const float FullHealth = 100f;
}
