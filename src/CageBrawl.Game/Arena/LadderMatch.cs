using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Where a ladder match stands: fighting, the ladder set under the belt, someone on it, the belt down.
public enum LadderPhase { Brawl, LadderSet, Climbing, BeltDown }

/// One row of the ladder match's phase table: whether the climb meter shows and whether a
/// fighter's feet belong to the ladder rather than to the ring.
public readonly record struct LadderPhaseRow(LadderPhase Phase, bool MeterShown, bool ClimberHeld);

/// The ladder match: a belt hangs over the ring's centre. A fighter wins by knocking the other
/// out as in every match, or by setting the ring's ladder under the belt (the prop button at the
/// ladder), climbing it (the prop button at its foot) and pulling the belt down. A blow at the
/// climber knocks him off. The opponent goes for the ladder when it is behind or the player is
/// down, and pulls the player off. Lives under the match object of an exhibition's ladder match
/// only; nothing here runs in any other match.
public sealed class LadderMatch : Behaviour
{
    public static readonly IReadOnlyList<LadderPhaseRow> Phases =
    [
        new(LadderPhase.Brawl, MeterShown: false, ClimberHeld: false),
        new(LadderPhase.LadderSet, MeterShown: false, ClimberHeld: false),
        new(LadderPhase.Climbing, MeterShown: true, ClimberHeld: true),
        new(LadderPhase.BeltDown, MeterShown: false, ClimberHeld: false),
    ];

    /// The belt hangs this high over the ring's centre.
    public const float BeltHeight = 2.45f;
    /// Seconds of climbing from the canvas to the belt.
    public const float ClimbSeconds = 4f;
    /// The climber's feet at the top rung.
    public const float ClimbTop = 1.3f;
    /// A fighter this close (flat metres) to the lying ladder can set it; to the set ladder's foot, climb it.
    public const float SetReach = 1.6f;
    public const float ClimbReach = 1.3f;
    /// A blow at a climber this close knocks him off.
    public const float BlowReach = 2.3f;
    /// The opponent goes for the ladder when this much health behind the player.
    public const float Behind = 10f;
    /// Seconds the opponent stands at the ladder's foot before pulling the climber off.
    public const float PullDelay = 0.8f;
    /// ... and up to this much longer, drawn afresh each time: it does not always get there in time.
    public const float PullDelaySpread = 1.8f;
    /// Seconds a fighter knocked off the ladder stays down.
    public const float DownTime = 2.5f;

    /// A fall from the ladder: this far from its foot, hurting this much and more the higher it was.
    public const float FallAway = 1.5f;
    public const float FallHurt = 5f;
    public const float FallHurtPerClimb = 10f;

    public static readonly Vector3 BeltPosition = new(0, BeltHeight, 0);
    public static readonly Vector3 Foot = new(0, 0, -0.55f);

    public LadderPhase Phase;
    public float Climb;
    public SceneObject? Climber;
    public SceneObject? Belt;
    public SceneObject? Ladder;
    public UISprite? Meter;
    public UILabel? MeterLabel;
    public SceneObject? MeterFrame;
    /// Who pulled the belt down, once someone has.
    public SceneObject? BeltWinner;
    public int KnockDowns;
    /// Whether the opponent has made up its mind to go for the ladder.
    public bool OpponentGoesForLadder;

    /// Whether a fighter knocked off the ladder is still down.
    public bool PlayerDown => World.Clock.Time < playerDownUntil;
    public bool OpponentDown => World.Clock.Time < opponentDownUntil;

    private float playerDownUntil = float.NegativeInfinity;
    private float opponentDownUntil = float.NegativeInfinity;
    private float atFootSince = float.NegativeInfinity;
    private float pullAfter = PullDelay;

    /// The ladder match being fought in `world`, or null in every other match.
    public static LadderMatch? Of(World world) =>
        world.Services.Find<LadderMatch>() is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } lm ? lm : null;

    public LadderPhaseRow Row => Phases[(int)Phase];

    /// Sets the coming match up as a ladder match under `match` (or sets it up afresh for a rematch).
    public static LadderMatch Begin(World world, SceneObject match, SceneObject? hud)
    {
        var lm = match.GetComponentInChildren<LadderMatch>(includeHidden: true);
        if (lm is null)
        {
            var o = world.CreateObject("Ladder Match", match);
            lm = o.AddComponent<LadderMatch>();
            lm.Belt = BuildBelt(world, o);
            if (hud is not null) lm.BuildMeter(world, hud);
        }
        world.Services.Set(lm);
        lm.Reset();
        world.Log.Info("ladder match: the belt hangs over the ring");
        return lm;
    }

    /// Takes the ladder match away again (a cage match after a ladder one in the same scene).
    public static void End(SceneObject? match)
    {
        var lm = match?.GetComponentInChildren<LadderMatch>(includeHidden: true);
        if (lm is null) return;
        if (lm.MeterFrame is not null) lm.World.Destroy(lm.MeterFrame);
        lm.World.Services.Remove(lm);
        lm.World.Destroy(lm.SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (World.Services.Find<LadderMatch>() == this) World.Services.Remove(this);
    }

    private void Reset()
    {
        Phase = LadderPhase.Brawl;
        Climb = 0;
        Climber = null;
        BeltWinner = null;
        Ladder = null;
        KnockDowns = 0;
        OpponentGoesForLadder = false;
        playerDownUntil = opponentDownUntil = atFootSince = float.NegativeInfinity;
        if (Belt is not null)
        {
            Belt.Transform.Position = BeltPosition;
            Belt.Transform.Rotation = Quaternion.Identity;
        }
        ShowMeter();
        MarkSays(KnockOutMark);
    }

    public const string KnockOutMark = "K.O.";
    public const string BeltMark = "BELT!";

    // The mark that pops up over the fight at its end tells how it was won.
    private void MarkSays(string text)
    {
        // Hidden until the end, so found through the presentation that shows it.
        var mark = World.FindFirst<FinishPresentation>()?.mark;
        if (mark is null) return;
        foreach (var label in mark.GetComponentsInChildren<UILabel>(includeHidden: true))
            if (label.Text is KnockOutMark or BeltMark) label.Text = text;
    }

    /// The player pressed the prop button: sets the ladder or starts the climb when in reach.
    /// False when the press is not the ladder match's, so the prop is thrown as in any match.
    public static bool PropButton(CharacterMovement player)
    {
        var lm = Of(player.World);
        return lm is not null && lm.Use(player.SceneObject);
    }

    /// Whether the ladder holds this fighter's feet (it is climbing): its own walking stands aside.
    public static bool Holds(SceneObject fighter)
    {
        var lm = Of(fighter.World);
        return lm is not null && lm.Climber == fighter && lm.Row.ClimberHeld;
    }

    /// A blow thrown by `attacker`: when the other fighter is climbing within reach it is knocked
    /// off, and the blow counts for nothing else. False outside a ladder match.
    public static bool BlowAtClimber(SceneObject attacker, bool attacking)
    {
        var lm = Of(attacker.World);
        if (lm is null || !attacking || lm.Climber is not { } climber || climber == attacker) return false;
        // Still down from a fall of its own, it has no blow to give.
        if (lm.Down(attacker) || FlatDistance(attacker.Transform.Position, climber.Transform.Position) > BlowReach) return false;
        lm.KnockDown(attacker);
        return true;
    }

    /// The opponent's feet in a ladder match: true when the ladder match chose where it walks
    /// this frame (`targetDesPos`) or holds it on the ladder.
    public static bool Steers(EnemyAI ai)
    {
        var lm = Of(ai.World);
        return lm is not null && lm.SteerOpponent(ai);
    }

    private bool Running => Bout.Of(World).Running;

    private bool Use(SceneObject fighter)
    {
        if (!Running || Climber is not null || Phase == LadderPhase.BeltDown || Down(fighter)) return false;
        var ladder = FindLadder();
        if (ladder is null) return false;
        var at = fighter.Transform.Position;
        if (Phase == LadderPhase.Brawl)
        {
            if (FlatDistance(at, ladder.Transform.Position) > SetReach) return false;
            SetLadder(ladder, fighter);
            return true;
        }
        if (FlatDistance(at, Foot) > ClimbReach) return false;
        StartClimb(fighter);
        return true;
    }

    private SceneObject? FindLadder()
    {
        if (Ladder is { IsDestroyed: false }) return Ladder;
        Ladder = World.FindWithTag(Tags.Ladder);
        return Ladder;
    }

    private void SetLadder(SceneObject ladder, SceneObject by)
    {
        // Standing now: no longer a prop to pick up and throw.
        if (ladder.GetComponent<TakeAwayWeapon>() is { } pickUp) World.Destroy(pickUp);
        if (ladder.GetComponent<throwObject>() is { } thrown) World.Destroy(thrown);
        if (ladder.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        ladder.Transform.Position = Vector3.Zero;
        ladder.Transform.Rotation = Quaternion.Identity;
        foreach (var child in ladder.Children)
        {
            if (child.Name != "Ladder Model") continue;
            child.Transform.LocalRotation = Quaternion.Identity;
            child.Transform.LocalPosition = Vector3.Zero;
        }
        Phase = LadderPhase.LadderSet;
        World.Log.Info($"ladder match: the ladder set under the belt by {Who(by)}");
    }

    private void StartClimb(SceneObject fighter)
    {
        Climber = fighter;
        Climb = 0;
        Phase = LadderPhase.Climbing;
        if (fighter.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (fighter.GetComponentInChildren<NavAgent>() is { } agent) agent.Enabled = false;
        fighter.GetComponent<Engine.Animation.Animator>()?.Play(AnimatorNames.Climb);
        Place(fighter, 0);
        ShowMeter();
        World.Log.Info($"ladder match: {Who(fighter)} climbs");
    }

    private void KnockDown(SceneObject by)
    {
        var climber = Climber!;
        // Off the far side from the blow, a step away from the ladder.
        var away = climber.Transform.Position - by.Transform.Position;
        away.Y = 0;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        Release(climber, Foot + away * FallAway);
        // The higher the fall, the more it hurts.
        float hurt = FallHurt + FallHurtPerClimb * Climb;
        KnockDowns++;
        float until = World.Clock.Time + DownTime;
        if (IsPlayer(climber))
        {
            playerDownUntil = until;
            if (climber.GetComponent<CharacterMovement>() is { } cm)
            {
                cm.DestinationHealth = Math.Max(0f, cm.DestinationHealth - hurt);
                cm.PlayHitAnim();
            }
        }
        else
        {
            opponentDownUntil = until;
            OpponentGoesForLadder = false;
            if (climber.GetComponent<EnemyAI>() is { } ai)
            {
                ai.DestinationHealth = Math.Max(0f, ai.DestinationHealth - hurt);
                ai.PlayHitAnim();
            }
        }
        World.Log.Info($"ladder match: {Who(climber)} knocked off the ladder at {Climb:0.00}");
        Climb = 0;
        Phase = LadderPhase.LadderSet;
        ShowMeter();
    }

    private void Release(SceneObject climber, Vector3 at)
    {
        Climber = null;
        if (climber.IsDestroyed) return;
        climber.Transform.Position = at;
        if (climber.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (climber.GetComponentInChildren<NavAgent>() is { } agent) agent.Enabled = true;
    }

    private void PullBelt(SceneObject winner)
    {
        Phase = LadderPhase.BeltDown;
        BeltWinner = winner;
        Release(winner, Foot + new Vector3(0, 0, -0.4f));
        bool playerWon = IsPlayer(winner);
        World.Log.Info($"ladder match: the belt pulled down by {Who(winner)}");
        // The same end as a knock-out from here: the bell, the winner's celebration, the result.
        Bout.Of(World).KnockOut(playerWon ? Corner.Opponent : Corner.Player);
        CharacterMovement.cm?.endingBell();
        MarkSays(BeltMark);
        ShowMeter();
    }

    protected override void FrameTick()
    {
        if (Phase == LadderPhase.BeltDown)
        {
            // The belt held high by its winner.
            if (BeltWinner is { IsDestroyed: false } w && Belt is not null)
            {
                Belt.Transform.Position = w.Transform.Position + new Vector3(0, 2.25f, 0);
                // Plate to the camera, so the crowd sees what was won.
                if (World.Rendering.MainCamera is { } camera)
                {
                    var look = camera.Transform.Position - Belt.Transform.Position;
                    look.Y = 0;
                    if (look.LengthSquared() > 1e-4f) Belt.Transform.Rotation = Maths.LookRotation(-look, Maths.Up);
                }
            }
            return;
        }
        if (!Running)
        {
            // Knocked out while on the ladder: down to the canvas.
            if (Climber is { } c)
            {
                Release(c, Foot + new Vector3(0, 0, -0.5f));
                Phase = LadderPhase.LadderSet;
                ShowMeter();
            }
            return;
        }
        if (Climber is not { } climber) return;
        if (climber.IsDestroyed)
        {
            Climber = null;
            return;
        }
        Climb = Math.Min(1f, Climb + World.Clock.DeltaTime / ClimbSeconds);
        Place(climber, Climb);
        if (Meter is not null) Meter.FillAmount = Climb;
        if (Climb >= 1f) PullBelt(climber);
    }

    private static void Place(SceneObject climber, float climb)
    {
        climber.Transform.Position = Foot + new Vector3(0, climb * ClimbTop, climb * 0.25f);
        climber.Transform.Rotation = Quaternion.Identity;
    }

    // The opponent's mind in a ladder match; false leaves it to its usual fighting.
    private bool SteerOpponent(EnemyAI ai)
    {
        bool steered = Steer(ai);
        // Walking to the ladder it goes all the way; fighting, it keeps its usual distance.
        if (ai.agent is { } agent) agent.StoppingDistance = steered ? 0.2f : ai.distanceThreshold - 0.9f;
        return steered;
    }

    private bool Steer(EnemyAI ai)
    {
        var me = ai.SceneObject;
        if (Climber == me) return true;
        if (!Running || Phase == LadderPhase.BeltDown || World.Clock.Time < opponentDownUntil) return false;
        var player = CharacterMovement.cm;
        if (player is null) return false;
        var at = me.Transform.Position;
        float now = World.Clock.Time;

        if (Climber == player.SceneObject)
        {
            // Pull the player off: to the ladder's foot, a moment's set, a blow.
            ai.targetDesPos = Foot + new Vector3(0, 0, -0.6f);
            if (FlatDistance(at, player.Transform.Position) > BlowReach)
            {
                atFootSince = float.NegativeInfinity;
                return true;
            }
            if (atFootSince < 0)
            {
                atFootSince = now;
                pullAfter = PullDelay + World.Random.Value * PullDelaySpread;
            }
            if (now - atFootSince >= pullAfter)
            {
                atFootSince = float.NegativeInfinity;
                ai.anim?.Play(AnimatorNames.Attacks[0]);
                World.Log.Info("ladder match: the opponent pulls the player off");
                KnockDown(me);
            }
            return true;
        }
        atFootSince = float.NegativeInfinity;

        if (!OpponentGoesForLadder)
            OpponentGoesForLadder = ai.Health + Behind < player.Health || now < playerDownUntil;
        if (!OpponentGoesForLadder) return false;

        var ladder = FindLadder();
        if (ladder is null) return false;
        if (Phase == LadderPhase.Brawl)
        {
            ai.targetDesPos = ladder.Transform.Position;
            if (FlatDistance(at, ladder.Transform.Position) <= SetReach) SetLadder(ladder, me);
            return true;
        }
        ai.targetDesPos = Foot;
        if (FlatDistance(at, Foot) <= ClimbReach) StartClimb(me);
        return true;
    }

    private bool Down(SceneObject fighter) =>
        World.Clock.Time < (IsPlayer(fighter) ? playerDownUntil : opponentDownUntil);

    private static bool IsPlayer(SceneObject fighter) => fighter.CompareTag(Tags.Player);

    private static string Who(SceneObject fighter) => IsPlayer(fighter) ? "the player" : "the opponent";

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void ShowMeter()
    {
        bool shown = Row.MeterShown;
        MeterFrame?.SetActive(shown);
        if (Meter is not null) Meter.FillAmount = Climb;
        if (MeterLabel is not null && Climber is { } c) MeterLabel.Text = IsPlayer(c) ? "YOU CLIMB" : "OPPONENT CLIMBS";
    }

    /// The belt: a gold plate on a black strap, hanging from a cable.
    private static SceneObject BuildBelt(World world, SceneObject parent)
    {
        var belt = world.CreateObject("Belt", parent);
        belt.Transform.Position = BeltPosition;
        var (strap, plate, cable) = world.Rendering.Shared("ladder belt", static () =>
        {
            var s = new MeshBuilder();
            s.Box(Vector3.Zero, new Vector3(1.2f, 0.2f, 0.05f));
            var p = new MeshBuilder();
            p.Box(new Vector3(0, 0, -0.035f), new Vector3(0.5f, 0.38f, 0.04f));
            p.Box(new Vector3(-0.3f, 0, -0.025f), new Vector3(0.14f, 0.2f, 0.02f));
            p.Box(new Vector3(0.3f, 0, -0.025f), new Vector3(0.14f, 0.2f, 0.02f));
            var c = new MeshBuilder();
            c.Box(new Vector3(0, 1.6f, 0), new Vector3(0.02f, 3f, 0.02f));
            return (s.ToMesh("belt strap"), p.ToMesh("belt plate"), c.ToMesh("belt cable"));
        });
        var (leather, gold, steel) = world.Rendering.Shared("ladder belt paint", static () => (
            new Material("belt leather") { Color = new ColorRgba(0.08f, 0.07f, 0.07f) },
            new Material("belt gold") { Color = new ColorRgba(1f, 0.78f, 0.2f) },
            new Material("belt cable") { Color = new ColorRgba(0.55f, 0.56f, 0.6f) }));
        Part(world, belt, "Strap", strap, leather);
        Part(world, belt, "Plate", plate, gold);
        Part(world, belt, "Cable", cable, steel);
        return belt;
    }

    private static void Part(World world, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    // The climb meter, under the health bars at the top of the screen.
    private void BuildMeter(World world, SceneObject hud)
    {
        var frame = world.CreateObject("Climb Meter", hud);
        var r = frame.AddComponent<UIRect>();
        r.Anchor = new Vector2(0.5f, 0.28f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = new Vector2(360, 26);
        var back = frame.AddComponent<UISprite>();
        back.Colour = new ColorRgba(0.05f, 0.06f, 0.1f, 0.85f);
        back.CornerRadius = 8;
        back.OutlineColour = new ColorRgba(1f, 0.85f, 0.35f);
        back.OutlineWidth = 2;
        var fillObject = world.CreateObject("Climb", frame);
        var fr = fillObject.AddComponent<UIRect>();
        fr.Anchor = new Vector2(0.5f, 0.5f);
        fr.Size = new Vector2(350, 18);
        Meter = fillObject.AddComponent<UISprite>();
        Meter.Colour = new ColorRgba(1f, 0.78f, 0.2f);
        Meter.CornerRadius = 6;
        Meter.Fill = FillDirection.Horizontal;
        Meter.FillAmount = 0;
        MeterLabel = Content.Kit.UiKit.Label(world, frame, "Climb Label", "CLIMB", new Vector2(0.5f, 0), new Vector2(0, -18),
            new Vector2(360, 26), 22, ColorRgba.White, TextAlign.Centre);
        MeterLabel.ShadowColour = new ColorRgba(0, 0, 0, 0.85f);
        MeterFrame = frame;
        frame.SetActive(false);
    }
}
