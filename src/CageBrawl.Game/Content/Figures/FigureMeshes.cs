using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Figures;

/// The rigid part of every bone of one figure, each built in its bone's frame (joint at the
/// origin) and coloured from one palette.
public sealed class FigureMeshes
{
    private static readonly ColorRgba Eye = new(0.05f, 0.05f, 0.06f);
    private static readonly ColorRgba EyeWhite = new(0.95f, 0.95f, 0.92f);

    private readonly Dictionary<string, Mesh> parts = new();
    private readonly SwatchPalette palette = new();
    private readonly FigureProportions p;
    private readonly Outfit o;

    public Material Material { get; }
    public IReadOnlyDictionary<string, Mesh> Parts => parts;
    public FigureProportions Proportions => p;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var m in parts.Values) n += m.TriangleCount;
            return n;
        }
    }

    public FigureMeshes(string name, FigureProportions proportions, Outfit outfit)
    {
        p = proportions;
        o = outfit;
        Add(Bones.Hips, Hips());
        Add(Bones.Spine, Spine());
        Add(Bones.Chest, Chest());
        Add(Bones.Neck, Neck());
        Add(Bones.Head, Head());
        foreach (var left in new[] { true, false })
        {
            Add(left ? Bones.LeftUpperArm : Bones.RightUpperArm, UpperArm());
            Add(left ? Bones.LeftLowerArm : Bones.RightLowerArm, LowerArm());
            Add(left ? Bones.LeftHand : Bones.RightHand, Hand(left));
            Add(left ? Bones.LeftUpperLeg : Bones.RightUpperLeg, UpperLeg());
            Add(left ? Bones.LeftLowerLeg : Bones.RightLowerLeg, LowerLeg());
            Add(left ? Bones.LeftFoot : Bones.RightFoot, Foot());
        }
        Material = palette.ToMaterial(name);
        foreach (var (bone, builder) in pending) parts[bone] = builder.ToMesh(name + " " + bone);
        pending.Clear();
    }

    private readonly List<(string, MeshBuilder)> pending = new();

    private void Add(string bone, MeshBuilder b) => pending.Add((bone, b));

    private float H => p.Height;
    private float B => p.Bulk;

    private MeshBuilder New(ColorRgba c)
    {
        var b = new MeshBuilder();
        b.Uv = palette.Uv(c);
        return b;
    }

    private Vector2 Uv(ColorRgba c) => palette.Uv(c);

    private MeshBuilder Hips()
    {
        var b = New(o.Hips);
        float w = 0.092f * H * B, d = 0.066f * H * (0.5f + 0.5f * B);
        b.Limb(new(0, 0.06f * H, 0), new(0, -0.06f * H, 0), w, w * 0.92f, 8, d / w);
        b.Uv = Uv(o.Belt);
        b.Limb(new(0, 0.068f * H, 0), new(0, 0.04f * H, 0), w * 1.04f, w * 1.04f, 8, d / w);
        return b;
    }

    private MeshBuilder Spine()
    {
        var b = New(o.Torso);
        float belly = 0.6f + 0.4f * B * B;
        float wb = 0.086f * H * B, wt = 0.09f * H * B;
        float squash = 0.72f * belly / B;
        if (o.TorsoStripe is { } stripe)
            b.StripedLimb(new(0, p.ChestRise + 0.005f * H, 0), new(0, 0, 0), wt, wb, 10, squash, Uv(o.Torso), Uv(stripe));
        else
            b.Limb(new(0, p.ChestRise + 0.005f * H, 0), new(0, 0, 0), wt, wb, 8, squash);
        return b;
    }

    private MeshBuilder Chest()
    {
        var b = New(o.Torso);
        float top = p.ShoulderRise + 0.01f * H;
        float wb = 0.09f * H * B, wt = p.ShoulderHalfWidth * 0.82f;
        float depth = 0.075f * H * (0.55f + 0.45f * B);
        if (o.TorsoStripe is { } stripe)
            b.StripedLimb(new(0, top, 0), new(0, 0, 0), wt, wb, 10, depth / wt, Uv(o.Torso), Uv(stripe));
        else
            b.Limb(new(0, top, 0), new(0, 0, 0), wt, wb, 8, depth / wt);
        // shoulders
        float sr = 0.05f * H * B;
        foreach (var x in new[] { -p.ShoulderHalfWidth, p.ShoulderHalfWidth })
            b.Sphere(new(x * 0.96f, p.ShoulderRise - 0.005f * H, 0), new(sr, sr * 0.9f, sr), 3, 6);
        if (o.ChestStripe is { } paint)
        {
            b.Uv = Uv(paint);
            b.Place(new(0, p.ShoulderRise * 0.55f, depth * 0.93f), Maths.AngleAxis(30, Vector3.UnitZ));
            b.Box(Vector3.Zero, new(0.035f * H, 0.2f * H, 0.02f * H));
            b.ResetPlacement();
        }
        return b;
    }

    private MeshBuilder Neck()
    {
        var b = New(o.Skin);
        float r = 0.036f * H * (0.6f + 0.4f * B);
        b.Limb(new(0, p.HeadRise + 0.02f * H, 0), new(0, -0.01f * H, 0), r * 0.9f, r, 6);
        return b;
    }

    private MeshBuilder Head()
    {
        float r = p.HeadRadius;
        var c = new Vector3(0, r * 0.85f, 0.004f * H);
        var face = o.Masked ? o.MaskColour : o.Skin;
        var b = New(face);
        b.Sphere(c, new(r * 0.86f, r, r * 0.95f), 4, 7);
        // jaw
        b.Box(c + new Vector3(0, -0.55f * r, 0.25f * r), new(r * 1.1f, r * 0.55f, r * 1.1f));
        float eyeY = c.Y + 0.12f * r, eyeZ = c.Z + 0.88f * r;
        if (o.Masked)
        {
            b.Uv = Uv(o.MaskTrim);
            foreach (var x in new[] { -0.34f * r, 0.34f * r })
                b.Box(new(x, eyeY, eyeZ - 0.02f * r), new(0.42f * r, 0.3f * r, 0.14f * r));
            b.Place(c, Quaternion.Identity);
            b.Box(new(0, 0.72f * r, 0.1f * r), new(0.14f * r, 0.5f * r, 1.3f * r));
            b.ResetPlacement();
        }
        else if (o.FacePaint is { } paint)
        {
            b.Uv = Uv(paint);
            b.Box(new(0, eyeY, eyeZ - 0.06f * r), new(1.45f * r, 0.3f * r, 0.18f * r));
        }
        b.Uv = Uv(o.Masked ? EyeWhite : Eye);
        foreach (var x in new[] { -0.34f * r, 0.34f * r })
            b.Box(new(x, eyeY, eyeZ + 0.06f * r), new(0.2f * r, 0.12f * r, 0.08f * r));
        if (!o.Masked) Hair(b, c, r);
        return b;
    }

    private void Hair(MeshBuilder b, Vector3 c, float r)
    {
        b.Uv = Uv(o.HairColour);
        switch (o.HairStyle)
        {
            case Wrestlers.HairStyle.Cropped:
                b.Place(c + new Vector3(0, 0.06f * r, -0.05f * r), Maths.AngleAxis(-18, Vector3.UnitX));
                b.Dome(Vector3.Zero, new(r * 0.92f, r * 1.0f, r * 1.02f), 0.42f, 2, 7);
                b.ResetPlacement();
                break;
            case Wrestlers.HairStyle.Mohawk:
                b.Box(c + new Vector3(0, 0.9f * r, -0.1f * r), new(0.22f * r, 0.6f * r, 1.6f * r));
                break;
            case Wrestlers.HairStyle.Flowing:
                b.Place(c + new Vector3(0, 0.06f * r, -0.05f * r), Maths.AngleAxis(-18, Vector3.UnitX));
                b.Dome(Vector3.Zero, new(r * 0.93f, r * 1.02f, r * 1.03f), 0.45f, 2, 7);
                b.ResetPlacement();
                b.TaperedBox(c + new Vector3(0, -1.6f * r, -0.7f * r), 1.7f * r, new(1.5f * r, 0.35f * r), new(1.6f * r, 0.5f * r));
                break;
            case Wrestlers.HairStyle.Ponytail:
                b.Place(c + new Vector3(0, 0.06f * r, -0.05f * r), Maths.AngleAxis(-18, Vector3.UnitX));
                b.Dome(Vector3.Zero, new(r * 0.92f, r * 1.0f, r * 1.02f), 0.42f, 2, 7);
                b.ResetPlacement();
                b.Limb(c + new Vector3(0, 0.2f * r, -0.95f * r), c + new Vector3(0, -1.3f * r, -1.15f * r), 0.22f * r, 0.12f * r, 5);
                break;
        }
        switch (o.FacialHair)
        {
            case Wrestlers.FacialHair.Beard:
                b.Box(c + new Vector3(0, -0.68f * r, 0.42f * r), new(r * 1.18f, r * 0.5f, r * 0.95f));
                break;
            case Wrestlers.FacialHair.Moustache:
                b.Box(c + new Vector3(0, -0.28f * r, 0.9f * r), new(r * 0.6f, r * 0.12f, r * 0.14f));
                break;
        }
    }

    private MeshBuilder UpperArm()
    {
        var b = New(o.UpperArm);
        float r = 0.042f * H * B, len = p.UpperArmLength;
        if (o.TorsoStripe is { } stripe)
        {
            b.StripedLimb(new(0, 0.01f * H, 0), new(0, -0.45f * len, 0), r * 1.12f, r * 1.06f, 6, 1f, Uv(o.Torso), Uv(stripe));
            b.Uv = Uv(o.Skin);
            b.Limb(new(0, -0.45f * len, 0), new(0, -len, 0), r * 0.95f, r * 0.8f, 6);
        }
        else
        {
            b.Limb(new(0, 0.01f * H, 0), new(0, -len, 0), r, r * 0.8f, 6);
        }
        if (o.ArmBand is { } band)
        {
            b.Uv = Uv(band);
            b.Limb(new(0, -0.3f * len, 0), new(0, -0.45f * len, 0), r * 1.02f, r * 0.98f, 6);
        }
        return b;
    }

    private MeshBuilder LowerArm()
    {
        var b = New(o.LowerArm);
        float r = 0.034f * H * B, len = p.LowerArmLength;
        b.Limb(new(0, 0.01f * H, 0), new(0, -len, 0), r, r * 0.75f, 6);
        if (o.WristTape is { } tape)
        {
            b.Uv = Uv(tape);
            b.Limb(new(0, -0.78f * len, 0), new(0, -len, 0), r * 0.86f, r * 0.8f, 6);
        }
        return b;
    }

    private MeshBuilder Hand(bool left)
    {
        var b = New(o.Skin);
        float w = 0.03f * H * (0.7f + 0.3f * B), d = 0.05f * H * (0.7f + 0.3f * B);
        // a closed fist, knuckles forward of the wrist line
        b.TaperedBox(new(0, -p.HandLength * 0.85f, 0.004f * H), p.HandLength * 0.85f, new(w * 1.05f, d), new(w * 0.9f, d * 0.85f));
        b.Box(new(left ? 0.012f * H : -0.012f * H, -0.03f * H, 0.018f * H), new(w * 0.7f, 0.03f * H, 0.02f * H));
        return b;
    }

    private MeshBuilder UpperLeg()
    {
        var b = New(o.UpperLegTop);
        float r0 = 0.062f * H * B, r1 = 0.044f * H * B, len = p.UpperLegLength;
        float split = o.UpperLegTopShare;
        if (split >= 1f || o.UpperLegTop == o.UpperLegBottom)
        {
            b.Limb(new(0, 0.02f * H, 0), new(0, -len, 0), r0, r1, 6);
        }
        else
        {
            float rm = r0 + (r1 - r0) * split;
            b.Limb(new(0, 0.02f * H, 0), new(0, -split * len, 0), r0 * 1.04f, rm * 1.04f, 6);
            b.Uv = Uv(o.UpperLegBottom);
            b.Limb(new(0, -split * len, 0), new(0, -len, 0), rm, r1, 6);
        }
        return b;
    }

    private MeshBuilder LowerLeg()
    {
        var b = New(o.LowerLeg);
        float r0 = 0.044f * H * B, r1 = 0.03f * H * B, len = p.LowerLegLength;
        float bootTop = 0.45f;
        b.Limb(new(0, 0.01f * H, 0), new(0, -(1 - bootTop) * len, 0), r0, r0 * 0.82f, 6);
        b.Uv = Uv(o.Boots);
        b.Limb(new(0, -(1 - bootTop) * len, 0), new(0, -len - 0.01f * H, 0), r0 * 0.9f, r1 * 1.1f, 6);
        if (o.Kneepads is { } pad)
        {
            b.Uv = Uv(pad);
            b.Limb(new(0, 0.03f * H, 0.006f * H), new(0, -0.055f * H, 0.006f * H), r0 * 1.12f, r0 * 1.05f, 6);
        }
        return b;
    }

    private MeshBuilder Foot()
    {
        var b = New(o.Boots);
        float w = 0.058f * H * (0.7f + 0.3f * B);
        b.TaperedBox(new(0, -p.AnkleHeight, 0.045f * H), p.AnkleHeight + 0.008f * H, new(w, 0.16f * H), new(w * 0.85f, 0.1f * H));
        return b;
    }
}
