using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Animation;

/// A skeleton: bones by name with their parents, rest offsets and rest rotations, and the
/// figure's proportions. An animator drives the child objects named after these bones, so a
/// rig handed to another animator makes that animator drive the same figure.
public sealed class RigDescription
{
    public string Name;
    public readonly List<RigBone> Bones = new();
    /// Standing height in metres.
    public float Height = 1.8f;
    /// Width over a standard build (1: average, more: broader).
    public float Build = 1f;

    /// The bones of the two-bone arm chains that hand goals pull on.
    public string LeftUpperArm = "LeftUpperArm";
    public string LeftLowerArm = "LeftLowerArm";
    public string LeftHand = "LeftHand";
    public string RightUpperArm = "RightUpperArm";
    public string RightLowerArm = "RightLowerArm";
    public string RightHand = "RightHand";

    public RigDescription(string name) => Name = name;

    /// Adds a bone under `parent` (null for the root), `restOffset` from the parent in the
    /// parent's frame.
    public RigBone AddBone(string name, string? parent, Vector3 restOffset, Quaternion? restRotation = null)
    {
        int parentIndex = -1;
        if (parent is not null)
        {
            parentIndex = IndexOf(parent);
            if (parentIndex < 0) throw new ArgumentException($"No bone named '{parent}'", nameof(parent));
        }
        if (IndexOf(name) >= 0) throw new ArgumentException($"Bone '{name}' already exists", nameof(name));
        var bone = new RigBone(name, parentIndex, restOffset, restRotation ?? Quaternion.Identity);
        Bones.Add(bone);
        return bone;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < Bones.Count; i++)
            if (Bones[i].Name == name) return i;
        return -1;
    }

    /// Creates one scene object per bone under `parent` (live objects, or templates under a
    /// template), at the rest offsets. Returns the objects in bone order.
    public SceneObject[] BuildSkeleton(World world, SceneObject parent)
    {
        var made = new SceneObject[Bones.Count];
        for (int i = 0; i < Bones.Count; i++)
        {
            var b = Bones[i];
            var p = b.Parent >= 0 ? made[b.Parent] : parent;
            var o = parent.IsTemplate ? world.CreateTemplate(b.Name, p) : world.CreateObject(b.Name, p);
            o.Transform.LocalPosition = b.RestPosition;
            o.Transform.LocalRotation = b.RestRotation;
            made[i] = o;
        }
        return made;
    }
}

public sealed record RigBone(string Name, int Parent, Vector3 RestPosition, Quaternion RestRotation);
