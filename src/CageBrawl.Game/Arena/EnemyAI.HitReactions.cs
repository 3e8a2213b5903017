using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

// The hit exchange: landing our attacks, reacting to the player's, health and knock-out, the end
// of the match, getting up after a knock-down, and the timed counter mode.
public sealed partial class EnemyAI
{
    /// Where hit sparks appear relative to the struck fighter, in world axes.
    private static readonly Vector3 SparkOffset = new(0f, 1.5f, -0.1f);
    /// Seconds from the decision to the referee's countdown.
    private const float CountdownAfter = 2f;

    /// The frame time the referee first saw the match decided; NaN while it runs.
    private double decidedAt = double.NaN;

    // Repeated on every frame while the match is decided; starting a state that already plays
    // leaves it running. The referee asks for its countdown on every frame from 2 s on.
    private void MatchStateReaction(int matchState)
    {
        if (matchState != MatchState.PlayerKnockedOut && matchState != MatchState.OpponentKnockedOut)
        {
            decidedAt = double.NaN;
            return;
        }
        dead = true;
        if (IsOpponent)
        {
            anim?.Play(matchState == MatchState.PlayerKnockedOut ? AnimatorNames.Victory : AnimatorNames.Dead);
            return;
        }
        double now = World.Clock.TimeAsDouble;
        if (double.IsNaN(decidedAt)) decidedAt = now;
        if (now >= decidedAt + CountdownAfter) countdownanim();
    }

    private void KnockOutCheck(int matchState)
    {
        if (Health > 0f || matchState != MatchState.Running) return;
        anim?.Play(AnimatorNames.Dead);
        if (fightaudiosource is not null)
        {
            fightaudiosource.Clip = deadsound;
            fightaudiosource.Pitch = 0.8f;
            fightaudiosource.Play();
        }
        Schedule(nameof(endingBell), 2f);
        Bout.Of(World).KnockOut(Corner.Opponent);
    }

    private void HealthBar()
    {
        // Eases from the displayed value, so a target of exactly 0 is approached but not reached.
        if (Health > DestinationHealth)
            Health = Maths.Lerp(Health, DestinationHealth, World.Clock.DeltaTime);
        if (enemyhealth is not null) enemyhealth.FillAmount = Health / FighterHealth.FullHealth;
    }

    private void OutOfAction()
    {
        if (!IsOpponent || gm is null || !gm.AllEnemies.Contains(Transform)) return;
        counterAttackIndicator?.SetActive(false);
        ShowCounterButton(false);
    }

    /// Lands our attack: a short ray ahead at chest height finds the player fighter.
    private void PlayHit()
    {
        if (LadderMatch.BlowAtClimber(SceneObject, attacking: true)) return;
        var origin = Transform.Position + Maths.Up;
        if (!World.Physics.Raycast(origin, Transform.Forward, 2.0f, out var hit)) return;
        var struck = hit.SceneObject;
        var cm = struck?.GetComponent<CharacterMovement>();
        if (struck is null || cm is null) return;

        cm.PlayHitAnim();
        World.Log.Info("i got hit");
        if (fightaudiosource is not null)
        {
            fightaudiosource.Clip = punchclip;
            // The knock-out lowers the shared source's pitch; every later blow plays at its own.
            fightaudiosource.Pitch = 1f;
        }
        if (gethitaudiosource is not null) gethitaudiosource.Clip = gethitclip;
        fightaudiosource?.Play();
        gethitaudiosource?.Play();
        // The spark where the blow touches, when the figure reached the body.
        var reach = GetComponent<Fighter.StrikeReach>();
        reach?.BlowLanded(struck, World.Log);
        Spark(reach?.Contact ?? struck.Transform.Position + SparkOffset, struck.Transform.Rotation);
        weight?.Landed(struck, 0.7f);
    }

    /// Ends the attack's lock-out; after every attack the fighter keeps away until its next ticket.
    private void OpenEvadeMode()
    {
        EvadeMode = true;
        waitToHit = false;
    }

    /// The player's blow landed on us.
    public void PlayHitAnim()
    {
        string state = IsOpponent
            ? (World.Random.Range(0, 2) == 0 ? AnimatorNames.Hit1State : AnimatorNames.Hit2State)
            : AnimatorNames.Faint;
        anim?.Play(state);
        gettingHit = true;
        StartDelayed(level.OpponentStun, closeGetHit ??= CloseGetHit);
    }

    // Every hit starts its own; the first to finish ends the reaction.
    private void CloseGetHit() => gettingHit = false;

    /// A thrown prop struck us.
    public void gothitbyweapon()
    {
        World.Log.Info("gothitbyweapon");
        GetComponent<Animator>()?.Play(AnimatorNames.Fall);
        DestinationHealth = Health - 5f;
        Spark(Transform.Position + SparkOffset, Transform.Rotation);
        GetComponent<Fighter.BlowRecoil>()?.Struck(-Transform.Forward, Transform.Position + SparkOffset, 1f);
        weight?.Landed(SceneObject, 0.9f);
    }

    // ---- What the player's side does to this fighter ----

    /// A blow or a counter's drain of `health` lands: the bar falls toward it.
    public void TakeBlow(float health) => DestinationHealth = Health - health;

    /// The player answered this fighter's attack: its counter mode is over for now.
    public void DropCounterMode() => enemycounterattack = false;

    /// Held in the player's side of a paired counter until `ReleaseFromCounter`.
    public void HoldInCounter()
    {
        attackingplayer = true;
        gettingHit = true;
    }

    public void ReleaseFromCounter() => gettingHit = false;

    public void StopAttackingPlayer() => attackingplayer = false;

    /// Up again for the next fight, with full health when `restoreHealth`.
    public void Revive(bool restoreHealth)
    {
        dead = false;
        if (!restoreHealth) return;
        Health = FighterHealth.FullHealth;
        DestinationHealth = FighterHealth.FullHealth;
    }

    /// Called as a knock-down state begins: back in action 3 s later, unless knocked out.
    public void restartattack()
    {
        if (Health > 0f) Schedule(nameof(restartdead), 3f);
    }

    public void restartdead() => dead = false;

    /// Counter mode on for 10 s, then off for 15 s, round and round; the referee has none.
    public void counterattacking()
    {
        if (!IsOpponent) return;
        enemycounterattack = true;
        Schedule(nameof(noncounterattackingmode), level.CounterModeOn);
    }

    public void noncounterattackingmode()
    {
        if (!IsOpponent) return;
        enemycounterattack = false;
        Schedule(nameof(counterattacking), level.CounterModeOff);
    }

    /// Impact sound and spark on the player during our counter-attack.
    public void particleenabled()
    {
        if (gethitaudiosource is not null)
        {
            gethitaudiosource.Clip = gethitclip;
            gethitaudiosource.Play();
        }
        if (targetEnemy is not null) Spark(targetEnemy.Position, targetEnemy.Rotation);
        weight?.Landed(targetEnemy?.SceneObject, 1f);
    }

    public void endingBell()
    {
        if (gethitaudiosource is null) return;
        gethitaudiosource.Clip = endbell;
        gethitaudiosource.Play();
    }

    public void countdownanim() => anim?.Play(AnimatorNames.Countdown);

    /// Open to animation events and scene bindings: no counter window or attack from then on.
    public void CounterAttackInteruption() => interrupted = true;

    private void Spark(Vector3 position, Quaternion rotation)
    {
        SparkPool.Show(World, particle1, ref sparks, position, rotation);
    }
}
