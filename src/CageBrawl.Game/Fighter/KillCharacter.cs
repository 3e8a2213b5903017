using CageBrawl.Engine.Animation;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

/// On entering its state: an AI fighter is down, and gets up again if it has health left.
public sealed class KillCharacter : StateHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        var owner = animator.SceneObject;
        if (owner.CompareTag(Tags.Player)) return;
        var ai = owner.GetComponent<EnemyAI>();
        if (ai is null) return;
        ai.dead = true;
        ai.restartattack();
    }
}
