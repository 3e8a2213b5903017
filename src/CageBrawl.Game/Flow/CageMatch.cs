using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The cage match's timeline, the one table of its phases: the loading, the four entrance
/// views, the fight up to a knock-out, the finish (bell, cage climb, cage top, banner) and the
/// result. The named operations of the match manager and the player fighter enter these rows.
public static class CageMatch
{
    public const string Loading = "loading";
    public const string PlayerDance = "player dance";
    public const string PlayerWalk = "player walk";
    public const string OpponentDance = "opponent dance";
    public const string OpponentWalk = "opponent walk";
    public const string Fight = "fight";
    public const string KnockOut = "knock-out";
    public const string CageClimb = "cage climb";
    public const string CageTop = "cage top";
    public const string WinBanner = "win banner";
    public const string LoseBanner = "lose banner";
    public const string NoBanner = "no banner";
    public const string LevelComplete = "level complete";
    public const string LevelFailed = "level failed";
    public const string WalkedOut = "walked out";

    private const float Forever = float.PositiveInfinity;

    public static IReadOnlyList<MatchPhase> Phases { get; } = new MatchPhase[]
    {
        new(Loading, MatchStage.Loading, 5f, static _ => { }, static d => { d.RunLoaded(); return null; }),
        new(PlayerDance, MatchStage.Entrance, 3f, static d => Manager(d)?.EnterPlayerDance(), static _ => PlayerWalk),
        new(PlayerWalk, MatchStage.Entrance, 5f, static d => Manager(d)?.EnterPlayerWalk(), static _ => OpponentDance),
        new(OpponentDance, MatchStage.Entrance, 3f, static d => Manager(d)?.EnterOpponentDance(), static _ => OpponentWalk),
        new(OpponentWalk, MatchStage.Entrance, 5f, static d => Manager(d)?.EnterOpponentWalk(), static _ => Fight),
        new(Fight, MatchStage.Fight, Forever, static d => Manager(d)?.EnterFight(), static _ => null),
        // The bell rings while the loser lies; then the winner climbs.
        new(KnockOut, MatchStage.Finish, 2f, static _ => { }, static _ => CageClimb),
        new(CageClimb, MatchStage.Finish, 5f, static d =>
        {
            // Acts once per match: a finish already recorded, or no fighter, climbs no further.
            if (Player(d) is { matchover: true } p) p.RecordResultAndClimb();
            else d.Hold();
        }, static _ => CageTop),
        new(CageTop, MatchStage.Finish, 8f, static d => Player(d)?.ReachCageTop(), static d => Banner(d)),
        new(WinBanner, MatchStage.Finish, 5f, static d => Player(d)?.ShowEndBanner(won: true), static _ => LevelComplete),
        new(LoseBanner, MatchStage.Finish, 2f, static d => Player(d)?.ShowEndBanner(won: false), static _ => LevelFailed),
        new(NoBanner, MatchStage.Finish, Forever, static d => Player(d)?.ShowEndBanner(won: null), static _ => null),
        new(LevelComplete, MatchStage.Result, Forever, static d => Player(d)?.EndWon(), static _ => null),
        new(LevelFailed, MatchStage.Result, Forever, static d => Player(d)?.EndLost(), static _ => null),
        new(WalkedOut, MatchStage.Result, Forever, static d => Player(d)?.EndWalkedOut(), static _ => null),
    };

    /// The banner for the match's result as it stands at the cage top.
    public static string Banner(MatchDirector d) => Bout.Of(d.World).State switch
    {
        MatchState.OpponentKnockedOut => WinBanner,
        MatchState.PlayerKnockedOut => LoseBanner,
        _ => NoBanner,
    };

    private static MatchManagerScript? Manager(MatchDirector d) => d.World.Services.Find<MatchManagerScript>();

    private static CharacterMovement? Player(MatchDirector d) => d.World.Services.Find<CharacterMovement>();
}
