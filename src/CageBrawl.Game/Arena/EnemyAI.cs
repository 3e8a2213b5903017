using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// A computer-controlled fighter: walks the arena with its navigation agent, faces the player,
/// closes in with the attack ticket, keeps away in evade mode, opens the player's counter
/// window and attacks. On the "Enemy" tag it is the opponent; on any other tag the referee,
/// which moves the same way but never attacks, shows no indicator and has no counter mode.
public sealed partial class EnemyAI : Behaviour
{
    /// Out of action: knocked down, knocked out, or the match is decided.
    public bool dead;
    public float turnSpeed = 3f;
    /// In evade mode, the distance from `targetDestination` inside which the fighter keeps away.
    public float distanceToAttack = 4f;
    public float agentMoveSpeed = 0.8f;
    /// Seconds the ticket holder spends within attack range before it attacks.
    public float attackRate = 4f;
    /// Seconds within attack range after which the player's counter window opens.
    public float counterAttackWindow = 4f;
    public bool gettingHit;
    public float Health = FighterHealth.FullHealth;
    public float DestinationHealth = FighterHealth.FullHealth;
    public UISprite? enemyhealth;
    public NavAgent? agent;
    public Animator? anim;
    /// This fighter's counter-attack on the player is pending or playing.
    public bool attackingplayer;
    public Transform? targetEnemy;
    /// The anchor evade mode keeps its distance from.
    public Transform? targetDestination;
    public bool hasDestination;
    public Vector3 targetDesPos;
    public Vector3 lookPos;
    public bool AttackEnemy;
    public bool EvadeMode;
    /// Attack range; also sets the agent's stopping distance.
    public float distanceThreshold = 3f;
    public float attackTimer;
    public float evadeTime = 5f;
    public float evadeT;
    /// Once set, the counter window and the attack never happen again.
    public bool interrupted;
    public bool currentlyAttacking;
    public SceneObject? counterAttackIndicator;
    public GameManager? gm;
    public AudioClip? punchclip;
    public AudioClip? gethitclip;
    public AudioClip? deadsound;
    public AudioClip? endbell;
    public AudioSource? fightaudiosource;
    public AudioSource? gethitaudiosource;
    /// The air of a swing, heard as every attack starts.
    public AudioClip? swingclip;
    public SceneObject? particle1;
    // Calls and the spark pool kept between blows, so that a blow starts nothing new.
    [NotCopied] private SparkPool? sparks;
    [NotCopied] private Action? playHit, openEvadeMode, closeGetHit;
    /// Counter mode: an opening counter window turns into this fighter's own counter-attack.
    public bool enemycounterattack;
    /// An attack's hit check is pending.
    public bool waitToHit;
    /// The numbers of the difficulty played: stun, counter-mode phases, reverse-counter odds.
    public DifficultyLevel level = DifficultyLevels.Normal;
    /// What gives a landed blow its weight.
    public HitWeight? weight;

    /// Zone of the touch controls that is the counter button.
    private const int CounterButtonZone = 3;

    // Group (first draw) by attack within the group (second draw); the groups are those of the
    // player's three attack buttons.
    private static readonly string[] AttackTable =
    {
        "Combat_1_Attack_1", "Combat_1_Attack_4", "Combat_1_Attack_4",
        "Combat_1_Attack_2", "Combat_1_Attack_7", "Combat_1_Attack_5",
        "Combat_1_Attack_3", "Combat_1_Attack_8", "Combat_1_Attack_6",
    };

    // With room from the start, so that a fresh match's first look around grows nothing.
    private readonly List<Collider> overlapResults = new(16);
    private readonly List<Animator> animatorWalk = new(8);
    private CharacterMovement? player;
    private Transform? playerFrom;
    // Made once, so that evading allocates nothing per frame.
    private Func<Vector3>? evadePoint;
    private TouchControls? touchControls;
    // Whether this ticket's counter window has been told yet if it turns into our own counter.
    private bool windowDrawn;
    private bool windowReverses;

    private bool IsOpponent => SceneObject.CompareTag(Tags.Enemy);

    protected override void Started()
    {
        // The delayed calls' delegates are made here, so that the fight's first blow makes none.
        playHit = PlayHit;
        openEvadeMode = OpenEvadeMode;
        closeGetHit = CloseGetHit;
        propLands = PropLands;
        evadePoint ??= CreateEvadePos;
        if (SceneObject.CompareTag(Tags.EnemyLower))
        {
            Health = FighterHealth.FullHealth;
            DestinationHealth = FighterHealth.FullHealth;
            if (enemyhealth is not null) enemyhealth.FillAmount = 1f;
        }
        fightaudiosource ??= World.Find(ObjectNames.FightSounds)?.GetComponent<AudioSource>();
        gethitaudiosource ??= World.Find(ObjectNames.BellSound)?.GetComponent<AudioSource>();

        agent = GetComponentInChildren<NavAgent>();
        anim = GetComponent<Animator>();
        SetupAnimator();

        if (agent is not null)
        {
            // Facing is ours (LookAtTheTarget), so the agent only walks.
            agent.UpdateRotation = false;
            agent.Speed = agentMoveSpeed;
            agent.StoppingDistance = distanceThreshold - 0.9f;
        }
        targetDesPos = Transform.Position;

        gm = World.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        gm?.AllEnemies.Add(Transform);

        if (IsOpponent)
        {
            counterAttackIndicator?.SetActive(false);
            ShowCounterButton(false);
        }
        Schedule(nameof(counterattacking), level.CounterModeFirst);
    }

    /// Moves the visible model's rig onto the fighter's own animator and drops the model's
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

    /// Takes the own animator again after the visible model was switched.
    public void resetAnimator()
    {
        anim = GetComponent<Animator>();
        SetupAnimator();
    }

    protected override void FrameTick()
    {
        int matchState = Bout.Of(World).State;
        MatchStateReaction(matchState);
        KnockOutCheck(matchState);
        if (IsOpponent) HealthBar();

        if (dead)
        {
            OutOfAction();
            return;
        }
        if (reads) ReadThePlayer();
        if (gettingHit) return;
        if (IsOpponent && LadderMatch.Steers(this))
        {
            if (agent is { Enabled: true }) agent.SetDestination(targetDesPos);
            HandleMovementAnimation();
            return;
        }

        currentlyAttacking = anim is not null && anim.GetBool(AnimatorNames.CurrentlyAttacking);
        FindDestination();
        LookAtTheTarget();
        HandleMovementAnimation();
        // A destination chosen here reaches the agent in the next frame's FindDestination.
        if (!currentlyAttacking && !(reads && Steering)) StateSwitch();
    }

    // Only the levels that read the player pay for it; the others never reach that code.
    private bool reads => IsOpponent && level.Reading.Reads;

    private void FindDestination()
    {
        float d = Vector3.Distance(Transform.Position, targetDesPos);
        agent?.SetDestination(targetDesPos);

        var cm = Player();
        // While the player moves, nothing counts toward an attack and the indicator is left alone.
        if (cm is null || !cm.locktarget) return;

        if (d < distanceThreshold)
        {
            if (!AttackEnemy)
            {
                windowDrawn = false;
                return;
            }
            float before = attackTimer;
            attackTimer += World.Clock.DeltaTime;
            if (attackTimer > counterAttackWindow && !interrupted)
            {
                cm.OpenCounterWindow(justOpened: before <= counterAttackWindow);
                if (IsOpponent)
                {
                    cm.counterEnAnim = anim;
                    counterAttackIndicator?.SetActive(true);
                    ShowCounterButton(true);
                }
                if (enemycounterattack && ReversesThisWindow())
                {
                    if (IsOpponent)
                    {
                        if (cm.targetToLookAt == Transform)
                        {
                            // Our counter: the player's side drives the paired animation and keeps
                            // us frozen (gettingHit) until it is over; ticket and timer stay.
                            ShowCounterButton(false);
                            Schedule(nameof(particleenabled), 3f);
                            cm.TestingReverseAttack();
                        }
                        // The player's side counters with the fighter it faces. Facing another
                        // one, it would freeze that one instead of us, and we would ask again on
                        // every frame (a spark each, the player locked for good): attack plainly.
                        else if (attackTimer > attackRate)
                        {
                            StartAttack(cm);
                        }
                    }
                }
                else if (IsOpponent && attackTimer > attackRate)
                {
                    StartAttack(cm);
                }
            }
        }
        else if (IsOpponent)
        {
            counterAttackIndicator?.SetActive(false);
            ShowCounterButton(false);
        }
    }

    // Drawn once per window; a sure counter draws nothing, so the random sequence is untouched.
    private bool ReversesThisWindow()
    {
        if (!windowDrawn)
        {
            windowDrawn = true;
            windowReverses = level.ReverseCounterOdds >= 1f || World.Random.Value < level.ReverseCounterOdds;
        }
        return windowReverses;
    }

    private void StartAttack(CharacterMovement cm)
    {
        windowDrawn = false;
        cm.canCounterAttack = false;
        counterAttackIndicator?.SetActive(false);
        ShowCounterButton(false);

        int group = World.Random.Range(0, 3);
        int within = World.Random.Range(0, 3);
        anim?.Play(AttackTable[group * 3 + within]);
        fightaudiosource?.PlayOneShot(swingclip);

        AttackEnemy = false;
        attackTimer = 0f;
        if (!waitToHit)
        {
            StartDelayed(1.0f, openEvadeMode ??= OpenEvadeMode);
            StartDelayed(0.45f, playHit ??= PlayHit);
            waitToHit = true;
        }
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
        var dir = Vector3.Zero;
        if (gm is not null && gm.CloseEnemies.Contains(this))
        {
            overlapResults.Clear();
            World.Physics.OverlapSphere(position, 10f, overlapResults);
            if (overlapResults.Count == 0)
            {
                World.Log.Info("no collider found");
            }
            else
            {
                for (int i = 0; i < overlapResults.Count; i++)
                {
                    var other = overlapResults[i].SceneObject;
                    if (other.GetComponent<EnemyAI>() is null) continue;
                    dir = Maths.SafeNormalize(other.Transform.Position - position);
                    break;
                }
            }
            overlapResults.Clear();
        }
        else
        {
            dir = position;
            targetDesPos = position;
        }
        // Both scalings act about the world origin, not about the fighter.
        var p = Transform.TransformPoint(dir);
        return 2f * p;
    }

    private CharacterMovement? Player() => RingMovement.Player(targetEnemy, ref playerFrom, ref player);

    private void ShowCounterButton(bool show)
    {
        // Looked up once: a search of the scene on every frame would cost more than the fight.
        if (touchControls is null || touchControls.IsDestroyed)
            touchControls = World.FindWithTag(Tags.TouchControls)?.GetComponent<TouchControls>();
        touchControls?.SetZoneVisible(CounterButtonZone, show);
    }
}
