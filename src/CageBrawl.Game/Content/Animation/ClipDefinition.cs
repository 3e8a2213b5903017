using System.Numerics;

namespace CageBrawl.Game.Content.Animation;

/// A keyed pose at a time of a clip.
public readonly record struct PoseKey(float Time, Pose Pose);

/// Where the figure's root has moved (metres, in the frame the clip started in: x right, y up,
/// z forward) and how far it has turned (degrees to the right), at a time of a clip. Not scaled
/// by the figure's height, so that two fighters of a paired animation stay together.
public readonly record struct RootKey(float Time, Vector3 Position, float Yaw);

/// A value of a float curve at a time.
public readonly record struct CurveKey(float Time, float Value);

/// A keyframed animation: poses eased into one another, an optional root-motion path, float
/// curves (such as the left-hand reach weight) and the bools the clip holds while it plays.
/// `Marks` names the moments game logic relies on (the blow landing, the throw's release).
public sealed class ClipDefinition
{
    public const string StrikeMark = "strike";
    public const string ReleaseMark = "release";
    public const string ImpactMark = "impact";

    private readonly List<PoseKey> keys = new();
    private readonly List<RootKey> root = new();
    private readonly Dictionary<string, List<CurveKey>> curves = new();
    private readonly List<string> heldBools = new();
    private readonly Dictionary<string, float> marks = new();

    public string Name { get; }
    /// The bones the clip poses: a figure's unless the clip moves something else (a door).
    public IReadOnlyList<string> BoneSet { get; init; } = Figures.Bones.All;
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<PoseKey> Keys => keys;
    public IReadOnlyList<RootKey> RootMotion => root;
    public IReadOnlyDictionary<string, List<CurveKey>> Curves => curves;
    public IReadOnlyList<string> HeldBools => heldBools;
    public IReadOnlyDictionary<string, float> Marks => marks;
    public bool HasRootMotion => root.Count > 0;

    public ClipDefinition(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// Keys a pose at `time` (kept in time order).
    public ClipDefinition Key(float time, Pose pose)
    {
        if (time < 0 || time > Length + 1e-4f) throw new ArgumentOutOfRangeException(nameof(time), $"{Name}: key at {time} outside 0..{Length}");
        int i = keys.FindIndex(k => k.Time > time);
        if (i < 0) keys.Add(new PoseKey(time, pose)); else keys.Insert(i, new PoseKey(time, pose));
        return this;
    }

    /// Keys a root position (x right, y up, z forward) and turn at `time`.
    public ClipDefinition Root(float time, float x, float y, float z, float yaw = 0)
    {
        var k = new RootKey(time, new Vector3(x, y, z), yaw);
        int i = root.FindIndex(r => r.Time > time);
        if (i < 0) root.Add(k); else root.Insert(i, k);
        return this;
    }

    public ClipDefinition Curve(string name, params (float Time, float Value)[] points)
    {
        var list = new List<CurveKey>();
        foreach (var (t, v) in points) list.Add(new CurveKey(t, v));
        list.Sort((a, b) => a.Time.CompareTo(b.Time));
        curves[name] = list;
        return this;
    }

    public ClipDefinition Holds(string boolName)
    {
        if (!heldBools.Contains(boolName)) heldBools.Add(boolName);
        return this;
    }

    public ClipDefinition Mark(string name, float time)
    {
        marks[name] = time;
        return this;
    }

    public float? MarkTime(string name) => marks.TryGetValue(name, out var t) ? t : null;

    /// The pose at `time` (seconds; wrapped for a looping clip, clamped otherwise). Between two
    /// keys the pose eases in and out.
    public Pose Sample(float time)
    {
        if (keys.Count == 0) return new Pose();
        time = Wrap(time);
        if (time <= keys[0].Time) return Loop && keys.Count > 1 ? Between(keys[^1], keys[0], time) : keys[0].Pose;
        for (int i = 0; i + 1 < keys.Count; i++)
            if (time <= keys[i + 1].Time)
            {
                var a = keys[i];
                var b = keys[i + 1];
                float span = b.Time - a.Time;
                float t = span <= 0 ? 1 : (time - a.Time) / span;
                return OnMat(a.Pose, b.Pose, Pose.Blend(a.Pose, b.Pose, Ease(t)));
            }
        return Loop && keys.Count > 1 ? Between(keys[^1], keys[0], time) : keys[^1].Pose;
    }

    /// Root position and turn at `time`, linear between keys.
    public RootKey SampleRoot(float time)
    {
        if (root.Count == 0) return new RootKey(time, Vector3.Zero, 0);
        time = Math.Clamp(time, 0, Length);
        if (time <= root[0].Time) return root[0] with { Time = time };
        for (int i = 0; i + 1 < root.Count; i++)
            if (time <= root[i + 1].Time)
            {
                var a = root[i];
                var b = root[i + 1];
                float t = (time - a.Time) / MathF.Max(b.Time - a.Time, 1e-6f);
                t = Ease(t);
                return new RootKey(time, Vector3.Lerp(a.Position, b.Position, t), a.Yaw + (b.Yaw - a.Yaw) * t);
            }
        return root[^1] with { Time = time };
    }

    /// A float curve at `time`, linear between keys; 0 where the clip has no such curve.
    public float SampleCurve(string name, float time)
    {
        if (!curves.TryGetValue(name, out var list) || list.Count == 0) return 0;
        time = Wrap(time);
        if (time <= list[0].Time) return list[0].Value;
        for (int i = 0; i + 1 < list.Count; i++)
            if (time <= list[i + 1].Time)
            {
                float t = (time - list[i].Time) / MathF.Max(list[i + 1].Time - list[i].Time, 1e-6f);
                return list[i].Value + (list[i + 1].Value - list[i].Value) * t;
            }
        return list[^1].Value;
    }

    private float Wrap(float time)
    {
        if (Loop)
        {
            time %= Length;
            if (time < 0) time += Length;
            return time;
        }
        return Math.Clamp(time, 0, Length);
    }

    private Pose Between(PoseKey last, PoseKey first, float time)
    {
        float span = first.Time + Length - last.Time;
        float local = time >= last.Time ? time - last.Time : time + Length - last.Time;
        return OnMat(last.Pose, first.Pose, Pose.Blend(last.Pose, first.Pose, Ease(span <= 0 ? 1 : local / span)));
    }

    // between two poses on the mat, the blend stays on it instead of dipping through or floating
    private static Pose OnMat(Pose a, Pose b, Pose blend) => a.OnMat && b.OnMat ? Kinematics.Grounded(blend) : blend;

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
