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
    public float Reach = 0.6f;
    /// How far the flash stands out towards the camera, so that it shows in front of the body
    /// it lands on rather than inside it.
    public float TowardsCamera = 0.4f;

    [NotCopied] private float age;
    [NotCopied] private bool done;
    /// Where the copy rests between blows; none for a copy made on its own.
    [NotCopied] internal SparkPool? Pool;

    public float Age => age;

    protected override void FrameTick()
    {
        if (done) return;
        if (age == 0f && World.Rendering.MainCamera is { } eye)
        {
            var towards = eye.Transform.Position - Transform.Position;
            if (towards.LengthSquared() > TowardsCamera * TowardsCamera) Transform.Position += Vector3.Normalize(towards) * TowardsCamera;
        }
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

    /// The spark's template: a white-hot core in a hot halo and twelve shards, big enough to
    /// read from the match camera a few metres off.
    public static SceneObject Template(World world)
    {
        var t = world.CreateTemplate("Hit Spark");
        var white = new Material("spark core") { Color = new ColorRgba(1f, 1f, 0.92f), Unlit = true };
        var hot = new Material("spark") { Color = new ColorRgba(1f, 0.85f, 0.3f), Emission = new ColorRgba(1f, 0.6f, 0.15f), Unlit = true };
        var shardMesh = new MeshBuilder();
        shardMesh.Frustum(new(0, -0.11f, 0), new(0, 0.13f, 0), 0.05f, 0f, 4);
        var mesh = shardMesh.ToMesh("spark shard");
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            var s = world.CreateTemplate("Shard", t);
            s.Transform.LocalPosition = new Vector3(PortableMath.Cos(a), PortableMath.Sin(a) * 0.85f, (i % 3 - 1) * 0.35f) * 0.02f;
            s.Transform.LocalRotation = Maths.Euler((i % 3 - 1) * 25f, 0, a * Maths.Rad2Deg - 90);
            var r = s.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = hot;
            r.CastShadows = false;
        }
        var core = world.CreateTemplate("Core", t);
        var coreMesh = new MeshBuilder();
        coreMesh.Sphere(Vector3.Zero, new Vector3(0.13f), 4, 8);
        var cr = core.AddComponent<MeshRenderer>();
        cr.Mesh = coreMesh.ToMesh("spark core");
        cr.SharedMaterial = white;
        cr.CastShadows = false;
        var halo = world.CreateTemplate("Halo", t);
        var haloMesh = new MeshBuilder();
        haloMesh.Sphere(Vector3.Zero, new Vector3(0.24f), 4, 8);
        var hr = halo.AddComponent<MeshRenderer>();
        hr.Mesh = haloMesh.ToMesh("spark halo");
        hr.SharedMaterial = new Material("spark halo") { Color = new ColorRgba(1f, 0.7f, 0.2f, 0.45f), Unlit = true, Transparent = true };
        hr.CastShadows = false;
        t.AddComponent<SparkBurst>();
        return t;
    }
}
