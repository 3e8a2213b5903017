using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Figures;

/// Builds wrestler and referee figures: a root object (named after the wrestler) holding a tree
/// of bone objects named as in `Bones`, each with a renderer of its rigid part. The meshes and
/// the material of a wrestler are built once and shared by every figure of that wrestler; a
/// renderer's `Material` property gives an own copy when a scene wants to tint one figure.
public static class FigureBuilder
{
    /// Most triangles one figure may have: it is drawn up to four times at once in the arena.
    public const int TriangleBudget = 900;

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
            return wrestlerMeshes[index] ??= new FigureMeshes(w.RingName, new FigureProportions(w.Build), Outfit.Of(w.Look));
        }
    }

    /// The shared parts of the referee.
    public static FigureMeshes RefereeMeshes()
    {
        lock (gate) return refereeMeshes ??= new FigureMeshes(RefereeName, new FigureProportions(RefereeBuild), Outfit.Referee);
    }

    public static readonly Build RefereeBuild = new(1.78f, 0.95f);

    /// A live figure of wrestler `index`, or a template when `asTemplate` (then `parent`, if
    /// given, must be a template too).
    public static SceneObject Build(World world, int index, SceneObject? parent = null, bool asTemplate = false) =>
        Build(world, Roster.All[index].RingName, MeshesFor(index), parent, asTemplate);

    /// A live figure (or template) of the referee.
    public static SceneObject BuildReferee(World world, SceneObject? parent = null, bool asTemplate = false) =>
        Build(world, RefereeName, RefereeMeshes(), parent, asTemplate);

    /// A figure from any set of parts.
    public static SceneObject Build(World world, string name, FigureMeshes meshes, SceneObject? parent, bool asTemplate)
    {
        using var scope = world.Building();
        SceneObject Create(string n, SceneObject? under) =>
            asTemplate ? world.CreateTemplate(n, under) : world.CreateObject(n, under);

        var root = Create(name, parent);
        var byName = new Dictionary<string, SceneObject>();
        foreach (var (bone, parentBone) in Bones.Hierarchy)
        {
            var o = Create(bone, parentBone is null ? root : byName[parentBone]);
            o.Transform.LocalPosition = meshes.Proportions.RestOffset(bone);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes.Parts[bone];
            r.SharedMaterial = meshes.Material;
            byName[bone] = o;
        }
        return root;
    }

    /// The bone object `bone` under a figure root.
    public static SceneObject? FindBone(SceneObject figure, string bone) =>
        figure.Transform.FindDescendant(bone)?.SceneObject;
}
