using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Figures;

/// The skinned body of one figure (bare for the fight, and dressed in its entrance gear), and
/// its two costumes as materials over the same mesh. Built once and shared by every figure of
/// that wrestler.
public sealed class FigureMeshes
{
    private readonly string name;
    private readonly Look look;
    private readonly Vector3[] rest;
    private Mesh? dressed;
    private Material? second;

    public FigureProportions Proportions { get; }
    /// Weighted to the bones in `Bones.All` order.
    public Mesh Body { get; }
    public Material Material { get; }

    public int TriangleCount => Body.TriangleCount;

    public FigureMeshes(string name, FigureProportions proportions, Look look)
    {
        this.name = name;
        this.look = look;
        Proportions = proportions;
        rest = new Vector3[Bones.All.Length];
        for (int i = 0; i < rest.Length; i++) rest[i] = proportions.RestPosition(Bones.All[i]);
        Body = Build(false);
        Material = Paint(look, name);
    }

    /// The body in its robe, jacket or vest, as it walks to the ring.
    public Mesh Dressed
    {
        get
        {
            lock (rest) return dressed ??= Build(true);
        }
    }

    /// The costume worn when the wrestler meets himself.
    public Material SecondMaterial
    {
        get
        {
            lock (rest) return second ??= Paint(look.SecondCostume, name + " (second costume)");
        }
    }

    private Mesh Build(bool withGear)
    {
        var b = new SkinnedMeshBuilder();
        new BodyShape(Proportions, look).Build(b, withGear);
        return b.ToMesh(name + (withGear ? " Dressed" : " Body"), rest);
    }

    private static Material Paint(Look look, string name) => new(name)
    {
        MainTexture = CostumeTexture.Paint(name, look, BodyShape.EyeAngle, BodyShape.MouthAngle, BodyShape.HeadLowest),
        Color = ColorRgba.White,
    };
}
