/*
 * Builds the wrestlers and the referee with FigureBuilder and checks their meshes, skeletons and
 * costumes. Each figure is made in a World of its own test; the mesh tests read its skinned
 * renderer, either directly or through Skinning.WorldVertices, which gives the vertices as the
 * bones currently place them. The costume tests write the selection into the world's Prefs before
 * building, then read the material or the OpponentCostume component. The last test needs no world
 * and compares the textures of the whole roster.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class FigureBudgets
{
    public static TheoryData<int> Figures()
    {
        var d = new TheoryData<int>();
        for (int i = -1; i < Roster.All.Count; i++) d.Add(i); // -1: the referee
        return d;
    }

    /// <summary>
    /// Any negative index gives the referee; the others are positions in the roster.
    /// </summary>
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
        // Sums the renderers of the whole tree, so parts hung on the figure would count against
        // the budget too. The lower bound of 300 below catches a figure that came out nearly
        // empty.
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
        // A bone without a parent in the table must hang directly from the figure's own object,
        // which is why a null parent is replaced by the figure's name.
        foreach (var (bone, parent) in Bones.Hierarchy)
        {
            var t = f.Transform.FindDescendant(bone);
            Assert.NotNull(t);
            Assert.Equal(parent ?? f.Name, t!.Parent!.SceneObject.Name);
        }

        // One skinned body, bent by exactly those bones, each of them carrying part of it.
        var body = Assert.Single(f.GetComponentsInChildren<MeshRenderer>());
        Assert.True(body.IsSkinned);
        // Order matters as well as content: the mesh's bone indices point into this list, and the
        // sums below are stored by position in Bones.All.
        Assert.Equal(Bones.All, body.Bones.Select(b => b.SceneObject.Name));
        var mesh = body.Mesh!;
        var carried = new float[Bones.All.Length];
        // Each vertex has four index and weight pairs, with the indices in one flat array: vertex
        // 10 uses entries 40 to 43. The weights must add up to 1, or the skinned vertex would
        // shrink towards the origin or stretch away from it.
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            var weights = mesh.BoneWeights[v];
            Assert.InRange(weights.X + weights.Y + weights.Z + weights.W, 0.999f, 1.001f);
            for (int k = 0; k < 4; k++) carried[mesh.BoneIndices[v * 4 + k]] += weights[k];
        }
        // A sum above 1 means the bone carries more than one whole vertex's worth of the body, so
        // a bone with only a trace of weight fails.
        for (int b = 0; b < carried.Length; b++) Assert.True(carried[b] > 1f, $"{Bones.All[b]} carries no part of the body");

        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in Skinning.WorldVertices(body))
        {
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
        }
        // Height is taken from the skinned vertices in the pose as built. The soles must lie
        // within 0.02 of the ground, and a build of 2.0 may reach from 1.92 to 2.1, which leaves
        // room for hair and the like.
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
        // A template's bones must not be found by a search of the world; only the copy made by
        // Instantiate is live.
        Assert.Null(w.Find(Bones.Head));
        var copy = w.Instantiate(template);
        Assert.False(copy.IsTemplate);
        Assert.NotNull(copy.Transform.FindDescendant(Bones.Head));
        // The copy must share the very rig object that FigureBuilder hands out for this wrestler,
        // not hold an equal one.
        Assert.Same(FigureBuilder.RigFor(3), copy.GetComponent<Animator>()!.Rig);
    }

    [Fact]
    public void Bending_an_elbow_moves_that_fist_and_leaves_the_head_and_the_other_fist()
    {
        var w = new World();
        var f = FigureBuilder.Build(w, 6);
        var body = f.GetComponent<MeshRenderer>()!;
        // Taken before the elbow turns, so that each vertex can be compared with itself by index
        // afterwards.
        var before = Skinning.WorldVertices(body);
        var elbow = FigureBuilder.FindBone(f, Bones.RightLowerArm)!;
        elbow.Transform.LocalRotation = Maths.AngleAxis(-90, Vector3.UnitX);
        var after = Skinning.WorldVertices(body);

        var mesh = body.Mesh!;
        int hand = Array.IndexOf(Bones.All, Bones.RightHand), otherHand = Array.IndexOf(Bones.All, Bones.LeftHand);
        int head = Array.IndexOf(Bones.All, Bones.Head);
        float handMoved = 0, otherMoved = 0, headMoved = 0;
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            float d = Vector3.Distance(before[v], after[v]);
            int bone = mesh.BoneIndices[v * 4];
            // Only vertices held wholly by the first of their four bones are judged. Those blended
            // across a joint move part of the way with each bone and would blur the result for the
            // hand or the head.
            if (mesh.BoneWeights[v].X < 0.999f) continue;
            if (bone == hand) handMoved = MathF.Max(handMoved, d);
            if (bone == otherHand) otherMoved = MathF.Max(otherMoved, d);
            if (bone == head) headMoved = MathF.Max(headMoved, d);
        }
        // A forearm's length turned a right angle carries the fist about that far.
        Assert.InRange(handMoved, 0.25f, 0.7f);
        // These bones do not hang below the right elbow, so their vertices must stay where they
        // were, to four decimals.
        Assert.Equal(0f, otherMoved, 4);
        Assert.Equal(0f, headMoved, 4);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 5, false)]
    [InlineData(5, 3, false)]
    public void The_opponent_wears_the_second_costume_only_against_himself(int player, int opponent, bool second)
    {
        var w = new World();
        w.Prefs.SetInt(PrefKeys.SelectedPlayer, player);
        w.Prefs.SetInt(PrefKeys.EnemySelected, opponent);
        // The figure is wrestler 3 in every row. The row 3, 5 therefore shows that matching the
        // player alone is not enough, and 5, 3 that matching the opponent alone is not either.
        var f = FigureBuilder.Build(w, 3, opponent: true);
        // Switching the figure off and on makes sure the costume is right after it is activated
        // again, not only when first built.
        f.SetActive(false);
        f.SetActive(true);
        var meshes = FigureBuilder.MeshesFor(3);
        Assert.Same(second ? meshes.SecondMaterial : meshes.Material, f.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(second, f.GetComponent<OpponentCostume>()!.WearsSecond);
        // the player's own figures never change costume
        Assert.Null(FigureBuilder.Build(w, 3).GetComponent<OpponentCostume>());
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 7, false)]
    public void The_campaign_opponent_podium_wears_the_second_costume_against_the_same_wrestler(int player, int picked, bool second)
    {
        var w = new World();
        w.Prefs.SetInt(PrefKeys.SelectedPlayer, player);
        // the fight's opponent is still the last one; the board's pick is what counts here
        w.Prefs.SetInt(PrefKeys.EnemySelected, 9);
        w.Prefs.SetInt(PrefKeys.CampaignEnemy, picked);
        var stage = w.CreateObject("Stage");
        // The figure is wrestler 2 and is told to compare through CampaignEnemy. If it read
        // EnemySelected, which holds 9, the first row would come out false and fail.
        var f = CageBrawl.Game.Content.Menu.MenuFigure.Build(w, stage, "Opponent Side 3", 2, 0, showOff: false, opponentKey: PrefKeys.CampaignEnemy);
        f.SetActive(false);
        f.SetActive(true);
        Assert.Equal(second, f.GetComponent<OpponentCostume>()!.WearsSecond);
    }

    /// Mean colour of the trunks region: what tells two wrestlers apart from the fight camera.
    private static Vector3 Trunks(Texture2D t)
    {
        // Averages each colour channel over the region, so a pattern counts by its overall tint
        // and not by its shape. The region must not be empty, since the sum is divided by its
        // pixel count.
        var r = CostumeTexture.Trunks;
        var sum = Vector3.Zero;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
            {
                var c = t.GetPixel(x, y);
                sum += new Vector3(c.R, c.G, c.B);
            }
        return sum / (r.Width * r.Height);
    }

    [Fact]
    public void Every_second_costume_is_another_colour_and_no_two_wrestlers_look_alike()
    {
        var first = new Vector3[Roster.All.Count];
        for (int i = 0; i < first.Length; i++)
        {
            var m = FigureBuilder.MeshesFor(i);
            first[i] = Trunks(m.Material.MainTexture!);
            float apart = Vector3.Distance(first[i], Trunks(m.SecondMaterial.MainTexture!));
            Assert.True(apart > 0.25f, $"{Roster.All[i].RingName}'s second costume is too like the first ({apart:0.00})");
        }
        // The inner loop starts after the outer index, so each pair is compared once and no
        // wrestler with himself. It has to follow the first loop, which fills in the colours.
        for (int a = 0; a < first.Length; a++)
            for (int b = a + 1; b < first.Length; b++)
            {
                var la = Roster.All[a].Look;
                var lb = Roster.All[b].Look;
                // Alike gear is fine when the head, the cut or the build sets them apart.
                bool shaped = la.HairStyle != lb.HairStyle || la.Masked != lb.Masked || la.TrunksStyle != lb.TrunksStyle ||
                    la.Top != lb.Top || MathF.Abs(Roster.All[a].Build.Bulk - Roster.All[b].Build.Bulk) > 0.15f;
                float apart = Vector3.Distance(first[a], first[b]);
                // Colour decides only when nothing in the shape differs: two wrestlers of the same
                // cut and similar bulk need trunks more than 0.2 apart.
                Assert.True(shaped || apart > 0.2f, $"{Roster.All[a].RingName} and {Roster.All[b].RingName} look alike ({apart:0.00})");
            }
    }
}
