/*
 * Builds a wrestler's skinned mesh from body proportions and a look, in the rest pose, by
 * appending pieces to a SkinnedMeshBuilder. The constructor copies the sizes and joint positions
 * out of the proportions; Build then adds entrance gear if asked for, ring gear, and the body
 * itself. Torso, arms and legs are each described by a list of rings, and gear reuses those lists
 * at slightly larger scales, so clothing follows changes to the body. Gear picks rings by index,
 * which makes the number and order of the rings a contract between the methods. Build changes no
 * field, so one instance can fill several builders, dressed or not.
 */
using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Wrestlers;
using static CageBrawl.Game.Content.Figures.CostumeTexture;

namespace CageBrawl.Game.Content.Figures;

/// The skinned body of one figure in its rest pose: a lofted torso, neck, arms and legs that
/// blend between their bones at the joints, fists, booted feet, a head with eyes, brows, nose,
/// ears and the wrestler's hair, beard or mask, and the gear worn over it as pieces of its own.
public sealed class BodyShape
{
    private readonly FigureProportions p;
    private readonly Look look;
    /// <summary>
    /// Height and bulk. Most offsets below are fractions of H, so the figure scales as a whole; B
    /// enters through factors such as 0.7 + 0.3 * B, which come to 1 at a bulk of 1.
    /// </summary>
    private readonly float H, B;
    /// <summary>
    /// Joint positions in the rest pose. Head and Hair declare a local `head` that hides this field
    /// with a bone blend; HeadCentre still reads the field.
    /// </summary>
    private readonly Vector3 hips, spine, chest, neck, head;

    /// How far down from the crown, in radians round the head, the head's loft ends, and where
    /// the eyes and the mouth sit on it.
    public const float HeadLowest = 2.55f, EyeAngle = 1.5f, MouthAngle = 2.05f;

    /// <summary>
    /// The bone's index in Bones.All, which follows the order of Bones.Hierarchy. A name missing
    /// there gives -1 rather than an exception, so a renamed bone would put -1 into the blends.
    /// </summary>
    private static int Bone(string name) => Array.IndexOf(Bones.All, name);

    private static readonly int HipsB = Bone(Bones.Hips), SpineB = Bone(Bones.Spine), ChestB = Bone(Bones.Chest),
        NeckB = Bone(Bones.Neck), HeadB = Bone(Bones.Head);

    /// <summary>
    /// Copies the values the ring formulas use most; other lengths and joints are still read from
    /// `p` while building.
    /// </summary>
    public BodyShape(FigureProportions proportions, Look look)
    {
        p = proportions;
        this.look = look;
        H = p.Height;
        B = p.Bulk;
        hips = p.RestPosition(Bones.Hips);
        spine = p.RestPosition(Bones.Spine);
        chest = p.RestPosition(Bones.Chest);
        neck = p.RestPosition(Bones.Neck);
        head = p.RestPosition(Bones.Head);
    }

    /// <summary>
    /// One 16 by 16 tile in the texture's top row, its column given by the swatch's enum value. The
    /// same expression is repeated for hair, tape and trim, so the order of Swatch must match the
    /// layout of the tiles.
    /// </summary>
    private static readonly TextureRegion SkinRegion = new((int)Swatch.Skin * 16, 0, 16, 16, Size);

    private static BoneBlend On(int b) => BoneBlend.On(b);

    /// A ring part of the way from `a` to `b`, on the bones of the nearer.
    private static Ring Between(Ring a, Ring b, float t) => new(Vector3.Lerp(a.Centre, b.Centre, t),
        a.RadiusX + (b.RadiusX - a.RadiusX) * t, a.RadiusZ + (b.RadiusZ - a.RadiusZ) * t, t < 0.5f ? a.Bones : b.Bones, a.Square);

    /// <summary>
    /// `t` is the share of `b`: on the way up from hips to spine the torso uses 0.3 and then 0.6.
    /// Rings with mixed bones are what let a joint bend smoothly instead of creasing between two
    /// rigid parts.
    /// </summary>
    private static BoneBlend Mix(int a, int b, float t) => BoneBlend.Between(a, b, t);

    /// Builds the body, with the entrance gear over it when `dressed`.
    public void Build(SkinnedMeshBuilder m, bool dressed)
    {
        // Gear first: what it covers then fails the depth test instead of being shaded twice.
        if (dressed) EntranceGear(m);
        // Ring gear goes in before the body for the reason given above; it is added whether or not
        // the figure is dressed for the entrance.
        Gear(m);
        // The body's own lofts use scale 1. Every garment over them uses more than 1, which keeps
        // its surface outside the skin.
        TorsoLoft(m, TorsoRings(), CostumeTexture.Torso, 1f);
        Neck(m);
        Head(m);
        foreach (bool left in new[] { true, false })
        {
            ArmLoft(m, ArmRings(left), Arms, 1f);
            Fist(m, left);
            LegLoft(m, LegRings(left), SkinRegion, 1f);
            Foot(m, left);
        }
    }

    /// <summary>
    /// Bulk counts more than once here, so the waist widens faster than bulk grows: at B = 1.2 it
    /// is 0.094 * 1.2 * 1.05, about 0.118 of the height, against 0.094 at B = 1.
    /// </summary>
    private float WaistX => 0.094f * H * B * (0.75f + 0.25f * B);
    /// <summary>
    /// Only half of the depth follows bulk, so a heavy figure gains more in width than from front
    /// to back: B = 1.2 makes it 1.1 times as deep.
    /// </summary>
    private float Depth => 0.068f * H * (0.5f + 0.5f * B);
    private float LegRadius => 0.062f * H * B;
    private float ArmRadius => 0.044f * H * B;

    /// <summary>
    /// Eleven rings from the crotch (0) up to the base of the neck (10). Gear and EntranceGear
    /// address them by number: 3 is just above the hips, 8 just below the shoulder line, 9 just
    /// above it. Adding, removing or reordering a ring means revisiting those numbers.
    /// </summary>
    private List<Ring> TorsoRings()
    {
        // Squared bulk gives heavy figures a belly: 1 at B = 1, but 0.7 + 0.3 * 1.44 = 1.132 at B
        // = 1.2, on top of what WaistX and Depth already add.
        float belly = 0.7f + 0.3f * B * B;
        float shoulderY = chest.Y + p.ShoulderRise, shw = p.ShoulderHalfWidth;
        // Reaches from the middle past the leg joint by 0.8 of a leg's radius, so the pelvis
        // covers most of the thigh's top, where the leg loft starts inside it.
        float pelvisX = p.HipHalfWidth + LegRadius * 0.8f;
        // The same formula as the radius in Neck. Change both together, or the torso's top ring no
        // longer fits round the neck.
        float neckR = 0.038f * H * (0.6f + 0.4f * B);
        return
        [
            new(new(0, hips.Y - 0.085f * H, 0), pelvisX * 0.55f, Depth * 0.6f, On(HipsB), 2.4f),
            new(new(0, hips.Y - 0.055f * H, 0), pelvisX * 0.95f, Depth * 0.95f, On(HipsB), 2.4f),
            new(new(0, hips.Y - 0.01f * H, 0), pelvisX, Depth, On(HipsB), 2.4f),
            new(new(0, hips.Y + 0.03f * H, 0.003f * H), WaistX * belly, Depth * belly, Mix(HipsB, SpineB, 0.3f), 2.3f),
            new(new(0, spine.Y, 0.006f * H), WaistX * belly, Depth * belly * 1.04f, Mix(HipsB, SpineB, 0.6f), 2.3f),
            new(new(0, spine.Y + 0.5f * p.ChestRise, 0.006f * H), WaistX * (0.97f + 0.05f * B), Depth * belly, On(SpineB), 2.3f),
            new(new(0, chest.Y, 0.004f * H), shw * 0.82f, Depth * 1.08f, Mix(SpineB, ChestB, 0.5f), 2.5f),
            new(new(0, chest.Y + 0.06f * H, 0.008f * H), shw * 0.95f, Depth * 1.18f, On(ChestB), 2.6f),
            new(new(0, shoulderY - 0.012f * H, 0.002f * H), shw * 1.0f, Depth * 1.0f, On(ChestB), 2.4f),
            new(new(0, shoulderY + 0.018f * H, -0.004f * H), shw * 0.62f, Depth * 0.62f, On(ChestB), 2.4f),
            new(new(0, neck.Y - 0.004f * H, -0.004f * H), neckR * 1.25f, neckR * 1.1f, Mix(ChestB, NeckB, 0.3f)),
        ];
    }

    /// <summary>
    /// Lofts rings `from` to `to`, both included and clamped to the list, so the defaults take the
    /// whole torso. The indices count from the bottom, as in TorsoRings, although the loft itself
    /// runs from the top.
    /// </summary>
    private static void TorsoLoft(SkinnedMeshBuilder m, List<Ring> rings, TextureRegion region, float scale, int from = 0, int to = int.MaxValue,
        bool capTop = true, bool capBottom = true)
    {
        // A new list, so that the reversal below leaves the caller's rings in order; Gear and
        // EntranceGear go on indexing the same list afterwards.
        var part = new List<Ring>();
        for (int i = Math.Max(0, from); i <= Math.Min(rings.Count - 1, to); i++) part.Add(rings[i].Scaled(scale));
        // texture rows top to bottom
        part.Reverse();
        // After the reversal the first ring is the highest, which is why capTop comes first.
        m.Loft(part, region, 16, capTop, capBottom);
    }

    private void Neck(SkinnedMeshBuilder m)
    {
        // Both ends stay open because they are buried: the top ring lies above the head joint,
        // inside the head, and the bottom one at neck.Y - 0.02 * H, below the torso's top ring at
        // neck.Y - 0.004 * H.
        float r = 0.038f * H * (0.6f + 0.4f * B);
        m.Loft(
        [
            new(new(0, head.Y + 0.035f * H, 0.004f * H), r * 0.85f, r * 0.85f, On(HeadB)),
            new(new(0, head.Y, 0.002f * H), r * 0.92f, r * 0.95f, Mix(NeckB, HeadB, 0.5f)),
            new(new(0, neck.Y + 0.5f * p.HeadRise, 0), r, r, On(NeckB)),
            new(new(0, neck.Y, -0.002f * H), r * 1.05f, r * 1.02f, Mix(ChestB, NeckB, 0.5f)),
            new(new(0, neck.Y - 0.02f * H, -0.004f * H), r * 1.2f, r * 1.1f, On(ChestB)),
        ], SkinRegion, 10, false, false);
    }

    /// <summary>
    /// Raised by 0.85 of the radius so that the head rests on its joint: the lowest ring lies
    /// cos(2.55) * 1.05, about -0.87 radii, from this centre, which is just under the joint.
    /// </summary>
    private Vector3 HeadCentre => head + new Vector3(0, p.HeadRadius * 0.85f, 0.004f * H);

    /// A point on the head's surface `angle` radians down from the crown, `around` radians from
    /// the front, pushed out by `lift` of the radius.
    private Vector3 OnHead(float angle, float around, float lift = 0)
    {
        // `lift` scales the distance from the centre but not the jaw's forward shift; a negative
        // lift sinks a feature into the head. For an eye (1.5, 0.36, -0.06) the point is about
        // 0.28 radii to the side, 0.07 up and 0.83 forward.
        float r = p.HeadRadius * (1 + lift);
        var (rx, ry, rz, dz) = HeadShape(angle);
        return HeadCentre + new Vector3(PortableMath.Sin(angle) * PortableMath.Sin(around) * rx * r, PortableMath.Cos(angle) * ry * r,
            PortableMath.Sin(angle) * PortableMath.Cos(around) * rz * r + dz * p.HeadRadius);
    }

    /// The head's radii at a height: a rounded skull over a narrower jaw set slightly forward.
    private static (float X, float Y, float Z, float Forward) HeadShape(float angle)
    {
        // Zero down to 1.6 radians from the crown and one from 2.5 on. At the mouth, 2.05, it is
        // 0.5: the width falls from 0.86 to 0.78, the depth from 0.95 to 0.91, and the ring moves
        // forward by 0.06 of the radius.
        float jaw = Math.Clamp((angle - 1.6f) / 0.9f, 0, 1);
        return (0.86f - 0.16f * jaw, 1.05f, 0.95f - 0.08f * jaw, 0.12f * jaw);
    }

    private void Head(SkinnedMeshBuilder m)
    {
        float r = p.HeadRadius;
        var rings = new List<Ring>();
        const int Count = 9;
        for (int i = 1; i <= Count; i++)
        {
            // Starts at i = 1 because an angle of 0 would give a ring of no radius; the loft's cap
            // closes the crown above the first ring, at about 0.28 radians.
            float a = HeadLowest * i / Count;
            var (rx, ry, rz, dz) = HeadShape(a);
            rings.Add(new(HeadCentre + new Vector3(0, PortableMath.Cos(a) * ry * r, dz * r), PortableMath.Sin(a) * rx * r, PortableMath.Sin(a) * rz * r, On(HeadB)));
        }
        // FaceV takes the angles of the first and last ring, so the painted face lines up with the
        // rings. If the ring count or HeadLowest changes, this call must keep using the same
        // values as the loop, or the painting slides against the modelled eyes and nose.
        m.Loft(rings, Face, 16, true, true, CostumeTexture.FaceV(HeadLowest / Count, HeadLowest), 1f);

        var head = On(HeadB);
        // eyes: whites with dark irises, looking ahead
        foreach (float side in new[] { -1f, 1f })
        {
            // Sunk by 0.06 of the radius, so that part of the white stays hidden in the head and
            // the rest bulges out.
            var eye = OnHead(EyeAngle, side * 0.36f, -0.06f);
            m.Ellipsoid(eye, new Vector3(0.15f, 0.1f, 0.08f) * r, head, Uv(Swatch.EyeWhite), 4, 8);
            // The forward shift of 0.07 brings the iris's front past that of the white; without it
            // the flat iris would be swallowed. It is added along Z rather than along the head's
            // surface, so both eyes look straight ahead.
            m.Ellipsoid(eye + new Vector3(0, -0.005f * r, 0.07f * r), new Vector3(0.075f, 0.075f, 0.03f) * r, head, Uv(Swatch.Iris), 3, 6);
            // brows, angled down to the nose: a fierce look
            var brow = OnHead(EyeAngle - 0.25f, side * 0.36f, 0.02f);
            // Both turns carry `side`, which makes the two brows mirror images. On a mask the
            // brows stay but take the trim colour.
            m.Box(brow, new Vector3(0.34f, 0.075f, 0.1f) * r, head, Uv(look.Masked ? Swatch.MaskTrim : Swatch.Brows),
                PortableMath.AxisAngle(Vector3.UnitZ, -side * 0.22f) * PortableMath.AxisAngle(Vector3.UnitY, side * 0.3f));
            // ears
            if (!look.Masked)
                m.Ellipsoid(OnHead(EyeAngle + 0.1f, side * 1.55f, -0.05f), new Vector3(0.08f, 0.22f, 0.14f) * r, head, Uv(Swatch.Skin), 4, 6);
        }
        // nose
        var nose = OnHead(EyeAngle + 0.27f, 0, -0.02f);
        // A masked nose takes its colour from a point half way across the face texture, the front
        // of the head, so that it matches the mask around it.
        m.Ellipsoid(nose, new Vector3(0.1f, 0.19f, 0.13f) * r, head, look.Masked ? Face.Uv(0.5f, 0.55f) : Uv(Swatch.Skin), 4, 6,
            PortableMath.AxisAngle(Vector3.UnitX, -0.35f));
        // Hair also builds beards and moustaches, so a mask suppresses those along with the hair,
        // whatever the look says.
        if (!look.Masked) Hair(m, r);
    }

    private void Hair(SkinnedMeshBuilder m, float r)
    {
        var head = On(HeadB);
        var hair = Uv(Swatch.Hair);
        // Flowing hair and a ponytail need this cap as well, since their own lofts cover just the
        // back. A style named neither here nor in the switch below adds no hair to the scalp.
        bool cap = look.HairStyle is HairStyle.Cropped or HairStyle.Flowing or HairStyle.Ponytail;
        if (cap)
        {
            // a cap of hair, tipped back so that it comes lower at the nape than over the brow
            var rings = new List<Ring>();
            // A negative turn about X carries the crown towards -Z, the back, and lifts the front
            // rim while lowering the rear one.
            var tilt = PortableMath.AxisAngle(Vector3.UnitX, -0.45f);
            for (int i = 1; i <= 5; i++)
            {
                float a = 1.35f * i / 5;
                var (rx, ry, rz, _) = HeadShape(a);
                // The tilt is applied twice on purpose: here to each ring's centre, and through
                // `turn` in the loft to the ring itself. With one and not the other the rings
                // would be sheared instead of tipped as a whole.
                var c = Vector3.Transform(new Vector3(0, PortableMath.Cos(a) * ry * r * 1.07f, 0), tilt);
                rings.Add(new(HeadCentre + c + new Vector3(0, 0.03f * r, -0.03f * r), PortableMath.Sin(a) * rx * r * 1.1f, PortableMath.Sin(a) * rz * r * 1.09f, head));
            }
            m.Loft(rings, new TextureRegion((int)Swatch.Hair * 16, 0, 16, 16, Size), 14, true, false, turn: tilt);
        }
        switch (look.HairStyle)
        {
            case HairStyle.Mohawk:
                for (int i = 0; i < 7; i++)
                {
                    float a = -0.9f + 2.4f * i / 6;
                    var at = HeadCentre + new Vector3(0, PortableMath.Cos(a) * r * 1.1f, PortableMath.Sin(a) * r * 1.05f);
                    // Each block is turned by its own angle so that it stands out along the
                    // radius. Its height falls off away from 0.2 radians: about 0.68 r at a = 0.3,
                    // but 0.47 r at a = -0.9.
                    m.Box(at, new Vector3(0.2f * r, 0.7f * r * (1 - 0.3f * MathF.Abs(a - 0.2f)), 0.45f * r), head, hair,
                        PortableMath.AxisAngle(Vector3.UnitX, a));
                }
                break;
            case HairStyle.Flowing:
                // The weights pass from head to chest down the length, so the roots turn with the
                // head while the ends stay on the back.
                m.Loft(
                [
                    new(HeadCentre + new Vector3(0, 0.3f * r, -0.55f * r), 0.85f * r, 0.45f * r, head),
                    new(HeadCentre + new Vector3(0, -0.6f * r, -0.7f * r), 0.9f * r, 0.4f * r, head),
                    new(HeadCentre + new Vector3(0, -1.5f * r, -0.75f * r), 0.85f * r, 0.3f * r, Mix(HeadB, ChestB, 0.6f)),
                    new(HeadCentre + new Vector3(0, -2.0f * r, -0.8f * r), 0.7f * r, 0.2f * r, On(ChestB)),
                ], new TextureRegion((int)Swatch.Hair * 16, 0, 16, 16, Size), 10);
                break;
            case HairStyle.Ponytail:
                // Even the tip keeps a share of the head's motion, so the tail swings more than
                // flowing hair, whose last ring is on the chest alone.
                m.Loft(
                [
                    new(HeadCentre + new Vector3(0, 0.25f * r, -1.0f * r), 0.22f * r, 0.22f * r, head),
                    new(HeadCentre + new Vector3(0, -0.4f * r, -1.15f * r), 0.2f * r, 0.2f * r, head),
                    new(HeadCentre + new Vector3(0, -1.3f * r, -1.2f * r), 0.14f * r, 0.14f * r, Mix(HeadB, ChestB, 0.5f)),
                    new(HeadCentre + new Vector3(0, -1.8f * r, -1.15f * r), 0.06f * r, 0.06f * r, Mix(HeadB, ChestB, 0.8f)),
                ], new TextureRegion((int)Swatch.Hair * 16, 0, 16, 16, Size), 8);
                break;
        }
        switch (look.FacialHair)
        {
            case FacialHair.Beard:
                {
                    var rings = new List<Ring>();
                    for (int i = 0; i < 4; i++)
                    {
                        // Four rings 0.25 radians apart, from 1.85 to 2.60. The last lies 0.05
                        // beyond the head's own end, so the beard closes below the chin instead of
                        // level with it.
                        float a = 1.85f + (HeadLowest + 0.05f - 1.85f) * i / 3;
                        var (rx, ry, rz, dz) = HeadShape(a);
                        // Grows from 1.1 to 1.22 times the head's radii, so the beard thickens
                        // downwards.
                        float k = 1.1f + 0.04f * i;
                        rings.Add(new(HeadCentre + new Vector3(0, PortableMath.Cos(a) * ry * r, dz * r + 0.02f * r), PortableMath.Sin(a) * rx * r * k,
                            PortableMath.Sin(a) * rz * r * k, head));
                    }
                    // The last two numbers are the span round the head, with 0.5 at the front:
                    // 0.22 to 0.78 covers the jaw from side to side and leaves the nape bare.
                    m.Loft(rings, new TextureRegion((int)Swatch.Hair * 16, 0, 16, 16, Size), 14, false, true, 0, 1, 0.22f, 0.78f);
                    m.Box(OnHead(MouthAngle - 0.17f, 0, 0.04f), new Vector3(0.5f, 0.1f, 0.12f) * r, head, hair);
                    break;
                }
            case FacialHair.Moustache:
                m.Box(OnHead(MouthAngle - 0.15f, 0, 0.03f), new Vector3(0.55f, 0.11f, 0.13f) * r, head, hair,
                    PortableMath.AxisAngle(Vector3.UnitX, -0.3f));
                break;
        }
    }

    /// <summary>
    /// Eight rings from the shoulder (0) to the wrist (7), with the elbow at 4, for an arm hanging
    /// straight down. Sleeves and wrist tape pick rings by these numbers. The first two share the
    /// chest's motion, which keeps the shoulder joined to the torso when the arm is raised.
    /// </summary>
    private List<Ring> ArmRings(bool left)
    {
        var upper = Bone(left ? Bones.LeftUpperArm : Bones.RightUpperArm);
        var lower = Bone(left ? Bones.LeftLowerArm : Bones.RightLowerArm);
        var hand = Bone(left ? Bones.LeftHand : Bones.RightHand);
        var j = p.RestPosition(left ? Bones.LeftUpperArm : Bones.RightUpperArm);
        float ua = p.UpperArmLength, la = p.LowerArmLength, r = ArmRadius;
        float inward = left ? 0.006f * H : -0.006f * H;
        return
        [
            new(j + new Vector3(0, 0.03f * H, 0), r * 0.65f, r * 0.7f, Mix(ChestB, upper, 0.5f)),
            new(j + new Vector3(0, 0.008f * H, 0), r * 1.12f, r * 1.08f, Mix(ChestB, upper, 0.75f)),
            new(j + new Vector3(0, -0.3f * ua, 0.002f * H), r * 1.02f, r * 1.08f, On(upper)),
            new(j + new Vector3(0, -0.75f * ua, 0), r * 0.86f, r * 0.9f, On(upper)),
            new(j + new Vector3(0, -ua, -0.002f * H), r * 0.76f, r * 0.78f, Mix(upper, lower, 0.5f)),
            new(j + new Vector3(inward * 0.3f, -ua - 0.25f * la, 0.002f * H), r * 0.86f, r * 0.82f, On(lower)),
            new(j + new Vector3(inward * 0.3f, -ua - 0.85f * la, 0), r * 0.6f, r * 0.55f, On(lower)),
            new(j + new Vector3(inward * 0.3f, -ua - la, 0), r * 0.55f, r * 0.5f, Mix(lower, hand, 0.5f)),
        ];
    }

    /// <summary>
    /// As TorsoLoft, with both indices included and clamped, but without a reversal: arm rings
    /// already run from top to bottom. One flag opens or closes both ends.
    /// </summary>
    private static void ArmLoft(SkinnedMeshBuilder m, List<Ring> rings, TextureRegion region, float scale, int from = 0, int to = int.MaxValue,
        bool caps = true, int sides = 12)
    {
        var part = new List<Ring>();
        for (int i = Math.Max(0, from); i <= Math.Min(rings.Count - 1, to); i++) part.Add(rings[i].Scaled(scale));
        m.Loft(part, region, sides, caps, caps);
    }

    private void Fist(SkinnedMeshBuilder m, bool left)
    {
        var hand = On(Bone(left ? Bones.LeftHand : Bones.RightHand));
        var w = p.RestPosition(left ? Bones.LeftHand : Bones.RightHand);
        // Bulk thickens the hand at a reduced rate, 1.06 at B = 1.2, and leaves its length alone;
        // `side` mirrors the offsets for the other hand.
        float k = 0.7f + 0.3f * B, side = left ? 1 : -1;
        var skin = Uv(Swatch.Skin);
        m.Ellipsoid(w + new Vector3(side * 0.003f * H, -0.45f * p.HandLength, 0.006f * H), new Vector3(0.022f * H * k, 0.044f * H, 0.03f * H * k), hand, skin, 5, 8);
        // thumb over the fingers, and the knuckles' ridge
        m.Ellipsoid(w + new Vector3(side * 0.014f * H, -0.4f * p.HandLength, 0.026f * H), new Vector3(0.009f, 0.022f, 0.01f) * H * k, hand, skin, 3, 6);
        m.Ellipsoid(w + new Vector3(side * 0.002f * H, -0.74f * p.HandLength, 0.008f * H), new Vector3(0.021f * k, 0.012f, 0.027f * k) * H, hand, skin, 3, 6);
    }

    /// <summary>
    /// Eight rings from inside the pelvis (0) to the ankle (7): the hip joint is 1, the knee 4 and
    /// the calf 5. Gear depends on these numbers for trunks, boots and kneepads. The top two share
    /// the hips' motion so that the thigh stays attached when the leg swings.
    /// </summary>
    private List<Ring> LegRings(bool left)
    {
        var upper = Bone(left ? Bones.LeftUpperLeg : Bones.RightUpperLeg);
        var lower = Bone(left ? Bones.LeftLowerLeg : Bones.RightLowerLeg);
        var foot = Bone(left ? Bones.LeftFoot : Bones.RightFoot);
        var j = p.RestPosition(left ? Bones.LeftUpperLeg : Bones.RightUpperLeg);
        float ul = p.UpperLegLength, ll = p.LowerLegLength, r = LegRadius;
        return
        [
            new(j + new Vector3(0, 0.045f * H, 0), r * 0.9f, r * 0.9f, Mix(HipsB, upper, 0.3f)),
            new(j + new Vector3(0, 0, 0), r * 1.0f, r * 1.0f, Mix(HipsB, upper, 0.7f)),
            new(j + new Vector3(0, -0.4f * ul, 0.002f * H), r * 0.95f, r * 0.98f, On(upper)),
            new(j + new Vector3(0, -0.85f * ul, 0.002f * H), r * 0.74f, r * 0.76f, On(upper)),
            new(j + new Vector3(0, -ul, 0.004f * H), r * 0.7f, r * 0.72f, Mix(upper, lower, 0.5f)),
            new(j + new Vector3(0, -ul - 0.28f * ll, -0.006f * H), r * 0.72f, r * 0.78f, On(lower)),
            new(j + new Vector3(0, -ul - 0.8f * ll, 0), r * 0.5f, r * 0.52f, On(lower)),
            new(j + new Vector3(0, -ul - ll, 0), r * 0.48f, r * 0.5f, Mix(lower, foot, 0.5f)),
        ];
    }

    /// <summary>
    /// Like ArmLoft, but `v0` and `v1` also choose which rows of the region are used, so a short
    /// piece can take part of a texture.
    /// </summary>
    private static void LegLoft(SkinnedMeshBuilder m, List<Ring> rings, TextureRegion region, float scale, int from = 0, int to = int.MaxValue,
        bool caps = true, float v0 = 0, float v1 = 1)
    {
        var part = new List<Ring>();
        for (int i = Math.Max(0, from); i <= Math.Min(rings.Count - 1, to); i++) part.Add(rings[i].Scaled(scale));
        m.Loft(part, region, 12, caps, caps, v0, v1);
    }

    private void Foot(SkinnedMeshBuilder m, bool left)
    {
        var foot = On(Bone(left ? Bones.LeftFoot : Bones.RightFoot));
        var a = p.RestPosition(left ? Bones.LeftFoot : Bones.RightFoot);
        // Heights here come from AnkleHeight and count up from y = 0, not down from the ankle
        // joint, so the rest pose has to stand on y = 0; the joint gives just X and Z.
        float k = 0.7f + 0.3f * B, ah = p.AnkleHeight;
        // the boot over the foot, on a dark sole
        m.Ellipsoid(new Vector3(a.X, ah * 0.62f, a.Z + 0.035f * H), new Vector3(0.033f * H * k, ah * 0.55f, 0.078f * H), foot, Uv(Swatch.Boot), 5, 10);
        m.Box(new Vector3(a.X, 0.007f * H, a.Z + 0.035f * H), new Vector3(0.058f * H * k, 0.014f * H, 0.15f * H), foot, Uv(Swatch.Sole));
    }

    /// Trunks, tights or singlet, boots, kneepads and wrist tape.
    private void Gear(SkinnedMeshBuilder m)
    {
        // The scales below set the layers: singlet 1.04, shirt 1.05, then trunks 1.06 over both.
        // Keep that order when changing one, or a lower layer shows through the one above it.
        var torso = TorsoRings();
        var style = look.TrunksStyle;
        switch (look.Top)
        {
            case Top.Singlet:
                // Stops at ring 8, just below the shoulder line, and stays open at the top; the
                // straps carry it over the shoulders.
                TorsoLoft(m, torso, CostumeTexture.Torso, 1.04f, 0, 8, false, true);
                // straps over the shoulders
                foreach (float side in new[] { -1f, 1f })
                    m.Box(chest + new Vector3(side * p.ShoulderHalfWidth * 0.55f, p.ShoulderRise + 0.01f * H, 0), new Vector3(0.035f * H, 0.02f * H, Depth * 2.0f),
                        On(ChestB), Uv(Swatch.Trunks));
                break;
            case Top.Shirt:
                // Runs up to the neck with both ends open, as the neck and the trunks fill them.
                // The sleeves end at arm ring 3, just above the elbow.
                TorsoLoft(m, torso, CostumeTexture.Torso, 1.05f, 1, 10, false, false);
                foreach (bool left in new[] { true, false }) ArmLoft(m, ArmRings(left), CostumeTexture.Torso, 1.14f, 0, 3, false, 10);
                break;
        }
        // trunks over the hips
        TorsoLoft(m, torso, Trunks, 1.06f, 0, 3, false, true);
        foreach (bool left in new[] { true, false })
        {
            var legs = LegRings(left);
            // Tights run the whole leg to the ankle, under the boots at 1.1 and the kneepads at
            // 1.14. Shorts end at ring 2, part way down the thigh, and any other style at ring 1,
            // the hip joint.
            if (style == TrunksStyle.Tights) LegLoft(m, legs, Legs, 1.04f, 0, 7, false);
            else LegLoft(m, legs, Trunks, 1.07f, 0, style == TrunksStyle.Shorts ? 2 : 1, false, 0.55f, 1f);
            // boots up the shin
            var boot = new List<Ring> { Between(legs[5], legs[6], 0.4f), legs[6], legs[7] };
            // One more ring below the ankle, moved slightly forward and 1.3 times as deep, so that
            // the open shaft runs down into the foot's ellipsoid without a gap.
            boot.Add(legs[7] with { Centre = legs[7].Centre - new Vector3(0, p.AnkleHeight * 0.6f, -0.01f * H), RadiusZ = legs[7].RadiusZ * 1.3f });
            var scaled = new List<Ring>();
            foreach (var b in boot) scaled.Add(b.Scaled(1.1f));
            m.Loft(scaled, Boots, 12, false, false);
            // kneepads: thicker in front
            var knee = new List<Ring>
            {
                Between(legs[3], legs[4], 0.4f),
                legs[4],
                Between(legs[4], legs[5], 0.6f),
            };
            var pads = new List<Ring>();
            // RadiusZ is set from the unscaled ring, so 1.3 replaces the 1.14 in depth rather than
            // multiplying it. The forward shift of the centre then puts more of that depth in
            // front of the knee than behind it.
            foreach (var k in knee) pads.Add(k.Scaled(1.14f) with { RadiusZ = k.RadiusZ * 1.3f, Centre = k.Centre + new Vector3(0, 0, 0.008f * H) });
            m.Loft(pads, Kneepad, 12, false, false);
            // tape round the wrist
            var arm = ArmRings(left);
            // From 0.6 of the way between rings 5 and 6 down to the wrist; 0.6 is past the half,
            // so Between takes the bones of ring 6.
            var tape = new List<Ring> { Between(arm[5], arm[6], 0.6f), arm[6], arm[7] };
            var taped = new List<Ring>();
            foreach (var t in tape) taped.Add(t.Scaled(1.12f));
            m.Loft(taped, new TextureRegion((int)Swatch.Tape * 16, 0, 16, 16, Size), 10, false, false);
        }
    }

    /// The robe, jacket or vest worn on the way to the ring.
    private void EntranceGear(SkinnedMeshBuilder m)
    {
        var torso = TorsoRings();
        bool robe = look.Jacket == Wrestlers.Jacket.Robe;
        var rings = new List<Ring>();
        // Counts down so that the rings already run from top to bottom, as a loft needs, and the
        // robe's skirt can be added at the end. It stops at ring 2, at the hips, leaving out the
        // two narrowing rings of the crotch.
        for (int i = torso.Count - 1; i >= 2; i--) rings.Add(torso[i].Scaled(1.14f));
        if (robe)
        {
            // the skirt hangs from the hips to the knees, wide enough for the legs to walk in it
            float knee = p.RestPosition(Bones.LeftLowerLeg).Y;
            // The skirt is weighted to the hips alone and does not follow the legs, so its width
            // is all the room they have.
            float wide = p.HipHalfWidth + LegRadius * 1.5f;
            rings.Add(new(new(0, hips.Y - 0.06f * H, 0), wide * 1.1f, Depth * 1.35f, On(HipsB), 2.2f));
            rings.Add(new(new(0, knee + 0.03f * H, -0.005f * H), wide * 1.3f, Depth * 1.6f, On(HipsB), 2.2f));
        }
        // round from just right of the front, by the back, to just left of it: the gap is the open front
        m.Loft(rings, CostumeTexture.Jacket, 18, false, false, 0, 1, 0.53f, 1.47f, true);
        // a collar standing up round the neck
        var collar = new List<Ring> { torso[10].Scaled(1.35f) with { Centre = torso[10].Centre + new Vector3(0, 0.025f * H, -0.006f * H) }, torso[10].Scaled(1.3f), torso[9].Scaled(1.18f) };
        m.Loft(collar, new TextureRegion((int)Swatch.JacketTrim * 16, 0, 16, 16, Size), 14, false, false, 0, 1, 0.05f, 0.95f);
        if (look.Jacket == Wrestlers.Jacket.Vest) return;
        // Ends at ring 6, short of the wrist ring, so the hand and the end of the tape stay in
        // view. At 1.24 it clears the shirt's sleeves, which are at 1.14.
        foreach (bool left in new[] { true, false }) ArmLoft(m, ArmRings(left), Sleeve, 1.24f, 0, 6, false, 12);
    }
}
