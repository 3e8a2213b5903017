using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

/// Puts the fighter's left hand on a target, as strongly as the animation's "lefthand_IK" curve says.
public sealed class IKHandler : Behaviour
{
    public Animator? anim;
    public Transform? leftHandIKTarget;

    protected override void Created() => anim = GetComponent<Animator>();

    protected override void InverseKinematicsPass(int layerIndex)
    {
        if (anim is null || leftHandIKTarget is null) return;
        float w = anim.GetFloat(AnimatorNames.LeftHandIK);
        anim.SetIKPositionWeight(w);
        anim.SetIKPosition(leftHandIKTarget.Position);
        anim.SetIKRotationWeight(w);
        anim.SetIKRotation(leftHandIKTarget.Rotation);
    }
}
