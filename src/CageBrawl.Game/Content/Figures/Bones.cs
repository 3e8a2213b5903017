namespace CageBrawl.Game.Content.Figures;

/// The bone names every figure and every clip share. A figure is a tree of scene objects with
/// these names, one rigid part per bone.
public static class Bones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// Every bone with its parent (null for the root of the skeleton), parents first.
    public static readonly (string Name, string? Parent)[] Hierarchy =
    {
        (Hips, null),
        (Spine, Hips),
        (Chest, Spine),
        (Neck, Chest),
        (Head, Neck),
        (LeftUpperArm, Chest),
        (LeftLowerArm, LeftUpperArm),
        (LeftHand, LeftLowerArm),
        (RightUpperArm, Chest),
        (RightLowerArm, RightUpperArm),
        (RightHand, RightLowerArm),
        (LeftUpperLeg, Hips),
        (LeftLowerLeg, LeftUpperLeg),
        (LeftFoot, LeftLowerLeg),
        (RightUpperLeg, Hips),
        (RightLowerLeg, RightUpperLeg),
        (RightFoot, RightLowerLeg),
    };

    public static readonly string[] All = Names();

    private static string[] Names()
    {
        var a = new string[Hierarchy.Length];
        for (int i = 0; i < a.Length; i++) a[i] = Hierarchy[i].Name;
        return a;
    }
}
