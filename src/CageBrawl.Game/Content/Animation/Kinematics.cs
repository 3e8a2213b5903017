using System.Numerics;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Animation;

/// Where a posed figure's joints end up, in the figure's own frame (feet on y = 0 at rest,
/// facing +Z). Clips use it to keep feet on the mat; tests use it to see where a fist goes.
public sealed class Kinematics
{
    /// The proportions clips are written for.
    public static readonly FigureProportions Reference = new(new Build(Pose.ReferenceHeight, 1f));

    private readonly FigureProportions p;
    private readonly Dictionary<string, Vector3> positions = new();
    private readonly Dictionary<string, Quaternion> rotations = new();

    public Kinematics(FigureProportions proportions, Pose pose)
    {
        p = proportions;
        float scale = p.Height / Pose.ReferenceHeight;
        foreach (var (bone, parent) in Bones.Hierarchy)
        {
            var offset = p.RestOffset(bone);
            if (parent is null)
            {
                positions[bone] = offset + pose.HipsOffset * scale;
                rotations[bone] = pose[bone];
            }
            else
            {
                positions[bone] = positions[parent] + Vector3.Transform(offset, rotations[parent]);
                rotations[bone] = rotations[parent] * pose[bone];
            }
        }
    }

    public Vector3 Joint(string bone) => positions[bone];

    public Quaternion Rotation(string bone) => rotations[bone];

    /// The middle of the knuckles of a fist.
    public Vector3 Fist(Side side)
    {
        var hand = side == Side.Right ? Bones.RightHand : Bones.LeftHand;
        return positions[hand] + Vector3.Transform(new Vector3(0, -0.6f * p.HandLength, 0), rotations[hand]);
    }

    public Vector3 Toe(Side side)
    {
        var foot = side == Side.Right ? Bones.RightFoot : Bones.LeftFoot;
        return positions[foot] + Vector3.Transform(new Vector3(0, -p.AnkleHeight, 0.12f * p.Height), rotations[foot]);
    }

    public Vector3 Heel(Side side)
    {
        var foot = side == Side.Right ? Bones.RightFoot : Bones.LeftFoot;
        return positions[foot] + Vector3.Transform(new Vector3(0, -p.AnkleHeight, -0.03f * p.Height), rotations[foot]);
    }

    public Vector3 HeadCentre() =>
        positions[Bones.Head] + Vector3.Transform(new Vector3(0, p.HeadRadius * 0.85f, 0), rotations[Bones.Head]);

    /// The lowest point of the body's surface, roughly: joints padded by the body's thickness.
    public float LowestPoint()
    {
        float h = p.Height;
        float min = float.MaxValue;
        void Take(Vector3 v, float pad) => min = MathF.Min(min, v.Y - pad);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            Take(Toe(side), 0);
            Take(Heel(side), 0);
            Take(Fist(side), 0.02f * h);
            Take(positions[side == Side.Right ? Bones.RightLowerLeg : Bones.LeftLowerLeg], 0.04f * h);
            Take(positions[side == Side.Right ? Bones.RightLowerArm : Bones.LeftLowerArm], 0.03f * h);
            Take(positions[side == Side.Right ? Bones.RightUpperArm : Bones.LeftUpperArm], 0.05f * h);
        }
        Take(positions[Bones.Hips], 0.07f * h);
        Take(positions[Bones.Chest], 0.07f * h);
        Take(positions[Bones.Neck], 0.04f * h);
        Take(HeadCentre(), p.HeadRadius);
        return min;
    }

    /// The pose with its hips raised or lowered so that the body just rests on the mat.
    public static Pose Grounded(Pose pose)
    {
        var k = new Kinematics(Reference, pose);
        float low = k.LowestPoint();
        var off = pose.HipsOffset;
        var grounded = pose.Copy().Hips(down: -(off.Y - low), forward: off.Z, right: off.X);
        grounded.OnMat = true;
        return grounded;
    }
}
