/*
 * Builds one template tree for a stage flame: a root holding the point light and the FlameFlicker,
 * with the cannon mesh, the fire burst and the spark burst as children. The flicker is wired last
 * because it takes references to the light and both bursts, which must exist by then. Neither
 * burst is set to emit on being shown, so making the flame visible is not what starts them.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.ArenaModels;

/// A burst of pyro on the stage, tagged "flame": a column of fire rising from a low cannon,
/// fountains of sparks thrown up that fall back, and an orange light.
public static class FlameModel
{
    public static SceneObject Template(World world)
    {
        var t = world.CreateTemplate("Flame");
        t.Tag = Tags.Flame;
        t.Transform.LocalScale = new Vector3(1.6f);

        var cannon = new MeshBuilder();
        cannon.Frustum(Vector3.Zero, new(0, 0.14f, 0), 0.16f, 0.12f, 8);
        var mount = world.CreateTemplate("Cannon", t);
        var r = mount.AddComponent<MeshRenderer>();
        r.Mesh = cannon.ToMesh("pyro cannon");
        r.SharedMaterial = new Material("pyro cannon") { Color = new ColorRgba(0.15f, 0.15f, 0.17f) };

        var fire = world.CreateTemplate("Fire", t).AddComponent<ParticleBurst>();
        // The cannon's frustum ends at y = 0.14, so the fire starts at its mouth; change the two
        // numbers together. The root's scale of 1.6 lifts both to 0.224.
        fire.Transform.LocalPosition = new Vector3(0, 0.14f, 0);
        fire.EmitWhenShown = false;
        fire.Soft = true;
        fire.Speed = 0.5f;
        fire.Launch = new Vector3(0, 3.2f, 0);
        fire.Radius = 0.1f;
        // hot air: the fire speeds up as it climbs, then is gone
        fire.Gravity = -1.5f;
        fire.Damping = 0.5f;
        fire.Lifetime = 0.75f;
        fire.Size = 0.36f;
        fire.StartColour = new ColorRgba(1f, 0.62f, 0.18f, 0.6f);
        fire.EndColour = new ColorRgba(0.8f, 0.12f, 0.02f, 0f);

        var sparks = world.CreateTemplate("Sparks", t).AddComponent<ParticleBurst>();
        sparks.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        sparks.EmitWhenShown = false;
        sparks.Soft = true;
        sparks.Speed = 2.2f;
        sparks.Launch = new Vector3(0, 6.5f, 0);
        // Positive gravity pulls down, the opposite of the fire's. Leaving damping aside, a launch
        // at 6.5 peaks after 6.5 / 8, about 0.81 s, so roughly half of the 1.6 s lifetime is spent
        // falling.
        sparks.Gravity = 8f;
        sparks.Damping = 0.6f;
        sparks.Lifetime = 1.6f;
        sparks.Size = 0.045f;
        sparks.StartColour = new ColorRgba(1f, 0.97f, 0.75f, 1f);
        sparks.EndColour = new ColorRgba(1f, 0.4f, 0.05f, 0f);

        var light = t.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Colour = new ColorRgba(1f, 0.55f, 0.15f);
        light.Range = 8f;
        light.Intensity = 1.5f;
        var flicker = t.AddComponent<FlameFlicker>();
        flicker.Glow = light;
        flicker.Fire = fire;
        flicker.Sparks = sparks;
        return t;
    }
}
