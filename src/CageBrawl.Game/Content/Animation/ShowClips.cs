/*
 * Builds keyframed clips for the models shown around the fight, each made from a few poses placed
 * at fixed times. Entrance picks one of five private builders by style, while Walk, Climb,
 * CageTopClimb and Rest stand alone. Small local functions turn one or two numbers into a whole
 * pose, so a clip reads as a list of times and phases. Every call builds a new clip and keeps no
 * state here. ShowControllers takes the names of the entrance and walk clips and fetches the
 * playing clips from ClipLibrary by those names.
 */
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Animation;

/// Clips of the models around the fight: a showy entrance loop per style, the walk to the
/// cage, the cage climb after the match and its quiet idle.
public static class ShowClips
{
    /// <summary>
    /// One state name serves all styles; only the clip that ShowControllers puts in the state
    /// differs.
    /// </summary>
    public const string EntranceState = "Entrance";
    public const string WalkState = "Walk";

    /// <summary>
    /// Applied to poses that stand on the floor. Poses in the air or hanging skip it and keep the
    /// hip height they set themselves.
    /// </summary>
    private static Pose G(Pose p) => Kinematics.Grounded(p);

    /// <summary>
    /// Any style without its own case, Villain included, gets the villain clip.
    /// </summary>
    public static ClipDefinition Entrance(EntranceStyle style) => style switch
    {
        EntranceStyle.Brawler => Brawler(),
        EntranceStyle.Showman => Showman(),
        EntranceStyle.Highflyer => Highflyer(),
        EntranceStyle.Powerhouse => Powerhouse(),
        _ => Villain(),
    };

    /// <summary>
    /// The name comes from the enum member, so Showman gives "entrance_showman". Renaming a member
    /// changes the key that ShowControllers looks up in ClipLibrary.
    /// </summary>
    private static ClipDefinition Named(EntranceStyle style, float length) => new("entrance_" + style.ToString().ToLowerInvariant(), length, loop: true);

    /// Pounds his fists together and stomps side to side.
    private static ClipDefinition Brawler()
    {
        // The sign of `s` picks the stomping leg (above 0 right, otherwise left) and its size the
        // lift; `hit` brings the fists together. Pound(1, 1) leans 6, bends the torso 25,
        // straightens the elbows from 90 to 70 and raises the right leg 50.
        Pose Pound(float s, float hit) => G(Pose.Stance().Torso(bend: 15 + hit * 10, lean: s * 6).Head(nod: 10)
            .Arm(Side.Left, raise: 55, spread: -5 - hit * 5, elbow: 90 - hit * 20, twist: -45)
            .Arm(Side.Right, raise: 55, spread: -5 - hit * 5, elbow: 90 - hit * 20, twist: -45)
            .Leg(s > 0 ? Side.Right : Side.Left, raise: 50 * MathF.Abs(s), spread: 15, knee: 70 * MathF.Abs(s)));
        // The key at 1.0 s is a pound without a stomp. The last key repeats the first pose, so the
        // loop restarts without a jump.
        return Named(EntranceStyle.Brawler, 2.0f)
            .Key(0, Pound(0, 0)).Key(0.25f, Pound(1, 1)).Key(0.5f, Pound(0, 0)).Key(1.0f, Pound(0, 1))
            .Key(1.25f, Pound(-1, 1)).Key(1.5f, Pound(0, 0));
    }

    /// Arms spread wide to the crowd, turning left and right, then a point to the sky.
    private static ClipDefinition Showman()
    {
        Pose Wide(float turn) => G(Pose.Standing().Body(yaw: turn).Torso(bend: -10).Head(nod: -15)
            .Arm(Side.Left, raise: 100, spread: 80, elbow: 10).Arm(Side.Right, raise: 100, spread: 80, elbow: 10));
        var point = G(Pose.Standing().Torso(bend: -12).Head(nod: -30)
            .Arm(Side.Right, raise: 175, spread: 10, elbow: 0).Arm(Side.Left, raise: 20, spread: 30, elbow: 40));
        // Keying `point` twice holds the gesture from 2.3 to 2.7 s.
        return Named(EntranceStyle.Showman, 3.0f)
            .Key(0, Wide(-35)).Key(0.9f, Wide(35)).Key(1.8f, Wide(-10)).Key(2.3f, point).Key(2.7f, point);
    }

    /// Bounces on his toes and shakes the arms loose.
    private static ClipDefinition Highflyer()
    {
        // `up` is passed as negative `down`, which lifts the hips; `arms` from 0 to 1 swings both
        // arms from 20 to 170.
        Pose Bounce(float up, float arms) => new Pose().Hips(down: -up).Torso(bend: 5)
            .Arm(Side.Left, raise: 20 + arms * 150, spread: 40, elbow: 20).Arm(Side.Right, raise: 20 + arms * 150, spread: 40, elbow: 20)
            .Leg(Side.Left, raise: 5, knee: 10, foot: 30).Leg(Side.Right, raise: 5, knee: 10, foot: 30);
        // Only the landing and crouch keys are grounded. Grounding the two hops would work against
        // the lift they carry.
        return Named(EntranceStyle.Highflyer, 1.6f)
            .Key(0, G(Bounce(0, 0))).Key(0.4f, Bounce(0.25f, 1)).Key(0.8f, G(Bounce(0, 0)))
            .Key(1.0f, G(Pose.Stance().Hips(down: 0.2f))).Key(1.3f, Bounce(0.15f, 0.6f));
    }

    /// Double-biceps flex, a roar, and a lat spread.
    private static ClipDefinition Powerhouse()
    {
        var biceps = G(Pose.Standing().Torso(bend: -5).Head(nod: -10)
            .Arm(Side.Left, raise: 10, spread: 90, elbow: 120, twist: 80).Arm(Side.Right, raise: 10, spread: 90, elbow: 120, twist: 80)
            .Leg(Side.Left, spread: 12, knee: 10).Leg(Side.Right, spread: 12, knee: 10));
        var roar = G(Pose.Standing().Hips(down: 0.15f).Torso(bend: 25).Head(nod: -35)
            .Arm(Side.Left, raise: 30, spread: 40, elbow: 100, twist: -60).Arm(Side.Right, raise: 30, spread: 40, elbow: 100, twist: -60)
            .Leg(Side.Left, raise: 25, spread: 20, knee: 45).Leg(Side.Right, raise: 25, spread: 20, knee: 45));
        // Each pose is keyed twice to hold it; the 0.5 s between the pairs is the change from flex
        // to roar.
        return Named(EntranceStyle.Powerhouse, 3.0f)
            .Key(0, biceps).Key(0.9f, biceps).Key(1.4f, roar).Key(2.2f, roar);
    }

    /// A slow stalk, a throat-slash at the camera and a sneering lean.
    private static ClipDefinition Villain()
    {
        var stalk = G(Pose.Stance().Torso(bend: 20).Head(nod: -20, turn: 15));
        var slash = G(Pose.Standing().Torso(bend: 5).Head(nod: -10)
            .Arm(Side.Right, raise: 80, spread: -40, elbow: 140, twist: -70).Arm(Side.Left, raise: 10, spread: 20, elbow: 20));
        // Working on a copy leaves `slash` intact for its own key. Only the right arm differs, its
        // spread going from -40 to 30 to draw the hand across, so the grounded stance carries
        // over.
        var across = slash.Copy().Arm(Side.Right, raise: 80, spread: 30, elbow: 130, twist: -70);
        return Named(EntranceStyle.Villain, 2.6f)
            .Key(0, stalk).Key(0.8f, slash).Key(1.2f, across).Key(1.7f, across).Key(2.1f, stalk);
    }

    /// A confident walk, one stride every 0.9 s (the walking models slide at 1.5 m/s).
    public static ClipDefinition Walk()
    {
        // `s` runs from 1 (left leg forward) to -1 (right leg forward), and the arms swing against
        // the legs. At 1 the left leg is at 28 with its knee at 8, while the trailing right leg is
        // at -28 with its knee bent to 43.
        Pose Step(float s) => G(Pose.Standing().Torso(bend: 4, twist: -s * 8).Head(nod: -5)
            .Leg(Side.Left, raise: s * 28, knee: 8 + MathF.Max(0, -s) * 35, foot: -s * 10)
            .Leg(Side.Right, raise: -s * 28, knee: 8 + MathF.Max(0, s) * 35, foot: s * 10)
            .Arm(Side.Left, raise: -s * 28, spread: 12, elbow: 25).Arm(Side.Right, raise: s * 28, spread: 12, elbow: 25));
        // Four evenly spaced quarters of the stride; the pose after the last key is the first key
        // of the next round. A new length needs all the key times scaled with it.
        return new ClipDefinition("walk_to_cage", 0.9f, loop: true)
            .Key(0, Step(1)).Key(0.225f, Step(0)).Key(0.45f, Step(-1)).Key(0.675f, Step(0));
    }

    /// Climbs the cage wall (facing it, +Z), hand over hand, 2.4 m in five seconds, then
    /// holds on near the top.
    public static ClipDefinition Climb()
    {
        // `rise` is the hip lift in metres, and `s` of 1 or -1 says which side reaches. At 1 the
        // left arm is at 175 with its elbow at 10 and the left leg at 75, while the right arm is
        // at 125 and the right leg at 15.
        Pose Reach(float rise, float s) => new Pose().Hips(down: -rise, forward: -0.15f).Torso(bend: 5).Head(nod: -25)
            .Arm(Side.Left, raise: 150 + s * 25, spread: 15, elbow: 30 - s * 20).Arm(Side.Right, raise: 150 - s * 25, spread: 15, elbow: 30 + s * 20)
            .Leg(Side.Left, raise: 45 + s * 30, spread: 15, knee: 80 + s * 30).Leg(Side.Right, raise: 45 - s * 30, spread: 15, knee: 80 - s * 30);
        var clip = new ClipDefinition(AnimatorNames.Climb, 5.0f).Key(0, G(Pose.Standing()));
        // Nine keys, 0.5 s and 0.3 m apart, swap the reaching side each time: from no lift at 0.5
        // s to 2.4 m at 4.5 s. The last half second has no key of its own.
        for (int i = 0; i <= 8; i++) clip.Key(0.5f + i * 0.5f, Reach(0.3f * i, i % 2 == 0 ? 1 : -1));
        return clip;
    }

    /// Pulls up over the top of the cage, stands tall and raises both arms.
    public static ClipDefinition CageTopClimb()
    {
        // Hips start 1.1 below their rest height and rise through 0.6 in `pull`. Both poses hang
        // on the cage, so neither is grounded; `crouch` is the first with feet on top.
        var hang = new Pose().Hips(down: 1.1f, forward: -0.2f).Head(nod: -30)
            .Arm(Side.Left, raise: 170, spread: 15, elbow: 20).Arm(Side.Right, raise: 170, spread: 15, elbow: 20)
            .Leg(Side.Left, raise: 30, knee: 60).Leg(Side.Right, raise: 30, knee: 60);
        var pull = new Pose().Hips(down: 0.6f).Torso(bend: 50)
            .Arm(Side.Left, raise: 60, spread: 20, elbow: 80).Arm(Side.Right, raise: 60, spread: 20, elbow: 80)
            .Leg(Side.Left, raise: 90, knee: 110).Leg(Side.Right, raise: 10, knee: 30);
        var crouch = G(new Pose().Hips(down: 0.4f).Torso(bend: 30)
            .Arm(Side.Left, raise: 40, spread: 20, elbow: 20).Arm(Side.Right, raise: 40, spread: 20, elbow: 20)
            .Leg(Side.Left, raise: 80, spread: 10, knee: 100).Leg(Side.Right, raise: 60, spread: 10, knee: 90));
        var arms = G(Pose.Standing().Torso(bend: -10).Head(nod: -25)
            .Arm(Side.Left, raise: 165, spread: 30, elbow: 10).Arm(Side.Right, raise: 165, spread: 30, elbow: 10)
            .Leg(Side.Left, spread: 10).Leg(Side.Right, spread: 10));
        // The arms pump once: the elbows bend from 10 to 70 at 3.0 s and open again by 4.0 s. The
        // copy keeps that bend out of `arms`, which is keyed before and after it.
        return new ClipDefinition(AnimatorNames.CageTopClimb, 4.0f)
            .Key(0, hang).Key(0.8f, pull).Key(1.5f, crouch).Key(2.3f, arms)
            .Key(3.0f, arms.Copy().Arm(Side.Left, raise: 165, spread: 30, elbow: 70).Arm(Side.Right, raise: 165, spread: 30, elbow: 70))
            .Key(4.0f, arms);
    }

    /// Standing at ease, breathing.
    public static ClipDefinition Rest() => new ClipDefinition(AnimatorNames.NewState, 2.0f, loop: true)
        .Key(0, G(Pose.Standing())).Key(1.0f, G(Pose.Standing().Torso(bend: 3).Head(nod: 4)));
}
