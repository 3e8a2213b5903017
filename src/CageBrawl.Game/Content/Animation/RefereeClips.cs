using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Animation;

/// The referee's clips: an upright walk instead of the fighting stance, the faint when a blow
/// strays his way, and the three-count on the mat.
public static class RefereeClips
{
    public const string Idle = "referee_idle";
    public const string Walk = "referee_walk";
    public const string Side = "referee_side";

    /// When the three slaps hit the mat.
    public static readonly float[] SlapTimes = { 1.0f, 1.8f, 2.6f };

    private static Pose G(Pose p) => Kinematics.Grounded(p);

    public static IEnumerable<ClipDefinition> All()
    {
        yield return new ClipDefinition(Idle, 2.0f, loop: true)
            .Key(0, G(Pose.Standing().Torso(bend: 8).Head(nod: 5)))
            .Key(1.0f, G(Pose.Standing().Torso(bend: 12).Head(nod: 8, turn: 10)));
        yield return Walking(Walk, 1);
        yield return Walking(Side, 0);
        yield return Faint();
        yield return Countdown();
    }

    private static ClipDefinition Walking(string name, float forward)
    {
        Pose Step(float s) => G(Pose.Standing().Torso(bend: 10)
            .Leg(Animation.Side.Left, raise: s * 25 * forward, spread: 4 + (1 - forward) * s * 10, knee: 10 + MathF.Max(0, -s) * 30)
            .Leg(Animation.Side.Right, raise: -s * 25 * forward, spread: 4 - (1 - forward) * s * 10, knee: 10 + MathF.Max(0, s) * 30)
            .Arm(Animation.Side.Left, raise: -s * 20, spread: 10, elbow: 20).Arm(Animation.Side.Right, raise: s * 20, spread: 10, elbow: 20));
        return new ClipDefinition(name, 1.0f, loop: true).Key(0, Step(1)).Key(0.25f, Step(0)).Key(0.5f, Step(-1)).Key(0.75f, Step(0));
    }

    /// Knocked out cold by a stray blow: reels, drops, lies a moment and gets back up.
    public static ClipDefinition Faint() => FighterClips.Fall(AnimatorNames.Faint, 3.0f);

    /// Kneels at the fallen fighter, slaps the mat three times and waves the fight off.
    public static ClipDefinition Countdown()
    {
        // leaning out over the fallen fighter on one knee; `hand` 1 is the slap on the mat
        Pose Kneel(float hand) => G(new Pose().Body(pitch: 30 * hand).Torso(bend: 35 + hand * 40).Head(nod: 20 - hand * 25)
            .Arm(Animation.Side.Right, raise: 150 - hand * 45, spread: 12, elbow: 20 - hand * 15)
            .Arm(Animation.Side.Left, raise: 40 + hand * 30, spread: 25, elbow: 60)
            .Leg(Animation.Side.Left, raise: 85 + 30 * hand, spread: 8, knee: 90)
            .Leg(Animation.Side.Right, raise: -5 + 30 * hand, spread: 8, knee: 100, foot: 40));
        var clip = new ClipDefinition(AnimatorNames.Countdown, 4.0f)
            .Key(0, G(Pose.Standing()))
            .Key(0.6f, Kneel(0));
        foreach (var t in SlapTimes) clip.Key(t - 0.35f, Kneel(0)).Key(t, Kneel(1));
        clip.Key(3.1f, Kneel(0))
            .Key(3.5f, G(Pose.Standing().Arm(Animation.Side.Left, raise: 90, spread: 80, elbow: 0).Arm(Animation.Side.Right, raise: 90, spread: 80, elbow: 0)))
            .Key(4.0f, G(Pose.Standing()));
        foreach (var t in SlapTimes) clip.Mark(ClipDefinition.ImpactMark + (Array.IndexOf(SlapTimes, t) + 1), t);
        return clip;
    }
}
