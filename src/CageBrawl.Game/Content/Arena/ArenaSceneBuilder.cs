using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Content.Audio;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using Roster = CageBrawl.Game.Shared.Wrestlers;

namespace CageBrawl.Game.Content.Arena;

/// The arena of the main scene: the ring inside its cage, both fighters (with every wrestler's
/// body), the referee, the ticket manager, the match camera rig, the four entrance views, the
/// cage-climb models, the touch controls, the health bars and the end-of-match banners. Fills
/// every field of the game flow that points into the arena.
///
/// Everything the fight needs lives under `match`, which the flow shows only while the fight
/// runs: the fighters sit still through the menus and the entrances, and their creation (when
/// the first fight starts) finds the ticket manager, the sounds and the match camera already
/// shown above them.
public static class ArenaSceneBuilder
{
    public const float HalfRing = 3.4f;
    public const string RefereeTag = "Referee";
    public static readonly Vector3 PlayerStart = new(0, 0, -1.6f);
    public static readonly Vector3 OpponentStart = new(0, 0, 1.6f);
    public static readonly Vector3 RefereeStart = new(2.6f, 0, 2.6f);
    /// Where the cage waits until the wrestlers walk in.
    public static readonly Vector3 CageAway = new(0, -60, 0);

    /// The fighters' state hooks: one object of each serves every state and animator.
    private static readonly FighterHooks Hooks = new(new DisableAttack(), new KillCharacter());

    /// Where the wrestlers make their entrance, between the ring and the stands.
    private static readonly Vector3 PlayerEntranceSpot = ArenaModelSet.PlayerStageSpot;
    private static readonly Vector3 OpponentEntranceSpot = ArenaModelSet.OpponentStageSpot;
    /// Where the walkway meets the ring, for each side's walk-in.
    private static readonly Vector3 PlayerRingSide = new(-1f, 0, -RingModel.DefaultHalf - 0.6f);
    private static readonly Vector3 OpponentRingSide = new(1f, 0, -RingModel.DefaultHalf - 0.6f);
    private const int StandSlots = 16;

    /// The arena's root and its stage, and the look they share with the rest.
    public readonly record struct StageBuilt(SceneObject Root, SceneObject Stage, ArenaLook Look);

    public static void Build(World world, MatchManagerScript mms)
    {
        var built = BuildStage(world);
        BuildCrowd(built);
        Build(world, mms, built);
    }

    /// The arena's root and its stage (the hall, the ring and the stands), the stage hidden as
    /// the flow wants it until a match: with the crowd the costliest part, which a window's start
    /// builds in frames of their own before the rest.
    public static StageBuilt BuildStage(World world)
    {
        var root = world.CreateObject("Arena");
        var look = new ArenaLook();
        var stage = Stage(world, root, look);
        stage.SetActive(false);
        return new StageBuilt(root, stage, look);
    }

    /// The crowd and the key light on the stage `BuildStage` made.
    public static void BuildCrowd(StageBuilt built) => StageCrowd(built.Root.World, built.Stage);

    /// The rest of the arena round the stage `BuildStage` made.
    public static void Build(World world, MatchManagerScript mms, StageBuilt built)
    {
        var (root, stage, look) = built;
        mms.GamePlayObjects = new SceneObject?[] { stage };

        mms.cageposition = Point(world, root, "cageposition", Vector3.Zero);
        mms.playerpos = Point(world, root, "playerpos", PlayerStart);
        mms.enemypos = Point(world, root, "enemypos", OpponentStart);
        mms.climbupposition = Point(world, root, "climbupposition", new Vector3(-CageModel.DefaultHalf - 0.12f, 0, -CageModel.DefaultHalf - 0.12f));
        mms.climbuptopposition = Point(world, root, "climbuptopposition", new Vector3(-CageModel.DefaultHalf, CageModel.DefaultHeight, -CageModel.DefaultHalf));
        mms.cagewrestling = Cage(world, root);

        var allSounds = world.Find("AllSounds") ?? world.CreateObject("AllSounds", root);
        var fightSounds = world.CreateObject(ObjectNames.FightSounds, allSounds).AddComponent<AudioSource>();
        fightSounds.Volume = 0.9f;
        if (world.Find(ObjectNames.BellSound) is null)
            mms.bellaudiosource ??= world.CreateObject(ObjectNames.BellSound, allSounds).AddComponent<AudioSource>();
        Crowd(world, allSounds, mms, fightSounds);

        Entrances(world, root, mms);

        var match = world.CreateObject("match", root);
        mms.match = match;

        var controller = world.CreateObject("GameController", match);
        controller.Tag = Tags.GameController;
        var tickets = controller.AddComponent<GameManager>();
        // Opponent and referee both draw for the ticket: with only the nearest drawing, a referee
        // nearer the player would win every cycle and, never spending it, starve the opponent.
        tickets.closeEnemiesThreshold = 2;
        mms.gamemanager = controller;

        RingBounds(world, match);
        var ringCentre = Point(world, match, "Ring Centre", new Vector3(0, 1, 0));
        // High behind the player, so that the camera looks over the cage wall instead of through it.
        var rig = FreeLookCamera.CreateRig(world, ObjectNames.CameraHolder, match, pivotHeight: 1.5f, distance: 3.4f, cameraRise: 3.8f);
        rig.TargetTag = Tags.Player;
        rig.Transform.Position = PlayerStart;
        var framing = rig.SceneObject.AddComponent<MatchCamera>();
        // After the framing, so that it fades for where the camera stands this frame.
        var fade = rig.SceneObject.AddComponent<CageFade>();
        fade.cage = mms.cagewrestling;
        fade.ropes = stage.Transform.FindDescendant(RingModel.RopesName)?.SceneObject;
        fade.view = framing;
        var orbit = rig.SceneObject.AddComponent<rotatearound>();
        orbit.pivot = ringCentre;
        orbit.Enabled = false;
        mms.CameraControl = rig.SceneObject;

        var ui = world.CreateObject("Fight UI", root);
        ui.AddComponent<Canvas>().SortOrder = FightUISortOrder;
        var bars = HealthBars(world, ui, out var playerBar, out var opponentBar);
        mms.healthbars = bars;
        var finish = Banners(world, ui, out var win, out var lose);

        var spark = SparkBurst.Template(world);
        // Copies ready before the first blow, so that no blow of the fight copies the template.
        SparkPool.For(world, spark).Fill(4);
        var (chair, ladder) = Props(world, root, look);
        mms.chair = chair;
        mms.ladder = ladder;

        var referee = Referee(world, match, spark);
        var opponent = Opponent(world, match, spark, opponentBar, look);
        var player = Player(world, match, spark, playerBar, chair, ladder, look);
        ArenaPropsBuilder.Build(world, chair, ladder, player, opponent, look);
        Shadows(world, (player.SceneObject, 0.45f), (opponent.SceneObject, 0.45f), (referee.SceneObject, 0.4f), (chair, 0.35f),
            (ladder, 0.5f));
        var climb = ClimbModels(world, match, "Cage Climb", out var climbup);
        var top = ClimbModels(world, match, "Cage Top", out var climbupWin);
        mms.climbup = climbup;
        mms.climbupWin = climbupWin;
        var weight = Weight(world, match, framing);
        player.weight = weight;
        opponent.weight = weight;
        framing.climb = climb;
        framing.climbTop = top;
        framing.player = player.Transform;
        framing.opponent = opponent.Transform;
        framing.referee = referee.Transform;
        // After the referee's own logic, so that it moves the goal he set this frame.
        var spot = referee.SceneObject.AddComponent<RefereeSpot>();
        spot.referee = referee;
        spot.view = framing;
        spot.player = player.Transform;
        spot.opponent = opponent.Transform;
        framing.opponentSign = opponent.counterAttackIndicator;
        // A struck body recoils first, so that the other's blow aims at the body as it is drawn.
        player.SceneObject.AddComponent<BlowRecoil>();
        opponent.SceneObject.AddComponent<BlowRecoil>();
        // Each fighter's attacks reach the other's body.
        player.SceneObject.AddComponent<StrikeReach>().target = opponent.Transform;
        opponent.SceneObject.AddComponent<StrikeReach>().target = player.Transform;
        // After the lunge: the feet stand where they landed, the limbs keep out of the other
        // body (and hold it in a grapple), and the hands close on a carried prop.
        foreach (var (fighter, other) in new[] { (player.SceneObject, opponent.Transform), (opponent.SceneObject, player.Transform) })
        {
            fighter.AddComponent<FootPlant>();
            var contact = fighter.AddComponent<BodyContact>();
            contact.other = other;
            // The opponent's layers run after the player's: it takes the rest of the way apart.
            contact.share = fighter == opponent.SceneObject ? 1f : 0.5f;
        }
        player.SceneObject.AddComponent<PropGrip>();
        var meter = world.CreateObject("Motion Meter", root).AddComponent<MotionMeter>();
        meter.player = player.Transform;
        meter.opponent = opponent.Transform;
        var present = world.CreateObject("Finish Presentation", root).AddComponent<FinishPresentation>();
        present.weight = weight;
        present.view = framing;
        present.mark = KnockOutMark(world, ui);
        present.healthbars = bars;
        present.match = match;
        present.resultScreen = mms.LevelCompleteUI;
        present.banners = new SceneObject?[] { finish, win, lose };

        player.climbcage = climb;
        player.climbcagewin = top;
        player.MatchFinish = finish;
        player.WinUI = win;
        player.LoseUI = lose;
        player.Refree = referee.SceneObject;
        opponent.targetEnemy = player.Transform;
        opponent.targetDestination = player.Transform;
        referee.targetEnemy = player.Transform;
        referee.targetDestination = ringCentre.Transform;
        mms.playerobject = player.SceneObject;
        mms.Enemyobject = opponent.SceneObject;

        mms.CF = TouchControlsObject(world, root);
        CounterSignals(world, bars, allSounds, player, opponent, mms.CF.GetComponent<TouchControls>()!);
        // Under the health bars, so that the VS shows only while the fight does.
        ArenaAmbienceBuilder.Build(world, stage, bars, mms);
        BigScreen(stage, mms);

        // The result screen's lose banner names the object whose pop the flow plays.
        if (mms.Losetext is not null && mms.Losetext.GetComponent<knockoutScript>() is null)
            mms.Losetext.AddComponent<knockoutScript>().knockout = mms.Losetext.Transform.FindDescendant("knockout")?.SceneObject;

        // Hidden until the flow shows them: the entrance views, the fight and its controls.
        foreach (var o in new[] { mms.cutscene1, mms.cutscene2, mms.cutscene3, mms.cutscene4, match, mms.CF, bars, stage })
            o?.SetActive(false);
    }

    // ---- The ring ----

    private static SceneObject Stage(World world, SceneObject root, ArenaLook look)
    {
        var stage = world.CreateObject("Arena Stage", root);
        HallModel.Build(world, stage);
        var ring = RingModel.Build(world, stage);
        RingModel.AddWalkableFloor(ring);
        EntranceStageModel.Build(world, stage, ArenaModelSet.StageFront, -RingModel.DefaultHalf - 0.4f);

        // The stands around the hall, leaving room for the entrance stage.
        for (int i = 0; i < StandSlots; i++)
        {
            float a = i * MathF.Tau / StandSlots;
            var at = new Vector3(PortableMath.Sin(a) * 16f, HallModel.FloorLevel + 1.2f, PortableMath.Cos(a) * 16f);
            if (MathF.Abs(at.X) < 10f && at.Z < ArenaModelSet.StageFront) continue;
            var block = ArenaMeshes.Block(world, stage, "Stand", at, new Vector3(6.5f, 2.4f, 2.2f), look.Stands);
            block.Transform.Rotation = Maths.LookRotation(-at with { Y = 0 });
        }
        return stage;
    }

    private static void StageCrowd(World world, SceneObject stage)
    {
        CrowdFigures.Build(world, stage);
        var key = world.CreateObject("Arena Key Light", stage);
        var light = key.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Intensity = 1.6f;
        light.Range = 30f;
        light.SpotAngle = 70f;
        light.Colour = new ColorRgba(1f, 0.95f, 0.85f);
        key.Transform.Position = new Vector3(0, 11, 0);
        key.Transform.LookAt(Vector3.Zero);
    }

    /// Thick invisible walls just behind the cage's: a fighter thrown hard against the cage by
    /// a paired move is pushed back into the ring rather than out through the thin wall.
    private static void RingBounds(World world, SceneObject match)
    {
        const float thickness = 2f, height = 4f, length = 14f;
        float at = CageModel.DefaultHalf + 0.15f + thickness / 2;
        var bounds = world.CreateObject("Ring Bounds", match);
        foreach (var (centre, size) in new[]
                 {
                     (new Vector3(0, height / 2, at), new Vector3(length, height, thickness)),
                     (new Vector3(0, height / 2, -at), new Vector3(length, height, thickness)),
                     (new Vector3(at, height / 2, 0), new Vector3(thickness, height, length)),
                     (new Vector3(-at, height / 2, 0), new Vector3(thickness, height, length)),
                 })
        {
            var wall = world.CreateObject("Bound", bounds);
            wall.Transform.LocalPosition = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// The steel cage with its door toward the entrance; it waits out of sight until the walk-in.
    private static SceneObject Cage(World world, SceneObject root)
    {
        var cage = CageModel.Build(world, root);
        cage.Transform.Position = CageAway;
        cage.GetComponent<Animator>()!.Enabled = false;
        return cage;
    }

    /// The stage's big screen names whoever is entering.
    private static void BigScreen(SceneObject stage, MatchManagerScript mms)
    {
        var screen = stage.Transform.FindDescendant("Stage Screen")?.SceneObject;
        if (screen?.GetComponent<MeshRenderer>()?.SharedMaterial is not { MainTexture: { } picture }) return;
        var names = new string[Wrestlers.Roster.All.Count];
        for (int i = 0; i < names.Length; i++) names[i] = Wrestlers.Roster.All[i].RingName.ToUpperInvariant();
        var big = screen.AddComponent<StageScreen>();
        big.Picture = picture;
        big.Names = names;
        big.PlayerEntrance = mms.cutscene1;
        big.PlayerWalk = mms.cutscene2;
        big.OpponentEntrance = mms.cutscene3;
        big.OpponentWalk = mms.cutscene4;
    }

    // ---- Entrances ----

    private static void Entrances(World world, SceneObject root, MatchManagerScript mms)
    {
        // The entrance is seen from the ring side with the crowd behind; the walk-in from behind
        // the wrestler, toward the cage.
        mms.cutscene1 = Phase(world, root, "cutscene1", PlayerEntranceSpot + new Vector3(0.8f, 1.5f, 4.2f), PlayerEntranceSpot + new Vector3(0, 1.1f, 0),
            "Player Entrance", PlayerEntranceSpot, PlayerRingSide, walking: false, opponent: false, out var playerEntrance);
        mms.cutscene2 = Phase(world, root, "cutscene2", PlayerEntranceSpot + new Vector3(-1.4f, 2.3f, -2.4f), new Vector3(0, 1, 0),
            "Player Walk", PlayerEntranceSpot, PlayerRingSide, walking: true, opponent: false, out var playerWalking);
        mms.cutscene3 = Phase(world, root, "cutscene3", OpponentEntranceSpot + new Vector3(-0.8f, 1.5f, 4.2f), OpponentEntranceSpot + new Vector3(0, 1.1f, 0),
            "Opponent Entrance", OpponentEntranceSpot, OpponentRingSide, walking: false, opponent: true, out var opponentEntrance);
        mms.cutscene4 = Phase(world, root, "cutscene4", OpponentEntranceSpot + new Vector3(1.4f, 2.3f, -2.4f), new Vector3(0, 1, 0),
            "Opponent Walk", OpponentEntranceSpot, OpponentRingSide, walking: true, opponent: true, out var opponentWalking);
        mms.playerentrance = playerEntrance;
        mms.playerwalking = playerWalking;
        mms.enemyentrance = opponentEntrance;
        mms.enemywalking = opponentWalking;
    }

    private static SceneObject Phase(World world, SceneObject root, string name, Vector3 eye, Vector3 lookAt,
        string models, Vector3 spot, Vector3 ringSide, bool walking, bool opponent, out SceneObject?[] figures)
    {
        var phase = world.CreateObject(name, root);
        var camObject = world.CreateObject(name + " Camera", phase);
        var cam = camObject.AddComponent<Camera>();
        cam.Depth = 5;
        cam.FieldOfView = walking ? 50 : 38;
        cam.ClearColour = new ColorRgba(0.03f, 0.035f, 0.06f);
        camObject.Transform.Position = eye;
        camObject.Transform.LookAt(lookAt);

        var lamp = world.CreateObject(name + " Spotlight", phase);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Intensity = 2.2f;
        light.Range = 14f;
        light.SpotAngle = walking ? 60f : 35f;
        light.Colour = walking ? new ColorRgba(0.9f, 0.9f, 1f) : new ColorRgba(1f, 0.85f, 0.55f);
        lamp.Transform.Position = spot + new Vector3(0, 7, 2);
        lamp.Transform.LookAt(spot);

        var holder = world.CreateObject(models, phase);
        figures = new SceneObject?[Roster.Count];
        var walk = walking ? ShowControllers.Walking() : null;
        // Walkers head for the ring; the dancers face the camera.
        var toRing = Maths.SafeNormalize((ringSide - spot) with { Y = 0 });
        for (int i = 0; i < Roster.Count; i++)
        {
            var controller = walk ?? ShowControllers.Entrance(Content.Wrestlers.Roster.All[i].Look.Entrance);
            var figure = FigureBuilder.Build(world, i, holder, controller: controller, dressed: true, opponent: opponent);
            figure.Transform.Position = spot;
            figure.Transform.Rotation = walking ? Maths.LookRotation(toRing) : Maths.LookRotation(eye with { Y = 0 } - spot with { Y = 0 });
            if (walking) figure.AddComponent<movementscript>().pos = spot;
            figure.SetActive(false);
            figures[i] = figure;
        }
        return phase;
    }

    // ---- The fighters ----

    private static CharacterMovement Player(World world, SceneObject match, SceneObject spark, UISprite bar,
        SceneObject chair, SceneObject ladder, ArenaLook look)
    {
        var o = world.CreateObject("Player", match);
        o.Tag = Tags.Player;
        o.Transform.Position = PlayerStart;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Terminal speed of the joystick force: 10 / drag = 2 m/s.
        body.Drag = 5f;
        body.UseGravity = false;
        body.FreezeRotation = true;
        // A prop that lands on the fighter must not press him through the canvas.
        body.FreezeHeight = true;
        Body(o, 0.35f);
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1.1f;
        reach.Centre = new Vector3(0, 1f, 0);
        var anim = o.AddComponent<Animator>();
        anim.Controller = FighterControllers.Player(Hooks);

        var bodies = Bodies(world, o, false, out var rigs);
        var handle = o.AddComponent<HandleAnimations>();
        foreach (var (attacker, victim) in PairedClips.Pairs) handle.AnimationsList.Add(new AnimationsBase(attacker, victim));

        var selected = o.AddComponent<PlayerSelected>();
        selected.Players = bodies;
        selected.playeravatar = rigs;
        selected.items = HandProps(world, bodies, look);

        var cm = o.AddComponent<CharacterMovement>();
        cm.chair = chair;
        cm.ladder = ladder;
        cm.particle1 = spark;
        cm.punchclip = GameSounds.PunchClip;
        cm.endbell = GameSounds.BellClip;
        cm.deadsound = GameSounds.KnockOutClip;
        cm.gethitsoundclip = GameSounds.GetHitClip;
        cm.chairsoundclip = GameSounds.ChairClip;
        cm.swingclip = GameSounds.SwingClip;
        cm.heavypunchclip = GameSounds.HeavyPunchClip;
        cm.playerhealth = bar;
        cm.dummyHandchair = selected.items[0];
        cm.dummyladder = selected.items[1];

        var hand = world.CreateObject("Left Hand Target", o);
        hand.Transform.LocalPosition = new Vector3(-0.25f, 1.1f, 0.35f);
        o.AddComponent<IKHandler>().leftHandIKTarget = hand.Transform;
        return cm;
    }

    private static EnemyAI Opponent(World world, SceneObject match, SceneObject spark, UISprite bar, ArenaLook look)
    {
        var o = world.CreateObject(ObjectNames.Enemy, match);
        o.Tag = Tags.Enemy;
        o.Transform.Position = OpponentStart;
        o.Transform.Rotation = Maths.LookRotation(-Maths.Forward);
        Body(o, 0.35f);
        var anim = o.AddComponent<Animator>();
        anim.Controller = FighterControllers.Opponent(Hooks);
        // Attacks, knock-downs and the paired moves carry the opponent along.
        anim.ApplyRootMotion = true;
        var bodies = Bodies(world, o, true, out var rigs);
        var selected = o.AddComponent<EnemySelected>();
        selected.Players = bodies;
        selected.playeravatar = rigs;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 0.8f;
        agent.Acceleration = 6f;
        agent.Radius = 0.35f;

        var sign = ArenaMeshes.Block(world, o, "Counter Sign", new Vector3(0, 2.35f, 0), new Vector3(0.22f, 0.22f, 0.22f), look.Sign);
        sign.Transform.LocalRotation = Maths.Euler(45, 0, 45);

        var ai = o.AddComponent<EnemyAI>();
        // The arena's own numbers are Normal's; the match hands over the chosen level's as it begins.
        ai.attackRate = DifficultyLevels.Normal.AttackRate;
        ai.counterAttackWindow = DifficultyLevels.Normal.CounterOpensAfter;
        ai.enemyhealth = bar;
        ai.counterAttackIndicator = sign;
        ai.particle1 = spark;
        ai.punchclip = GameSounds.PunchClip;
        ai.gethitclip = GameSounds.GetHitClip;
        ai.deadsound = GameSounds.KnockOutClip;
        ai.endbell = GameSounds.BellClip;
        ai.swingclip = GameSounds.SwingClip;
        return ai;
    }

    private static EnemyAI Referee(World world, SceneObject match, SceneObject spark)
    {
        var o = FigureBuilder.BuildReferee(world, match, controller: FighterControllers.Referee(Hooks));
        o.Name = "Referee";
        o.Tag = RefereeTag;
        o.Transform.Position = RefereeStart;
        Body(o, 0.3f);
        // A body of his own, so that a fighter walking into him pushes him aside: wedged in a
        // corner against the cage and the referee, the fighter can still make his way out.
        var weight = o.AddComponent<Rigidbody>();
        weight.Mass = 1.5f;
        weight.Drag = 12f;
        weight.UseGravity = false;
        weight.FreezeRotation = true;
        weight.FreezeHeight = true;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 0.6f;
        agent.Radius = 0.3f;
        var ai = o.AddComponent<EnemyAI>();
        ai.particle1 = spark;
        ai.punchclip = GameSounds.PunchClip;
        ai.gethitclip = GameSounds.GetHitClip;
        ai.deadsound = GameSounds.KnockOutClip;
        ai.endbell = GameSounds.BellClip;
        ai.swingclip = GameSounds.SwingClip;
        return ai;
    }

    /// The blows' weight, with the close-shot camera of the paired counters (off until one starts).
    private static HitWeight Weight(World world, SceneObject match, MatchCamera framing)
    {
        var o = world.CreateObject("Hit Weight", match);
        var weight = o.AddComponent<HitWeight>();
        weight.matchCamera = framing;
        var shot = world.CreateObject("Counter Close Shot", o);
        var cam = shot.AddComponent<Camera>();
        cam.Depth = ArenaPropsBuilder.ShotDepth;
        cam.FieldOfView = 45f;
        cam.ClearColour = new ColorRgba(0.03f, 0.035f, 0.06f);
        shot.SetActive(false);
        weight.closeShot = cam;
        return weight;
    }

    /// A figure's solid body. People slide off each other: a fighter pressed against the referee
    /// or another fighter side-steps along him instead of sticking where it touched.
    private static CapsuleCollider Body(SceneObject o, float radius)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.8f;
        capsule.Centre = new Vector3(0, 0.9f, 0);
        capsule.Friction = 0f;
        return capsule;
    }

    /// Every wrestler's body under a "Model" child. Each body's own animator only carries its
    /// rig: the fighter's animator takes the rig of the body shown when it is created.
    private static SceneObject[] Bodies(World world, SceneObject fighter, bool opponent, out RigDescription[] rigs)
    {
        var model = world.CreateObject("Model", fighter);
        var bodies = new SceneObject[Roster.Count];
        rigs = new RigDescription[Roster.Count];
        for (int i = 0; i < Roster.Count; i++)
        {
            rigs[i] = FigureBuilder.RigFor(i);
            bodies[i] = FigureBuilder.Build(world, i, model, opponent: opponent);
            bodies[i].SetActive(i == 0);
        }
        return bodies;
    }

    /// The chair and the ladder each body shows in its hand, chair first, in wrestler order.
    private static SceneObject[] HandProps(World world, SceneObject[] bodies, ArenaLook look)
    {
        var items = new SceneObject[bodies.Length * 2];
        for (int i = 0; i < bodies.Length; i++)
        {
            var hand = FigureBuilder.FindBone(bodies[i], Bones.LeftHand) ?? bodies[i];
            items[2 * i] = ArenaMeshes.Chair(world, hand, "Hand Chair", look, 0.7f);
            items[2 * i + 1] = ArenaMeshes.Ladder(world, hand, "Hand Ladder", look, 0.6f);
        }
        return items;
    }

    private static SceneObject ClimbModels(World world, SceneObject match, string name, out SceneObject?[] models)
    {
        var holder = world.CreateObject(name, match);
        models = new SceneObject?[Roster.Count];
        var controller = ShowControllers.Climb();
        for (int i = 0; i < Roster.Count; i++)
        {
            var figure = FigureBuilder.Build(world, i, holder, controller: controller);
            figure.Transform.Rotation = Maths.LookRotation(new Vector3(1, 0, 1));
            // Hands and feet on the wire as the climber goes up.
            var grip = figure.AddComponent<WireGrip>();
            grip.half = CageModel.DefaultHalf;
            grip.height = CageModel.DefaultHeight;
            figure.SetActive(false);
            models[i] = figure;
        }
        holder.SetActive(false);
        return holder;
    }

    /// The key light's shadows fall on the ring: the map covers it and the cage's corners (where
    /// the winner climbs), and at the lowest quality each body and prop gets a soft blob instead.
    private static void Shadows(World world, params (SceneObject Caster, float Radius)[] casters)
    {
        var s = world.Rendering.Settings;
        s.ShadowCentre = Vector3.Zero;
        s.ShadowReach = 5.6f;
        foreach (var (caster, radius) in casters) caster.AddComponent<ShadowBlob>().Radius = radius;
    }

    private static (SceneObject Chair, SceneObject Ladder) Props(World world, SceneObject root, ArenaLook look)
    {
        var chair = ArenaMeshes.ChairTemplate(world, look);
        chair.Tag = Tags.Chair;
        chair.Transform.Position = new Vector3(-HalfRing + 0.7f, 0, HalfRing - 0.7f);
        var ladder = ArenaMeshes.LadderTemplate(world, look);
        ladder.Tag = Tags.Ladder;
        ladder.Transform.Position = new Vector3(HalfRing - 0.7f, 0, -HalfRing + 0.7f);
        return (chair, ladder);
    }

    // ---- Controls and the bars ----

    /// The fight view's canvas; the touch controls draw just above it.
    public const int FightUISortOrder = 20;

    /// The touch controls, offsets from their window corner: the attack buttons in an arc round
    /// the bottom right, the counter and prop buttons above and beside them, the joystick bottom left.
    public static readonly (int KeyCode, string Label, Vector2 Offset, float Radius, bool Accent)[] FightControls =
    {
        (KeyCode.Y, "PUNCH", new Vector2(-112, -112), 60, false),
        (KeyCode.O, "KICK", new Vector2(-262, -84), 54, false),
        (KeyCode.X, "STRIKE", new Vector2(-92, -262), 54, false),
        (KeyCode.T, "COUNTER", new Vector2(-252, -232), 56, true),
        (KeyCode.U, "THROW", new Vector2(-402, -96), 50, true),
        (0, "", new Vector2(190, -165), 120, false),
    };

    private static SceneObject TouchControlsObject(World world, SceneObject root)
    {
        var o = world.CreateObject("Touch Controls", root);
        o.Tag = Tags.TouchControls;
        var controls = o.AddComponent<TouchControls>();
        // Held to the window's corners, thumb-sized and apart, in the order the game indexes them.
        var right = new Vector2(1, 1);
        foreach (var zone in FightControls)
        {
            var z = zone.KeyCode == 0
                ? controls.AddAnchoredZone(TouchZoneKind.Joystick, 0, new Vector2(0, 1), zone.Offset, zone.Radius)
                : controls.AddAnchoredZone(TouchZoneKind.Button, zone.KeyCode, right, zone.Offset, zone.Radius, zone.Label);
            z.Accent = zone.Accent;
        }
        // Above the health bars' canvas, under every panel and popup.
        controls.SortOrder = FightUISortOrder;
        o.AddComponent<ControlsOffAfterKnockOut>();
        controls.SetZoneVisible(3, false);
        controls.SetZoneVisible(4, false);
        return o;
    }

    /// The counter's ring and chime, the warning over the opponent's head and the verdict on a press.
    private static void CounterSignals(World world, SceneObject bars, SceneObject allSounds, CharacterMovement player, EnemyAI opponent,
        TouchControls controls)
    {
        var prompt = bars.AddComponent<CounterPrompt>();
        prompt.player = player;
        prompt.opponent = opponent;
        prompt.controls = controls;
        prompt.chime = world.CreateObject("Counter Chime", allSounds).AddComponent<AudioSource>();
        prompt.chimeClip = GameSounds.CounterChimeClip;

        var verdict = Kit.UiKit.Label(world, bars, "Counter Verdict", "", Vector2.Zero, new Vector2(640, 560), new Vector2(640, 40), 30,
            new ColorRgba(1f, 0.72f, 0.3f));
        verdict.ShadowColour = new ColorRgba(0, 0, 0, 0.9f);
        verdict.SceneObject.SetActive(false);
        prompt.feedback = verdict;

        var warning = Kit.UiKit.Label(world, bars, "Reversal Warning", "REVERSAL!", Vector2.Zero, new Vector2(640, 200), new Vector2(320, 44), 34,
            new ColorRgba(1f, 0.3f, 0.25f));
        warning.ShadowColour = new ColorRgba(0, 0, 0, 0.9f);
        warning.SceneObject.SetActive(false);
        prompt.warning = warning;
    }

    private static SceneObject HealthBars(World world, SceneObject ui, out UISprite playerFill, out UISprite opponentFill)
    {
        var bars = world.CreateObject("healthbars", ui);
        var rect = bars.AddComponent<UIRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Size = Canvas.ReferenceSize;
        playerFill = Bar(world, bars, "Player Health", new Vector2(0.03f, 0.11f), new Vector2(0, 0), new ColorRgba(0.2f, 0.75f, 1f), opponent: false);
        opponentFill = Bar(world, bars, "Opponent Health", new Vector2(0.97f, 0.11f), new Vector2(1, 0), new ColorRgba(1f, 0.25f, 0.3f), opponent: true);
        Badge(world, bars, "Player Face", new Vector2(74, 153), opponent: false);
        Badge(world, bars, "Opponent Face", new Vector2(Canvas.ReferenceSize.X - 74, 153), opponent: true);
        return bars;
    }

    /// The face of the wrestler fighting on one side, under the outer end of its health bar.
    private static void Badge(World world, SceneObject bars, string name, Vector2 at, bool opponent)
    {
        var frame = Kit.UiKit.Panel(world, bars, name, Vector2.Zero, at, new Vector2(76, 76), new ColorRgba(0.05f, 0.06f, 0.1f, 0.85f), 12,
            new ColorRgba(1f, 0.85f, 0.35f), 2);
        var picture = Portraits.Add(world, frame, "Picture", 0, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70), 10);
        var badge = frame.AddComponent<PortraitBadge>();
        badge.Picture = picture;
        badge.Opponent = opponent;
        badge.Pictures = new Texture2D?[Roster.Count];
        for (int i = 0; i < Roster.Count; i++) badge.Pictures[i] = Portraits.Picture(i);
    }

    private static UISprite Bar(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, ColorRgba colour, bool opponent)
    {
        var back = world.CreateObject(name + " Frame", parent);
        var r = back.AddComponent<UIRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Size = new Vector2(460, 30);
        var frame = back.AddComponent<UISprite>();
        frame.Colour = new ColorRgba(0.05f, 0.06f, 0.1f, 0.85f);
        frame.CornerRadius = 8;
        frame.OutlineColour = new ColorRgba(1f, 0.85f, 0.35f);
        frame.OutlineWidth = 2;
        var fillObject = world.CreateObject(name, back);
        var fr = fillObject.AddComponent<UIRect>();
        fr.Anchor = new Vector2(0.5f, 0.5f);
        fr.Size = new Vector2(450, 22);
        var fill = fillObject.AddComponent<UISprite>();
        fill.Colour = colour;
        fill.CornerRadius = 6;
        fill.Fill = FillDirection.Horizontal;

        // The wrestler's name just above the bar, on the side the bar grows from.
        var nameLabel = Kit.UiKit.Label(world, back, name + " Name", "", new Vector2(opponent ? 1 : 0, 0),
            new Vector2(opponent ? -150 : 150, -16), new Vector2(300, 28), 22, ColorRgba.White, opponent ? TextAlign.Right : TextAlign.Left);
        nameLabel.ShadowColour = new ColorRgba(0, 0, 0, 0.85f);
        var shows = back.AddComponent<SelectedWrestlerName>();
        shows.Label = nameLabel;
        shows.Opponent = opponent;
        return fill;
    }

    private static SceneObject Banners(World world, SceneObject ui, out SceneObject win, out SceneObject lose)
    {
        var finish = world.CreateObject(ObjectNames.MatchFinish, ui);
        var fr = finish.AddComponent<UIRect>();
        fr.Anchor = new Vector2(0.5f, 0.5f);
        fr.Size = new Vector2(1280, 240);
        finish.AddComponent<UISprite>().Colour = new ColorRgba(0, 0, 0, 0.55f);
        win = Banner(world, ui, "Win Banner", "YOU WIN!", new ColorRgba(1f, 0.9f, 0.35f), new ColorRgba(0.95f, 0.5f, 0.1f));
        lose = Banner(world, ui, "Lose Banner", "KNOCKED OUT", new ColorRgba(1f, 0.45f, 0.45f), new ColorRgba(0.6f, 0.05f, 0.1f));
        finish.SetActive(false);
        win.SetActive(false);
        lose.SetActive(false);
        return finish;
    }

    /// The "K.O." that pops up over the fight at the knock-out.
    private static SceneObject KnockOutMark(World world, SceneObject ui)
    {
        var mark = Banner(world, ui, "Knock Out Mark", "K.O.", new ColorRgba(1f, 0.95f, 0.6f), new ColorRgba(0.95f, 0.25f, 0.1f));
        mark.GetComponent<UILabel>()!.FontSize = 150;
        mark.GetComponent<UIRect>()!.Size = new Vector2(700, 200);
        mark.Transform.LocalPosition = new Vector3(0, -150, 0);
        mark.GetComponent<TweenScale>()!.Duration = 0.3f;
        mark.SetActive(false);
        return mark;
    }

    private static SceneObject Banner(World world, SceneObject ui, string name, string text, ColorRgba top, ColorRgba bottom)
    {
        var o = world.CreateObject(name, ui);
        var r = o.AddComponent<UIRect>();
        r.Anchor = new Vector2(0.5f, 0.5f);
        r.Size = new Vector2(900, 140);
        var label = o.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = 96;
        label.GradientTop = top;
        label.GradientBottom = bottom;
        var tween = o.AddComponent<TweenScale>();
        tween.From = Vector3.Zero;
        tween.To = Vector3.One;
        tween.Duration = 0.5f;
        tween.EaseOutBack = true;
        tween.Enabled = false;
        o.Transform.LocalScale = Vector3.Zero;
        return o;
    }

    private static SceneObject Point(World world, SceneObject parent, string name, Vector3 at)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    /// The live crowd: its bed and its reactions play on the crowd's own bus (its own slider),
    /// under the sound effects' switch.
    private static void Crowd(World world, SceneObject allSounds, MatchManagerScript mms, AudioSource fightSounds)
    {
        var o = world.CreateObject("Crowd Reactions", allSounds);
        var bed = o.AddComponent<AudioSource>();
        bed.Clip = CrowdSounds.BedClip;
        bed.Loop = true;
        bed.Volume = 0;
        bed.Bus = AudioBus.Crowd;
        var voices = o.AddComponent<AudioSource>();
        voices.Bus = AudioBus.Crowd;
        voices.Volume = 0.8f;
        var crowd = o.AddComponent<CrowdReactions>();
        crowd.mms = mms;
        crowd.bed = bed;
        crowd.voices = voices;
        crowd.fightSounds = fightSounds;
        crowd.heavyBlow = GameSounds.HeavyPunchClip;
        crowd.prop = GameSounds.ChairClip;
        crowd.knockOut = GameSounds.KnockOutClip;
        crowd.cheer = CrowdSounds.CheerClip;
        crowd.ooh = CrowdSounds.OohClip;
        crowd.gasp = CrowdSounds.GaspClip;
        crowd.boo = CrowdSounds.BooClip;
        crowd.chant = CrowdSounds.ChantClip;
    }
}
