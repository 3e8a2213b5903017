using CageBrawl.Engine.Animation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Arena;

/// The animator assets the arena needs: the fighters' controller (every state the fight names,
/// with the state hooks on the states that end attacks and counters), the referee's, the cage's
/// and the cage-climb models', and a rig description per figure.
public static class ArenaAnimators
{
    /// Paired animations: (attacker's state, victim's state).
    public static readonly (string Attacker, string Victim)[] Pairs =
    {
        ("Counter_BodySlam", "Counter_BodySlam_Victim"),
        ("Counter_Suplex", "Counter_Suplex_Victim"),
        ("Counter_HipToss", "Counter_HipToss_Victim"),
    };

    public const float PairedLength = 2.4f;

    /// A fighter's controller. The opponent's attacks hold "currentlyAttacking" while they play
    /// and clear it on leaving; the player's attacks do neither, so that ending one never cuts
    /// a counter that the player started meanwhile.
    public static AnimatorController Fighter(string name, bool opponent)
    {
        var c = new AnimatorController(name);
        c.AddFloat(AnimatorNames.Forward);
        c.AddFloat(AnimatorNames.Sideways);
        c.AddFloat(AnimatorNames.LeftHandIK);
        c.AddBool(AnimatorNames.CurrentlyAttacking);
        c.AddBool(AnimatorNames.Hit1);
        c.AddBool(AnimatorNames.Hit2);

        var idle = c.AddState(AnimatorNames.CombatIdle, new AnimationClip("idle", 1.6f, loop: true));
        foreach (var attack in AnimatorNames.Attacks)
        {
            var clip = new AnimationClip(attack, 0.9f);
            var state = c.AddState(attack, clip);
            if (opponent)
            {
                clip.HoldBool(AnimatorNames.CurrentlyAttacking);
                state.AddHook(new DisableAttack());
            }
            state.AddExitTransition(idle, 1f, 0.1f);
        }
        c.AddState(AnimatorNames.Hit1State, new AnimationClip("hit head", 0.6f)).AddExitTransition(idle, 1f, 0.1f);
        c.AddState(AnimatorNames.Hit2State, new AnimationClip("hit body", 0.6f)).AddExitTransition(idle, 1f, 0.1f);
        c.AddState(AnimatorNames.Throw, new AnimationClip("throw", 1.6f)).AddExitTransition(idle, 1f, 0.1f);
        c.AddState(AnimatorNames.Fall, new AnimationClip("fall", 1.4f)).AddHook(new KillCharacter()).AddExitTransition(idle, 1f, 0.2f);
        c.AddState(AnimatorNames.Dead, new AnimationClip("dead", 2f));
        c.AddState(AnimatorNames.Victory, new AnimationClip("victory", 2f, loop: true));
        foreach (var (attacker, victim) in Pairs)
        {
            c.AddState(attacker, new AnimationClip(attacker, PairedLength)).AddHook(new DisableAttack()).AddExitTransition(idle, 1f, 0.2f);
            c.AddState(victim, new AnimationClip(victim, PairedLength)).AddHook(new DisableAttack()).AddExitTransition(idle, 1f, 0.2f);
        }
        return c;
    }

    public static AnimatorController Referee()
    {
        var c = new AnimatorController("referee");
        c.AddFloat(AnimatorNames.Forward);
        c.AddFloat(AnimatorNames.Sideways);
        c.AddBool(AnimatorNames.CurrentlyAttacking);
        var idle = c.AddState("Idle", new AnimationClip("referee idle", 2f, loop: true));
        c.AddState(AnimatorNames.Faint, new AnimationClip("faint", 1.2f)).AddExitTransition(idle, 1f, 0.2f);
        c.AddState(AnimatorNames.Fall, new AnimationClip("referee fall", 1.4f)).AddHook(new KillCharacter()).AddExitTransition(idle, 1f, 0.2f);
        c.AddState(AnimatorNames.Countdown, new AnimationClip("countdown", 3f, loop: true));
        return c;
    }

    public static AnimatorController Cage()
    {
        var c = new AnimatorController("cage");
        c.AddState("Idle", new AnimationClip("cage idle", 1f, loop: true));
        c.AddState(AnimatorNames.CageWork, new AnimationClip(AnimatorNames.CageWork, 2f, loop: true));
        return c;
    }

    public static AnimatorController Climb()
    {
        var c = new AnimatorController("cage climb");
        c.AddState(AnimatorNames.NewState, new AnimationClip("still", 1f, loop: true));
        c.AddState(AnimatorNames.Climb, new AnimationClip(AnimatorNames.Climb, 5f));
        c.AddState(AnimatorNames.CageTopClimb, new AnimationClip(AnimatorNames.CageTopClimb, 3f, loop: true));
        return c;
    }

}
