/*
 * Choreographs the counter-attack moves as pairs of keyframed clips, one for the attacker and one
 * for the victim. Each builder starts both clips with Part, chains pose keys and root keys, may
 * append GetUp, and wraps the two in a PairedMove. The first read of All runs the builders and
 * keeps the result; Pairs is derived from it, and FighterControllers adds two states per move from
 * it to both fighters. Contact depends on the two clips of a move sharing one clock and one frame,
 * so a change to one part's timing or root needs the same check in the other.
 */
namespace CageBrawl.Game.Content.Animation;

/// One paired animation: the attacker's and the victim's states, played by both fighters at
/// once in a counter-attack.
public sealed record PairedMove(string AttackerState, string VictimState, ClipDefinition Attacker, ClipDefinition Victim);

/// The paired moves (slams, suplexes, throws). Each pair is written for two fighters facing
/// each other `StartDistance` apart; the attacker's root motion closes most of the gap and
/// the victim's carries the victim through the move, so both parts stay in contact. The
/// victim hits the mat around `ImpactTime`, when the counter's spark and sound come.
public static class PairedClips
{
    /// <summary>
    /// Attacker roots and most victim roots are plain distances in the attacker's frame. With the
    /// attacker at 0.8 and the victim at 1.3 the gap is 0.5 m, and VictimRoot stores the victim's
    /// 1.3 as 1.8 - 1.3 = 0.5 m walked forward. Clothesline's victim is placed relative to this
    /// constant instead, so changing it also changes the gap in that move.
    /// </summary>
    public const float StartDistance = 1.8f;
    /// <summary>
    /// Seconds from the start of the clip, used both as the mark and as a key time among literal
    /// ones. To keep the keys in order it has to stay after 2.75 (Clothesline's airborne key) and,
    /// with the 0.15 added there, before that victim's 3.3.
    /// </summary>
    public const float ImpactTime = 2.8f;

    /// <summary>
    /// The first read builds every clip; later reads return the same list and the same clip
    /// objects.
    /// </summary>
    public static IReadOnlyList<PairedMove> All => all.Value;

    /// The state names of every move, attacker's part first: the entries of the fighters'
    /// paired-animation list.
    public static IReadOnlyList<(string Attacker, string Victim)> Pairs => pairs.Value;

    /// <summary>
    /// Declared before `all`, which is fine because the lambda reads All only when Pairs is first
    /// asked for, after both static fields are set.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<(string, string)>> pairs = new(() =>
    {
        // Keeps the order of All, so an index into Pairs also fits All.
        var list = new List<(string, string)>();
        foreach (var m in All) list.Add((m.AttackerState, m.VictimState));
        return list;
    });

    /// <summary>
    /// Lazy runs the builders once even when threads race for the first read. An exception from a
    /// builder is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<PairedMove>> all = new(() => new[]
    {
        BodySlam(), Suplex(), HipToss(), Clothesline(), Ddt(), Powerbomb(),
    });

    /// <summary>
    /// Measures the posed body on the reference figure and sets the hip height so that its lowest
    /// point lies at 0, keeping the sideways and forward shift. It has to be the outermost call:
    /// any later Arm, Leg, Torso or Hips clears OnMat again.
    /// </summary>
    private static Pose G(Pose p) => Kinematics.Grounded(p);
    /// <summary>
    /// Gives a new pose on each call, because the pose methods change their object in place and a
    /// shared stance would carry one key's changes into another.
    /// </summary>
    private static Pose S() => Pose.Stance();

    /// <summary>
    /// Both parts hold the attacking bool, which is why FighterControllers hooks DisableAttack onto
    /// the attacker's and the victim's state alike. The mark sits at the same time in both parts,
    /// so `length` must be greater than ImpactTime.
    /// </summary>
    private static ClipDefinition Part(string name, float length) =>
        new ClipDefinition(name, length).Holds(Shared.AnimatorNames.CurrentlyAttacking).Mark(ClipDefinition.ImpactMark, ImpactTime);

    /// A victim root key written in the attacker's frame (where the victim starts at
    /// z = StartDistance facing back), stored in the victim's own frame.
    private static ClipDefinition VictimRoot(this ClipDefinition clip, float time, float x, float y, float z) =>
        clip.Root(time, -x, y, StartDistance - z);

    // ---- shared poses ----

    private static Pose Clinch() => G(S().Torso(bend: 15)
        .Arm(Side.Left, raise: 80, spread: 15, elbow: 70, twist: -30).Arm(Side.Right, raise: 80, spread: 15, elbow: 70, twist: -30));

    /// <summary>
    /// The thigh swings 55 degrees forward and the knee bends 80 back, leaving shin and foot tipped
    /// 25 degrees. The toes are therefore lower than the heels, and grounding rests the body on
    /// them.
    /// </summary>
    private static Pose Squat(float depth) => G(new Pose().Hips(down: depth).Torso(bend: 30)
        .Arm(Side.Left, raise: 70, spread: 20, elbow: 50).Arm(Side.Right, raise: 70, spread: 20, elbow: 50)
        .Leg(Side.Left, raise: 55, spread: 15, knee: 80).Leg(Side.Right, raise: 55, spread: 15, knee: 80));

    /// <summary>
    /// Keyed after the impact for attackers who stay on their feet; those who fall with the victim
    /// use GetUp instead.
    /// </summary>
    private static Pose Celebrate() => G(Pose.Standing().Torso(bend: -8).Head(nod: -15)
        .Arm(Side.Left, raise: 160, spread: 35, elbow: 30).Arm(Side.Right, raise: 100, spread: 70, elbow: 90));

    /// <summary>
    /// Torso replaces both spine and chest, so the stance's twist is dropped here, and a caller's
    /// own Torso replaces the bend of 25 rather than adding to it. Such callers ground the result
    /// again.
    /// </summary>
    private static Pose Dazed() => G(S().Head(nod: 20, turn: -10).Torso(bend: 25)
        .Arm(Side.Left, raise: 20, spread: 25, elbow: 30).Arm(Side.Right, raise: 20, spread: 25, elbow: 30));

    /// <summary>
    /// Left ungrounded because it is used in mid-air: the caller sets the height with Hips, where a
    /// negative `down` lifts. Positive pitch tips the body forward, negative back.
    /// </summary>
    private static Pose Limp(float pitch, float roll = 0) => new Pose().Body(pitch: pitch, roll: roll).Head(nod: -20)
        .Arm(Side.Left, raise: 40, spread: 50, elbow: 30).Arm(Side.Right, raise: 40, spread: 50, elbow: 30)
        .Leg(Side.Left, raise: 20, spread: 10, knee: 30).Leg(Side.Right, raise: 10, spread: 10, knee: 20);

    /// <summary>
    /// Appends keys at `from`, 0.5 s and 0.9 s later, and at `length`: lying, sitting up, on one
    /// knee, stance. For BodySlam's victim that is 3.4, 3.9, 4.3 and 4.6. `yaw` counts only when
    /// `onBack` is true.
    /// </summary>
    private static void GetUp(ClipDefinition clip, float from, float length, bool onBack = true, float yaw = 0)
    {
        // Keying the lying pose again keeps the body down until `from`; without it the clip would
        // start blending toward sitting up right after the impact.
        clip.Key(from, onBack ? FighterClips.LyingOnBack(1.05f, yaw) : FighterClips.LyingOnFront())
            .Key(from + 0.5f, G(new Pose().Body(pitch: -35).Torso(bend: 30).Head(nod: 10)
                .Arm(Side.Left, raise: -30, spread: 20, elbow: 10).Arm(Side.Right, raise: -30, spread: 20, elbow: 10)
                .Leg(Side.Left, raise: 80, knee: 110).Leg(Side.Right, raise: 40, knee: 60)))
            .Key(from + 0.9f, G(new Pose().Torso(bend: 25)
                .Arm(Side.Left, raise: 30, spread: 10, elbow: 30).Arm(Side.Right, raise: 60, spread: 10, elbow: 80)
                .Leg(Side.Left, raise: 90, knee: 90).Leg(Side.Right, raise: -10, knee: 95, foot: 30)))
            .Key(length, G(S()));
    }

    // ---- the moves ----

    /// Scoops the victim up across the chest and slams it down on its back in front.
    public static PairedMove BodySlam()
    {
        // One length for both parts makes the two states reach their exit to idle together.
        const float len = 4.6f;
        // The root closes 0.8 m during the clinch and then holds, so the lift and slam come from
        // the pose alone.
        var a = Part("BodySlam_Attacker", len)
            .Key(0, G(S())).Key(0.5f, Clinch()).Key(1.1f, Squat(0.3f))
            .Key(1.9f, G(Pose.Standing().Torso(bend: -12)
                .Arm(Side.Left, raise: 120, spread: 20, elbow: 60).Arm(Side.Right, raise: 95, spread: 15, elbow: 70)))
            .Key(2.5f, G(Pose.Standing().Torso(bend: -5)
                .Arm(Side.Left, raise: 140, spread: 25, elbow: 40).Arm(Side.Right, raise: 130, spread: 25, elbow: 40)))
            .Key(ImpactTime, G(new Pose().Hips(down: 0.15f).Torso(bend: 45)
                .Arm(Side.Left, raise: 75, spread: 25, elbow: 15).Arm(Side.Right, raise: 75, spread: 25, elbow: 15)
                .Leg(Side.Left, raise: 30, knee: 40).Leg(Side.Right, raise: 10, knee: 35)))
            .Key(3.5f, Celebrate()).Key(len, G(S()))
            .Root(0, 0, 0, 0).Root(0.5f, 0, 0, 0.8f).Root(len, 0, 0, 0.8f);
        // Yaw 90 lays the victim across the attacker. Body sets the pelvis outright, so the second
        // call must repeat the pitch given to Limp. The hips rise 0.7 m, then 0.95 m, before the
        // drop; the root lands at 1.6, which is 0.8 m in front of the attacker.
        var v = Part("BodySlam_Victim", len)
            .Key(0, G(S())).Key(0.5f, Clinch()).Key(1.1f, G(Dazed().Torso(bend: 40)))
            .Key(1.9f, Limp(-80).Body(pitch: -80, yaw: 90).Hips(down: -0.7f))
            .Key(2.5f, Limp(-95).Body(pitch: -95, yaw: 90).Hips(down: -0.95f))
            .Key(ImpactTime, FighterClips.LyingOnBack(0.8f, yaw: 90))
            .VictimRoot(0, 0, 0, StartDistance).VictimRoot(0.5f, 0, 0, 1.3f).VictimRoot(1.1f, 0, 0, 1.15f).VictimRoot(1.9f, 0, 0, 1.1f)
            .VictimRoot(ImpactTime, 0, 0, 1.6f).VictimRoot(len, 0, 0, 1.6f);
        // Passes the same yaw as the impact pose; with the default 0 the victim would swivel on
        // the mat between 2.8 and 3.4.
        GetUp(v, 3.4f, len, yaw: 90);
        // The state names are the clip names, and FighterControllers uses each one both to name
        // the state and to look up its clip.
        return new PairedMove(a.Name, v.Name, a, v);
    }

    /// Lifts the victim upside down and falls back with it; both land on their backs.
    public static PairedMove Suplex()
    {
        const float len = 5.0f;
        // The fall is pose only, with the root staying at 0.85, so the victim's root has to travel
        // past the attacker.
        var a = Part("Suplex_Attacker", len)
            .Key(0, G(S())).Key(0.5f, Clinch()).Key(1.2f, Squat(0.25f))
            .Key(2.0f, G(Pose.Standing().Torso(bend: -20).Head(nod: -15)
                .Arm(Side.Left, raise: 145, spread: 15, elbow: 30).Arm(Side.Right, raise: 140, spread: 15, elbow: 35)))
            .Key(2.5f, G(new Pose().Body(pitch: -55).Head(nod: -10)
                .Arm(Side.Left, raise: 170, spread: 15, elbow: 30).Arm(Side.Right, raise: 170, spread: 15, elbow: 30)
                .Leg(Side.Left, raise: 40, knee: 60).Leg(Side.Right, raise: 40, knee: 60)))
            .Key(ImpactTime, FighterClips.LyingOnBack(0.6f))
            .Root(0, 0, 0, 0).Root(0.5f, 0, 0, 0.85f).Root(len, 0, 0, 0.85f);
        GetUp(a, 3.4f, len);
        // Pitch 180 is upside down, and 230 carries on over the top, the same as 130 back, so the
        // victim comes down on its back. The root ends at -0.6, stored as 1.8 + 0.6 = 2.4 m
        // forward, which is 1.45 m behind the attacker.
        var v = Part("Suplex_Victim", len)
            .Key(0, G(S())).Key(0.5f, Clinch())
            .Key(1.2f, G(Dazed().Torso(bend: 65).Head(nod: 30)))
            .Key(2.0f, Limp(180).Hips(down: -1.3f).Leg(Side.Left, raise: 0, knee: 5).Leg(Side.Right, raise: 0, knee: 5))
            .Key(2.5f, Limp(230).Hips(down: -0.8f))
            .Key(ImpactTime, FighterClips.LyingOnBack(0.9f))
            .VictimRoot(0, 0, 0, StartDistance).VictimRoot(0.5f, 0, 0, 1.35f).VictimRoot(1.2f, 0, 0, 1.2f).VictimRoot(2.0f, 0, 0, 0.95f)
            .VictimRoot(2.5f, 0, 0, 0.2f).VictimRoot(ImpactTime, 0, 0, -0.6f).VictimRoot(len, 0, 0, -0.6f);
        GetUp(v, 3.5f, len);
        return new PairedMove(a.Name, v.Name, a, v);
    }

    /// Turns in and throws the victim over the hip; the victim flips and lands in front.
    public static PairedMove HipToss()
    {
        const float len = 4.4f;
        // Negative yaw turns the attacker to the left, hip toward the victim. In the throw the
        // torso's twist of 30 works against the yaw of -60, bringing the shoulders round ahead of
        // the hips.
        var a = Part("HipToss_Attacker", len)
            .Key(0, G(S())).Key(0.5f, Clinch())
            .Key(1.2f, G(new Pose().Hips(down: 0.15f).Body(yaw: -80).Torso(bend: 20)
                .Arm(Side.Left, raise: 90, spread: 60, elbow: 60).Arm(Side.Right, raise: 60, spread: 10, elbow: 80)
                .Leg(Side.Left, raise: 30, knee: 45).Leg(Side.Right, raise: 10, knee: 40)))
            .Key(2.2f, G(new Pose().Hips(down: 0.2f).Body(yaw: -60).Torso(bend: 50, twist: 30)
                .Arm(Side.Left, raise: 60, spread: 20, elbow: 20).Arm(Side.Right, raise: 90, spread: 10, elbow: 30)
                .Leg(Side.Left, raise: 40, knee: 60).Leg(Side.Right, raise: 10, knee: 40)))
            .Key(ImpactTime, G(new Pose().Hips(down: 0.12f).Torso(bend: 40)
                .Arm(Side.Left, raise: 60, spread: 15, elbow: 20).Arm(Side.Right, raise: 60, spread: 15, elbow: 20)
                .Leg(Side.Left, raise: 30, knee: 40).Leg(Side.Right, raise: 10, knee: 30)))
            .Key(3.6f, Celebrate()).Key(len, G(S()))
            .Root(0, 0, 0, 0).Root(0.5f, 0, 0, 0.8f).Root(len, 0, 0, 0.8f);
        // The 0.3 at 1.8 s is to the attacker's right. VictimRoot stores it as -0.3, since the
        // victim faces the other way. The body tips forward through 90 and 180 degrees and lands
        // 0.7 m in front of the attacker.
        var v = Part("HipToss_Victim", len)
            .Key(0, G(S())).Key(0.5f, Clinch()).Key(1.2f, G(Dazed()))
            .Key(1.8f, Limp(90, roll: 20).Hips(down: -0.6f))
            .Key(2.3f, Limp(180).Hips(down: -0.5f))
            .Key(ImpactTime, FighterClips.LyingOnBack(0.9f))
            .VictimRoot(0, 0, 0, StartDistance).VictimRoot(0.5f, 0, 0, 1.3f).VictimRoot(1.2f, 0, 0, 1.2f)
            .VictimRoot(1.8f, 0.3f, 0, 0.9f).VictimRoot(ImpactTime, 0, 0, 1.5f).VictimRoot(len, 0, 0, 1.5f);
        GetUp(v, 3.3f, len);
        return new PairedMove(a.Name, v.Name, a, v);
    }

    /// Charges in with the arm out and turns the victim inside out.
    public static PairedMove Clothesline()
    {
        const float len = 4.2f;
        // Base for both strides. Leg changes a pose in place, so each stride takes a Copy and the
        // two can swap legs without touching each other.
        var run = G(S().Torso(bend: 20).Arm(Side.Right, raise: 90, spread: 75, elbow: 5).Arm(Side.Left, raise: 40, spread: 20, elbow: 90));
        // There is no clinch: the root backs off 0.3 m for the wind-up, then covers 1.4 m in the
        // 1.8 s up to the impact.
        var a = Part("Clothesline_Attacker", len)
            .Key(0, G(S()))
            .Key(1.0f, G(S().Torso(bend: 10, twist: 25).Arm(Side.Right, raise: 60, spread: 80, elbow: 20)))
            .Key(1.8f, run.Copy().Leg(Side.Left, raise: 45, knee: 60).Leg(Side.Right, raise: -20, knee: 20))
            .Key(2.4f, run.Copy().Leg(Side.Left, raise: -20, knee: 20).Leg(Side.Right, raise: 45, knee: 60))
            .Key(ImpactTime, G(S().Torso(bend: 15, twist: -30).Arm(Side.Right, raise: 95, spread: 30, elbow: 5)))
            .Key(3.5f, Celebrate()).Key(len, G(S()))
            .Root(0, 0, 0, 0).Root(1.0f, 0, 0, -0.3f).Root(ImpactTime, 0, 0, 1.1f).Root(len, 0, 0, 1.2f);
        // The victim stands still until 2.6, is off its feet at 2.75 and lies flat 0.15 s after
        // the mark, so the mark falls during the knock-down. The final root is stored as -0.7, a
        // push backward.
        var v = Part("Clothesline_Victim", len)
            .Key(0, G(S())).Key(1.0f, G(Dazed())).Key(2.6f, G(Dazed().Torso(bend: 5)))
            .Key(2.75f, Limp(-80).Hips(down: -0.35f).Leg(Side.Left, raise: 70, knee: 10).Leg(Side.Right, raise: 80, knee: 10))
            .Key(ImpactTime + 0.15f, FighterClips.LyingOnBack())
            .VictimRoot(0, 0, 0, StartDistance).VictimRoot(2.6f, 0, 0, StartDistance)
            .VictimRoot(ImpactTime + 0.15f, 0, 0, StartDistance + 0.7f).VictimRoot(len, 0, 0, StartDistance + 0.7f);
        GetUp(v, 3.3f, len);
        return new PairedMove(a.Name, v.Name, a, v);
    }

    /// Front facelock, then falls back and drives the victim's head into the mat.
    public static PairedMove Ddt()
    {
        const float len = 4.6f;
        // Negative spread draws the arms inward across the body for the headlock. Here the root
        // moves too, from 0.8 back to 0.4 as the attacker drops.
        var a = Part("DDT_Attacker", len)
            .Key(0, G(S())).Key(0.5f, Clinch())
            .Key(1.4f, G(S().Torso(bend: 30).Arm(Side.Left, raise: 70, spread: -10, elbow: 110).Arm(Side.Right, raise: 75, spread: -5, elbow: 100)))
            .Key(2.2f, G(Pose.Standing().Torso(bend: 10).Arm(Side.Left, raise: 60, spread: -10, elbow: 110).Arm(Side.Right, raise: 60, spread: -5, elbow: 100)
                .Leg(Side.Left, raise: 25, knee: 10).Leg(Side.Right, raise: 25, knee: 10)))
            .Key(ImpactTime, FighterClips.LyingOnBack(0.5f))
            .Root(0, 0, 0, 0).Root(0.5f, 0, 0, 0.8f).Root(2.2f, 0, 0, 0.8f).Root(ImpactTime, 0, 0, 0.4f).Root(len, 0, 0, 0.4f);
        GetUp(a, 3.4f, len);
        // As the torso folds to 75 degrees the root backs from 1.3 to 1.5, because the head now
        // reaches well ahead of the hips toward the attacker's arms.
        var v = Part("DDT_Victim", len)
            .Key(0, G(S())).Key(0.5f, Clinch())
            .Key(1.4f, G(Dazed().Torso(bend: 75).Head(nod: 20)))
            .Key(2.2f, G(Dazed().Hips(down: 0.1f).Torso(bend: 85).Head(nod: 25)))
            .Key(ImpactTime, FighterClips.LyingOnFront())
            .VictimRoot(0, 0, 0, StartDistance).VictimRoot(0.5f, 0, 0, 1.3f).VictimRoot(1.4f, 0, 0, 1.5f)
            .VictimRoot(ImpactTime, 0, 0, 1.3f).VictimRoot(len, 0, 0, 1.3f);
        // The victim lands face down, so `onBack` is false; the default would roll it over between
        // the impact and 3.5.
        GetUp(v, 3.5f, len, onBack: false);
        return new PairedMove(a.Name, v.Name, a, v);
    }

    /// Lifts the victim onto the shoulders and bombs it down on its back.
    public static PairedMove Powerbomb()
    {
        const float len = 4.8f;
        // At the impact, Torso follows Squat's grounding and clears OnMat. The hip height found
        // for a bend of 30 is kept, and the feet stay where they were because legs hang from the
        // hips, not the spine.
        var a = Part("Powerbomb_Attacker", len)
            .Key(0, G(S())).Key(0.5f, Clinch()).Key(1.2f, Squat(0.35f))
            .Key(1.55f, G(new Pose().Hips(down: 0.18f).Torso(bend: 12)
                .Arm(Side.Left, raise: 65, spread: 10, elbow: 100, twist: -40).Arm(Side.Right, raise: 65, spread: 10, elbow: 100, twist: -40)
                .Leg(Side.Left, raise: 30, spread: 12, knee: 40).Leg(Side.Right, raise: 30, spread: 12, knee: 40)))
            .Key(2.0f, G(Pose.Standing().Torso(bend: -10)
                .Arm(Side.Left, raise: 150, spread: 20, elbow: 70).Arm(Side.Right, raise: 150, spread: 20, elbow: 70)))
            .Key(2.5f, G(Pose.Standing().Torso(bend: -15)
                .Arm(Side.Left, raise: 170, spread: 20, elbow: 30).Arm(Side.Right, raise: 170, spread: 20, elbow: 30)))
            .Key(ImpactTime, Squat(0.45f).Torso(bend: 50))
            .Key(3.6f, Celebrate()).Key(len, G(S()))
            .Root(0, 0, 0, 0).Root(0.5f, 0, 0, 0.8f).Root(len, 0, 0, 0.8f);
        // In the air the poses are ungrounded and the hips climb 0.55, 1.15 and 1.4 m. At 2.0 s
        // the root is at 0.85 against the attacker's 0.8, almost straight above. Pitch goes from
        // 20 through -15 to -40, so the victim is already tipping back before it lands.
        var v = Part("Powerbomb_Victim", len)
            .Key(0, G(S())).Key(0.5f, Clinch())
            .Key(1.2f, G(Dazed().Torso(bend: 80).Head(nod: 20)))
            .Key(1.55f, new Pose().Hips(down: -0.55f).Body(pitch: 20).Torso(bend: 50)
                .Arm(Side.Left, raise: 40, spread: 20, elbow: 40).Arm(Side.Right, raise: 40, spread: 20, elbow: 40)
                .Leg(Side.Left, raise: 70, spread: 25, knee: 80).Leg(Side.Right, raise: 70, spread: 25, knee: 80))
            .Key(2.0f, new Pose().Hips(down: -1.15f).Body(pitch: -15).Torso(bend: 40)
                .Arm(Side.Left, raise: 60, spread: 20, elbow: 40).Arm(Side.Right, raise: 60, spread: 20, elbow: 40)
                .Leg(Side.Left, raise: 90, spread: 25, knee: 80).Leg(Side.Right, raise: 90, spread: 25, knee: 80))
            .Key(2.5f, new Pose().Hips(down: -1.4f).Body(pitch: -40).Torso(bend: 20)
                .Arm(Side.Left, raise: 90, spread: 40, elbow: 30).Arm(Side.Right, raise: 90, spread: 40, elbow: 30)
                .Leg(Side.Left, raise: 90, spread: 25, knee: 60).Leg(Side.Right, raise: 90, spread: 25, knee: 60))
            .Key(ImpactTime, FighterClips.LyingOnBack(0.7f))
            .VictimRoot(0, 0, 0, StartDistance).VictimRoot(0.5f, 0, 0, 1.3f).VictimRoot(1.2f, 0, 0, 1.1f)
            .VictimRoot(1.5f, 0, 0, 0.95f).VictimRoot(2.0f, 0, 0, 0.85f).VictimRoot(ImpactTime, 0, 0, 1.5f).VictimRoot(len, 0, 0, 1.5f);
        GetUp(v, 3.5f, len);
        return new PairedMove(a.Name, v.Name, a, v);
    }
}
