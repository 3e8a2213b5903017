using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Content.Animation;

public enum Side { Left, Right }

/// A whole-body pose: each bone's turn away from the rest pose (arms hanging, facing +Z), and
/// where the hips sit relative to their rest place, in metres of a 1.85 m figure. Bones that
/// are not set stay at rest. Built with anatomical angles in degrees so that clips read like a
/// choreographer's notes: `Pose.Stance().Arm(Side.Right, raise: 90, elbow: 10)`.
public sealed class Pose
{
    /// The figure height that hip offsets are written for; other heights scale them.
    public const float ReferenceHeight = 1.85f;

    private readonly Dictionary<string, Quaternion> rotations = new();

    public Vector3 HipsOffset { get; private set; }

    /// Resting on the mat (see `Kinematics.Grounded`): a clip keeps the poses it blends between
    /// two such keys on the mat too.
    public bool OnMat { get; internal set; }

    public IReadOnlyDictionary<string, Quaternion> Rotations => rotations;

    public Quaternion this[string bone] => rotations.TryGetValue(bone, out var q) ? q : Quaternion.Identity;

    public Pose Copy()
    {
        var p = new Pose { HipsOffset = HipsOffset, OnMat = OnMat };
        foreach (var kv in rotations) p.rotations[kv.Key] = kv.Value;
        return p;
    }

    /// Sets a bone's rotation outright.
    public Pose Set(string bone, Quaternion rotation)
    {
        OnMat = false;
        rotations[bone] = Quaternion.Normalize(rotation);
        return this;
    }

    /// Moves the hips: `down` lowers them (a crouch, a kneel, lying on the mat), `forward` and
    /// `right` shift them in the figure's frame.
    public Pose Hips(float down = 0, float forward = 0, float right = 0)
    {
        OnMat = false;
        HipsOffset = new Vector3(right, -down, forward);
        return this;
    }

    /// Turns the whole body at the pelvis: `pitch` tips it forward (negative: back), `yaw`
    /// turns it to the right, `roll` tips it to its right side.
    public Pose Body(float pitch = 0, float yaw = 0, float roll = 0) =>
        Set(Bones.Hips, Maths.AngleAxis(yaw, Vector3.UnitY) * Maths.AngleAxis(pitch, Vector3.UnitX) * Maths.AngleAxis(-roll, Vector3.UnitZ));

    /// Bends the upper body over the spine and chest: `bend` forward, `twist` to the right,
    /// `lean` to the right.
    public Pose Torso(float bend = 0, float twist = 0, float lean = 0)
    {
        Set(Bones.Spine, Rot(bend * 0.45f, twist * 0.4f, lean * 0.45f));
        return Set(Bones.Chest, Rot(bend * 0.55f, twist * 0.6f, lean * 0.55f));
    }

    /// `nod` forward, `turn` to the right, `tilt` toward the right shoulder.
    public Pose Head(float nod = 0, float turn = 0, float tilt = 0)
    {
        Set(Bones.Neck, Rot(nod * 0.4f, turn * 0.4f, tilt * 0.4f));
        return Set(Bones.Head, Rot(nod * 0.6f, turn * 0.6f, tilt * 0.6f));
    }

    /// An arm: `raise` swings it forward and up from hanging (90 = pointing forward, 180 =
    /// straight up), `spread` swings it out to its side, `twist` turns it about its length
    /// (positive turns the elbow outward), `elbow` bends the forearm forward.
    public Pose Arm(Side side, float raise = 0, float spread = 0, float elbow = 0, float twist = 0)
    {
        float s = side == Side.Right ? 1 : -1;
        var upper = Maths.AngleAxis(-raise, Vector3.UnitX) * Maths.AngleAxis(s * spread, Vector3.UnitZ) *
                    Maths.AngleAxis(s * twist, Vector3.UnitY);
        Set(side == Side.Right ? Bones.RightUpperArm : Bones.LeftUpperArm, upper);
        return Set(side == Side.Right ? Bones.RightLowerArm : Bones.LeftLowerArm, Maths.AngleAxis(-elbow, Vector3.UnitX));
    }

    /// A leg: `raise` swings the thigh forward (negative: back), `spread` out to its side,
    /// `knee` bends the shin back, `foot` points the toes down (negative: up).
    public Pose Leg(Side side, float raise = 0, float spread = 0, float knee = 0, float foot = 0)
    {
        float s = side == Side.Right ? 1 : -1;
        Set(side == Side.Right ? Bones.RightUpperLeg : Bones.LeftUpperLeg,
            Maths.AngleAxis(-raise, Vector3.UnitX) * Maths.AngleAxis(s * spread, Vector3.UnitZ));
        Set(side == Side.Right ? Bones.RightLowerLeg : Bones.LeftLowerLeg, Maths.AngleAxis(knee, Vector3.UnitX));
        return Set(side == Side.Right ? Bones.RightFoot : Bones.LeftFoot, Maths.AngleAxis(foot, Vector3.UnitX));
    }

    /// Blends two poses: `t` = 0 gives `a`, 1 gives `b`.
    public static Pose Blend(Pose a, Pose b, float t)
    {
        var p = new Pose { HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t) };
        foreach (var bone in a.rotations.Keys) p.rotations[bone] = Quaternion.Normalize(PortableMath.Slerp(a[bone], b[bone], t));
        foreach (var bone in b.rotations.Keys)
            if (!p.rotations.ContainsKey(bone)) p.rotations[bone] = Quaternion.Normalize(PortableMath.Slerp(a[bone], b[bone], t));
        return p;
    }

    // bend about X (forward), twist about Y (to the right), lean about -Z (to the right)
    private static Quaternion Rot(float bend, float twist, float lean) =>
        Maths.AngleAxis(twist, Vector3.UnitY) * Maths.AngleAxis(bend, Vector3.UnitX) * Maths.AngleAxis(-lean, Vector3.UnitZ);

    // ---- common starting points ----

    /// Standing at ease, arms a little away from the body.
    public static Pose Standing() => new Pose()
        .Arm(Side.Left, raise: 5, spread: 12, elbow: 10).Arm(Side.Right, raise: 5, spread: 12, elbow: 10);

    /// The fighting stance: knees soft, fists up guarding the chin, left foot forward.
    public static Pose Stance() => new Pose()
        .Hips(down: 0.06f)
        .Body(yaw: -12)
        .Torso(bend: 10, twist: 8)
        .Head(nod: -4, turn: 6)
        .Arm(Side.Left, raise: 52, spread: 10, elbow: 118, twist: -38)
        .Arm(Side.Right, raise: 44, spread: 12, elbow: 126, twist: -38)
        .Leg(Side.Left, raise: 22, spread: 6, knee: 28, foot: -6)
        .Leg(Side.Right, raise: -8, spread: 8, knee: 22, foot: -15);
}
