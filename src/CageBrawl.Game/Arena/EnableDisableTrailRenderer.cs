using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Draws the motion trail on a fighter's limb exactly while that fighter attacks (while anything
/// draws the world).
public sealed class EnableDisableTrailRenderer : Behaviour
{
    public Animator? anim;
    public TrailRenderer? tr;

    protected override void Started()
    {
        tr = GetComponent<TrailRenderer>();
        var fighter = GetComponentInParent<CharacterMovement>()?.SceneObject
                      // the opponent's limbs: the figure's root animator, not the body's own, which
                      // only hands its rig over and goes
                      ?? GetComponentInParent<EnemyAI>()?.SceneObject;
        anim = fighter is not null ? fighter.GetComponent<Animator>() : GetComponentInParent<Animator>();
    }

    protected override void FrameTick()
    {
        // With nothing drawn no trail shows, whether on or off.
        if (!World.DrawsPictures) return;
        tr!.Enabled = anim!.GetBool(AnimatorNames.CurrentlyAttacking);
    }
}
