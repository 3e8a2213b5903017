using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Makes a flame burst dance: its tongues stretch and sway and its light flickers, and after
/// `Burn` seconds it dies down (it is not removed: the flame thrower replaces it the next time).
public sealed class FlameFlicker : Behaviour
{
    public float Burn = 2.5f;
    public Light? Glow;

    [NotCopied] private float age;

    protected override void FrameTick()
    {
        age += World.Clock.DeltaTime;
        float life = age < 0.15f ? age / 0.15f : age > Burn ? MathF.Max(0, 1 - (age - Burn) / 0.6f) : 1f;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            float phase = age * (9f + i * 2.3f) + i * 1.7f;
            float stretch = (0.75f + 0.25f * MathF.Sin(phase) + 0.1f * MathF.Sin(phase * 2.7f)) * life;
            var t = children[i].Transform;
            t.LocalScale = new Vector3(0.7f + 0.3f * life, MathF.Max(stretch, 0.01f), 0.7f + 0.3f * life);
            t.LocalRotation = Maths.Euler(6 * MathF.Sin(phase * 0.7f), 0, 6 * MathF.Cos(phase * 0.9f));
        }
        if (Glow is not null) Glow.Intensity = (1.4f + 0.5f * MathF.Sin(age * 23f)) * life;
    }
}
