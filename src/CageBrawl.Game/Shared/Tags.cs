namespace CageBrawl.Game.Shared;

/// Tags the game looks objects up by.
public static class Tags
{
    public const string Player = "Player";
    /// The opponent; an `EnemyAI` on any other tag is the referee.
    public const string Enemy = "Enemy";
    /// Objects whose health is reset when a match starts.
    public const string EnemyLower = "enemy";
    public const string GameController = "GameController";
    /// The touch controls.
    public const string TouchControls = "cf";
    public const string Chair = "chair";
    public const string Ladder = "Ladder";
    public const string Flame = "flame";
    public const string Ads = "ads";
    public const string VideoAds = "videoads";
}
