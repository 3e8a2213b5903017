using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Content.Animation;

/// Turns a keyed clip into the animator's clip: the eased poses sampled finely enough that the
/// animator's straight blends between samples keep the easing, the root path, the curves
/// (with the hips' place as three more curves) and the held bools.
public static class ClipCompiler
{
    /// Samples per second between keys.
    public const float SampleRate = 20f;

    public static AnimationClip Compile(ClipDefinition def, bool holds = true)
    {
        var clip = new AnimationClip(def.Name, def.Length, def.Loop);
        var times = SampleTimes(def);
        foreach (var t in times)
        {
            var pose = def.Sample(t);
            foreach (var bone in def.BoneSet) clip.AddRotationKey(bone, t, pose[bone]);
            if (!ReferenceEquals(def.BoneSet, Bones.All)) continue;
            clip.AddFloatKey(HipsParameters.X, t, pose.HipsOffset.X);
            clip.AddFloatKey(HipsParameters.Y, t, pose.HipsOffset.Y);
            clip.AddFloatKey(HipsParameters.Z, t, pose.HipsOffset.Z);
        }
        foreach (var k in def.RootMotion) clip.AddRootMotionKey(k.Time, k.Position);
        foreach (var (name, keys) in def.Curves)
            foreach (var k in keys) clip.AddFloatKey(name, k.Time, k.Value);
        if (holds)
            foreach (var b in def.HeldBools) clip.HoldBool(b);
        return clip;
    }

    /// Every key time, plus even steps between them.
    internal static List<float> SampleTimes(ClipDefinition def)
    {
        var times = new SortedSet<float> { 0f, def.Length };
        foreach (var k in def.Keys) times.Add(k.Time);
        int steps = Math.Max(1, (int)MathF.Ceiling(def.Length * SampleRate));
        for (int i = 1; i < steps; i++) times.Add(def.Length * i / steps);
        return new List<float>(times);
    }
}
