using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// The smaller referee: moves about the ring like an AI fighter and keeps facing the player,
/// staggers when struck, and stops once the match is decided. It has no health, no sounds,
/// no counter mode and never attacks.
public sealed class RefreeAI : Behaviour
{
    [NotCopied] private Action? closeGetHit;
    public bool dead;
    public float turnSpeed = 3.0f;
    /// In evade mode, the distance from `targetDestination` inside which it keeps away.
    public float distanceToAttack = 3.0f;
    public float agentMoveSpeed = 0.8f;
    /// Seconds within range after which a held ticket lapses.
    public float attackRate = 4.0f;
    /// Seconds within range during which it keeps calling for the opponent's counter.
    public float counterAttackWindow = 4.0f;
    public bool gettingHit;
    public NavAgent? agent;
    public Animator? anim;
    public bool attackingplayer;
    public Transform? targetEnemy;
    public Transform? targetDestination;
    public bool hasDestination;
    public Vector3 targetDesPos;
    public Vector3 lookPos;
    public bool AttackEnemy;
    public bool EvadeMode;
    public float distanceThreshold = 3.0f;
    public float attackTimer;
    public float evadeTime = 5.0f;
    public float evadeT;
    public bool interrupted;
    public bool currentlyAttacking;
    public GameManager? gm;

    private const float HitReaction = 1.0f;

    private readonly List<Animator> animatorWalk = new();
    // Out of action because the match was decided, not through a knock-down hook.
    private bool outForMatch;
    private CharacterMovement? player;
    private Transform? playerFrom;
    // Made once, so that evading allocates nothing per frame.
    private Func<Vector3>? evadePoint;

    protected override void Started()
    {
        // The delayed calls' delegates are made here, so that the fight's first blow makes none.
        closeGetHit = CloseGetHit;
        evadePoint ??= CreateEvadePos;
        agent = GetComponent<NavAgent>() ?? GetComponentInChildren<NavAgent>();
        anim = GetComponent<Animator>();
        SetupAnimator();
        agent!.UpdateRotation = false;
        agent.Speed = agentMoveSpeed;
        agent.StoppingDistance = distanceThreshold - 0.9f;
        targetDesPos = Transform.Position;
        gm = World.FindWithTag(Tags.GameController)!.GetComponent<GameManager>();
        gm!.AllEnemies.Add(Transform);
    }

    /// Moves the visible model's rig onto the referee's own animator and drops the model's
    /// animator, so that one animator drives the figure.
    public void SetupAnimator()
    {
        anim = GetComponent<Animator>();
        animatorWalk.Clear();
        SceneObject.GetComponentsInChildren(false, animatorWalk);
        for (int i = 0; i < animatorWalk.Count; i++)
        {
            var other = animatorWalk[i];
            if (other == anim) continue;
            if (anim is not null) anim.Rig = other.Rig;
            World.Destroy(other);
            break;
        }
        animatorWalk.Clear();
    }

    protected override void FrameTick()
    {
        int matchState = Bout.Of(World).State;
        if (matchState == MatchState.PlayerKnockedOut)
        {
            dead = outForMatch = true;
            anim!.Play(AnimatorNames.Victory); // a state already playing keeps running
        }
        else if (matchState == MatchState.OpponentKnockedOut)
        {
            dead = outForMatch = true;
            anim!.Play(AnimatorNames.Dead);
        }
        else if (outForMatch)
        {
            // Nothing resets this referee for the next match: it comes back when the fight does.
            dead = outForMatch = false;
        }
        if (dead || gettingHit) return;

        currentlyAttacking = anim!.GetBool(AnimatorNames.CurrentlyAttacking);
        FindDestination();
        LookAtTheTarget();
        HandleMovementAnimation();
        // A destination chosen here reaches the agent in the next frame's FindDestination.
        if (!currentlyAttacking) StateSwitch();
    }

    /// A blow of the player landed: a short stagger.
    public void PlayHitAnim()
    {
        anim!.Play(World.Random.Range(0, 2) == 0 ? AnimatorNames.Hit1State : AnimatorNames.Hit2State);
        gettingHit = true;
        StartDelayed(HitReaction, closeGetHit ??= CloseGetHit);
    }

    /// Open to animation events and scene bindings: the referee stops calling for counters.
    public void CounterAttackInteruption() => interrupted = true;

    public void restartattack() { }

    public void restartdead() => dead = false;

    /// A thrown prop struck the referee: it falls, and takes no harm.
    public void gothitbyweapon()
    {
        World.Log.Info("gothitbyweapon");
        GetComponent<Animator>()!.Play(AnimatorNames.Fall);
    }

    private void FindDestination()
    {
        float d = Vector3.Distance(Transform.Position, targetDesPos);
        agent!.SetDestination(targetDesPos);

        var cm = Player();
        if (cm is null || !cm.locktarget || !(d < distanceThreshold) || !AttackEnemy) return;
        attackTimer += World.Clock.DeltaTime;
        if (attackTimer > counterAttackWindow && !interrupted)
        {
            // The ticket lapses without an attack.
            if (attackTimer > attackRate)
            {
                AttackEnemy = false;
                attackTimer = 0f;
            }
            return;
        }
        // Calls on the player fighter, which acts on its own target (the opponent), not on us.
        cm.TestingReverseAttack();
    }

    private void LookAtTheTarget() => RingMovement.LookAtTheTarget(this, targetEnemy, turnSpeed, ref lookPos);

    private void HandleMovementAnimation() => RingMovement.HandleMovementAnimation(this, agent, anim);

    private void StateSwitch()
    {
        if (AttackEnemy)
        {
            if (targetEnemy is not null) targetDesPos = targetEnemy.Position;
            return;
        }
        // One that joined after the ticket system started may have no anchor of its own; it keeps
        // its distance from the player then.
        if (EvadeMode)
            RingMovement.Evade(this, targetDestination ?? targetEnemy, distanceToAttack, evadeTime, ref targetDesPos,
                ref hasDestination, ref evadeT, evadePoint ??= CreateEvadePos);
    }

    private Vector3 CreateEvadePos()
    {
        var position = Transform.Position;
        targetDesPos = position;
        // Its own position read as a local point, scaled about the world origin.
        return 2f * Transform.TransformPoint(position);
    }

    private void CloseGetHit() => gettingHit = false;

    private CharacterMovement? Player() => RingMovement.Player(targetEnemy, ref playerFrom, ref player);
}
