namespace CageBrawl.Game.Shared;

/// Animator parameters and states the game refers to. States are compared by the hash of
/// "Base Layer." plus the state name and started by the short name.
public static class AnimatorNames
{
    public const string BaseLayer = "Base Layer";

    // Parameters
    public const string Forward = "Forward";
    public const string Sideways = "Sideways";
    public const string LeftHandIK = "lefthand_IK";
    public const string CurrentlyAttacking = "currentlyAttacking";
    public const string Hit1 = "hit1";
    public const string Hit2 = "hit2";

    // Fighter states
    public const string Hit1State = "hit_1";
    public const string Hit2State = "hit_2";
    public const string Dead = "dead";
    public const string Fall = "fall";
    public const string Victory = "victory";
    public const string CombatIdle = "Combat_5_Idle";
    public const string Throw = "Throw";

    // Referee states
    public const string Faint = "faint";
    public const string Countdown = "countdown";

    // Cage and climb models
    public const string CageWork = "cagework";
    public const string Climb = "climb";
    public const string CageTopClimb = "cagetopclimb";
    public const string NewState = "New State";

    /// "Combat_1_Attack_1" to "Combat_1_Attack_8".
    public static readonly string[] Attacks =
    {
        "Combat_1_Attack_1", "Combat_1_Attack_2", "Combat_1_Attack_3", "Combat_1_Attack_4",
        "Combat_1_Attack_5", "Combat_1_Attack_6", "Combat_1_Attack_7", "Combat_1_Attack_8",
    };

    /// "Base Layer." + state, the full path that state hashes are taken of.
    public static string FullPath(string state) => BaseLayer + "." + state;
}
