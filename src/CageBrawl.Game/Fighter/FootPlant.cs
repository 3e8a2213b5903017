using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Fighter;

/// Keeps a foot that stands on the canvas where it landed: while the clip holds it low the leg is
/// bent to that spot, whatever the hips, the lunge or the recoil do above it. When the leg runs
/// out of reach or the spot falls too far behind the clip's foot, the foot steps: it lifts and
/// sets down where the clip has it, so the stride follows how far the body really travelled.
/// Pose only: it moves leg bones after the animators ran and reads nothing the rules count.
public sealed class FootPlant : Behaviour
{
    /// How far above its lowest the clip's foot may be and still stand.
    public float standBand = 0.035f;
    /// The farthest the planted spot may lag the clip's foot before it steps.
    public float lagLimit = 0.28f;
    /// Seconds of a step and how high it lifts the foot.
    public float stepSeconds = 0.14f;
    public float stepLift = 0.06f;

    /// Stances so far by the most the drawn foot moved from its spot over it, in half
    /// centimetres, the last holding 5 cm and more.
    public readonly long[] SlideHalfCm = new long[11];

    private BodyCapsules? body;
    private Transform? hips;
    private StrikeReach? reach;

    protected override void Started() => reach = GetComponent<StrikeReach>();
    private readonly Foot[] feet = { new(), new() };

    private sealed class Foot
    {
        public Transform? Upper, Lower, End;
        public bool Planted;
        public Vector3 Spot;
        public float Slide;
        public int Frames;
        // A step under way: from where, and how far through.
        public bool Stepping;
        public Vector3 From;
        public float Step;
        // Easing back to the clip after the clip lifted the foot.
        public float Release;
        public Vector3 Last;
        public float Lowest = float.MaxValue;
    }

    protected override void LateTick()
    {
        Find();
        if (hips is null) return;
        float dt = World.Clock.DeltaTime;
        float ground = Transform.Position.Y;
        // A kick or a knee on its way keeps the leg the lunge aimed.
        var striking = reach?.Striking;
        foreach (var f in feet)
        {
            if (f.Upper is null || f.Lower is null || f.End is null) continue;
            if (f == feet[1] && striking is Striker.RightFoot or Striker.RightKnee)
            {
                if (f.Planted) Lift(f, false);
                f.Release = 0f;
                f.Stepping = false;
                continue;
            }
            float leg = Vector3.Distance(f.Upper.Position, f.Lower.Position) + Vector3.Distance(f.Lower.Position, f.End.Position);
            // Lying, sitting or kneeling, the feet go where the clip puts them.
            bool upright = hips.Position.Y - ground > 0.7f * leg;
            var clip = f.End.Position;
            float height = clip.Y - ground;
            if (upright) f.Lowest = MathF.Min(f.Lowest, MathF.Max(0f, height));
            bool low = upright && height < f.Lowest + standBand;
            if (f.Planted && (!low || Flat(clip - f.Spot) > lagLimit)) Lift(f, low);
            if (!f.Planted && !f.Stepping && low && f.Release <= 0f) Plant(f, clip);

            Vector3 want;
            float weight = 1f;
            if (f.Planted) want = new Vector3(f.Spot.X, clip.Y, f.Spot.Z);
            else if (f.Stepping)
            {
                f.Step += dt / stepSeconds;
                float s = Math.Clamp(f.Step, 0f, 1f);
                float e = s * s * (3f - 2f * s);
                want = f.From + (clip - f.From) * e + new Vector3(0, stepLift * 4f * s * (1f - s), 0);
                if (f.Step >= 1f) f.Stepping = false;
            }
            else if (f.Release > 0f)
            {
                want = f.Last;
                weight = f.Release;
                f.Release -= dt / 0.1f;
            }
            else continue;

            var hint = Transform.Forward;
            LimbSolver.Reach(f.Upper, f.Lower, f.End, want, weight, hint);
            var drawn = f.End.Position;
            f.Last = drawn;
            if (!f.Planted) continue;
            f.Frames++;
            f.Slide = MathF.Max(f.Slide, Flat(drawn - f.Spot));
            // The leg cannot reach: step instead of dragging the foot.
            if (Flat(drawn - f.Spot) > 0.01f) Lift(f, true);
        }
    }

    private static void Plant(Foot f, Vector3 at)
    {
        f.Planted = true;
        f.Spot = at;
        f.Slide = 0f;
        f.Frames = 0;
    }

    // Ends the stance: a step when the foot should still be down, an ease back to the clip when
    // the clip lifts it.
    private void Lift(Foot f, bool step)
    {
        f.Planted = false;
        if (f.Frames > 0) SlideHalfCm[Math.Min(10, (int)(f.Slide * 200f))]++;
        if (step)
        {
            f.Stepping = true;
            f.Step = 0f;
            f.From = f.Last;
        }
        else
        {
            f.Release = 1f;
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // The bones of the body shown now: a figure may carry more than one rig.
    private void Find()
    {
        if (body is not null && body.Current) return;
        body = new BodyCapsules(Transform);
        hips = body.Bone(Bones.Hips);
        (feet[0].Upper, feet[0].Lower, feet[0].End) = (body.Bone(Bones.LeftUpperLeg), body.Bone(Bones.LeftLowerLeg), body.Bone(Bones.LeftFoot));
        (feet[1].Upper, feet[1].Lower, feet[1].End) = (body.Bone(Bones.RightUpperLeg), body.Bone(Bones.RightLowerLeg), body.Bone(Bones.RightFoot));
        foreach (var f in feet)
        {
            f.Planted = f.Stepping = false;
            f.Release = 0f;
            f.Lowest = float.MaxValue;
        }
    }
}
