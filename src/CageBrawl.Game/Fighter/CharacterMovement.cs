using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

/// The player's wrestler during a match: joystick to force and animator floats, facing the
/// nearest AI fighter, the health bar, and (in the other files of this class) attacks, hit
/// reactions, counter-attacks and the timed end of the match.
public sealed partial class CharacterMovement : Behaviour
{
    public Rigidbody? rigidBody;
    public Animator? anim;
    public SceneObject? climbcage;
    public SceneObject? climbcagewin;
    public bool gettingHit;
    public float speed = 0.2f;
    public float turnSpeed = 5f;
    public bool takeaway;
    public string? tagobject;
    public SceneObject? MatchFinish;
    public SceneObject? WinUI;
    public SceneObject? LoseUI;
    public Vector3 lookPos;
    public Transform? cam;
    public Vector3 camForward;
    public Vector3 camRight;
    public Vector3 move;
    public Vector3 moveInput;
    public SceneObject? particle1;
    // Calls and the spark pool kept between blows, so that a blow starts nothing new.
    [NotCopied] private SparkPool? sparks;
    [NotCopied] private Action? initiateAttack, playHit, closeHit;
    [NotCopied] private Action<int>? initiateCounter, initiateEnemyCounter;
    public float forwardAmount;
    public float turnAmount;
    public bool clicked;
    public float horizontal;
    public float vertical;
    public SceneObject? chair;
    public SceneObject? ladder;
    public SceneObject? dummyHandchair;
    public SceneObject? dummyladder;
    public bool locktarget;
    public Transform? targetToLookAt;
    public Vector3 lookDir;
    public bool currentlyAttacking;
    public Vector3 movement;
    public int totalAnim;
    public HandleAnimations? animHandler;
    public bool canCounterAttack;
    public bool counterAttacking;
    public bool enemycounterAttacking;
    public bool matchover;
    public bool hasOffsetPos;
    public bool createRanInt;
    public int ranAnim;
    public float lerpT;
    public bool lerpPos;
    public Vector3 offsetPos;
    public AudioSource? fightaudiosource;
    public AudioSource? gethitaudiosource;
    public AudioClip? punchclip;
    public AudioClip? endbell;
    public AudioClip? deadsound;
    public AudioClip? gethitsoundclip;
    public AudioClip? chairsoundclip;
    /// The air of a swing, heard as every attack starts; and a strike's heavier landing.
    public AudioClip? swingclip;
    public AudioClip? heavypunchclip;
    public float Health = FighterHealth.FullHealth;
    public float DestinationHealth = FighterHealth.FullHealth;
    public int randomValue;
    public UISprite? playerhealth;
    /// The current world's player fighter, set when it is created.
    public static CharacterMovement? cm
    {
        get => GameStatics.Of<Live>().cm;
        set => GameStatics.Of<Live>().cm = value;
    }

    private sealed class Live
    {
        public CharacterMovement? cm;
    }
    public bool getup;
    public Animator? counterEnAnim;
    public GameManager? gm;
    public SceneObject? Refree;
    /// The numbers of the difficulty played: damage both ways, the stun after a blow.
    public DifficultyLevel level = DifficultyLevels.Normal;
    /// What gives a landed blow its weight (the pause, the jolt, the flash, the close shot).
    public HitWeight? weight;
    /// The frame in which the counter button was last taken (for the counter prompt's verdict).
    public long counterTakenFrame = -1;
    /// What the player's hands have shown the opponent: attacks thrown (the last one's button
    /// group, when, and whether the opponent stood out of reach), blows that found nothing.
    public int attacksThrown;
    public int lastAttackGroup = -1;
    public float lastAttackAt = float.NegativeInfinity;
    public bool lastAttackOutOfReach;
    public int blowsMissed;
    /// The last counter press as judged by a strict level, and until when the button is locked.
    public CounterPress lastCounterPress;
    public long lastCounterPressFrame = -1;
    public int lastCounterPressMs;
    public float counterLockedUntil = float.NegativeInfinity;
    public int counterPressesRefused;

    /// Length of the normalized (1, 0, 1): the joystick's sideways force is that much weaker.
    private const float SideScale = 0.70710677f;

    private static readonly int Hit1Hash = AnimatorHash.Of(AnimatorNames.FullPath(AnimatorNames.Hit1State));
    private static readonly int Hit2Hash = AnimatorHash.Of(AnimatorNames.FullPath(AnimatorNames.Hit2State));
    private static readonly int IdleHash = AnimatorHash.Of(AnimatorNames.FullPath(AnimatorNames.CombatIdle));

    private readonly List<Animator> animatorBuffer = new();

    protected override void Created()
    {
        // The delayed calls' delegates are made here, so that the fight's first blow makes none.
        initiateAttack = InitiateAttack;
        playHit = PlayHit;
        closeHit = CloseHit;
        initiateCounter = InitiateCounterAttack;
        initiateEnemyCounter = InitiateCounterEnemyAttack;
        cm = this;
        World.Services.Set(this);
        matchover = true;
        MatchFinish?.SetActive(false);
        WinUI?.SetActive(false);

        Bout.Reset();

        Health = FighterHealth.FullHealth;
        DestinationHealth = FighterHealth.FullHealth;
        if (playerhealth is not null) playerhealth.FillAmount = 1f;

        dummyHandchair?.SetActive(false);
        dummyladder?.SetActive(false);

        fightaudiosource ??= World.Find(ObjectNames.FightSounds)?.GetComponent<AudioSource>();
        gethitaudiosource ??= World.Find(ObjectNames.BellSound)?.GetComponent<AudioSource>();

        rigidBody = GetComponent<Rigidbody>();
        SetupAnimator();

        cam = World.Rendering.MainCamera?.Transform;

        animHandler = GetComponent<HandleAnimations>();
        totalAnim = animHandler?.AnimationsList.Count ?? 0;

        gm = World.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
    }

    protected override void OnDestroyed() => World.Services.Remove(this);

    /// Moves the model's rig description into the fighter's own animator; the model's animator goes.
    public void SetupAnimator()
    {
        anim = GetComponent<Animator>();
        animatorBuffer.Clear();
        SceneObject.GetComponentsInChildren(false, animatorBuffer);
        foreach (var a in animatorBuffer)
        {
            if (a == anim) continue;
            if (anim is not null) anim.Rig = a.Rig;
            World.Destroy(a);
            break;
        }
        animatorBuffer.Clear();
    }

    /// Takes entry `index` of the AI fighters sorted nearest first.
    public void FindTarget(int index)
    {
        if (gm is null) return;
        gm.SortListOfEnemies();
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison checks both ends; out of range, the old target stays.
        if ((uint)index < (uint)gm.AllEnemies.Count) targetToLookAt = gm.AllEnemies[index];
    }

    protected override void FrameTick()
    {
        float dt = World.Clock.DeltaTime;
        int state = Bout.State;

        if (state == MatchState.PlayerKnockedOut || state == MatchState.OpponentKnockedOut)
        {
            Director.KnockOut();
            SwitchCameraHolder(freeLook: false);
            return;
        }

        if (Health <= 0 && state == MatchState.Running) KnockedOut();

        if (Health > DestinationHealth) Health = Maths.Lerp(Health, DestinationHealth, dt);
        if (playerhealth is not null) playerhealth.FillAmount = Health / FighterHealth.FullHealth;

        if (gettingHit || LadderMatch.Holds(SceneObject)) return;

        if (targetToLookAt is null) FindTarget(0);
        if (World.Input.GetKey(KeyCode.Q)) FindTarget(0);

        currentlyAttacking = anim!.GetBool(AnimatorNames.CurrentlyAttacking);
        anim.ApplyRootMotion = currentlyAttacking;

        if (targetToLookAt is not null) lookPos = targetToLookAt.Position;
        lookDir = locktarget ? lookPos - Transform.Position : movement;
        lookDir.Y = 0;

        // With nothing to face (target straight above or below, no joystick yet) keep the facing.
        if (!counterAttacking && lookDir.LengthSquared() > 1e-10f)
            Transform.Rotation = Maths.Slerp(Transform.Rotation,
                Maths.LookRotation(new Vector3(lookDir.X, 0, lookDir.Z), Maths.Up), dt * turnSpeed);

        AttackingLogic();

        if (counterAttacking) PlayerApproachStep(dt);
        if (enemycounterAttacking) OpponentApproachStep(dt);
    }

    protected override void PhysicsTick()
    {
        if (Bout.State == MatchState.PlayerKnockedOut) return;

        int current = anim!.GetCurrentStateInfo(0).FullPathHash;
        if (current == Hit1Hash || current == Hit2Hash)
        {
            anim.SetBool(AnimatorNames.Hit1, false);
            anim.SetBool(AnimatorNames.Hit2, false);
            DestinationHealth = Health - level.OpponentBlow;
        }

        if (current == IdleHash) getup = false;

        if (!currentlyAttacking && !getup && !LadderMatch.Holds(SceneObject)) Move();
    }

    /// Joystick to a force on the body and to the animator's locomotion floats.
    public void Move()
    {
        float dt = World.Clock.DeltaTime;
        horizontal = World.Input.GetAxis(InputState.Horizontal);
        vertical = World.Input.GetAxis(InputState.Vertical);
        locktarget = vertical == 0 && horizontal == 0;

        var camera = cam!;
        var rig = camera.Parent?.Parent ?? camera;
        var rigForward = rig.Forward;
        camForward = Maths.SafeNormalize(new Vector3(rigForward.X, 0, rigForward.Z));
        var rigRight = rig.Right;
        camRight = new Vector3(rigRight.X * SideScale, 0, rigRight.Z * SideScale);

        // Not normalized, unlike the force below: a half-pushed joystick halves the animator's
        // values but still gives the full push.
        move = vertical * camForward + horizontal * camera.Right;
        movement = move;

        // Normalizing undoes SideScale for a purely sideways joystick, so the scale only bends
        // diagonals forward: with a level rig, (1, 1) gives about 0.82 forward and 0.58 sideways.
        var direction = Maths.SafeNormalize(vertical * camForward + horizontal * camRight);
        // ForceMode.Force is multiplied by the step time, so dividing by it makes each step add
        // speed / mass of velocity, 0.2 at speed 0.2 and mass 1, as long as DeltaTime is the
        // physics step.
        if (dt > 0) rigidBody?.AddForce(direction * speed / dt, ForceMode.Force);

        moveInput = move;
        ConvertMoveInputAndPassItToAnimator();
    }

    /// <summary>
    /// A full joystick move straight to the fighter's right gives Forward 0 and Sideways 2, reached
    /// gradually through the 0.1 damping time.
    /// </summary>
    public void ConvertMoveInputAndPassItToAnimator()
    {
        var local = Transform.InverseTransformDirection(moveInput);
        forwardAmount = local.Z;
        turnAmount = local.X;
        if (turnAmount != 0) turnAmount *= 2f;
        float dt = World.Clock.DeltaTime;
        anim!.SetFloat(AnimatorNames.Forward, forwardAmount, 0.1f, dt);
        anim.SetFloat(AnimatorNames.Sideways, turnAmount, 0.1f, dt);
    }

    /// The match this fighter fights.
    private Bout Bout => Bout.Of(World);

    /// The opponent the fighter faces, or null when the target carries no AI.
    private EnemyAI? TargetAI => targetToLookAt?.GetComponent<EnemyAI>();

    private bool IsInState(int fullPathHash) => anim!.GetCurrentStateInfo(0).FullPathHash == fullPathHash;

    /// <summary>
    /// Enables one of the two camera drivers and disables the other. After a knock-out FrameTick
    /// calls this every frame, so switching back lasts only once the state is Running again.
    /// </summary>
    private void SwitchCameraHolder(bool freeLook)
    {
        var holder = World.Find(ObjectNames.CameraHolder);
        if (holder is null) return;
        var follow = holder.GetComponent<FreeLookCamera>();
        if (follow is not null) follow.Enabled = freeLook;
        var orbit = holder.GetComponent<rotatearound>();
        if (orbit is not null) orbit.Enabled = !freeLook;
    }
}
