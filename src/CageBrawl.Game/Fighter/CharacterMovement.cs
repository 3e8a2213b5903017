using System.Collections;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Time;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

/// The player's wrestler: for now only its side of the exchange with the AI fighters (the
/// state they read and write, being hit, and being countered). Movement, attacks and the
/// match end join it here.
public sealed class CharacterMovement : Behaviour
{
    public Animator? anim;
    /// A hit reaction runs.
    public bool gettingHit;
    /// The joystick is at rest: the fighter faces its target.
    public bool locktarget;
    /// The AI fighter the player faces.
    public Transform? targetToLookAt;
    /// The counter window is open.
    public bool canCounterAttack;
    /// The player's counter-attack is under way.
    public bool counterAttacking;
    /// Movement is locked while the opponent's counter is pending.
    public bool getup;
    /// The opponent's animator, for the paired animations of a counter.
    public Animator? counterEnAnim;

    protected override void Created() => anim = GetComponent<Animator>();

    /// The player is hit: a short hit reaction.
    public void PlayHitAnim()
    {
        int r = World.Random.Range(0, 2);
        anim?.Play(r == 0 ? AnimatorNames.Hit1State : AnimatorNames.Hit2State);
        gettingHit = true;
        StartRoutine(CloseHit(0.4f));
    }

    public IEnumerator CloseHit(float delay)
    {
        yield return Wait.Seconds(delay);
        gettingHit = false;
    }

    /// The opponent counters the player: the player is locked, the opponent's AI waits.
    public void TestingReverseAttack()
    {
        var enemy = targetToLookAt?.GetComponent<EnemyAI>();
        if (enemy is not null)
        {
            enemy.attackingplayer = true;
            enemy.gettingHit = true;
        }
        Schedule(nameof(stophitting), 15f);
        getup = true;
    }

    public void stophitting()
    {
        var enemy = targetToLookAt?.GetComponent<EnemyAI>();
        if (enemy is not null) enemy.gettingHit = false;
        getup = false;
    }
}
