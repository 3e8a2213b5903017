using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

// Counter-attacks: paired animations that both fighters start on the same frame, after a
// short approach that holds the moving fighter in place and turns it to the other.
public sealed partial class CharacterMovement
{
    /// Approach progress gained per second of frame time: the approach takes 0.2 s.
    private const float ApproachRate = 5f;

    /// The opponent's attack may be answered (asked on every frame it may); `justOpened` on the
    /// frame its window opens.
    public void OpenCounterWindow(bool justOpened)
    {
        canCounterAttack = true;
        if (justOpened) Bout.OpenCounter(Corner.Player);
    }

    private void CounterInput()
    {
        if (level.Counter.Strict && World.Input.GetButtonDown(KeyCode.T) && RefusedPress(level.Counter)) return;
        if (!canCounterAttack || clicked) return;
        var enemy = TargetAI;

        if (World.Input.GetButtonDown(KeyCode.T))
        {
            enemy?.DropCounterMode();
            stopcurrentEnemyattacking();
            clicked = true;
            counterTakenFrame = World.Clock.FrameCount;
            Bout.AnswerCounter(Corner.Player);
            Schedule(nameof(removeClicked), 4f);
            createRanInt = false;
            counterAttacking = true;
            lerpPos = false;
            hasOffsetPos = false;
        }

        if (enemy is { attackingplayer: true })
        {
            createRanInt = false;
            enemycounterAttacking = true;
            lerpPos = false;
            hasOffsetPos = false;
        }
    }

    /// Judges a press by the level's timing: true when it is refused, which locks the button.
    private bool RefusedPress(CounterTiming timing)
    {
        float now = World.Clock.Time;
        lastCounterPressFrame = World.Clock.FrameCount;
        // The one that opened the window, whichever fighter the player faces.
        var enemy = counterEnAnim?.GetComponent<EnemyAI>() ?? TargetAI;
        if (now < counterLockedUntil) return Refuse(CounterPress.TooSoon, counterLockedUntil - now, timing, now);

        bool reversal = getup || enemycounterAttacking || enemy is { attackingplayer: true };
        if (reversal && !timing.ReversalAnswerable) return Refuse(CounterPress.Late, 0f, timing, now);
        if (enemy is null || !enemy.AttackEnemy) return Refuse(CounterPress.Nothing, 0f, timing, now);
        float since = enemy.attackTimer - enemy.counterAttackWindow;
        if (since <= 0f || !canCounterAttack)
            return Refuse(enemy.attackTimer > 0f ? CounterPress.Early : CounterPress.Nothing, -since, timing, now);
        if (clicked) return Refuse(CounterPress.Nothing, 0f, timing, now);
        if (since > timing.InTimeSeconds) return Refuse(CounterPress.Late, since - timing.InTimeSeconds, timing, now);

        lastCounterPress = since <= timing.PerfectSeconds ? CounterPress.Perfect : CounterPress.Good;
        lastCounterPressMs = Milliseconds(since);
        return false;
    }

    private bool Refuse(CounterPress verdict, float seconds, CounterTiming timing, float now)
    {
        lastCounterPress = verdict;
        lastCounterPressMs = Milliseconds(seconds);
        counterPressesRefused++;
        if (timing.LockoutSeconds > 0f) counterLockedUntil = now + timing.LockoutSeconds;
        return true;
    }

    private static int Milliseconds(float seconds) => (int)MathF.Round(MathF.Max(seconds, 0f) * 1000f);

    private void PlayerApproachStep(float dt)
    {
        var enemy = TargetAI;
        enemy?.TakeBlow(level.PlayerCounterDrain);

        if (!createRanInt)
        {
            Schedule(nameof(particleenabled), 3f);
            ranAnim = World.Random.Range(0, totalAnim);
            createRanInt = true;
        }
        if (!hasOffsetPos)
        {
            offsetPos = CreateOffsetPosition(ranAnim);
            hasOffsetPos = true;
        }
        if (lerpPos) return;

        lerpT += ApproachRate * dt;
        Transform.Position = Maths.Lerp(Transform.Position, offsetPos, lerpT);
        var p = Transform.InverseTransformPoint(offsetPos);
        anim!.SetFloat(AnimatorNames.Forward, p.Z);
        anim.SetFloat(AnimatorNames.Sideways, p.X);
        if (counterEnAnim is not null)
            Transform.Rotation = Maths.Slerp(Transform.Rotation,
                Maths.LookRotation(counterEnAnim.Transform.Position - Transform.Position, Maths.Up), lerpT);
        if (lerpT >= 1f)
        {
            lerpT = 0;
            lerpPos = true;
            CounterAttackLogic(ranAnim);
        }
    }

    private void OpponentApproachStep(float dt)
    {
        DestinationHealth = Health - level.OpponentCounterDrain;

        if (!createRanInt)
        {
            ranAnim = World.Random.Range(0, totalAnim);
            createRanInt = true;
        }
        var target = targetToLookAt;
        if (!hasOffsetPos && target is not null)
        {
            offsetPos = CreateEnemyOffsetPosition(ranAnim);
            hasOffsetPos = true;
        }
        if (lerpPos || target is null) return;

        lerpT += ApproachRate * dt;
        target.Position = Maths.Lerp(target.Position, offsetPos, lerpT);
        var p = target.InverseTransformPoint(offsetPos);
        if (counterEnAnim is not null)
        {
            counterEnAnim.SetFloat(AnimatorNames.Forward, p.Z);
            counterEnAnim.SetFloat(AnimatorNames.Sideways, p.X);
            target.Rotation = Maths.Slerp(target.Rotation,
                Maths.LookRotation(Transform.Position - counterEnAnim.Transform.Position, Maths.Up), lerpT);
        }
        if (lerpT >= 1f)
        {
            lerpT = 0;
            lerpPos = true;
            EnemyCounterAttackLogic(ranAnim);
        }
    }

    /// Open to animation events.
    public void EnableCounterAttack(bool enable) => canCounterAttack = enable;

    /// Where the player's approach holds it: where it stands now.
    public Vector3 CreateOffsetPosition(int ranAnim) => Transform.Position;

    /// Where the opponent's approach holds it: where it stands now.
    public Vector3 CreateEnemyOffsetPosition(int ranAnim) => targetToLookAt!.Position;

    public void CounterAttackLogic(int ranAnim)
    {
        anim!.ApplyRootMotion = true;
        StartAtEndOfFrame(initiateCounter ??= InitiateCounterAttack, ranAnim);
    }

    public void EnemyCounterAttackLogic(int ranAnim)
    {
        anim!.ApplyRootMotion = true;
        StartAtEndOfFrame(initiateEnemyCounter ??= InitiateCounterEnemyAttack, ranAnim);
    }

    /// The paired animation with the player attacking, on both animators in one step.
    public void InitiateCounterAttack(int ranAnim)
    {
        var e = PairedAnimation(ranAnim);
        if (e is null) return;
        anim!.SetBool(AnimatorNames.CurrentlyAttacking, true);
        anim.Play(e.playerAnimName);
        counterEnAnim?.Play(e.enemAnimName);
        if (counterEnAnim is not null) weight?.PairedMove(Transform, counterEnAnim.Transform);
    }

    /// The paired animation with the opponent attacking.
    public void InitiateCounterEnemyAttack(int ranAnim)
    {
        var e = PairedAnimation(ranAnim);
        if (e is null) return;
        anim!.SetBool(AnimatorNames.CurrentlyAttacking, true);
        anim.Play(e.enemAnimName);
        counterEnAnim?.Play(e.playerAnimName);
        if (counterEnAnim is not null) weight?.PairedMove(counterEnAnim.Transform, Transform);
        var enemy = TargetAI;
        enemy?.StopAttackingPlayer();
    }

    /// The opponent counters the player: the player is locked, the opponent's AI waits.
    public void TestingReverseAttack()
    {
        Bout.AnswerCounter(Corner.Opponent);
        TargetAI?.HoldInCounter();
        Schedule(nameof(stophitting), 15f);
        getup = true;
    }

    public void stophitting()
    {
        var enemy = TargetAI;
        enemy?.ReleaseFromCounter();
        getup = false;
    }

    public void removeClicked() => clicked = false;

    /// Ends any counter, on both fighters.
    public void stopcurrentattacking()
    {
        anim?.SetBool(AnimatorNames.CurrentlyAttacking, false);
        counterEnAnim?.SetBool(AnimatorNames.CurrentlyAttacking, false);
        counterAttacking = false;
        enemycounterAttacking = false;
    }

    /// Cancels the opponent's attack and counter; it loses the attack ticket.
    public void stopcurrentEnemyattacking()
    {
        counterEnAnim?.SetBool(AnimatorNames.CurrentlyAttacking, false);
        enemycounterAttacking = false;
        var enemy = TargetAI;
        if (enemy is not null)
        {
            enemy.AttackEnemy = false;
            enemy.DropCounterMode();
        }
    }

    /// The blow of the player's counter lands on the opponent.
    public void particleenabled()
    {
        var target = targetToLookAt;
        if (gethitaudiosource is not null)
        {
            gethitaudiosource.Clip = gethitsoundclip;
            gethitaudiosource.Play();
        }
        if (target is not null) SparkPool.Show(World, particle1, ref sparks, target.Position, target.Rotation);
        weight?.Landed(target?.SceneObject, 1f);
    }

    // An empty or short list has nothing to play at that index.
    private AnimationsBase? PairedAnimation(int index)
    {
        var list = animHandler?.AnimationsList;
        return list is not null && (uint)index < (uint)list.Count ? list[index] : null;
    }
}
