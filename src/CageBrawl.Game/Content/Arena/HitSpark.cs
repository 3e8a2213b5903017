using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Arena;

/// The flash where a blow lands: it pops up, fades away within a third of a second and is
/// then hidden (the copies themselves stay until the scene ends).
public sealed class HitSpark : Behaviour
{
    public float Lifetime = 0.3f;
    public float Size = 0.35f;

    [NotCopied] private float age;

    public static SceneObject Template(World world)
    {
        var t = world.CreateTemplate("Hit Spark");
        var look = new ArenaLook();
        var core = ArenaMeshes.Block(world, t, "Flash", Vector3.Zero, new Vector3(1f, 1f, 1f), look.Spark);
        core.Transform.LocalRotation = Maths.Euler(45, 45, 0);
        t.AddComponent<HitSpark>();
        return t;
    }

    protected override void FrameTick()
    {
        age += World.Clock.DeltaTime;
        float k = age / Lifetime;
        if (k >= 1f)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.LocalScale = new Vector3(Size * (0.4f + 1.2f * k) * (1f - k * k));
    }
}
