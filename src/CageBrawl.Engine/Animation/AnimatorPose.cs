using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Animation;

/// The evaluated pose of an animator: per rig bone, its local rotation and the object it was
/// applied to (null for a bone the figure does not have).
public sealed class AnimatorPose
{
    internal Quaternion[] Rotations = Array.Empty<Quaternion>();
    internal Transform?[] Targets = Array.Empty<Transform?>();

    public RigDescription? Rig { get; internal set; }
    public int BoneCount => Rotations.Length;
    public Quaternion LocalRotation(int bone) => Rotations[bone];
    public Transform? BoneTransform(int bone) => Targets[bone];
    public string BoneName(int bone) => Rig!.Bones[bone].Name;

    /// The object of the named bone, or null.
    public Transform? Find(string bone)
    {
        if (Rig is null) return null;
        int i = Rig.IndexOf(bone);
        return i >= 0 && i < Targets.Length ? Targets[i] : null;
    }
}
