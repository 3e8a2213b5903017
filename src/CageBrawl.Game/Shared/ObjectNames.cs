namespace CageBrawl.Game.Shared;

/// Names of scene objects the game finds by name.
public static class ObjectNames
{
    public const string CameraHolder = "Camera Holder";
    public const string FightSounds = "fight sounds";
    public const string BellSound = "Bellsound";
    public const string MatchFinish = "Match Finish";
    public const string Facebook = "facebook";
    /// The object a thrown prop hurts.
    public const string Enemy = "Enemy";
}
