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
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Fighter;

/// A bare cage: the player fighter facing an opponent 1.2 units ahead, a referee off to the
/// side, the ticket manager (whose first ticket is far away, so the opponent stands still),
/// the camera rig, the two sound emitters and the touch controls. Stepped at 50 frames per
/// second, one physics step per frame.
public sealed class FightFixture : IDisposable
{
    public const float Frame = 0.02f;
    /// <summary>
    /// These three are the clip lengths that Controller gives to the attack, hit and paired states;
    /// a test that waits for a state to end should count from them.
    /// </summary>
    public const float AttackLength = 1f;
    public const float HitLength = 0.6f;
    public const float PairedLength = 2f;
    /// <summary>
    /// The two names serve both as states in Controller and as the pair in the player's
    /// AnimationsList. They must agree, or a counter would ask for a state the controller does not
    /// have.
    /// </summary>
    public const string Attacker = "Counter_Attacker";
    public const string Victim = "Counter_Victim";

    public World World { get; }
    public HeadlessAudioBackend Audio { get; } = new();
    public CharacterMovement Player { get; }
    public Animator PlayerAnim { get; }
    public EnemyAI Opponent { get; }
    public Animator OpponentAnim { get; }
    public EnemyAI Referee { get; }
    public GameManager Tickets { get; }
    public TouchControls Controls { get; }
    public SceneObject Spark { get; }
    public SceneObject ClimbCage { get; }
    public SceneObject ClimbCageWin { get; }
    public SceneObject MatchFinish { get; }
    public SceneObject WinUI { get; }
    public SceneObject LoseUI { get; }
    public FreeLookCamera FreeLook { get; }
    public rotatearound Orbit { get; }
    /// <summary>
    /// Keys put down by Press and not yet released. Step lets them go and empties the list, so a
    /// key entered twice is still a single tap.
    /// </summary>
    public List<int> Pressed { get; } = new();

    /// <summary>
    /// Without a position the opponent stands at (0, 0, 1.2). The seed has a fixed default, so
    /// random choices drawn from the world repeat from run to run.
    /// </summary>
    public FightFixture(Vector3? opponentAt = null, int seed = 7)
    {
        // Must come before the new world is filled: references such as CharacterMovement.cm are
        // static and would otherwise still point into an earlier world.
        GameStatics.Reset();
        World = new World(seed, new MemoryPreferenceStore(), Audio);
        var w = World;
        // Objects are created and their fields assigned within this scope, so references such as
        // targetEnemy and the sound clips are in place before the step at the end starts the
        // components.
        using (w.Building())
        {
            // A square of 12 by 12 units around the origin for the agents to walk on; the
            // opponent's default place and the referee at (4, 0, 4) lie inside it.
            var floor = w.CreateObject("Floor");
            floor.AddComponent<NavigationArea>().Points.AddRange(new[]
            {
                new Vector3(-6, 0, -6), new Vector3(-6, 0, 6), new Vector3(6, 0, 6), new Vector3(6, 0, -6),
            });

            var centre = w.CreateObject("Ring Centre");
            FreeLook = FreeLookCamera.CreateRig(w, ObjectNames.CameraHolder);
            FreeLook.TargetTag = Tags.Player;
            Orbit = FreeLook.SceneObject.AddComponent<rotatearound>();
            Orbit.pivot = centre;
            Orbit.Enabled = false;

            w.CreateObject(ObjectNames.FightSounds).AddComponent<AudioSource>();
            w.CreateObject(ObjectNames.BellSound).AddComponent<AudioSource>();

            var controller = w.CreateObject("GameController");
            controller.Tag = Tags.GameController;
            Tickets = controller.AddComponent<GameManager>();
            Tickets.closeEnemiesThreshold = 1;
            Tickets.MaxTicketTimer = 1e6f;

            var cf = w.CreateObject("Touch Controls");
            cf.Tag = Tags.TouchControls;
            Controls = cf.AddComponent<TouchControls>();
            // The buttons share one spot and size because Press works through the key code, not
            // through a touch position. A test that touches the screen would need them spread out.
            foreach (var (key, label) in new[] { (KeyCode.Y, "Y"), (KeyCode.O, "O"), (KeyCode.X, "X"), (KeyCode.T, "T"), (KeyCode.U, "U") })
                Controls.AddZone(TouchZoneKind.Button, key, new Vector2(1000, 600), 50, label);
            Controls.AddZone(TouchZoneKind.Joystick, 0, new Vector2(200, 560), 120);

            Spark = w.CreateTemplate("Hit Spark");

            ClimbCage = Hidden("Cage Climb");
            ClimbCageWin = Hidden("Cage Top");
            MatchFinish = w.CreateObject(ObjectNames.MatchFinish);
            WinUI = w.CreateObject("Win Banner");
            // The banner itself is active but its tween is off, so a tween found enabled later was
            // switched on by the game.
            WinUI.AddComponent<TweenScale>().Enabled = false;
            LoseUI = Hidden("Lose Banner");
            LoseUI.AddComponent<TweenScale>().Enabled = false;

            var player = w.CreateObject("Player");
            player.Tag = Tags.Player;
            var body = player.AddComponent<Rigidbody>();
            // The floor has a navigation area but is given no collider, so gravity would pull the
            // player through it. Frozen rotation keeps contacts from tipping the body over.
            body.UseGravity = false;
            body.FreezeRotation = true;
            player.AddComponent<CapsuleCollider>().Radius = 0.4f;
            // A trigger reaching 1 unit from the player's axis. The opponent at 1.2 with a radius
            // of 0.4 begins at 0.8, so it is within reach from the start, while the two solid
            // capsules stay 0.4 apart.
            var reach = player.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 1f;
            reach.Centre = new Vector3(0, 1, 0);
            PlayerAnim = player.AddComponent<Animator>();
            PlayerAnim.Controller = Controller();
            // The child's animator is there to carry a rig; the states are played by PlayerAnim on
            // the parent, which has the controller.
            var model = w.CreateObject("Model", player);
            model.AddComponent<Animator>().Rig = new RigDescription("test rig");
            player.AddComponent<HandleAnimations>().AnimationsList.Add(new AnimationsBase(Attacker, Victim));
            Player = player.AddComponent<CharacterMovement>();
            Player.particle1 = Spark;
            Player.punchclip = Clip("punch");
            Player.gethitsoundclip = Clip("gethit");
            Player.deadsound = Clip("dead");
            Player.endbell = Clip("endbell");
            Player.chairsoundclip = Clip("chairsound");
            Player.climbcage = ClimbCage;
            Player.climbcagewin = ClimbCageWin;
            Player.MatchFinish = MatchFinish;
            Player.WinUI = WinUI;
            Player.LoseUI = LoseUI;
            Player.playerhealth = w.CreateObject("Player Health").AddComponent<UISprite>();

            // Made after the player, whose transform the fighters take as their target. The
            // referee goes through the same method but is untagged, so a search for the enemy tag
            // does not find it.
            Opponent = Fighter(ObjectNames.Enemy, Tags.Enemy, opponentAt ?? new Vector3(0, 0, 1.2f), player.Transform, out var opponentAnim);
            OpponentAnim = opponentAnim;
            Referee = Fighter("Referee", "Untagged", new Vector3(4, 0, 4), player.Transform, out _);
            Player.Refree = Referee.SceneObject;
        }
        // Starts, and the first target pick.
        Step(Frame);
    }

    private SceneObject Hidden(string name)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private EnemyAI Fighter(string name, string tag, Vector3 at, Transform player, out Animator anim)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        // Faces the origin, where the player stands, with height ignored: from (0, 0, 1.2) the
        // direction is (0, 0, -1.2). A place straight above or on the origin would give no
        // direction.
        o.Transform.Rotation = Maths.LookRotation(new Vector3(-at.X, 0, -at.Z));
        o.AddComponent<CapsuleCollider>().Radius = 0.4f;
        anim = o.AddComponent<Animator>();
        anim.Controller = Controller();
        o.AddComponent<NavAgent>();
        var ai = o.AddComponent<EnemyAI>();
        ai.targetEnemy = player;
        ai.particle1 = Spark;
        // The prefix keeps these sounds apart from the player's when Played counts them. The
        // opponent and the referee share the names, so a count does not say which of the two was
        // heard.
        ai.punchclip = Clip("enemy punch");
        ai.gethitclip = Clip("enemy gethit");
        ai.deadsound = Clip("enemy dead");
        ai.endbell = Clip("enemy endbell");
        ai.enemyhealth = World.CreateObject(name + " Health").AddComponent<UISprite>();
        ai.counterAttackIndicator = World.CreateObject(name + " Counter Sign");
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
        // Created before the other states because they need it as the target of their exit
        // transitions.
        var idle = c.AddState(AnimatorNames.CombatIdle, new AnimationClip("idle", 1f, loop: true));
        foreach (var attack in AnimatorNames.Attacks)
            c.AddState(attack, new AnimationClip(attack, AttackLength)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Hit1State, new AnimationClip("hit 1", HitLength)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Hit2State, new AnimationClip("hit 2", HitLength)).AddExitTransition(idle, 1f, 0f);
        c.AddState(AnimatorNames.Throw, new AnimationClip("throw", 1f)).AddExitTransition(idle, 1f, 0f);
        // Has no exit transition, so a fallen fighter stays in this state until the game's logic
        // plays another. The same goes for the still states below.
        c.AddState(AnimatorNames.Fall, new AnimationClip("fall", 1f)).AddHook(new KillCharacter());
        foreach (var still in new[] { AnimatorNames.Dead, AnimatorNames.Victory, AnimatorNames.Faint, AnimatorNames.Countdown })
            c.AddState(still, new AnimationClip(still, 1f));
        // Both states carry the DisableAttack hook, since either fighter can take either role in a
        // counter.
        foreach (var paired in new[] { Attacker, Victim })
            c.AddState(paired, new AnimationClip(paired, PairedLength)).AddHook(new DisableAttack()).AddExitTransition(idle, 1f, 0f);
        return c;
    }

    /// <summary>
    /// The samples are all zero; the name is what matters, as Played looks clips up by it.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>
    /// The keys are released only after the world has stepped, so the fighters see them down during
    /// that step. Releasing them first would lose the tap.
    /// </summary>
    public void Step(float seconds = Frame)
    {
        World.Step(seconds);
        // A tap is down for one frame.
        foreach (int key in Pressed) World.Input.SetButton(key, false);
        Pressed.Clear();
    }

    public void Run(float seconds, float frame = Frame)
    {
        // Rounding to the nearest count keeps a quotient such as 14.9999 from losing a frame: 0.3
        // s at 0.02 gives 15 steps. A time below half a frame gives none.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// The button goes down at the next step.
    public void Press(int keyCode)
    {
        World.Input.SetButton(keyCode, true);
        Pressed.Add(keyCode);
    }

    public int MatchState => World.Prefs.GetInt(PrefKeys.MatchStarted);

    /// <summary>
    /// Takes the short state name, as Controller registers it, and compares the hash of its full
    /// path with the current state of layer 0.
    /// </summary>
    public static bool IsIn(Animator a, string state) =>
        a.GetCurrentStateInfo(0).FullPathHash == AnimatorHash.Of(AnimatorNames.FullPath(state));

    public static bool InAttack(Animator a)
    {
        foreach (var s in AnimatorNames.Attacks)
            if (IsIn(a, s)) return true;
        return false;
    }

    public int Played(string clip) => Audio.CountOf(clip);

    /// <summary>
    /// Counts the sparks present now, not those ever spawned. It finds them by the template's name
    /// among the scene roots, so a spark placed under another object would be missed.
    /// </summary>
    public int Sparks()
    {
        int n = 0;
        foreach (var scene in World.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.Name == Spark.Name) n++;
        return n;
    }

    public void Dispose() => GameStatics.Reset();
}
