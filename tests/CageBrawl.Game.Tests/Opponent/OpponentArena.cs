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

namespace CageBrawl.Game.Tests.Opponent;

/// What an arena for the opponent's tests holds: where the fighters stand and how the
/// opponent and the ticket system are set.
public sealed class ArenaSetup
{
    public Vector3 PlayerAt { get; set; } = new(0, 0, 0);
    public Vector3 OpponentAt { get; set; } = new(0, 0, 2);
    /// The opponent faces along this direction at the start (toward the player by default).
    public Vector3 OpponentFacing { get; set; } = new(0, 0, -1);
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
}

/// A small arena on a real world: a standing player fighter with its real components, the
/// opponent (and, when asked for, a referee) driven by `EnemyAI` with the game's own animator
/// controllers and state hooks, the ticket system, the touch controls, the two sound emitters
/// and a spark template. Stepped with fixed frames.
public sealed class OpponentArena : IDisposable
{
    /// The one paired move of the player's list: the content's first.
    public static readonly string PairAttacker = PairedClips.Pairs[0].Attacker;
    public static readonly string PairVictim = PairedClips.Pairs[0].Victim;

    public World World { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public GameManager Tickets { get; }
    public CharacterMovement Player { get; }
    public EnemyAI? Opponent { get; }
    public EnemyAI? Referee { get; }
    public TouchControls Controls { get; }
    public AudioSource FightSounds { get; }
    public AudioSource BellSound { get; }
    public SceneObject Spark { get; }
    public SceneObject? Indicator { get; }
    public AudioClip Punch { get; } = Clip("punch");
    public AudioClip GetHit { get; } = Clip("gethit");
    public AudioClip DeadSound { get; } = Clip("dead");
    public AudioClip EndBell { get; } = Clip("endbell");

    public OpponentArena(ArenaSetup? setup = null, int seed = 7)
    {
        setup ??= new ArenaSetup();
        GameStatics.Reset();
        World = new World(seed, Prefs);
        var hooks = new FighterHooks(new DisableAttack(), new KillCharacter());

        using (World.Building())
        {
            var camera = World.CreateObject("Main Camera");
            camera.AddComponent<Camera>().IsMain = true;
            camera.Transform.Position = new Vector3(0, 4, -8);

            FightSounds = World.CreateObject(ObjectNames.FightSounds).AddComponent<AudioSource>();
            BellSound = World.CreateObject(ObjectNames.BellSound).AddComponent<AudioSource>();

            var cf = World.CreateObject("Touch Controls");
            cf.Tag = Tags.TouchControls;
            Controls = cf.AddComponent<TouchControls>();
            Controls.AddZone(TouchZoneKind.Joystick, 0, new Vector2(160, 560), 120, "move");
            Controls.AddZone(TouchZoneKind.Button, KeyCode.Y, new Vector2(1000, 600), 50, "Y");
            Controls.AddZone(TouchZoneKind.Button, KeyCode.O, new Vector2(1100, 520), 50, "O");
            Controls.AddZone(TouchZoneKind.Button, KeyCode.T, new Vector2(1180, 420), 50, "counter");
            Controls.AddZone(TouchZoneKind.Button, KeyCode.U, new Vector2(1000, 420), 50, "prop");

            Spark = World.CreateTemplate("hit spark");
            Spark.Tag = "spark";

            var gc = World.CreateObject("Game Controller");
            gc.Tag = Tags.GameController;
            Tickets = gc.AddComponent<GameManager>();
            Tickets.closeEnemiesThreshold = setup.CloseEnemiesThreshold;
            Tickets.MaxTicketTimer = setup.MaxTicketTimer;

            if (setup.WithNavigation)
            {
                var floor = World.CreateObject("Ring Floor").AddComponent<NavigationArea>();
                floor.Points.AddRange(new[]
                {
                    new Vector3(-12, 0, -12), new Vector3(-12, 0, 12), new Vector3(12, 0, 12), new Vector3(12, 0, -12),
                });
            }

            var playerObject = World.CreateObject("Player");
            playerObject.Tag = Tags.Player;
            playerObject.Transform.Position = setup.PlayerAt;
            var body = playerObject.AddComponent<Rigidbody>();
            // The player stands where the test puts it: nothing pushes it about.
            body.IsKinematic = true;
            body.UseGravity = false;
            playerObject.AddComponent<CapsuleCollider>();
            playerObject.AddComponent<Animator>().Controller = FighterControllers.Player(hooks);
            playerObject.AddComponent<HandleAnimations>().AnimationsList.Add(new AnimationsBase(PairAttacker, PairVictim));
            Player = playerObject.AddComponent<CharacterMovement>();
            Player.particle1 = Spark;

            // Created before the opponent, so that its collider is met first by a sphere query.
            if (setup.RefereeAt is { } refereeAt)
                Referee = Fighter("Refree", setup.RefereeTag, refereeAt, new Vector3(0, 0, -1), FighterControllers.Referee(hooks),
                    setup, null);

            if (setup.WithOpponent)
            {
                Indicator = World.CreateObject("Counter Indicator");
                Opponent = Fighter(ObjectNames.Enemy, Tags.Enemy, setup.OpponentAt, setup.OpponentFacing,
                    FighterControllers.Opponent(hooks), setup, Indicator);
            }
            Player.Refree = Referee?.SceneObject;
        }
    }

    /// The animator state the figure plays now.
    public static bool Plays(EnemyAI fighter, string state) => fighter.anim!.GetCurrentStateInfo(0).IsName(state);

    public static bool Plays(CharacterMovement player, string state) => player.anim!.GetCurrentStateInfo(0).IsName(state);

    public static bool PlaysAnAttack(EnemyAI fighter)
    {
        foreach (var a in AnimatorNames.Attacks)
            if (Plays(fighter, a)) return true;
        return false;
    }

    public bool CounterButtonShown => Controls.IsZoneVisible(3);

    public int MatchState => Prefs.GetInt(PrefKeys.MatchStarted);

    /// Copies of the spark template made so far.
    public int SparkCount => World.FindAllWithTag("spark").Count;

    /// Runs the arena on quarter-second frames to the first pause of the opponent's counter mode
    /// (on from 5 s to 15 s after its start, then off for 15 s), so that an opening window is a
    /// window for the player and not the opponent's own counter.
    public void ToCounterModePause()
    {
        Frames(61, 0.25f);
        Assert.False(Opponent?.enemycounterattack ?? false);
    }

    public void Frames(int count, float frameTime)
    {
        for (int i = 0; i < count; i++) World.Step(frameTime);
    }

    /// Steps until the condition holds; returns the number of frames taken, or -1 after `limit`.
    public int FramesUntil(Func<bool> condition, float frameTime, int limit = 2000)
    {
        for (int i = 1; i <= limit; i++)
        {
            World.Step(frameTime);
            if (condition()) return i;
        }
        return -1;
    }

    public void Dispose() => GameStatics.Reset();

    private EnemyAI Fighter(string name, string tag, Vector3 at, Vector3 facing, AnimatorController controller,
        ArenaSetup setup, SceneObject? indicator)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.Rotation = Maths.LookRotation(facing, Maths.Up);
        o.AddComponent<CapsuleCollider>();
        o.AddComponent<Animator>().Controller = controller;
        if (setup.WithNavigation) o.AddComponent<NavAgent>();
        var ai = o.AddComponent<EnemyAI>();
        ai.targetEnemy = Player.Transform;
        if (setup.AttackRate is { } rate) ai.attackRate = rate;
        if (setup.CounterAttackWindow is { } window) ai.counterAttackWindow = window;
        ai.counterAttackIndicator = indicator;
        ai.punchclip = Punch;
        ai.gethitclip = GetHit;
        ai.deadsound = DeadSound;
        ai.endbell = EndBell;
        ai.particle1 = Spark;
        return ai;
    }

    private static AudioClip Clip(string name) => new(name, new float[44100], 44100, 1);
}
