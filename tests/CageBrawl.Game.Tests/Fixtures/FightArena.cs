using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Fixtures;

/// What a fight arena holds: where the fighters stand, how the opponent and the ticket system
/// are set, and whether it is the full cage.
public sealed class ArenaSetup
{
    public Vector3 PlayerAt { get; set; } = new(0, 0, 0);
    public Vector3 OpponentAt { get; set; } = new(0, 0, 2);
    /// The opponent faces along this direction at the start (toward the player when null).
    public Vector3? OpponentFacing { get; set; } = new(0, 0, -1);
    /// No referee when null.
    public Vector3? RefereeAt { get; set; }
    public string RefereeTag { get; set; } = "Referee";
    public bool WithOpponent { get; set; } = true;
    public bool WithNavigation { get; set; }
    public float? AttackRate { get; set; }
    public float? CounterAttackWindow { get; set; }
    /// Long by default so that the ticket system stays out of tests that hand the ticket over.
    public float MaxTicketTimer { get; set; } = 1000f;
    public int CloseEnemiesThreshold { get; set; } = 1;
    /// The full cage: a free-look camera rig with its orbit, the climb and banner objects, health
    /// bars and counter signs on every fighter, a player that moves under physics with its reach
    /// trigger, and fighters playing <see cref="FightArena.Controller"/>'s short clips instead of
    /// the game's controllers. The arena takes its first step as it is made.
    public bool Cage { get; set; }

    /// The cage of the fight tests: the opponent 1.2 units ahead facing the player, a referee off
    /// to the side, a navigation floor, and a first ticket so far away that the opponent stands still.
    public static ArenaSetup FullCage(Vector3? opponentAt = null) => new()
    {
        Cage = true,
        OpponentAt = opponentAt ?? new Vector3(0, 0, 1.2f),
        OpponentFacing = null,
        RefereeAt = new Vector3(4, 0, 4),
        RefereeTag = "Untagged",
        WithNavigation = true,
        MaxTicketTimer = 1e6f,
    };
}

/// A fight on a real world: the player fighter with its real components, the opponent (and,
/// when asked for, a referee) driven by `EnemyAI`, the ticket system, the touch controls, the two
/// sound emitters and a spark template. Stepped with fixed frames; a pressed button is down for
/// one step.
public sealed class FightArena : IDisposable
{
    public const float Frame = 0.02f;
    public const float AttackLength = 1f;
    public const float HitLength = 0.6f;
    public const float PairedLength = 2f;
    /// The paired move of the cage's stand-in controller.
    public const string Attacker = "Counter_Attacker";
    public const string Victim = "Counter_Victim";
    /// The paired move of the game's own controllers: the content's first.
    public static readonly string PairAttacker = PairedClips.Pairs[0].Attacker;
    public static readonly string PairVictim = PairedClips.Pairs[0].Victim;

    private readonly EnemyAI? opponent;
    private readonly EnemyAI? referee;
    private readonly Animator? opponentAnim;
    private readonly SceneObject? climbCage, climbCageWin, matchFinish, winUI, loseUI;
    private readonly FreeLookCamera? freeLook;
    private readonly rotatearound? orbit;

    public World World { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public HeadlessAudioBackend Audio { get; } = new();
    public GameManager Tickets { get; }
    public CharacterMovement Player { get; }
    public Animator PlayerAnim { get; }
    public EnemyAI Opponent => opponent ?? throw new InvalidOperationException("This arena has no opponent.");
    public Animator OpponentAnim => opponentAnim ?? throw new InvalidOperationException("This arena has no opponent.");
    public EnemyAI Referee => referee ?? throw new InvalidOperationException("This arena has no referee.");
    public TouchControls Controls { get; }
    public AudioSource FightSounds { get; }
    public AudioSource BellSound { get; }
    public SceneObject Spark { get; }
    public SceneObject? Indicator { get; }
    // The cage's own pieces: there only when ArenaSetup.Cage is on.
    public SceneObject ClimbCage => CageOnly(climbCage);
    public SceneObject ClimbCageWin => CageOnly(climbCageWin);
    public SceneObject MatchFinish => CageOnly(matchFinish);
    public SceneObject WinUI => CageOnly(winUI);
    public SceneObject LoseUI => CageOnly(loseUI);
    public FreeLookCamera FreeLook => CageOnly(freeLook);
    public rotatearound Orbit => CageOnly(orbit);
    public AudioClip Punch { get; }
    public AudioClip GetHit { get; }
    public AudioClip DeadSound { get; }
    public AudioClip EndBell { get; }
    public List<int> Pressed { get; } = new();

    public FightArena(ArenaSetup? setup = null, int seed = 7)
    {
        setup ??= new ArenaSetup();
        bool cage = setup.Cage;
        GameStatics.Reset();
        World = new World(seed, Prefs, Audio);
        var w = World;
        var hooks = new FighterHooks(new DisableAttack(), new KillCharacter());
        string clipPrefix = cage ? "enemy " : "";
        Punch = Clip(clipPrefix + "punch", cage);
        GetHit = Clip(clipPrefix + "gethit", cage);
        DeadSound = Clip(clipPrefix + "dead", cage);
        EndBell = Clip(clipPrefix + "endbell", cage);

        using (w.Building())
        {
            if (cage)
            {
                Floor("Floor", 6);
                var centre = w.CreateObject("Ring Centre");
                freeLook = FreeLookCamera.CreateRig(w, ObjectNames.CameraHolder);
                freeLook.TargetTag = Tags.Player;
                orbit = freeLook.SceneObject.AddComponent<rotatearound>();
                orbit.pivot = centre;
                orbit.Enabled = false;
            }
            else
            {
                var camera = w.CreateObject("Main Camera");
                camera.AddComponent<Camera>().IsMain = true;
                camera.Transform.Position = new Vector3(0, 4, -8);
            }

            FightSounds = w.CreateObject(ObjectNames.FightSounds).AddComponent<AudioSource>();
            BellSound = w.CreateObject(ObjectNames.BellSound).AddComponent<AudioSource>();

            GameManager? tickets = cage ? TicketSystem(setup) : null;

            var cf = w.CreateObject("Touch Controls");
            cf.Tag = Tags.TouchControls;
            Controls = cf.AddComponent<TouchControls>();
            // Zone 3 is the counter button either way.
            if (cage)
            {
                foreach (var (key, label) in new[] { (KeyCode.Y, "Y"), (KeyCode.O, "O"), (KeyCode.X, "X"), (KeyCode.T, "T"), (KeyCode.U, "U") })
                    Controls.AddZone(TouchZoneKind.Button, key, new Vector2(1000, 600), 50, label);
                Controls.AddZone(TouchZoneKind.Joystick, 0, new Vector2(200, 560), 120);
            }
            else
            {
                Controls.AddZone(TouchZoneKind.Joystick, 0, new Vector2(160, 560), 120, "move");
                Controls.AddZone(TouchZoneKind.Button, KeyCode.Y, new Vector2(1000, 600), 50, "Y");
                Controls.AddZone(TouchZoneKind.Button, KeyCode.O, new Vector2(1100, 520), 50, "O");
                Controls.AddZone(TouchZoneKind.Button, KeyCode.T, new Vector2(1180, 420), 50, "counter");
                Controls.AddZone(TouchZoneKind.Button, KeyCode.U, new Vector2(1000, 420), 50, "prop");
            }

            Spark = w.CreateTemplate("Hit Spark");
            Spark.Tag = "spark";

            if (cage)
            {
                climbCage = Hidden("Cage Climb");
                climbCageWin = Hidden("Cage Top");
                matchFinish = w.CreateObject(ObjectNames.MatchFinish);
                winUI = w.CreateObject("Win Banner");
                winUI.AddComponent<TweenScale>().Enabled = false;
                loseUI = Hidden("Lose Banner");
                loseUI.AddComponent<TweenScale>().Enabled = false;
            }
            else
            {
                tickets = TicketSystem(setup);
                if (setup.WithNavigation) Floor("Ring Floor", 12);
            }

            var player = w.CreateObject("Player");
            player.Tag = Tags.Player;
            player.Transform.Position = setup.PlayerAt;
            var body = player.AddComponent<Rigidbody>();
            body.UseGravity = false;
            if (cage)
            {
                body.FreezeRotation = true;
                player.AddComponent<CapsuleCollider>().Radius = 0.4f;
                var reach = player.AddComponent<SphereCollider>();
                reach.IsTrigger = true;
                reach.Radius = 1f;
                reach.Centre = new Vector3(0, 1, 0);
            }
            else
            {
                // The player stands where the test puts it: nothing pushes it about.
                body.IsKinematic = true;
                player.AddComponent<CapsuleCollider>();
            }
            PlayerAnim = player.AddComponent<Animator>();
            PlayerAnim.Controller = cage ? Controller() : FighterControllers.Player(hooks);
            if (cage) w.CreateObject("Model", player).AddComponent<Animator>().Rig = new RigDescription("test rig");
            player.AddComponent<HandleAnimations>().AnimationsList.Add(cage ? new AnimationsBase(Attacker, Victim) : new AnimationsBase(PairAttacker, PairVictim));
            Player = player.AddComponent<CharacterMovement>();
            Player.particle1 = Spark;
            if (cage)
            {
                Player.punchclip = Clip("punch", cage);
                Player.gethitsoundclip = Clip("gethit", cage);
                Player.deadsound = Clip("dead", cage);
                Player.endbell = Clip("endbell", cage);
                Player.chairsoundclip = Clip("chairsound", cage);
                Player.climbcage = climbCage;
                Player.climbcagewin = climbCageWin;
                Player.MatchFinish = matchFinish;
                Player.WinUI = winUI;
                Player.LoseUI = loseUI;
                Player.playerhealth = w.CreateObject("Player Health").AddComponent<UISprite>();
            }

            // Outside the cage the referee is made before the opponent, so that its collider is
            // met first by a sphere query.
            if (!cage && setup.RefereeAt is { } refereeFirst)
                referee = Fighter("Refree", setup.RefereeTag, refereeFirst, new Vector3(0, 0, -1), FighterControllers.Referee(hooks), setup, null);

            if (setup.WithOpponent)
            {
                Indicator = cage ? null : w.CreateObject("Counter Indicator");
                opponent = Fighter(ObjectNames.Enemy, Tags.Enemy, setup.OpponentAt, setup.OpponentFacing,
                    cage ? Controller() : FighterControllers.Opponent(hooks), setup, Indicator);
                opponentAnim = opponent.SceneObject.GetComponent<Animator>();
            }

            if (cage && setup.RefereeAt is { } refereeAfter)
                referee = Fighter("Referee", setup.RefereeTag, refereeAfter, null, Controller(), setup, null);
            Player.Refree = referee?.SceneObject;
            Tickets = tickets!;
        }
        // Starts, and the first target pick.
        if (cage) Step(Frame);
    }

    private GameManager TicketSystem(ArenaSetup setup)
    {
        var gc = World.CreateObject(setup.Cage ? "GameController" : "Game Controller");
        gc.Tag = Tags.GameController;
        var tickets = gc.AddComponent<GameManager>();
        tickets.closeEnemiesThreshold = setup.CloseEnemiesThreshold;
        tickets.MaxTicketTimer = setup.MaxTicketTimer;
        return tickets;
    }

    private void Floor(string name, float half)
    {
        World.CreateObject(name).AddComponent<NavigationArea>().Points.AddRange(new[]
        {
            new Vector3(-half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half),
        });
    }

    private SceneObject Hidden(string name)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// A fighter facing along `facing`, or toward the ring's centre when null.
    private EnemyAI Fighter(string name, string tag, Vector3 at, Vector3? facing, AnimatorController controller,
        ArenaSetup setup, SceneObject? indicator)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.Rotation = facing is { } f ? Maths.LookRotation(f, Maths.Up) : Maths.LookRotation(new Vector3(-at.X, 0, -at.Z));
        var capsule = o.AddComponent<CapsuleCollider>();
        if (setup.Cage) capsule.Radius = 0.4f;
        o.AddComponent<Animator>().Controller = controller;
        if (setup.WithNavigation) o.AddComponent<NavAgent>();
        var ai = o.AddComponent<EnemyAI>();
        ai.targetEnemy = Player.Transform;
        if (setup.AttackRate is { } rate) ai.attackRate = rate;
        if (setup.CounterAttackWindow is { } window) ai.counterAttackWindow = window;
        ai.particle1 = Spark;
        ai.punchclip = Punch;
        ai.gethitclip = GetHit;
        ai.deadsound = DeadSound;
        ai.endbell = EndBell;
        if (setup.Cage)
        {
            ai.enemyhealth = World.CreateObject(name + " Health").AddComponent<UISprite>();
            ai.counterAttackIndicator = World.CreateObject(name + " Counter Sign");
        }
        else
        {
            ai.counterAttackIndicator = indicator;
        }
        return ai;
    }

    /// Every state the fighters' logic names, with short clips that return to the idle state.
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("test fighter");
        c.AddFloat(AnimatorNames.Forward);
        c.AddFloat(AnimatorNames.Sideways);
        c.AddFloat(AnimatorNames.LeftHandIK);
        c.AddBool(AnimatorNames.CurrentlyAttacking);
        c.AddBool(AnimatorNames.Hit1);
        c.AddBool(AnimatorNames.Hit2);
        var idle = c.AddState(AnimatorNames.CombatIdle, new AnimationClip("idle", 1f, loop: true));
        foreach (var attack in AnimatorNames.Attacks)
            c.AddState(attack, new AnimationClip(attack, AttackLength)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Hit1State, new AnimationClip("hit 1", HitLength)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Hit2State, new AnimationClip("hit 2", HitLength)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Throw, new AnimationClip("throw", 1f)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Fall, new AnimationClip("fall", 1f)).AddHook(new KillCharacter());
        foreach (var still in new[] { AnimatorNames.Dead, AnimatorNames.Victory, AnimatorNames.Faint, AnimatorNames.Countdown })
            c.AddState(still, new AnimationClip(still, 1f));
        foreach (var paired in new[] { Attacker, Victim })
            c.AddState(paired, new AnimationClip(paired, PairedLength)).AddHook(new DisableAttack()).AddExitTransition(idle, 1f, 0f);
        return c;
    }

    /// A tenth of a second of silence at the default rate in the cage, a second at 44.1 kHz outside.
    public static AudioClip Clip(string name, bool cage = true) =>
        cage ? new(name, new float[4410]) : new(name, new float[44100], 44100, 1);

    public void Step(float seconds = Frame)
    {
        World.Step(seconds);
        // A tap is down for one frame.
        foreach (int key in Pressed) World.Input.SetButton(key, false);
        Pressed.Clear();
    }

    public void Frames(int count, float frameTime = Frame)
    {
        for (int i = 0; i < count; i++) Step(frameTime);
    }

    public void Run(float seconds, float frame = Frame) => Frames((int)MathF.Round(seconds / frame), frame);

    /// Steps until the condition holds; returns the number of frames taken, or -1 after `limit`.
    public int FramesUntil(Func<bool> condition, float frameTime, int limit = 2000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step(frameTime);
            if (condition()) return i;
        }
        return -1;
    }

    /// Runs the arena on quarter-second frames to the first pause of the opponent's counter mode
    /// (on from 5 s to 15 s after its start, then off for 15 s), so that an opening window is a
    /// window for the player and not the opponent's own counter.
    public void ToCounterModePause()
    {
        Frames(61, 0.25f);
        Assert.False(opponent?.enemycounterattack ?? false);
    }

    /// The button goes down at the next step.
    public void Press(int keyCode)
    {
        World.Input.SetButton(keyCode, true);
        Pressed.Add(keyCode);
    }

    public int MatchState => Prefs.GetInt(PrefKeys.MatchStarted);

    /// Puts the match in `state` as the fighters would: a knock-out of the side it names, or a reset.
    public void SetMatchState(int state) => SetMatchState(World, state);

    public static void SetMatchState(World world, int state)
    {
        var bout = Game.Flow.Bout.Of(world);
        if (state == Shared.MatchState.PlayerKnockedOut) bout.KnockOut(Game.Flow.Corner.Player);
        else if (state == Shared.MatchState.OpponentKnockedOut) bout.KnockOut(Game.Flow.Corner.Opponent);
        else bout.Reset();
    }

    public bool CounterButtonShown => Controls.IsZoneVisible(3);

    public int Played(string clip) => Audio.CountOf(clip);

    /// Copies of the spark template in the scenes, shown or resting.
    public int Sparks()
    {
        int n = 0;
        foreach (var scene in World.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.Name == Spark.Name) n++;
        return n;
    }

    /// Copies of the spark template shown now.
    public int SparkCount => World.FindAllWithTag("spark").Count;

    /// The animator plays the state now (by its full path).
    public static bool Plays(Animator a, string state) =>
        a.GetCurrentStateInfo(0).FullPathHash == AnimatorHash.Of(AnimatorNames.FullPath(state));

    public static bool Plays(EnemyAI fighter, string state) => fighter.anim!.GetCurrentStateInfo(0).IsName(state);

    public static bool Plays(CharacterMovement player, string state) => player.anim!.GetCurrentStateInfo(0).IsName(state);

    public static bool PlaysAnAttack(Animator a)
    {
        foreach (var s in AnimatorNames.Attacks)
            if (Plays(a, s)) return true;
        return false;
    }

    public static bool PlaysAnAttack(EnemyAI fighter) => AttackPlaying(fighter) is not null;

    /// The attack state the fighter plays now, or null.
    public static string? AttackPlaying(EnemyAI fighter)
    {
        foreach (var a in AnimatorNames.Attacks)
            if (Plays(fighter, a)) return a;
        return null;
    }

    private static T CageOnly<T>(T? piece) where T : class =>
        piece ?? throw new InvalidOperationException("Only the full cage has this piece.");

    public void Dispose() => GameStatics.Reset();
}
