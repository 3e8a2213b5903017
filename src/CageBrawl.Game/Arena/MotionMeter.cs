using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Measures how the bodies move, for the logs: how far each planted foot slid over its stance,
/// how deep a limb or head of one fighter goes into the other's body (capsules along the bones,
/// each as thick as the skin around it), and how far the palms are from the grips of a carried prop.
/// Counts only while the fight runs; logs one line when it is decided. Reads bones only.
public sealed class MotionMeter : Behaviour
{
    public Transform? player, opponent;

    /// Fight frames by the deepest limb in the other body, in whole centimetres, the last
    /// holding 10 cm and more.
    public readonly long[] DepthCm = new long[11];
    /// Stances by the foot's slide, in half centimetres, the last holding 5 cm and more.
    public readonly long[] SlideHalfCm = new long[11];
    /// Frames a prop was carried, and by the wider palm's gap in whole centimetres.
    public readonly long[] GripCm = new long[11];

    private BodyCapsules? a, b;
    private bool running;

    // At the start of a frame, before the animators run, the bones still stand as the last
    // frame drew them, every layer laid over the clips.
    protected override void FrameTick()
    {
        if (player is null || opponent is null) return;
        bool now = World.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running
                   && player.SceneObject.ActiveInHierarchy && opponent.SceneObject.ActiveInHierarchy;
        if (running && !now) Report();
        if (!running && now) Feet(take: false);
        running = now;
        if (!now) return;
        if (a is null || !a.Current || !ReferenceEquals(a.Root, player)) a = new BodyCapsules(player);
        if (b is null || !b.Current || !ReferenceEquals(b.Root, opponent)) b = new BodyCapsules(opponent);
        float deepest = MathF.Max(Depth(a, b), Depth(b, a));
        DepthCm[Math.Min(10, (int)(deepest * 100f))]++;
        if (player.SceneObject.GetComponent<PropGrip>() is { } grip && !float.IsNaN(grip.LeftGap))
            GripCm[Math.Min(10, (int)(MathF.Max(grip.LeftGap, grip.RightGap) * 100f))]++;
    }

    // The stances of both fighters since the fight began.
    private void Feet(bool take)
    {
        foreach (var fighter in new[] { player, opponent })
        {
            if (fighter?.SceneObject.GetComponent<FootPlant>() is not { } plant) continue;
            if (take)
                for (int i = 0; i < SlideHalfCm.Length; i++) SlideHalfCm[i] += plant.SlideHalfCm[i];
            Array.Clear(plant.SlideHalfCm);
        }
    }

    /// The deepest any head or limb capsule of `limbs` goes into any capsule of `body`, in metres.
    public static float Depth(BodyCapsules limbs, BodyCapsules body)
    {
        Span<(Vector3 A, Vector3 B, float R)> l = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        Span<(Vector3 A, Vector3 B, float R)> o = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        int nl = limbs.FillSkin(l), no = body.FillSkin(o);
        float deepest = 0f;
        for (int i = limbs.HasBones ? BodyCapsules.Trunk : 0; i < nl; i++)
            for (int j = 0; j < no; j++)
                deepest = MathF.Max(deepest, l[i].R + o[j].R - SegmentDistance(l[i].A, l[i].B, o[j].A, o[j].B));
        return deepest;
    }

    /// The closest two segments come (Ericson's closest points of two segments).
    public static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2) =>
        Closest(p1, q1, p2, q2, out var c1, out var c2) >= 0 ? Vector3.Distance(c1, c2) : 0f;

    /// The closest points `c1` on p1–q1 and `c2` on p2–q2; gives their distance.
    public static float Closest(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-9f && e <= 1e-9f)
        {
            s = t = 0;
        }
        else if (a <= 1e-9f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-9f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2), denom = a * e - bb * bb;
                s = denom > 1e-9f ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
                t = (bb * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((bb - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.Distance(c1, c2);
    }

    private void Report()
    {
        Feet(take: true);
        World.Log.Info($"motion: limb depth by cm {string.Join(' ', DepthCm)}; foot slide by half cm {string.Join(' ', SlideHalfCm)}; grip gap by cm {string.Join(' ', GripCm)}");
        Array.Clear(DepthCm);
        Array.Clear(SlideHalfCm);
        Array.Clear(GripCm);
    }
}
