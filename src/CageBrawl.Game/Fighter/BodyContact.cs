using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Fighter;

/// Keeps this fighter's limbs out of the other fighter's body and, in a paired move, lays its
/// hands on it: an arm or leg that went into the other body is bent back out to its skin, a head
/// sunk into it is turned out at the neck, bodies pressed together each step half the way apart,
/// and in a grapple a hand the clip brings near the other
/// body closes on it. Both bodies are measured as capsules as thick as their skin. Pose only.
public sealed class BodyContact : Behaviour
{
    public Transform? other;
    /// In a paired move, a hand this near the other body takes hold of it, in metres.
    public float holdWithin = 0.3f;

    /// How much of the way apart this body takes: the body that moves first takes half, the one
    /// after it the rest.
    public float share = 0.5f;

    // The farthest a body is moved off the clip's place to stand clear of the other, in metres.
    private const float MostApart = 0.3f;

    /// Hands on the other body on the last frame.
    public int Holding { get; private set; }

    private Animator? anim;
    private BodyCapsules? mine, theirs;
    private readonly (Transform? Upper, Transform? Lower, Transform? End, int First, bool Arm)[] chains = new (Transform?, Transform?, Transform?, int, bool)[4];
    private Transform? neck, head, hips;
    private Vector3 applied, setLocal;
    private static readonly Lazy<HashSet<int>> PairedStates = new(() =>
    {
        var set = new HashSet<int>();
        foreach (var (attacker, victim) in PairedClips.Pairs)
        {
            set.Add(AnimatorHash.Of(attacker));
            set.Add(AnimatorHash.Of(victim));
        }
        return set;
    });

    private StrikeReach? reach;

    protected override void Started()
    {
        anim = GetComponent<Animator>();
        reach = GetComponent<StrikeReach>();
    }

    protected override void LateTick()
    {
        Holding = 0;
        if (other is null || !other.SceneObject.ActiveInHierarchy) return;
        Find();
        if (mine is null || !mine.HasBones) return;
        if (theirs is null || !theirs.Current || !ReferenceEquals(theirs.Root, other)) theirs = new BodyCapsules(other);
        Span<(Vector3 A, Vector3 B, float R)> body = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        Span<(Vector3 A, Vector3 B, float R)> limbs = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        // The hips driver sets the hips each frame; where nothing did, take back last frame's part.
        if (hips is not null && applied != Vector3.Zero && hips.LocalPosition == setLocal) hips.Position -= applied;
        applied = Vector3.Zero;
        int nb = theirs.FillSkin(body);
        if (nb == 0) return;
        bool paired = Paired();
        // A blow on its way keeps its reach: the striking limb and the lunging body are left
        // to touch.
        var striking = reach?.Striking;
        int strikingChain = striking switch
        {
            Striker.LeftFist => 0,
            Striker.RightFist or Striker.RightElbow => 1,
            Striker.RightKnee or Striker.RightFoot => 3,
            _ => -1,
        };
        // Bodies pressed together (a grapple, a clinch): each takes its half of the way apart,
        // trunk and head from trunk and head, by moving its whole figure.
        // Nor does a body step away from a blow coming at it, or move its limbs off the part
        // that strikes it.
        var incoming = other.SceneObject.GetComponent<StrikeReach>()?.Striking;
        bool struck = incoming is not null;
        int from = incoming switch
        {
            Striker.LeftFist => 4,
            Striker.RightFist or Striker.RightElbow => 8,
            Striker.RightKnee or Striker.RightFoot => 16,
            _ => -1,
        };
        for (int i = from; i >= 0 && i < from + 4 && i < nb; i++) body[i].R = -1f;
        for (int pass = 0; pass < 3 && striking is null && !struck && hips is not null && nb > BodyCapsules.Trunk && mine.FillSkin(limbs) > BodyCapsules.Trunk; pass++)
        {
            var apart = Deepest(limbs[..(BodyCapsules.Trunk + 1)], body[..(BodyCapsules.Trunk + 1)], level: 1f);
            if (apart.LengthSquared() < 1e-6f) break;
            var step = apart * (pass == 0 ? share : 1f);
            if ((applied + step).Length() > MostApart) step = Maths.SafeNormalize(applied + step) * MostApart - applied;
            hips.Position += step;
            applied += step;
            setLocal = hips.LocalPosition;
        }
        for (int c = 0; c < chains.Length; c++)
        {
            var (upper, lower, end, first, arm) = chains[c];
            if (upper is null || lower is null || end is null || c == strikingChain) continue;
            if (paired && arm && mine.FillSkin(limbs) > first + 3) Hold(upper, lower, end, limbs[first + 2].R, body[..nb]);
            for (int pass = 0; pass < 3; pass++)
            {
                int nl = mine.FillSkin(limbs);
                if (first + 3 >= nl) break;
                var push = Deepest(limbs.Slice(first, 4), body[..nb]);
                if (push.LengthSquared() < 1e-6f) break;
                LimbSolver.Reach(upper, lower, end, end.Position + push * 1.15f, 1f, arm ? -Transform.Up : Transform.Forward);
            }
        }
        // A head that sank into the other body turns out at the neck.
        if (neck is not null && head is not null)
        {
            int nl = mine.FillSkin(limbs);
            if (nl > 3)
            {
                var push = Deepest(limbs.Slice(3, 1), body[..nb]);
                var lever = head.Position - neck.Position + head.Up * 0.1f;
                var axis = Vector3.Cross(lever, push);
                float len = lever.Length();
                if (push.LengthSquared() > 1e-6f && axis.LengthSquared() > 1e-10f && len > 1e-3f)
                    neck.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(Vector3.Normalize(axis), MathF.Min(0.8f, push.Length() * 1.15f / len)) * neck.Rotation);
            }
        }
    }

    // Lays the palm on the nearest point of the other's trunk, arms or head when near enough.
    private void Hold(Transform upper, Transform lower, Transform end, float palm, ReadOnlySpan<(Vector3 A, Vector3 B, float R)> body)
    {
        var p = end.Position;
        float nearest = float.MaxValue;
        var at = p;
        // The trunk, the head and the upper arms: a grip goes on the body, not on a hand.
        for (int j = 0; j < body.Length && j < 10; j++)
        {
            if (j is 6 or 7) continue;
            var (a, b, r) = body[j];
            var ab = b - a;
            float s = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var axis = a + ab * s;
            var off = p - axis;
            float d = off.Length() - r - palm;
            if (d >= nearest || off.LengthSquared() < 1e-8f) continue;
            nearest = d;
            at = axis + off / off.Length() * (r + palm);
        }
        if (nearest > holdWithin) return;
        float w = Math.Clamp((holdWithin - nearest) / (holdWithin * 0.5f), 0f, 1f);
        LimbSolver.Reach(upper, lower, end, at, w, -Transform.Up);
        if (w >= 1f) Holding++;
    }

    /// How far and which way the deepest of `limb`'s capsules must move to leave `body`.
    /// `level` weighs the up and down part of the way out against the sideways part.
    internal static Vector3 Deepest(ReadOnlySpan<(Vector3 A, Vector3 B, float R)> limb, ReadOnlySpan<(Vector3 A, Vector3 B, float R)> body, float level = 0.5f)
    {
        float deepest = 0f;
        var push = Vector3.Zero;
        foreach (var (a, b, r) in limb)
            foreach (var (c, d, s) in body)
            {
                float gap = MotionMeter.Closest(a, b, c, d, out var mine, out var theirs);
                float depth = r + s - gap;
                if (depth <= deepest) continue;
                var away = mine - theirs;
                away.Y *= level;
                if (away.LengthSquared() < 1e-8f) continue;
                deepest = depth;
                push = Vector3.Normalize(away) * depth;
            }
        return push;
    }

    private bool Paired()
    {
        if (anim is null) return false;
        return PairedStates.Value.Contains(anim.GetCurrentStateInfo(0).ShortNameHash);
    }

    private void Find()
    {
        if (mine is not null && mine.Current) return;
        mine = new BodyCapsules(Transform);
        chains[0] = (mine.Bone(Bones.LeftUpperArm), mine.Bone(Bones.LeftLowerArm), mine.Bone(Bones.LeftHand), 4, true);
        chains[1] = (mine.Bone(Bones.RightUpperArm), mine.Bone(Bones.RightLowerArm), mine.Bone(Bones.RightHand), 8, true);
        chains[2] = (mine.Bone(Bones.LeftUpperLeg), mine.Bone(Bones.LeftLowerLeg), mine.Bone(Bones.LeftFoot), 12, false);
        chains[3] = (mine.Bone(Bones.RightUpperLeg), mine.Bone(Bones.RightLowerLeg), mine.Bone(Bones.RightFoot), 16, false);
        neck = mine.Bone(Bones.Neck);
        hips = mine.Bone(Bones.Hips);
        applied = Vector3.Zero;
        head = mine.Bone(Bones.Head);
    }
}
