using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Copies of a blow's spark kept for reuse. A landed blow shows a resting copy instead of copying
/// the template (a few kilobytes of new objects each time), and a copy whose flash is over comes
/// back here hidden, as a child of the pool, so it is neither drawn nor found. One pool per
/// spark template, made on first use.
public sealed class SparkPool : Behaviour
{
    public const string ObjectName = "Hit Spark Pool";

    public SceneObject? Template;
    [NotCopied] private readonly List<SceneObject> resting = new();

    /// Hidden copies ready for the next blow.
    public int Resting => resting.Count;

    /// The pool of `template` in the world, made if there is none yet.
    public static SparkPool For(World world, SceneObject template)
    {
        var scenes = world.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].Name == ObjectName && !roots[i].IsDestroyed &&
                    roots[i].GetComponent<SparkPool>() is { } p && p.Template == template)
                    return p;
        }
        var pool = world.CreateObject(ObjectName).AddComponent<SparkPool>();
        pool.Template = template;
        return pool;
    }

    /// Shows `template`'s spark through its pool, kept in `cache` by the caller between blows.
    public static void Show(World world, SceneObject? template, ref SparkPool? cache, Vector3 position, Quaternion rotation)
    {
        if (template is null) return;
        if (cache is not { IsDestroyed: false } || cache.Template != template) cache = For(world, template);
        cache.Play(position, rotation);
    }

    /// Makes copies until `count` rest here, so that the first blows copy nothing either.
    public void Fill(int count)
    {
        while (resting.Count < count) Rest(Copy(Vector3.Zero, Quaternion.Identity));
    }

    /// Shows a spark at the place: a resting copy started afresh, or a new copy when all are out.
    public SceneObject Play(Vector3 position, Quaternion rotation)
    {
        if (resting.Count == 0) return Copy(position, rotation);
        var spark = resting[^1];
        resting.RemoveAt(resting.Count - 1);
        spark.Transform.SetParent(null, keepWorldPosition: false);
        spark.Transform.Position = position;
        spark.Transform.Rotation = rotation;
        Restore(spark, Template!);
        spark.GetComponent<SparkBurst>()?.Restart();
        spark.SetActive(true);
        return spark;
    }

    /// A copy whose flash is over: hidden and kept for the next blow.
    public void Rest(SceneObject spark)
    {
        spark.SetActive(false);
        spark.Transform.SetParent(Transform, keepWorldPosition: false);
        resting.Add(spark);
    }

    private SceneObject Copy(Vector3 position, Quaternion rotation)
    {
        var spark = World.Instantiate(Template!, position, rotation);
        if (spark.GetComponent<SparkBurst>() is { } burst) burst.Pool = this;
        return spark;
    }

    /// Puts every part back where the template has it: the flash moves and shrinks its parts.
    private static void Restore(SceneObject copy, SceneObject original)
    {
        var copies = copy.Children;
        var originals = original.Children;
        for (int i = 0; i < copies.Count && i < originals.Count; i++)
        {
            var t = copies[i].Transform;
            var o = originals[i].Transform;
            t.LocalPosition = o.LocalPosition;
            t.LocalRotation = o.LocalRotation;
            t.LocalScale = o.LocalScale;
            Restore(copies[i], originals[i]);
        }
    }
}
