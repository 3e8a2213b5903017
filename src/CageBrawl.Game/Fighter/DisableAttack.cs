/*
 * Ends an attack when its animator state exits: the flag on the animator is cleared first, then
 * the owner's tag decides whether the AI and its target, or the player's own movement, are told to
 * stop.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

/// On leaving its state: the fighter's attack is over, and so is any counter between the two.
public sealed class DisableAttack : StateHook
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        // Comes before the component lookups, so the flag drops even when an early return follows.
        animator.SetBool(AnimatorNames.CurrentlyAttacking, false);
        var owner = animator.SceneObject;
        if (owner.CompareTag(Tags.Enemy))
        {
            var ai = owner.GetComponent<EnemyAI>();
            if (ai is null) return;
            ai.StopAttackingPlayer();
            // With no target, or a target lacking CharacterMovement, only the AI's side is
            // stopped.
            ai.targetEnemy?.GetComponent<CharacterMovement>()?.stopcurrentattacking();
        }
        else
        {
            var player = owner.GetComponent<CharacterMovement>();
            if (player is null) return;
            player.counterAttacking = false;
            player.stopcurrentattacking();
        }
    }
}
