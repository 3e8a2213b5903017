using CageBrawl.Engine.Animation;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Animation;

/// The animator controllers of the people in the cage: the player's fighter, the opponent and
/// the referee. Both fighters carry every state either of them can be asked to play, the paired
/// moves' both parts included, since each fighter may play either part.
///
/// The opponent's attacks hold "currentlyAttacking" while they play and carry `DisableAttack`,
/// which clears it when they end. The player's attacks do neither: the player's logic reads
/// the bool as "a paired move is under way", and an attack that ended during a counter the
/// player had just started would otherwise cancel that counter and free the fighter halfway
/// through the paired move.
public static class FighterControllers
{
    public const string PlayerName = "PlayerFighter";
    public const string OpponentName = "OpponentFighter";
    public const string RefereeName = "Referee";
    public const string RefereeLocomotion = "Locomotion";

    public static AnimatorController Player(FighterHooks hooks) => Fighter(PlayerName, hooks, opponent: false);

    public static AnimatorController Opponent(FighterHooks hooks) => Fighter(OpponentName, hooks, opponent: true);

    private static AnimationClip C(string name) => ClipLibrary.Clip(name);

    private static void AddParameters(AnimatorController c, bool fighter)
    {
        c.AddFloat(AnimatorNames.Forward);
        c.AddFloat(AnimatorNames.Sideways);
        c.AddBool(AnimatorNames.CurrentlyAttacking);
        if (fighter)
        {
            c.AddFloat(AnimatorNames.LeftHandIK);
            c.AddBool(AnimatorNames.Hit1);
            c.AddBool(AnimatorNames.Hit2);
        }
        foreach (var h in HipsParameters.All) c.AddFloat(h);
    }

    private static AnimatorController Fighter(string name, FighterHooks hooks, bool opponent)
    {
        var c = new AnimatorController(name);
        AddParameters(c, fighter: true);

        var tree = new BlendTree2D { ParameterX = AnimatorNames.Sideways, ParameterY = AnimatorNames.Forward }
            .Add(C(AnimatorNames.CombatIdle), 0, 0)
            .Add(C(FighterClips.WalkForward), 0, 1)
            .Add(C(FighterClips.WalkBack), 0, -1)
            .Add(C(FighterClips.StrafeRight), 1, 0)
            .Add(C(FighterClips.StrafeLeft), -1, 0);
        var idle = c.AddBlendTreeState(AnimatorNames.CombatIdle, tree);
        c.DefaultState = idle;

        foreach (var (attack, _) in FighterClips.Attacks)
        {
            var s = c.AddState(attack, opponent ? C(attack) : ClipLibrary.ClipWithoutHolds(attack));
            s.AddExitTransition(idle, 1f, 0.15f);
            if (opponent) Hook(s, hooks.DisableAttack);
        }

        var hit1 = c.AddState(AnimatorNames.Hit1State, C(AnimatorNames.Hit1State));
        var hit2 = c.AddState(AnimatorNames.Hit2State, C(AnimatorNames.Hit2State));
        hit1.AddExitTransition(idle, 1f, 0.1f);
        hit2.AddExitTransition(idle, 1f, 0.1f);
        c.AddAnyStateTransition(hit1).If(AnimatorNames.Hit1).WithDuration(0.05f);
        c.AddAnyStateTransition(hit2).If(AnimatorNames.Hit2).WithDuration(0.05f);

        c.AddState(AnimatorNames.Dead, C(AnimatorNames.Dead));
        var fall = c.AddState(AnimatorNames.Fall, C(AnimatorNames.Fall));
        fall.AddExitTransition(idle, 1f, 0.2f);
        Hook(fall, hooks.KillCharacter);
        c.AddState(AnimatorNames.Victory, C(AnimatorNames.Victory));
        c.AddState(AnimatorNames.Throw, C(AnimatorNames.Throw)).AddExitTransition(idle, 1f, 0.15f);

        foreach (var move in PairedClips.All)
        {
            var a = c.AddState(move.AttackerState, C(move.AttackerState));
            a.AddExitTransition(idle, 1f, 0.2f);
            Hook(a, hooks.DisableAttack);
            var v = c.AddState(move.VictimState, C(move.VictimState));
            v.AddExitTransition(idle, 1f, 0.2f);
            Hook(v, hooks.KillCharacter);
            Hook(v, hooks.DisableAttack);
        }
        return c;
    }

    /// The referee: walks upright, faints when a blow strays his way, falls to a thrown prop,
    /// counts the loser out; he also carries the hit, knock-out and victory states so that
    /// either kind of referee component can drive him.
    public static AnimatorController Referee(FighterHooks hooks)
    {
        var c = new AnimatorController(RefereeName);
        AddParameters(c, fighter: false);
        var tree = new BlendTree2D { ParameterX = AnimatorNames.Sideways, ParameterY = AnimatorNames.Forward }
            .Add(C(RefereeClips.Idle), 0, 0)
            .Add(C(RefereeClips.Walk), 0, 1)
            .Add(C(RefereeClips.Walk), 0, -1)
            .Add(C(RefereeClips.Side), 1, 0)
            .Add(C(RefereeClips.Side), -1, 0);
        var idle = c.AddBlendTreeState(RefereeLocomotion, tree);
        c.DefaultState = idle;
        c.AddState(AnimatorNames.Faint, C(AnimatorNames.Faint)).AddExitTransition(idle, 1f, 0.2f);
        var fall = c.AddState(AnimatorNames.Fall, C(AnimatorNames.Fall));
        fall.AddExitTransition(idle, 1f, 0.2f);
        Hook(fall, hooks.KillCharacter);
        c.AddState(AnimatorNames.Countdown, C(AnimatorNames.Countdown)).AddExitTransition(idle, 1f, 0.2f);
        c.AddState(AnimatorNames.Hit1State, C(AnimatorNames.Hit1State)).AddExitTransition(idle, 1f, 0.1f);
        c.AddState(AnimatorNames.Hit2State, C(AnimatorNames.Hit2State)).AddExitTransition(idle, 1f, 0.1f);
        c.AddState(AnimatorNames.Dead, C(AnimatorNames.Dead));
        c.AddState(AnimatorNames.Victory, C(AnimatorNames.Victory));
        return c;
    }

    private static void Hook(AnimatorState state, StateHook? hook)
    {
        if (hook is not null) state.AddHook(hook);
    }
}
