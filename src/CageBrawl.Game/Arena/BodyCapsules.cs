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

    private readonly Transform root;
    private readonly Transform?[] bones = new Transform?[Bones.Hierarchy.Length];
    private readonly int[] parent = new int[Bones.Hierarchy.Length];

    public Transform Root => root;

    /// Whether the figure has its bones; without them the body is a standing box's capsule.
    public bool HasBones { get; }

    private readonly MeshRenderer? skin;

    public BodyCapsules(Transform root)
    {
        this.root = root;
        // The bones the shown body is drawn with: a figure may carry more than one rig.
        var walk = new List<MeshRenderer>();
        root.SceneObject.GetComponentsInChildren(false, walk);
        skin = walk.Find(r => r.IsSkinned && r.IsActiveAndEnabled);
        bool any = false;
        for (int i = 0; i < bones.Length; i++)
        {
            var (name, up) = Bones.Hierarchy[i];
            bones[i] = skin is not null ? Array.Find(skin.Bones, b => b.SceneObject.Name == name) : null;
            bones[i] ??= root.FindDescendant(name);
            any |= bones[i] is not null;
            parent[i] = up is null ? -1 : Array.FindIndex(Bones.Hierarchy, b => b.Name == up);
        }
        HasBones = any;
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
            var feet = root.Position;
            into[n++] = (feet + new Vector3(0, 0.3f, 0), feet + new Vector3(0, 1.55f, 0), 0.3f);
            return n;
        }
        for (int i = 1; i < bones.Length; i++)
        {
            var b = bones[i];
            var p = parent[i] >= 0 ? bones[parent[i]] : null;
            if (b is null || p is null) continue;
            var name = Bones.Hierarchy[i].Name;
            var start = p.Position;
            var end = b.Position;
            float r = Radius.GetValueOrDefault(name, 0.07f);
            if (name == Bones.Head)
            {
                // The neck's end to the crown.
                var up = b.Up;
                into[n++] = (end, end + up * HeadRise, r);
                continue;
            }
            into[n++] = (start, end, r);
            if (name is Bones.LeftHand or Bones.RightHand)
                into[n++] = (end, end + (end - start) * (HandReach / MathF.Max(Vector3.Distance(start, end), 1e-3f)), r);
            else if (name is Bones.LeftFoot or Bones.RightFoot)
                into[n++] = (end, end + b.Forward * FootReach, r);
            if (n >= into.Length) break;
        }
        return n;
    }

    /// Room `Fill` needs: a part per bone below the hips, and the hands' and feet's own.
    public const int Room = 20;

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
