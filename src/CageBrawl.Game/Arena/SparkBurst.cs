using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// The flash where a blow lands: shards burst outward and fade, and once its effect is over
/// the copy goes back to its pool, or removes itself when it has none. Every landed blow shows
/// one, so a copy that stayed would pile up for the rest of the session.
public sealed class SparkBurst : Behaviour
{
    public float Lifetime = 0.35f;
    public float Reach = 0.45f;

    [NotCopied] private float age;
    [NotCopied] private bool done;
    /// Where the copy rests between blows; none for a copy made on its own.
    [NotCopied] internal SparkPool? Pool;

    public float Age => age;

    protected override void FrameTick()
    {
        if (done) return;
        age += World.Clock.DeltaTime;
        float k = age / Lifetime;
        if (k >= 1f)
        {
            done = true;
            if (Pool is { IsDestroyed: false } pool)
            {
                pool.Rest(SceneObject);
                return;
            }
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
            return;
        }
        float grow = 1f - (1f - k) * (1f - k);
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i].Transform;
            // the core stays put; the shards fly out along where they started
            if (t.LocalPosition.LengthSquared() > 1e-8f)
                t.LocalPosition = Vector3.Normalize(t.LocalPosition) * (0.02f + Reach * grow);
            t.LocalScale = new Vector3(MathF.Max(1f - k, 0.01f));
        }
    }

    /// Starts the flash again on a copy taken from its pool.
    internal void Restart()
    {
        age = 0;
        done = false;
    }

    /// The spark's template: a white-hot core and eight shards.
    public static SceneObject Template(World world)
    {
        var t = world.CreateTemplate("Hit Spark");
        var hot = new Material("spark") { Color = new ColorRgba(1f, 0.95f, 0.6f), Emission = new ColorRgba(1f, 0.8f, 0.3f), Unlit = true };
        var shardMesh = new MeshBuilder();
        shardMesh.Frustum(new(0, -0.06f, 0), new(0, 0.06f, 0), 0.035f, 0f, 4);
        var mesh = shardMesh.ToMesh("spark shard");
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var s = world.CreateTemplate("Shard", t);
            s.Transform.LocalPosition = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.8f, (i % 2 == 0 ? 0.3f : -0.3f)) * 0.02f;
            s.Transform.LocalRotation = Maths.Euler(0, 0, a * Maths.Rad2Deg - 90);
            var r = s.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = hot;
        }
        var core = world.CreateTemplate("Core", t);
        var coreMesh = new MeshBuilder();
        coreMesh.Sphere(Vector3.Zero, new Vector3(0.09f), 3, 6);
        var cr = core.AddComponent<MeshRenderer>();
        cr.Mesh = coreMesh.ToMesh("spark core");
        cr.SharedMaterial = hot;
        t.AddComponent<SparkBurst>();
        return t;
    }
}
