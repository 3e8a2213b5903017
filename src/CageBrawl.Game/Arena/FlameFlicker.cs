using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.Arena;

/// Makes a pyro burst burn: fire pours out of its cannon, fountains of sparks go up every
/// `SparkEvery` seconds (as many as the quality level allows) and its light flickers; after
/// `Burn` seconds it dies down (it is not removed: the flame thrower replaces it the next time).
/// The particles draw from their own noise, never the world's random source.
public sealed class FlameFlicker : Behaviour
{
    public float Burn = 2.5f;
    public Light? Glow;
    public ParticleBurst? Fire;
    public ParticleBurst? Sparks;
    /// Fire particles a second at full burn.
    public float FireRate = 70f;
    public float SparkEvery = 0.4f;

    [NotCopied] private float age;
    [NotCopied] private float fireOwed;
    [NotCopied] private float nextSparks;

    protected override void FrameTick()
    {
        float dt = World.Clock.DeltaTime;
        age += dt;
        float life = age < 0.15f ? age / 0.15f : age > Burn ? MathF.Max(0, 1 - (age - Burn) / 0.6f) : 1f;
        if (Glow is not null) Glow.Intensity = (1.4f + 0.5f * PortableMath.Sin(age * 23f)) * life;
        if (Fire is not null && life > 0)
        {
            fireOwed += FireRate * dt * life;
            int n = (int)fireOwed;
            fireOwed -= n;
            Fire.Emit(n);
        }
        if (Sparks is not null && age >= nextSparks && age < Burn)
        {
            nextSparks = age + SparkEvery;
            Sparks.Emit(QualityLevels.For(World.Settings.Quality).PyroSparks);
        }
    }
}
