using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Tests.Content;

[Collection("Game")]
public sealed class FigureBudgets
{
    public static TheoryData<int> Figures()
    {
        var d = new TheoryData<int>();
        for (int i = -1; i < Roster.All.Count; i++) d.Add(i); // -1: the referee
        return d;
    }

    private static SceneObject Make(World w, int index) =>
        index < 0 ? FigureBuilder.BuildReferee(w) : FigureBuilder.Build(w, index);

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_stays_within_its_triangle_budget(int index)
    {
        var w = new World();
        var f = Make(w, index);
        var renderers = f.GetComponentsInChildren<MeshRenderer>();
        int triangles = 0;
        foreach (var r in renderers) triangles += r.Mesh!.TriangleCount;
        Assert.InRange(triangles, 300, FigureBuilder.TriangleBudget);
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_is_a_tree_of_posable_bones_standing_as_tall_as_its_build(int index)
    {
        var w = new World();
        var f = Make(w, index);
        var rig = f.GetComponent<Animator>()!.Rig!;
        Assert.Equal(Bones.All.Length, rig.Bones.Count);
        foreach (var (bone, parent) in Bones.Hierarchy)
        {
            var t = f.Transform.FindDescendant(bone);
            Assert.NotNull(t);
            Assert.Equal(parent ?? f.Name, t!.Parent!.SceneObject.Name);
            Assert.NotNull(t.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
        }

        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var r in f.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m);
                top = MathF.Max(top, p.Y);
                bottom = MathF.Min(bottom, p.Y);
            }
        }
        float height = index < 0 ? FigureBuilder.RefereeBuild.Height : Roster.All[index].Build.Height;
        Assert.InRange(bottom, -0.02f, 0.02f);
        Assert.InRange(top, height * 0.96f, height * 1.05f);
    }

    [Fact]
    public void A_template_figure_copies_into_a_live_one()
    {
        var w = new World();
        var template = FigureBuilder.Build(w, 3, asTemplate: true);
        Assert.True(template.IsTemplate);
        Assert.Null(w.Find(Bones.Head));
        var copy = w.Instantiate(template);
        Assert.False(copy.IsTemplate);
        Assert.NotNull(copy.Transform.FindDescendant(Bones.Head));
        Assert.Same(FigureBuilder.RigFor(3), copy.GetComponent<Animator>()!.Rig);
    }
}
