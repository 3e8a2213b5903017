using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Animation;

/// A motion over time: per-bone local rotations (the pose), an optional root motion curve,
/// curves that drive float parameters (such as "lefthand_IK") and bool parameters the clip
/// holds true while it plays (such as "currentlyAttacking").
public sealed class AnimationClip
{
    public string Name;
    /// Seconds of one run.
    public float Length;
    public bool Loop;

    internal readonly List<RotationCurve> BoneCurves = new();
    internal readonly List<FloatCurve> ParameterCurves = new();
    internal readonly VectorCurve Root = new();
    private readonly List<string> heldBools = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(length, 0f);
        Loop = loop;
    }

    public IReadOnlyList<string> HeldBools => heldBools;
    public bool HasRootMotion => Root.Count > 0;
    public int BoneCurveCount => BoneCurves.Count;

    public IEnumerable<string> AnimatedBones
    {
        get
        {
            foreach (var c in BoneCurves) yield return c.Name;
        }
    }

    /// The bone's local rotation at `time` seconds; keys may come in any order.
    public AnimationClip AddRotationKey(string bone, float time, Quaternion localRotation)
    {
        var curve = BoneCurves.Find(c => c.Name == bone);
        if (curve is null)
        {
            curve = new RotationCurve(bone);
            BoneCurves.Add(curve);
        }
        curve.Add(time, Quaternion.Normalize(localRotation));
        return this;
    }

    /// Where the figure's root has got at `time` seconds, in the figure's own frame (so
    /// +Z is forward) relative to where the clip started.
    public AnimationClip AddRootMotionKey(float time, Vector3 offset)
    {
        Root.Add(time, offset);
        return this;
    }

    /// The value the float parameter `parameter` takes at `time` while the clip plays.
    public AnimationClip AddFloatKey(string parameter, float time, float value)
    {
        var curve = ParameterCurves.Find(c => c.Name == parameter);
        if (curve is null)
        {
            curve = new FloatCurve(parameter);
            ParameterCurves.Add(curve);
        }
        curve.Add(time, value);
        return this;
    }

    /// The clip holds the bool parameter true for as long as it plays.
    public AnimationClip HoldBool(string parameter)
    {
        if (!heldBools.Contains(parameter)) heldBools.Add(parameter);
        return this;
    }

    /// The bone's rotation at clip time `time`; null when the clip does not move the bone.
    public Quaternion? SampleBone(string bone, float time)
    {
        var c = BoneCurves.Find(x => x.Name == bone);
        return c?.Sample(time);
    }

    public float? SampleFloat(string parameter, float time)
    {
        var c = ParameterCurves.Find(x => x.Name == parameter);
        return c?.Sample(time);
    }

    public Vector3 SampleRoot(float time) => Root.Count == 0 ? Vector3.Zero : Root.Sample(time);

    /// Clip time of `normalizedTime` runs: wrapped for a looping clip, held at the end otherwise.
    internal float ClipTime(float normalizedTime, bool loop)
    {
        if (Length <= 0) return 0;
        if (loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }

    /// Root position at `normalizedTime`, counting whole runs of a looping clip, so that the
    /// difference of two calls is the distance travelled between them.
    internal Vector3 UnwrappedRoot(float normalizedTime, bool loop)
    {
        if (Root.Count == 0) return Vector3.Zero;
        if (!loop) return Root.Sample(ClipTime(normalizedTime, false));
        float runs = MathF.Floor(normalizedTime);
        var perRun = Root.Sample(Length) - Root.Sample(0);
        return perRun * runs + Root.Sample(ClipTime(normalizedTime, true));
    }

    internal abstract class Curve
    {
        public readonly string Name;
        protected readonly List<float> Times = new();
        protected Curve(string name) => Name = name;
        public int Count => Times.Count;

        /// Index of the key at or before `time` and the blend toward the next one.
        protected int Locate(float time, out float blend)
        {
            blend = 0;
            int n = Times.Count;
            if (n == 1 || time <= Times[0]) return 0;
            if (time >= Times[n - 1]) return n - 1;
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (Times[mid] <= time) lo = mid;
                else hi = mid;
            }
            float span = Times[hi] - Times[lo];
            blend = span > 0 ? (time - Times[lo]) / span : 0;
            return lo;
        }

        protected int InsertAt(float time)
        {
            int i = Times.Count;
            while (i > 0 && Times[i - 1] > time) i--;
            Times.Insert(i, time);
            return i;
        }
    }

    internal sealed class RotationCurve : Curve
    {
        private readonly List<Quaternion> values = new();
        // The arc from each key to the next, worked out at its first use: a clip samples the same
        // pairs of keys frame after frame, and the arc is the costly part of the blend.
        private readonly List<PortableMath.SlerpEnds> arcs = new();
        private readonly List<int> arcKnown = new();
        public RotationCurve(string name) : base(name) { }

        public void Add(float time, Quaternion q)
        {
            int at = InsertAt(time);
            values.Insert(at, q);
            arcs.Insert(at, default);
            arcKnown.Insert(at, 0);
            // The keys around the new one pair up anew.
            if (at > 0) arcKnown[at - 1] = 0;
        }

        public Quaternion Sample(float time)
        {
            int i = Locate(time, out float t);
            if (t <= 0 || i + 1 >= values.Count) return values[i];
            return Quaternion.Normalize(PortableMath.Slerp(values[i], values[i + 1], t, Arc(i)));
        }

        // Clips are shared between worlds on several threads: the arc is written before its flag.
        private PortableMath.SlerpEnds Arc(int i)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(arcKnown);
            if (Volatile.Read(ref span[i]) != 0) return arcs[i];
            var arc = new PortableMath.SlerpEnds(values[i], values[i + 1]);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(arcs)[i] = arc;
            Volatile.Write(ref span[i], 1);
            return arc;
        }
    }

    internal sealed class VectorCurve : Curve
    {
        private readonly List<Vector3> values = new();
        public VectorCurve() : base("root") { }

        public void Add(float time, Vector3 v) => values.Insert(InsertAt(time), v);

        public Vector3 Sample(float time)
        {
            int i = Locate(time, out float t);
            return t <= 0 || i + 1 >= values.Count ? values[i] : Vector3.Lerp(values[i], values[i + 1], t);
        }
    }

    internal sealed class FloatCurve : Curve
    {
        private readonly List<float> values = new();
        public FloatCurve(string name) : base(name) { }

        public void Add(float time, float v) => values.Insert(InsertAt(time), v);

        public float Sample(float time)
        {
            int i = Locate(time, out float t);
            return t <= 0 || i + 1 >= values.Count ? values[i] : values[i] + (values[i + 1] - values[i]) * t;
        }
    }
}
