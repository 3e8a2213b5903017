using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.ArenaModels;

/// A burst of pyro flame on the stage: glowing tongues and an orange light, tagged "flame".
public static class FlameModel
{
    public static SceneObject Template(World world)
    {
        var t = world.CreateTemplate("Flame");
        t.Tag = Tags.Flame;
        t.Transform.LocalScale = new Vector3(1.6f);
        var outer = new Material("flame outer") { Color = new ColorRgba(1f, 0.45f, 0.05f, 0.85f), Emission = new ColorRgba(1f, 0.4f, 0.05f), Unlit = true, Transparent = true };
        var inner = new Material("flame core") { Color = new ColorRgba(1f, 0.9f, 0.4f), Emission = new ColorRgba(1f, 0.85f, 0.35f), Unlit = true };
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var at = i == 0 ? Vector3.Zero : new Vector3(MathF.Sin(a) * 0.25f, 0, MathF.Cos(a) * 0.25f);
            var tongue = world.CreateTemplate("Tongue", t);
            tongue.Transform.LocalPosition = at;
            var b = new MeshBuilder();
            b.Frustum(Vector3.Zero, new(0, i == 0 ? 1.6f : 1.1f, 0), i == 0 ? 0.28f : 0.18f, 0f, 6);
            var r = tongue.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh("flame tongue");
            r.SharedMaterial = i == 0 ? inner : outer;
        }
        var light = t.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Colour = new ColorRgba(1f, 0.55f, 0.15f);
        light.Range = 8f;
        light.Intensity = 1.5f;
        t.AddComponent<FlameFlicker>().Glow = light;
        return t;
    }
}
