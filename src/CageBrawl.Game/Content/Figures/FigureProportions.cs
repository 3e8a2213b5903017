/*
 * Turns a build's height and bulk into the joint offsets and part sizes of a figure at rest. The
 * constructor fixes the lengths once, RestOffset hands them out as steps from parent to child, and
 * RestPosition adds those steps up the hierarchy. FigureBuilder places bone objects by the steps
 * and FigureMeshes takes bind poses from the sums, so both must rest on the same numbers or the
 * skin would shift off its skeleton.
 */
using System.Numerics;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Figures;

/// Joint positions and part sizes of a figure standing in its rest pose (arms hanging, facing
/// +Z, feet on y = 0), worked out from a build. Lengths in metres.
public sealed class FigureProportions
{
    public float Height { get; }
    public float Bulk { get; }
    public float HipsHeight { get; }
    public float HipHalfWidth { get; }
    public float UpperLegLength { get; }
    public float LowerLegLength { get; }
    public float AnkleHeight { get; }
    public float SpineRise { get; }
    public float ChestRise { get; }
    public float NeckRise { get; }
    public float HeadRise { get; }
    public float ShoulderHalfWidth { get; }
    public float ShoulderRise { get; }
    public float UpperArmLength { get; }
    public float LowerArmLength { get; }
    public float HandLength { get; }
    public float HeadRadius { get; }

    public FigureProportions(Build build)
    {
        float h = build.Height, b = build.Bulk;
        Height = h;
        Bulk = b;
        HipsHeight = 0.52f * h;
        // Only the 0.4 share follows bulk: a bulk of 1 gives 0.07 of the height, and 1.5 gives 1.2
        // times that, not 1.5.
        HipHalfWidth = 0.07f * h * (0.6f + 0.4f * b);
        AnkleHeight = 0.045f * h;
        UpperLegLength = 0.235f * h;
        // What remains of the hip height, 0.21 of the height, so that the foot joint ends at
        // AnkleHeight above the floor. The 0.03 is the drop from hips to upper leg in RestOffset;
        // change both together or the feet float or sink.
        LowerLegLength = HipsHeight - 0.03f * h - UpperLegLength - AnkleHeight;
        SpineRise = 0.06f * h;
        ChestRise = 0.11f * h;
        NeckRise = 0.145f * h;
        HeadRise = 0.045f * h;
        ShoulderHalfWidth = 0.105f * h * (0.55f + 0.45f * b);
        ShoulderRise = 0.12f * h;
        UpperArmLength = 0.165f * h;
        LowerArmLength = 0.145f * h;
        HandLength = 0.09f * h;
        // heads grow less than bodies
        HeadRadius = 0.068f * h * (0.88f + 0.12f * b);
    }

    /// Where each bone sits in its parent's frame in the rest pose.
    public Vector3 RestOffset(string bone) => bone switch
    {
        Bones.Hips => new(0, HipsHeight, 0),
        Bones.Spine => new(0, SpineRise, 0),
        Bones.Chest => new(0, ChestRise, 0),
        Bones.Neck => new(0, NeckRise, 0),
        Bones.Head => new(0, HeadRise, 0),
        Bones.LeftUpperArm => new(-ShoulderHalfWidth, ShoulderRise, 0),
        Bones.RightUpperArm => new(ShoulderHalfWidth, ShoulderRise, 0),
        Bones.LeftLowerArm or Bones.RightLowerArm => new(0, -UpperArmLength, 0),
        Bones.LeftHand or Bones.RightHand => new(0, -LowerArmLength, 0),
        Bones.LeftUpperLeg => new(-HipHalfWidth, -0.03f * Height, 0),
        Bones.RightUpperLeg => new(HipHalfWidth, -0.03f * Height, 0),
        Bones.LeftLowerLeg or Bones.RightLowerLeg => new(0, -UpperLegLength, 0),
        Bones.LeftFoot or Bones.RightFoot => new(0, -LowerLegLength, 0),
        _ => throw new ArgumentException($"No bone named '{bone}'", nameof(bone)),
    };

    /// The rest-pose position of a bone in the figure's frame.
    public Vector3 RestPosition(string bone)
    {
        // Plain addition is enough because no bone is turned or scaled at rest, so each parent's
        // frame is only shifted.
        var p = Vector3.Zero;
        string? b = bone;
        while (b is not null)
        {
            p += RestOffset(b);
            b = ParentOf(b);
        }
        return p;
    }

    private static string? ParentOf(string bone)
    {
        foreach (var (name, parent) in Bones.Hierarchy)
            if (name == bone) return parent;
        // RestOffset has already refused unknown names, so this is reached only by a bone with an
        // offset but no entry in the hierarchy.
        throw new ArgumentException($"No bone named '{bone}'", nameof(bone));
    }
}
