using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Animation;

/// The fighters' own clips: the stance and footwork, eight attacks, hit reactions, the
/// knock-down and knock-out falls, the victory loop and the prop throw.
public static class FighterClips
{
    /// When an attack's blow lands, from the start of its clip: the hit check runs then.
    public const float StrikeTime = 0.45f;

    /// How long a hit reaction lasts. While it plays the player's health drains about 5 points
    /// a second and the last 5-point gap goes after it, so one blow costs about 5 x 0.6 + 5 = 8.
    public const float HitLength = 0.6f;

    /// When the thrown prop leaves the hands.
    public const float ReleaseTime = 1.0f;

    /// <summary>
    /// These four serve as clip names and so as lookup keys in ClipLibrary; the other clips here
    /// take their names from AnimatorNames.
    /// </summary>
    public const string WalkForward = "walk_forward";
    public const string WalkBack = "walk_back";
    public const string StrafeLeft = "strafe_left";
    public const string StrafeRight = "strafe_right";

    /// Each attack state with the part that lands the blow.
    public static readonly (string State, Striker Striker)[] Attacks =
    {
        (AnimatorNames.Attacks[0], Striker.LeftFist),    // jab
        (AnimatorNames.Attacks[1], Striker.RightFist),   // cross
        (AnimatorNames.Attacks[2], Striker.RightFist),   // uppercut
        (AnimatorNames.Attacks[3], Striker.RightFist),   // hook
        (AnimatorNames.Attacks[4], Striker.RightFoot),   // front kick
        (AnimatorNames.Attacks[5], Striker.RightFoot),   // roundhouse
        (AnimatorNames.Attacks[6], Striker.RightElbow),  // elbow
        (AnimatorNames.Attacks[7], Striker.RightKnee),   // knee
    };

    /// <summary>
    /// Goes outermost, around the finished pose, so that grounding takes account of every joint and
    /// hip setting made before it.
    /// </summary>
    private static Pose G(Pose p) => Kinematics.Grounded(p);

    private static Pose S() => Pose.Stance();

    /// <summary>
    /// A clip left out of this list cannot be found by name in ClipLibrary unless another set adds
    /// it. Names must differ from one another, because the library's Add throws on a repeat.
    /// </summary>
    public static IEnumerable<ClipDefinition> All()
    {
        yield return Idle();
        yield return Walk(WalkForward, 1);
        yield return Walk(WalkBack, -1);
        yield return Strafe(StrafeLeft, -1);
        yield return Strafe(StrafeRight, 1);
        yield return Jab();
        yield return Cross();
        yield return Uppercut();
        yield return Hook();
        yield return FrontKick();
        yield return Roundhouse();
        yield return Elbow();
        yield return Knee();
        yield return HitHead();
        yield return HitBody();
        yield return Dead();
        yield return Fall(AnimatorNames.Fall, 3.8f);
        yield return Victory();
        yield return Throw();
    }

    /// <summary>
    /// Only the first half of the sway is keyed. Sampling a looping clip past its last key eases
    /// back to the first one, so 0.8 to 1.6 s returns to the stance without a closing key.
    /// </summary>
    public static ClipDefinition Idle() => new ClipDefinition(AnimatorNames.CombatIdle, 1.6f, loop: true)
        .Key(0, G(S()))
        .Key(0.8f, G(S().Hips(down: 0.09f).Torso(bend: 13, twist: 6)
            .Arm(Side.Left, raise: 49, spread: 10, elbow: 122, twist: -38)
            .Arm(Side.Right, raise: 41, spread: 12, elbow: 130, twist: -38)));

    /// <summary>
    /// `dir` is 1 for forward and -1 for back, and flips only the thigh swing; the knee bend
    /// follows `lead` alone. Forward with lead 1, the left thigh is raised 22 + 18 = 40 and the
    /// right -8 - 18 = -26 with its knee at 24 + 25 = 49. Backward with lead 1, the thighs are at 4
    /// and 10, with the same knees.
    /// </summary>
    private static ClipDefinition Walk(string name, float dir)
    {
        // a boxer's shuffle: the stance with the legs taking turns
        Pose Step(float lead) => G(S()
            .Leg(Side.Left, raise: 22 + lead * 18 * dir, spread: 6, knee: 30 + MathF.Max(0, -lead) * 25, foot: -6)
            .Leg(Side.Right, raise: -8 - lead * 18 * dir, spread: 8, knee: 24 + MathF.Max(0, lead) * 25, foot: 10)
            .Torso(bend: 10, twist: 8 + lead * 4));
        // The stance at 0.2 and 0.6 s is the passing position between the two steps; the last 0.2
        // s eases from it into the first step again.
        return new ClipDefinition(name, 0.8f, loop: true)
            .Key(0, Step(1)).Key(0.2f, G(S())).Key(0.4f, Step(-1)).Key(0.6f, G(S()));
    }

    /// <summary>
    /// Both directions open and close the legs alike; `dir` changes only the sign of the body's
    /// roll, up to 3 degrees at full width.
    /// </summary>
    private static ClipDefinition Strafe(string name, float dir)
    {
        // `w` is how wide the step is: 0 leaves the legs spread 6 and 8 degrees, 1 gives 20 and
        // 22. The cycle has one full step and then a half one.
        Pose Wide(float w) => G(S()
            .Leg(Side.Left, raise: 18, spread: 6 + w * 14, knee: 28)
            .Leg(Side.Right, raise: -6, spread: 8 + w * 14, knee: 24)
            .Body(yaw: -12, roll: dir * 3 * w));
        return new ClipDefinition(name, 0.8f, loop: true)
            .Key(0, Wide(0)).Key(0.2f, Wide(1)).Key(0.4f, Wide(0)).Key(0.6f, Wide(0.5f));
    }

    private static ClipDefinition Attack(int number, float length, Pose windup, Pose strike, float step, float windupAt = 0.25f)
    {
        // Anticipation: the body gathers into the wind-up and cocks a touch past it; the blow
        // snaps through, the impact pose holds a moment, and the hips and trunk follow through
        // past it before the stance comes back. The strike moment and the root's travel are
        // the written ones.
        return new ClipDefinition(AnimatorNames.Attacks[number - 1], length)
            .Key(0, G(S()))
            .Key(windupAt * 0.5f, G(Pose.Blend(S(), windup, 0.4f)))
            .Key(windupAt, G(Pose.Blend(S(), windup, 1.15f)))
            .Key(StrikeTime - 0.06f, G(Pose.Blend(windup, strike, 0.8f)))
            .Key(StrikeTime, G(strike))
            .Key(StrikeTime + HeldImpact, G(strike))
            .Key(StrikeTime + 0.2f, G(FollowThrough(windup, strike)))
            .Key(MathF.Min(StrikeTime + 0.32f, length - 0.08f), G(Pose.Blend(strike, S(), 0.7f)))
            .Key(length, G(S()))
            .Root(0, 0, 0, 0).Root(StrikeTime, 0, 0, step).Root(length, 0, 0, step)
            .Holds(AnimatorNames.CurrentlyAttacking)
            .Mark(ClipDefinition.StrikeMark, StrikeTime);
    }

    /// How long an attack's impact pose holds after the strike moment.
    public const float HeldImpact = 0.08f;

    // The strike with the hips and trunk carried on past it, on the line from the wind-up
    // through the strike, and the limbs a little on their way back.
    private static Pose FollowThrough(Pose windup, Pose strike)
    {
        var p = Pose.Blend(strike, S(), 0.3f);
        foreach (var bone in new[] { Bones.Hips, Bones.Spine, Bones.Chest, Bones.Head })
            p.Set(bone, PortableMath.Slerp(windup[bone], strike[bone], 1.08f));
        p.Hips(down: -strike.HipsOffset.Y, forward: strike.HipsOffset.Z, right: strike.HipsOffset.X);
        return p;
    }

    /// <summary>
    /// The left arm straightens from an elbow bend of 125 to 4 while the torso turns from -6 to 24,
    /// bringing the left shoulder forward.
    /// </summary>
    public static ClipDefinition Jab() => Attack(1, 0.8f,
        S().Arm(Side.Left, raise: 50, spread: 14, elbow: 125).Torso(bend: 8, twist: -6),
        S().Arm(Side.Left, raise: 88, spread: 2, elbow: 4).Torso(bend: 12, twist: 24).Body(yaw: -18)
            .Leg(Side.Left, raise: 30, knee: 20).Hips(forward: 0.1f),
        0.15f);

    /// <summary>
    /// The torso turns the opposite way to the jab's, from 14 to -34, to drive the right arm.
    /// </summary>
    public static ClipDefinition Cross() => Attack(2, 0.9f,
        S().Arm(Side.Right, raise: 40, spread: 26, elbow: 130).Torso(twist: 14),
        S().Arm(Side.Right, raise: 88, spread: -8, elbow: 4).Torso(bend: 14, twist: -34).Body(yaw: 8)
            .Leg(Side.Right, raise: -18, knee: 14, foot: 25).Hips(forward: 0.14f),
        0.2f);

    /// <summary>
    /// The later wind-up leaves 0.15 s for the rise instead of the default 0.2. The elbow stays
    /// bent at 58, so the hips go 0.34 forward to carry the short blow to its target.
    /// </summary>
    public static ClipDefinition Uppercut() => Attack(3, 1.0f,
        S().Hips(down: 0.1f).Torso(bend: 16, lean: 8).Arm(Side.Right, raise: 28, spread: 12, elbow: 118),
        S().Torso(bend: 20, twist: -8, lean: -4).Arm(Side.Right, raise: 90, spread: 4, elbow: 58)
            .Leg(Side.Right, raise: -10, knee: 6, foot: 20).Hips(forward: 0.34f),
        0.12f, windupAt: 0.3f);

    /// <summary>
    /// The elbow stays bent at 80, so the reach comes from the torso's 64-degree turn, 14 to -50,
    /// and the hips.
    /// </summary>
    public static ClipDefinition Hook() => Attack(4, 0.9f,
        S().Torso(twist: 14).Arm(Side.Right, raise: 40, spread: 28, elbow: 105, twist: 5),
        S().Torso(bend: 12, twist: -50).Body(yaw: 6).Arm(Side.Right, raise: 85, spread: 18, elbow: 80, twist: 20).Hips(forward: 0.22f),
        0.12f);

    /// <summary>
    /// The knee is lifted first with the shin folded, then the shin snaps out from 95 to 2 with the
    /// thigh barely moving, in 0.17 s.
    /// </summary>
    public static ClipDefinition FrontKick() => Attack(5, 1.0f,
        S().Body(pitch: -6).Leg(Side.Right, raise: 85, spread: 4, knee: 95, foot: 10).Leg(Side.Left, raise: 4, knee: 12),
        S().Body(pitch: -14).Leg(Side.Right, raise: 88, spread: 2, knee: 2, foot: -25).Leg(Side.Left, raise: 2, knee: 6)
            .Arm(Side.Right, raise: 20, spread: 30, elbow: 90).Hips(forward: 0.1f),
        0.18f, windupAt: 0.28f);

    /// <summary>
    /// The body's turn from -30 to -62 and its roll bring the leg round sideways, while the knee
    /// opens from 110 to 6.
    /// </summary>
    public static ClipDefinition Roundhouse() => Attack(6, 1.1f,
        S().Body(yaw: -30, roll: -12).Leg(Side.Right, raise: 40, spread: 55, knee: 110).Leg(Side.Left, raise: 2, knee: 10),
        S().Body(yaw: -62, roll: -26).Torso(lean: -14).Leg(Side.Right, raise: 30, spread: 82, knee: 6, foot: 20)
            .Leg(Side.Left, raise: 0, knee: 8).Arm(Side.Right, raise: 10, spread: 45, elbow: 40).Hips(forward: 0.05f),
        0.15f, windupAt: 0.28f);

    /// <summary>
    /// The forearm stays folded at 150 in both poses, so the torso's turn from 22 to -46 delivers
    /// the blow. It has the shortest reach of the arm attacks, hence the longest step of the eight.
    /// </summary>
    public static ClipDefinition Elbow() => Attack(7, 0.9f,
        S().Torso(twist: 22).Arm(Side.Right, raise: 90, spread: 65, elbow: 150),
        S().Torso(bend: 10, twist: -46).Body(yaw: 8).Arm(Side.Right, raise: 96, spread: 18, elbow: 150)
            .Leg(Side.Right, raise: -14, knee: 16, foot: 20).Hips(forward: 0.28f),
        0.25f);

    /// <summary>
    /// The arms come down from 80 to 55 as the right thigh rises from 30 to 100, like pulling the
    /// opponent onto the knee.
    /// </summary>
    public static ClipDefinition Knee() => Attack(8, 1.0f,
        S().Arm(Side.Left, raise: 80, spread: 10, elbow: 60).Arm(Side.Right, raise: 80, spread: 10, elbow: 60)
            .Leg(Side.Right, raise: 30, knee: 60),
        S().Body(pitch: -6).Arm(Side.Left, raise: 55, spread: 8, elbow: 95).Arm(Side.Right, raise: 55, spread: 8, elbow: 95)
            .Leg(Side.Right, raise: 100, knee: 125, foot: 30).Leg(Side.Left, raise: 0, knee: 6).Hips(forward: 0.44f),
        0.22f, windupAt: 0.28f);

    /// <summary>
    /// The head snaps back within 0.12 s and the rest of the clip recovers. The root is pushed 0.18
    /// back and does not return, so repeated hits drive the fighter backwards.
    /// </summary>
    public static ClipDefinition HitHead() => new ClipDefinition(AnimatorNames.Hit1State, HitLength)
        .Key(0, G(S()))
        .Key(0.12f, G(S().Head(nod: -32, turn: 22).Torso(bend: -14, twist: 16)
            .Arm(Side.Left, raise: 35, spread: 40, elbow: 60).Arm(Side.Right, raise: 25, spread: 45, elbow: 55)))
        .Key(0.35f, G(S().Head(nod: -10, turn: 8).Torso(bend: 0, twist: 6)))
        .Key(HitLength, G(S()))
        .Root(0, 0, 0, 0).Root(0.3f, 0, 0, -0.16f).Root(HitLength, 0, 0, -0.18f);

    /// <summary>
    /// Folds forward over the blow where the head hit arches back; the push ends at 0.3 s, after
    /// which only the pose recovers.
    /// </summary>
    public static ClipDefinition HitBody() => new ClipDefinition(AnimatorNames.Hit2State, HitLength)
        .Key(0, G(S()))
        .Key(0.15f, G(S().Hips(down: 0.12f).Torso(bend: 38).Head(nod: 22)
            .Arm(Side.Left, raise: 35, spread: -6, elbow: 115).Arm(Side.Right, raise: 40, spread: -6, elbow: 110)))
        .Key(0.4f, G(S().Hips(down: 0.08f).Torso(bend: 20).Head(nod: 8)))
        .Key(HitLength, G(S()))
        .Root(0, 0, 0, 0).Root(0.3f, 0, 0, -0.12f).Root(HitLength, 0, 0, -0.12f);

    /// Lying flat on the back, limbs loose.
    public static Pose LyingOnBack(float spread = 1, float yaw = 0) => G(new Pose()
        .Body(pitch: -90, yaw: yaw)
        .Head(nod: 10, turn: 25 * spread)
        .Arm(Side.Left, raise: 20, spread: 60 * spread, elbow: 25).Arm(Side.Right, raise: 10, spread: 75 * spread, elbow: 40)
        .Leg(Side.Left, raise: 12, spread: 12, knee: 22).Leg(Side.Right, raise: 4, spread: 16, knee: 6));

    /// Lying face down.
    public static Pose LyingOnFront() => G(new Pose()
        .Body(pitch: 90)
        .Head(nod: -35, turn: 30)
        .Arm(Side.Left, raise: 175, spread: 30, elbow: 20).Arm(Side.Right, raise: 5, spread: 20, elbow: 10)
        .Leg(Side.Left, raise: 6, spread: 10, knee: 20).Leg(Side.Right, spread: 14, knee: 4));

    /// <summary>
    /// First stage of both the knock-out and the knock-down, still on the feet.
    /// </summary>
    private static Pose Staggered() => G(S().Head(nod: -30, turn: -15).Torso(bend: -20)
        .Arm(Side.Left, raise: 60, spread: 50, elbow: 30).Arm(Side.Right, raise: 70, spread: 55, elbow: 20));

    /// <summary>
    /// Bridges standing and lying: the body is pitched -55 on its way to the -90 of LyingOnBack,
    /// with the arms thrown forward.
    /// </summary>
    private static Pose Toppling() => G(new Pose().Body(pitch: -55).Head(nod: 25)
        .Arm(Side.Left, raise: 95, spread: 40, elbow: 20).Arm(Side.Right, raise: 100, spread: 45, elbow: 20)
        .Leg(Side.Left, raise: 35, knee: 40).Leg(Side.Right, raise: 25, knee: 30));

    private static Pose SittingUp() => G(new Pose().Body(pitch: -35).Torso(bend: 30).Head(nod: 10)
        .Arm(Side.Left, raise: -30, spread: 20, elbow: 10).Arm(Side.Right, raise: -30, spread: 20, elbow: 10)
        .Leg(Side.Left, raise: 80, knee: 110).Leg(Side.Right, raise: 40, knee: 60));

    /// <summary>
    /// Last stage before the stance when getting up: the left foot is planted with its knee at 90
    /// and the right leg is folded under.
    /// </summary>
    private static Pose Kneeling() => G(new Pose().Torso(bend: 25).Head(nod: 5)
        .Arm(Side.Left, raise: 30, spread: 10, elbow: 30).Arm(Side.Right, raise: 60, spread: 10, elbow: 80)
        .Leg(Side.Left, raise: 90, knee: 90).Leg(Side.Right, raise: -10, knee: 95, foot: 30));

    /// The knock-out: a stagger, a fall onto the back, and lying there.
    public static ClipDefinition Dead() => new ClipDefinition(AnimatorNames.Dead, 2.0f)
        .Key(0, G(S())).Key(0.3f, Staggered()).Key(0.75f, Toppling()).Key(1.1f, LyingOnBack()).Key(2.0f, LyingOnBack(1.1f))
        .Root(0, 0, 0, 0).Root(1.1f, 0, 0, -0.6f).Root(2.0f, 0, 0, -0.6f);

    /// A knock-down: falls, lies still while the fighter is out of action, then gets up.
    public static ClipDefinition Fall(string name, float length)
    {
        // The get-up: rolls onto an elbow, sits up, tucks a leg and plants a hand, comes up onto
        // a knee, rises through a crouch into the stance.
        float up = length - 1.2f;
        return new ClipDefinition(name, length)
            .Key(0, G(S())).Key(0.25f, Staggered()).Key(0.55f, Toppling()).Key(0.8f, LyingOnBack())
            .Key(up, LyingOnBack(1.05f)).Key(up + 0.22f, OnElbow()).Key(up + 0.45f, SittingUp()).Key(up + 0.65f, HandDown())
            .Key(up + 0.85f, Kneeling()).Key(up + 1.03f, Rising()).Key(length, G(S()))
            .Root(0, 0, 0, 0).Root(0.8f, 0, 0, -0.5f).Root(length, 0, 0, -0.25f);
    }

    // Propped on the right elbow, the head up, the knees drawn.
    private static Pose OnElbow() => G(new Pose().Body(pitch: -70, roll: 12).Torso(bend: 20, twist: 10).Head(nod: 25)
        .Arm(Side.Left, raise: 20, spread: 40, elbow: 25).Arm(Side.Right, raise: -10, spread: 50, elbow: 45)
        .Leg(Side.Left, raise: 40, knee: 60).Leg(Side.Right, raise: 20, spread: 10, knee: 30));

    // Sitting, turned onto the left hand with the right leg tucked under: about to kneel.
    private static Pose HandDown() => G(new Pose().Body(pitch: -5, yaw: 20).Torso(bend: 45, twist: -15).Head(nod: -5)
        .Arm(Side.Left, raise: 5, spread: 25, elbow: 15).Arm(Side.Right, raise: 10, spread: 15, elbow: 35)
        .Leg(Side.Left, raise: 88, knee: 112).Leg(Side.Right, raise: 20, spread: 12, knee: 92, foot: 20));

    // Half up from the knee, the hands on their way to the guard.
    private static Pose Rising() => G(Pose.Blend(Kneeling(), S(), 0.6f));

    public static ClipDefinition Victory()
    {
        // `pump` bends both elbows from 15 at 0 to 85 at 1 with the arms held overhead, giving two
        // pumps in each 2 s loop.
        Pose Up(float pump) => G(Pose.Standing().Torso(bend: -10).Head(nod: -20)
            .Arm(Side.Left, raise: 165, spread: 25, elbow: 15 + pump * 70).Arm(Side.Right, raise: 165, spread: 25, elbow: 15 + pump * 70)
            .Leg(Side.Left, spread: 8).Leg(Side.Right, spread: 8));
        return new ClipDefinition(AnimatorNames.Victory, 2.0f, loop: true)
            .Key(0, Up(0)).Key(0.5f, Up(1)).Key(1.0f, Up(0)).Key(1.5f, Up(1));
    }

    /// Lifts the prop overhead with both hands and hurls it forward; the left hand follows its
    /// grip on the prop through the reach weight.
    public static ClipDefinition Throw() => new ClipDefinition(AnimatorNames.Throw, 1.6f)
        .Key(0, G(S()))
        .Key(0.3f, G(new Pose().Hips(down: 0.15f).Torso(bend: 35).Head(nod: 10)
            .Arm(Side.Left, raise: 60, spread: 5, elbow: 30).Arm(Side.Right, raise: 60, spread: 5, elbow: 30)
            .Leg(Side.Left, raise: 30, knee: 45).Leg(Side.Right, raise: -5, knee: 40)))
        .Key(0.75f, G(Pose.Standing().Torso(bend: -18).Head(nod: -10)
            .Arm(Side.Left, raise: 165, spread: 8, elbow: 45).Arm(Side.Right, raise: 165, spread: 8, elbow: 45)
            .Leg(Side.Left, raise: 15, knee: 10).Leg(Side.Right, raise: -10, knee: 5)))
        .Key(ReleaseTime, G(Pose.Standing().Torso(bend: 25).Head(nod: 5)
            .Arm(Side.Left, raise: 100, spread: 6, elbow: 10).Arm(Side.Right, raise: 100, spread: 6, elbow: 10)
            .Leg(Side.Left, raise: 25, knee: 20).Leg(Side.Right, raise: -20, knee: 10, foot: 20)))
        .Key(1.3f, G(S().Torso(bend: 20).Arm(Side.Left, raise: 50, spread: 10, elbow: 20).Arm(Side.Right, raise: 50, spread: 10, elbow: 20)))
        .Key(1.6f, G(S()))
        .Root(0, 0, 0, 0).Root(ReleaseTime, 0, 0, 0.25f).Root(1.6f, 0, 0, 0.25f)
        .Curve(AnimatorNames.LeftHandIK, (0, 0), (0.25f, 1), (ReleaseTime, 1), (1.1f, 0), (1.6f, 0))
        .Mark(ClipDefinition.ReleaseMark, ReleaseTime);
}
