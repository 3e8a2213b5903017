/*
 * Dresses the opponent from the stored EnemySelected index, which picks both the body and the rig,
 * so the two arrays must keep the same order; the AI's animator is reset last, once the new rig is
 * set.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Gives the opponent fighter the chosen wrestler's body and rig.
public sealed class EnemySelected : Behaviour
{
    public SceneObject?[] Players = Array.Empty<SceneObject?>();
    public RigDescription?[] playeravatar = Array.Empty<RigDescription?>();

    public void EnemyEnabled()
    {
        int index = World.Prefs.GetInt(PrefKeys.EnemySelected);
        PlayerSelected.HideAll(Players);
        // The unsigned cast turns a negative index into a huge one, so a stored -1 shows no body
        // instead of throwing.
        if ((uint)index < (uint)Players.Length) Players[index]?.SetActive(true);
        var anim = GetComponent<Animator>();
        if (anim is not null && (uint)index < (uint)playeravatar.Length) anim.Rig = playeravatar[index];
        GetComponent<EnemyAI>()?.resetAnimator();
    }

    public void EnemyDisabled() => PlayerSelected.HideAll(Players);
}
