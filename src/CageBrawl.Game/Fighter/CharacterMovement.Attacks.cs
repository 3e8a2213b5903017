using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Physics;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

// The attack buttons, the prop throw, the hit check and the player's own hit reaction.
public sealed partial class CharacterMovement
{
    private static readonly int[] AttackHashes = BuildAttackHashes();

    /// Attack states in the order they are tested: 3, 2, 1, 4, 5, 6, 8, 7. Button Y is refused
    /// only by the first three, O and X by all eight.
    private static readonly int[] AttackTestOrder = { 2, 1, 0, 3, 4, 5, 7, 6 };
    private const int YRefusals = 3;

    private static readonly Vector3 SparkOffset = new(0, 1.5f, -0.1f);
    private static readonly Vector3 ThrowOffset = new(0, 2f, -0.1f);

    /// Reads the buttons: the three attacks, the prop throw, then the counter button.
    public void AttackingLogic()
    {
        if (!AttackButton(KeyCode.Y, 0, YRefusals)) return;
        if (!AttackButton(KeyCode.O, 1, AttackTestOrder.Length)) return;
        if (!AttackButton(KeyCode.X, 2, AttackTestOrder.Length)) return;

        if (World.Input.GetButtonDown(KeyCode.U) && !LadderMatch.PropButton(this) && takeaway) ThrowProp();

        CounterInput();
    }

    /// False when the button was refused: the rest of the input step is skipped this frame.
    private bool AttackButton(int keyCode, int group, int refusals)
    {
        if (!World.Input.GetButtonDown(keyCode)) return true;
        int current = anim!.GetCurrentStateInfo(0).FullPathHash;
        for (int i = 0; i < refusals; i++)
            if (current == AttackHashes[AttackTestOrder[i]]) return false;

        randomValue = group;
        NoteAttack(group);
        anim.ApplyRootMotion = true;
        anim.SetFloat(AnimatorNames.Forward, 0f);
        anim.SetFloat(AnimatorNames.Sideways, 0f);
        StartAtEndOfFrame(initiateAttack ??= InitiateAttack);
        return true;
    }

    /// Plays one attack of the button's group at the end of the frame, then checks for a hit.
    public void InitiateAttack()
    {
        if (enemycounterAttacking) return;

        int r = World.Random.Range(0, 3);
        switch (randomValue)
        {
            case 2:
                anim!.Play(r == 1 ? AnimatorNames.Attacks[7] : r == 0 ? AnimatorNames.Attacks[2] : AnimatorNames.Attacks[5]);
                break;
            case 1:
                anim!.Play(r == 1 ? AnimatorNames.Attacks[6] : r == 0 ? AnimatorNames.Attacks[1] : AnimatorNames.Attacks[4]);
                break;
            case 0:
                anim!.Play(r == 0 ? AnimatorNames.Attacks[0] : AnimatorNames.Attacks[3]);
                break;
        }
        fightaudiosource?.PlayOneShot(swingclip);
        StartDelayed(0.45f, playHit ??= PlayHit);
    }

    /// Farther from the opponent than this, an attack is thrown out of reach.
    public const float AttackReach = 2.4f;

    // Bookkeeping only: the opponent may read it, nothing here changes the attack.
    private void NoteAttack(int group)
    {
        attacksThrown++;
        lastAttackGroup = group;
        lastAttackAt = World.Clock.Time;
        var target = targetToLookAt;
        lastAttackOutOfReach = target is null || Vector3.Distance(Flat(target.Position), Flat(Transform.Position)) > AttackReach;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// Lands the attack if the ray finds an AI fighter in reach and the attack is still playing.
    public void PlayHit()
    {
        if (LadderMatch.BlowAtClimber(SceneObject, InAnyAttackState())) return;
        var origin = Transform.Position + Vector3.UnitY;
        if (!World.Physics.Raycast(origin, Transform.Forward, 2f, out var hit))
        {
            blowsMissed++;
            return;
        }
        if (!InAnyAttackState()) return;

        var struck = hit.Collider.SceneObject;
        var enemy = struck.GetComponent<EnemyAI>();
        if (enemy is null)
        {
            blowsMissed++;
            return;
        }

        PlayOn(fightaudiosource, randomValue == 2 && heavypunchclip is not null ? heavypunchclip : punchclip);
        PlayOn(gethitaudiosource, gethitsoundclip);

        enemy.TakeBlow(level.PlayerBlow);
        // The spark where the blow touches, when the figure reached the body.
        var reach = GetComponent<StrikeReach>();
        reach?.BlowLanded(struck, World.Log);
        SparkPool.Show(World, particle1, ref sparks, reach?.Contact ?? struck.Transform.Position + SparkOffset, struck.Transform.Rotation);
        enemy.PlayHitAnim();
        if (enemy.SceneObject.CompareTag(Tags.Enemy)) Bout.Blow(Corner.Player);
        // A punch weighs least, a strike most.
        weight?.Landed(struck, randomValue == 0 ? 0.3f : randomValue == 1 ? 0.6f : 0.8f);
    }

    /// The player is hit: a short hit reaction during which health drains.
    public void PlayHitAnim()
    {
        int r = World.Random.Range(0, 2);
        anim!.Play(r == 0 ? AnimatorNames.Hit1State : AnimatorNames.Hit2State);
        gettingHit = true;
        Bout.Blow(Corner.Opponent);
        StartDelayed(level.PlayerStun, closeHit ??= CloseHit);
    }

    public void CloseHit() => gettingHit = false;

    private void ThrowProp()
    {
        if (tagobject is not null)
        {
            if (tagobject == Tags.Chair)
            {
                dummyHandchair?.SetActive(true);
                dummyladder?.SetActive(false);
            }
            else if (tagobject == Tags.Ladder)
            {
                dummyHandchair?.SetActive(false);
                dummyladder?.SetActive(true);
            }
            var lying = World.FindWithTag(tagobject);
            if (lying is not null) World.Destroy(lying);
        }

        takeaway = false;
        MatchManagerScript.mms?.Statistics.PropUsed();
        anim!.Play(AnimatorNames.Throw);
        Schedule(nameof(startattack), 1f);
    }

    /// The prop leaves the hand: a flying copy is spawned above the fighter.
    public void startattack()
    {
        var enemy = TargetAI;
        enemy?.DropCounterMode();
        Schedule(nameof(startattacking), 3f);

        dummyHandchair?.SetActive(false);
        dummyladder?.SetActive(false);

        PlayOn(fightaudiosource, chairsoundclip);

        var template = tagobject == Tags.Chair ? chair : tagobject == Tags.Ladder ? ladder : null;
        if (template is not null)
            World.Instantiate(template, Transform.Position + ThrowOffset, template.Transform.Rotation);
    }

    public void startattacking()
    {
        var enemy = TargetAI;
        enemy?.DropCounterMode();
    }

    protected override void TriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) takeaway = true;
    }

    private bool InAnyAttackState()
    {
        int current = anim!.GetCurrentStateInfo(0).FullPathHash;
        foreach (int h in AttackHashes)
            if (current == h) return true;
        return false;
    }

    private static void PlayOn(Engine.Audio.AudioSource? source, Engine.Audio.AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        // The knock-out lowers the shared source's pitch; every later blow plays at its own.
        source.Pitch = 1f;
        source.Play();
    }

    private static int[] BuildAttackHashes()
    {
        var hashes = new int[AnimatorNames.Attacks.Length];
        for (int i = 0; i < hashes.Length; i++) hashes[i] = AnimatorHash.Of(AnimatorNames.FullPath(AnimatorNames.Attacks[i]));
        return hashes;
    }
}
