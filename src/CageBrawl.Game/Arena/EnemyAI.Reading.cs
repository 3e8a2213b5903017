using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

// Reading the player, where the level asks for it: a habit of attacks is turned round or
// stepped out of, an attack thrown out of reach and a blow or counter press that missed are
// punished at once, and a player who keeps away meets a prop. How eagerly comes from the
// level's reading and the opponent's own fighting style.
public sealed partial class EnemyAI
{
    /// This opponent's way of fighting when it reads the player.
    public FightingStyle style = FightingStyles.Of(0);

    /// Seconds a step out of a habit lasts, and how much faster than a walk it goes.
    public const float StepOutSeconds = 0.9f, StepOutSpeed = 4f;
    /// Seconds an opening stays worth taking, and how much faster the opponent closes in on one.
    public const float OpeningSeconds = 2.5f, PunishSpeed = 2f;
    /// Within this the opponent strikes an opening; from within `PropThrowRange` it throws a prop.
    public const float StrikeRange = 2.3f, PropThrowRange = 5f, PropKeepAway = 3.5f;
    /// Longest our own read counter may keep us waiting for the player's side to play it.
    public const float ReversalLimit = 8f;
    /// A prop this much beyond where the agent stops is in hand's reach.
    public const float PickUpReach = 0.5f;

    private int seenAttacks, seenMisses, seenRefusals;
    private int streak, sameStreak, lastSeenGroup = -1;
    private float lastSeenAttackAt = float.NegativeInfinity;
    private float quietSince, lastWatched = float.NegativeInfinity;
    private float stepOutUntil = float.NegativeInfinity;
    private float punishUntil = float.NegativeInfinity;
    private bool reversing;
    private float reversingSince;
    private bool carrying;
    private SceneObject? propSought;
    private float nextTurtleThought;
    [NotCopied] private Action? propLands;

    // Whether a plan of ours steers the fighter instead of the ticket's and evade mode's.
    private bool Steering => World.Clock.Time < stepOutUntil || propSought is not null || carrying;

    /// A new match: nothing read, nothing in hand.
    public void ForgetTheReading()
    {
        streak = sameStreak = 0;
        lastSeenGroup = -1;
        lastSeenAttackAt = float.NegativeInfinity;
        quietSince = World.Clock.Time;
        stepOutUntil = punishUntil = float.NegativeInfinity;
        reversing = carrying = false;
        propSought = null;
    }

    /// Runs before the hit-reaction freeze, so that our own read counter can end it.
    private void ReadThePlayer()
    {
        var cm = Player();
        if (cm is null || !Bout.Of(World).Running) return;
        var reading = level.Reading;
        float now = World.Clock.Time;
        // Until the bell the player has no controls, so keeping still says nothing yet.
        if (touchControls is null || touchControls.IsDestroyed)
            touchControls = World.FindWithTag(Tags.TouchControls)?.GetComponent<TouchControls>();
        // Nor does time we spent knocked down, frozen or before the bell: the quiet counts from
        // when we last looked.
        if (touchControls is null || !touchControls.SceneObject.ActiveInHierarchy || now - lastWatched > 0.5f) quietSince = now;
        lastWatched = now;
        if (touchControls is null || !touchControls.SceneObject.ActiveInHierarchy) return;

        if (reversing)
        {
            bool over = !attackingplayer && !cm.enemycounterAttacking && !cm.getup;
            if (!over && now - reversingSince < ReversalLimit) return;
            EndReversal(cm);
        }
        if (agent is not null && now >= stepOutUntil && !carrying && propSought is null)
            agent.Speed = now < punishUntil ? agentMoveSpeed * PunishSpeed : agentMoveSpeed;

        if (cm.attacksThrown != seenAttacks)
        {
            seenAttacks = cm.attacksThrown;
            quietSince = now;
            bool steady = now - lastSeenAttackAt <= reading.RepeatGap;
            streak = steady ? streak + 1 : 1;
            sameStreak = steady && cm.lastAttackGroup == lastSeenGroup ? sameStreak + 1 : 1;
            lastSeenAttackAt = now;
            lastSeenGroup = cm.lastAttackGroup;
            PlayerAttacked(cm, reading, now);
        }
        if (cm.blowsMissed != seenMisses || cm.counterPressesRefused != seenRefusals)
        {
            seenMisses = cm.blowsMissed;
            seenRefusals = cm.counterPressesRefused;
            if (World.Random.Value < reading.OpeningOdds * style.Attacks) TakeOpening(now);
        }
        if (gettingHit || reversing) return;

        if (now - quietSince > reading.TurtleSeconds && now >= nextTurtleThought) KeptAway(cm, now);
        if (propSought is not null) FetchProp();
        if (carrying) ThrowWhenNear(cm);
        else if (now < punishUntil && AttackEnemy) StrikeWhenNear(cm);
    }

    private void PlayerAttacked(CharacterMovement cm, OpponentReading reading, float now)
    {
        if (cm.lastAttackOutOfReach)
        {
            if (World.Random.Value < reading.PunishOdds * style.Attacks) TakeOpening(now);
            return;
        }
        bool habit = sameStreak >= reading.RepeatCount || streak > reading.RepeatCount;
        if (!habit || currentlyAttacking || waitToHit || World.Random.Value >= reading.ReadOdds) return;

        float total = style.Counters + style.Evades;
        bool turnRound = total <= 0f || World.Random.Value * total < style.Counters;
        if (turnRound && CanReverse(cm)) Reverse(cm, now);
        else if (!gettingHit) StepOut(cm, now);
    }

    private bool CanReverse(CharacterMovement cm) =>
        !cm.clicked && !cm.counterAttacking && !cm.enemycounterAttacking && !cm.getup && cm.targetToLookAt == Transform;

    /// Our own counter on the blow the player is throwing: the player's side plays it.
    private void Reverse(CharacterMovement cm, float now)
    {
        reversing = true;
        reversingSince = now;
        cm.OpenCounterWindow(justOpened: false);
        cm.counterEnAnim = anim;
        counterAttackIndicator?.SetActive(false);
        ShowCounterButton(false);
        Schedule(nameof(particleenabled), 3f);
        cm.TestingReverseAttack();
    }

    private void EndReversal(CharacterMovement cm)
    {
        reversing = false;
        gettingHit = false;
        attackingplayer = false;
        cm.canCounterAttack = false;
        // A read counter the player's side never took up must not leave the player frozen.
        cm.getup = false;
    }

    /// Out of the way of the blow that is coming: sideways and back, quickly.
    private void StepOut(CharacterMovement cm, float now)
    {
        var away = Transform.Position - cm.Transform.Position;
        away.Y = 0;
        away = Maths.SafeNormalize(away);
        var side = new Vector3(-away.Z, 0, away.X) * (World.Random.Value < 0.5f ? 1f : -1f);
        targetDesPos = Transform.Position + 1.6f * side + 1.2f * away;
        stepOutUntil = now + StepOutSeconds;
        if (agent is not null) agent.Speed = agentMoveSpeed * StepOutSpeed;
    }

    private void TakeOpening(float now)
    {
        punishUntil = now + OpeningSeconds;
        AttackEnemy = true;
        EvadeMode = false;
    }

    private void StrikeWhenNear(CharacterMovement cm)
    {
        if (currentlyAttacking || waitToHit) return;
        if (FlatDistance(cm.Transform.Position) > StrikeRange) return;
        punishUntil = float.NegativeInfinity;
        StartAttack(cm);
    }

    /// A player keeping away: a prop if one lies about and the style likes them, else closing in.
    private void KeptAway(CharacterMovement cm, float now)
    {
        nextTurtleThought = now + 2f;
        if (carrying || propSought is not null) return;
        if (World.Random.Value < style.Props && LyingProp() is { } prop)
        {
            propSought = prop;
            return;
        }
        if (World.Random.Value < style.Attacks) TakeOpening(now);
    }

    private SceneObject? LyingProp()
    {
        var chair = World.FindWithTag(Tags.Chair);
        if (chair is { ActiveInHierarchy: true } && chair.GetComponent<TakeAwayWeapon>() is { Enabled: true }) return chair;
        var ladder = World.FindWithTag(Tags.Ladder);
        if (ladder is { ActiveInHierarchy: true } && ladder.GetComponent<TakeAwayWeapon>() is { Enabled: true }) return ladder;
        return null;
    }

    private void FetchProp()
    {
        var prop = propSought!;
        if (prop.IsDestroyed || !prop.ActiveInHierarchy)
        {
            propSought = null;
            return;
        }
        targetDesPos = prop.Transform.Position;
        // The agent stops short of its destination, so within that is at the prop.
        if (FlatDistance(prop.Transform.Position) > (agent?.StoppingDistance ?? 0f) + PickUpReach) return;
        World.Destroy(prop);
        propSought = null;
        carrying = true;
    }

    /// Keeps its distance with the prop in hand and throws it from there.
    private void ThrowWhenNear(CharacterMovement cm)
    {
        var player = cm.Transform.Position;
        var away = Transform.Position - player;
        away.Y = 0;
        targetDesPos = player + Maths.SafeNormalize(away) * PropKeepAway;
        if (currentlyAttacking || waitToHit || FlatDistance(player) > PropThrowRange) return;
        carrying = false;
        anim?.Play(AttackTable[6]);
        waitToHit = true;
        StartDelayed(0.6f, propLands ??= PropLands);
        StartDelayed(1.0f, openEvadeMode ??= OpenEvadeMode);
    }

    private void PropLands()
    {
        var cm = Player();
        if (cm is null || cm.getup || cm.counterAttacking || FlatDistance(cm.Transform.Position) > PropThrowRange + 1f) return;
        cm.PlayHitAnim();
        if (gethitaudiosource is not null)
        {
            gethitaudiosource.Clip = gethitclip;
            gethitaudiosource.Play();
        }
        Spark(cm.Transform.Position + SparkOffset, cm.Transform.Rotation);
        weight?.Landed(cm.SceneObject, 0.9f);
    }

    private float FlatDistance(Vector3 to)
    {
        var d = to - Transform.Position;
        d.Y = 0;
        return d.Length();
    }
}
