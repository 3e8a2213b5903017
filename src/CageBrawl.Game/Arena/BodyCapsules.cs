using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Arena;

/// A figure's body as capsules along its bones (each bone to its parent, with the limb's
/// thickness), read from the figure's bone objects as they stand this frame: what the camera
/// frames, and the cheap stand-in for the figure's pixels when counting how much of one body
/// another hides.
public sealed class BodyCapsules
{
    /// Thickness of the part ending at each bone, by the bone's name; the head is a ball above
    /// the neck's end.
    private static readonly Dictionary<string, float> Radius = new()
    {
        [Bones.Spine] = 0.15f,
        [Bones.Chest] = 0.16f,
        [Bones.Neck] = 0.07f,
        [Bones.Head] = 0.11f,
        [Bones.LeftUpperArm] = 0.08f,
        [Bones.RightUpperArm] = 0.08f,
        [Bones.LeftLowerArm] = 0.06f,
        [Bones.RightLowerArm] = 0.06f,
        [Bones.LeftHand] = 0.05f,
        [Bones.RightHand] = 0.05f,
        [Bones.LeftUpperLeg] = 0.08f,
        [Bones.RightUpperLeg] = 0.08f,
        [Bones.LeftLowerLeg] = 0.09f,
        [Bones.RightLowerLeg] = 0.09f,
        [Bones.LeftFoot] = 0.07f,
        [Bones.RightFoot] = 0.07f,
    };

    private const float HeadRise = 0.12f, HandReach = 0.09f, FootReach = 0.12f;

    // What each bone's part is, by its place in the hierarchy: worked out once, not per frame.
    private enum Kind { Limb, Head, Hand, Foot }

    private static readonly int[] Parents = new int[Bones.Hierarchy.Length];
    private static readonly float[] Radii = new float[Bones.Hierarchy.Length];
    private static readonly Kind[] Kinds = new Kind[Bones.Hierarchy.Length];

    static BodyCapsules()
    {
        for (int i = 0; i < Bones.Hierarchy.Length; i++)
        {
            var (name, up) = Bones.Hierarchy[i];
            Parents[i] = up is null ? -1 : Array.FindIndex(Bones.Hierarchy, b => b.Name == up);
            Radii[i] = Radius.GetValueOrDefault(name, 0.07f);
            Kinds[i] = name switch
            {
                Bones.Head => Kind.Head,
                Bones.LeftHand or Bones.RightHand => Kind.Hand,
                Bones.LeftFoot or Bones.RightFoot => Kind.Foot,
                _ => Kind.Limb,
            };
        }
    }

    private Transform? root;
    private readonly Transform?[] bones = new Transform?[Bones.Hierarchy.Length];
    private readonly Vector3[] at = new Vector3[Bones.Hierarchy.Length];
    // Room for a figure's renderers, so that reading a body allocates nothing.
    private readonly List<MeshRenderer> walk = new(8);

    /// The figure it was read from; null until one is.
    public Transform? Root => root;

    /// Whether the figure has its bones; without them the body is a standing box's capsule.
    public bool HasBones { get; private set; }

    private MeshRenderer? skin;

    /// Read from nothing yet: `Read` binds it to a figure.
    public BodyCapsules() { }

    public BodyCapsules(Transform root) => Read(root);

    /// Binds to `root`'s shown body, again and again as the body changes, without allocating.
    public void Read(Transform figure)
    {
        root = figure;
        // The bones the shown body is drawn with: a figure may carry more than one rig.
        walk.Clear();
        figure.SceneObject.GetComponentsInChildren(false, walk);
        var before = skin;
        skin = null;
        foreach (var r in walk)
            if (r.IsSkinned && r.IsActiveAndEnabled)
            {
                skin = r;
                break;
            }
        walk.Clear();
        // Another body's skin is measured afresh.
        if (!ReferenceEquals(before, skin)) skinRadius = null;
        bool any = false;
        for (int i = 0; i < bones.Length; i++)
        {
            var name = Bones.Hierarchy[i].Name;
            bones[i] = skin is not null ? Named(skin.Bones, name) : null;
            bones[i] ??= figure.FindDescendant(name);
            any |= bones[i] is not null;
        }
        HasBones = any;
    }

    /// Whether it is bound to `figure`'s body as shown now: read again when not.
    public bool Shows(Transform figure) => ReferenceEquals(root, figure) && Current;

    private static Transform? Named(Transform[] among, string name)
    {
        foreach (var b in among)
            if (b.SceneObject.Name == name) return b;
        return null;
    }

    /// The shown body's bone of that name, if it has one.
    public Transform? Bone(string name)
    {
        int i = Array.FindIndex(Bones.Hierarchy, b => b.Name == name);
        return i >= 0 ? bones[i] : null;
    }

    /// Whether the body it was read from is still the one shown (a new wrestler's model, say).
    public bool Current => skin is null || skin.IsActiveAndEnabled;

    /// The capsules as (start, end, radius); gives how many were filled.
    public int Fill(Span<(Vector3 A, Vector3 B, float R)> into)
    {
        int n = 0;
        if (!HasBones)
        {
            var feet = root!.Position;
            into[n++] = (feet + new Vector3(0, 0.3f, 0), feet + new Vector3(0, 1.55f, 0), 0.3f);
            return n;
        }
        // Each bone's place once: a parent's is its children's start.
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] is { } b) at[i] = b.Position;
        for (int i = 1; i < bones.Length; i++)
        {
            var b = bones[i];
            int up = Parents[i];
            if (b is null || up < 0 || bones[up] is null) continue;
            var start = at[up];
            var end = at[i];
            float r = Radii[i];
            var kind = Kinds[i];
            if (kind == Kind.Head)
            {
                // The neck's end to the crown.
                var upward = b.Up;
                into[n++] = (end, end + upward * HeadRise, r);
                continue;
            }
            into[n++] = (start, end, r);
            if (kind == Kind.Hand)
                into[n++] = (end, end + (end - start) * (HandReach / MathF.Max(Vector3.Distance(start, end), 1e-3f)), r);
            else if (kind == Kind.Foot)
                into[n++] = (end, end + b.Forward * FootReach, r);
            if (n >= into.Length) break;
        }
        return n;
    }

    private float[]? skinRadius;

    /// Whether `FillSkin` has thicknesses measured from the shown skin.
    public bool SkinFitted => skinRadius is not null;

    /// The capsules as `Fill` gives them, each as thick as the shown skin around it (measured
    /// once, the first time, from the skinned vertices nearest each capsule): the body's
    /// surface for telling whether one figure's limb went into the other's.
    public int FillSkin(Span<(Vector3 A, Vector3 B, float R)> into)
    {
        int n = Fill(into);
        skinRadius ??= FitSkin(into[..n]);
        for (int i = 0; i < n && i < skinRadius.Length; i++) into[i].R = skinRadius[i];
        return n;
    }

    // For every capsule, the median distance from its axis of the skin's vertices nearest it:
    // half the skin lies inside, half outside.
    private float[] FitSkin(ReadOnlySpan<(Vector3 A, Vector3 B, float R)> capsules)
    {
        var radius = new float[capsules.Length];
        for (int i = 0; i < radius.Length; i++) radius[i] = capsules[i].R;
        if (skin?.Mesh is not { } mesh || !skin.IsSkinned || !HasBones) return radius;
        var matrices = new Matrix4x4[skin.Bones.Length];
        skin.SkinMatrices(matrices);
        var toWorld = skin.Transform.LocalToWorld;
        var near = new List<float>[capsules.Length];
        for (int i = 0; i < near.Length; i++) near[i] = new List<float>();
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            var x = mesh.Vertices[v];
            var w = mesh.BoneWeights[v];
            var bent = Vector3.Transform(x, matrices[mesh.BoneIndices[4 * v]]) * w.X + Vector3.Transform(x, matrices[mesh.BoneIndices[4 * v + 1]]) * w.Y
                       + Vector3.Transform(x, matrices[mesh.BoneIndices[4 * v + 2]]) * w.Z + Vector3.Transform(x, matrices[mesh.BoneIndices[4 * v + 3]]) * w.W;
            var p = Vector3.Transform(bent, toWorld);
            int best = -1;
            float nearest = float.MaxValue;
            for (int c = 0; c < capsules.Length; c++)
            {
                float d = AxisDistance(p, capsules[c].A, capsules[c].B);
                if (d < nearest)
                {
                    nearest = d;
                    best = c;
                }
            }
            if (best >= 0) near[best].Add(nearest);
        }
        for (int c = 0; c < radius.Length; c++)
        {
            if (near[c].Count < 4) continue;
            near[c].Sort();
            radius[c] = near[c][near[c].Count / 2];
        }
        return radius;
    }

    private static float AxisDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float s = len > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * s);
    }

    /// Room `Fill` needs: a part per bone below the hips, and the hands' and feet's own.
    public const int Room = 20;

    /// A figure with all its bones fills the trunk first (spine, chest, neck), then the head
    /// and the limbs.
    public const int Trunk = 3;

    /// The body's box in the world, each capsule with its thickness.
    public static (Vector3 Min, Vector3 Max) Box(ReadOnlySpan<(Vector3 A, Vector3 B, float R)> capsules)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (a, b, r) in capsules)
        {
            min = Vector3.Min(min, Vector3.Min(a, b) - new Vector3(r));
            max = Vector3.Max(max, Vector3.Max(a, b) + new Vector3(r));
        }
        return (min, max);
    }

    /// Share of `body` (capsules, each weighted by its outline's size) that the camera at `eye`
    /// sees past `others`: sample points along each capsule's axis and on its rim facing across
    /// the view, each hidden when a sight line to it passes through another body's capsule
    /// nearer the eye, or outside the picture.
    public static float Unhidden(in ViewProjection view, ReadOnlySpan<(Vector3 A, Vector3 B, float R)> body,
        ReadOnlySpan<(Vector3 A, Vector3 B, float R)> others)
    {
        var eye = view.Eye;
        const int Along = 5;
        float total = 0f, seen = 0f;
        foreach (var (a, b, r) in body)
        {
            float weight = r * (Vector3.Distance(a, b) + 2f * r) / (Along * 3);
            for (int i = 0; i < Along; i++)
            {
                var axis = Vector3.Lerp(a, b, (i + 0.5f) / Along);
                // Across the view: the rim's two sides and the middle, lifted toward the eye.
                var toEye = eye - axis;
                float d = toEye.Length();
                if (d < 1e-3f) continue;
                toEye /= d;
                var side = Vector3.Cross(toEye, b - a);
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (r * 0.8f) : Vector3.Zero;
                var face = axis + toEye * (r * 0.9f);
                for (int k = -1; k <= 1; k++)
                {
                    var p = face + side * k - toEye * (k == 0 ? 0f : r * 0.5f);
                    total += weight;
                    var v = view.WorldToViewport(p);
                    if (v.Z <= 0 || v.X is < 0 or > 1 || v.Y is < 0 or > 1) continue;
                    if (!Hidden(eye, p, others)) seen += weight;
                }
            }
        }
        return total > 0 ? seen / total : 1f;
    }

    private static bool Hidden(Vector3 eye, Vector3 p, ReadOnlySpan<(Vector3 A, Vector3 B, float R)> others)
    {
        foreach (var (a, b, r) in others)
        {
            var (s, dist) = Closest(eye, p, a, b);
            // Only what lies in front of the point along the sight line hides it.
            if (dist < r && s < 1f - 1e-3f) return true;
        }
        return false;
    }

    /// The nearest approach of segment p0-p1 to segment q0-q1: the share along p0-p1 and the distance.
    internal static (float S, float Distance) Closest(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (e < 1e-9f)
        {
            t = 0f;
            s = a < 1e-9f ? 0f : Math.Clamp(-Vector3.Dot(d1, r) / a, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r), b = Vector3.Dot(d1, d2);
            float denom = a * e - b * b;
            s = denom > 1e-9f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
            t = (b * s + f) / e;
            if (t < 0f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else if (t > 1f)
            {
                t = 1f;
                s = Math.Clamp((b - c) / a, 0f, 1f);
            }
        }
        var gap = (p0 + d1 * s) - (q0 + d2 * t);
        return (s, gap.Length());
    }
}
