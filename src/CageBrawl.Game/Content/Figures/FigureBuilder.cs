using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Figures;

/// Builds wrestler and referee figures: a root object (named after the wrestler) with an
/// `Animator` carrying the figure's rig and a renderer of its one skinned body, holding a tree
/// of bone objects named as in `Bones` that bend it, and a `HipsDriver` on the hips. The meshes
/// and the materials of a wrestler are built once and shared by every figure of that wrestler;
/// a renderer's `Material` property gives an own copy when a scene wants to tint one figure.
public static class FigureBuilder
{
    /// Most triangles one figure may have: it is drawn up to four times at once in the arena.
    public const int TriangleBudget = 3600;

    public const string RefereeName = "Referee";

    private static readonly object gate = new();
    private static readonly FigureMeshes?[] wrestlerMeshes = new FigureMeshes?[Roster.All.Count];
    private static FigureMeshes? refereeMeshes;

    /// The shared parts of wrestler `index` (0 to 10).
    public static FigureMeshes MeshesFor(int index)
    {
        lock (gate)
        {
            var w = Roster.All[index];
            return wrestlerMeshes[index] ??= new FigureMeshes(w.RingName, new FigureProportions(w.Build), w.Look);
        }
    }

    /// The shared parts of the referee.
    public static FigureMeshes RefereeMeshes()
    {
        lock (gate) return refereeMeshes ??= new FigureMeshes(RefereeName, new FigureProportions(RefereeBuild), RefereeLook);
    }

    public static readonly Build RefereeBuild = new(1.78f, 0.95f);

    /// The referee: black-and-white striped shirt with short sleeves, black trousers and shoes.
    public static readonly Look RefereeLook =
        Look.Plain(Skin.Tan, Colour.Black).WithHair(HairStyle.Cropped, Hair.Grey, FacialHair.Moustache)
            .WithGear(TrunksStyle.Tights, Colour.Black, Colour.Black, Colour.Black)
            .WithDetail(Pattern.Plain, 0, Top.Shirt);

    /// A live figure of wrestler `index`, or a template when `asTemplate` (then `parent`, if
    /// given, must be a template too).
    /// `controller`, if given, is what the figure's own animator plays (an entrance model, the
    /// selection stage); a body model under a fighter needs none, as the fighter's animator
    /// takes its rig. `dressed`: in the entrance gear. `opponent`: the figure stands for the
    /// opponent, and wears the second costume when the player picked the same wrestler.
    public static SceneObject Build(World world, int index, SceneObject? parent = null, bool asTemplate = false,
        AnimatorController? controller = null, bool dressed = false, bool opponent = false)
    {
        var meshes = MeshesFor(index);
        var figure = Build(world, Roster.All[index].RingName, meshes, RigFor(index), parent, asTemplate, controller, dressed);
        if (opponent)
        {
            var costume = figure.AddComponent<OpponentCostume>();
            costume.Body = figure.GetComponent<MeshRenderer>();
            costume.First = meshes.Material;
            costume.Second = meshes.SecondMaterial;
            costume.Wrestler = index;
        }
        else
        {
            var costume = figure.AddComponent<PlayerCostume>();
            costume.Body = figure.GetComponent<MeshRenderer>();
            costume.First = meshes.Material;
            costume.Second = () => meshes.SecondMaterial;
        }
        return figure;
    }

    /// A live figure (or template) of the referee.
    public static SceneObject BuildReferee(World world, SceneObject? parent = null, bool asTemplate = false,
        AnimatorController? controller = null) =>
        Build(world, RefereeName, RefereeMeshes(), RefereeRig(), parent, asTemplate, controller);

    private static readonly RigDescription?[] wrestlerRigs = new RigDescription?[Roster.All.Count];
    private static RigDescription? refereeRig;

    /// The rig of wrestler `index`, one shared object per wrestler.
    public static RigDescription RigFor(int index)
    {
        lock (gate) return wrestlerRigs[index] ??= FigureRigs.For(Roster.All[index].RingName, MeshesFor(index).Proportions);
    }

    public static RigDescription RefereeRig()
    {
        lock (gate) return refereeRig ??= FigureRigs.For(RefereeName, RefereeMeshes().Proportions);
    }

    /// A figure from any set of parts.
    public static SceneObject Build(World world, string name, FigureMeshes meshes, RigDescription rig, SceneObject? parent,
        bool asTemplate, AnimatorController? controller = null, bool dressed = false)
    {
        using var scope = world.Building();
        SceneObject Create(string n, SceneObject? under) =>
            asTemplate ? world.CreateTemplate(n, under) : world.CreateObject(n, under);

        var root = Create(name, parent);
        var animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = controller;
        var byName = new Dictionary<string, SceneObject>();
        foreach (var (bone, parentBone) in Bones.Hierarchy)
        {
            var o = Create(bone, parentBone is null ? root : byName[parentBone]);
            o.Transform.LocalPosition = meshes.Proportions.RestOffset(bone);
            byName[bone] = o;
        }
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = dressed ? meshes.Dressed : meshes.Body;
        body.SharedMaterial = meshes.Material;
        var bones = new Transform[Bones.All.Length];
        for (int i = 0; i < bones.Length; i++) bones[i] = byName[Bones.All[i]].Transform;
        body.Bones = bones;
        var hips = byName[Bones.Hips].AddComponent<HipsDriver>();
        hips.RestOffset = meshes.Proportions.RestOffset(Bones.Hips);
        hips.Scale = meshes.Proportions.Height / Pose.ReferenceHeight;
        return root;
    }

    /// The bone object `bone` under a figure root.
    public static SceneObject? FindBone(SceneObject figure, string bone) =>
        figure.Transform.FindDescendant(bone)?.SceneObject;
}
