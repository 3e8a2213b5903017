using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// A burst of glowing sparks (hit sparks, a bell's flash): `Count` particles fly out from the
/// object when it is shown, or on `Emit()`, slow down, fall and fade within `Lifetime` seconds
/// of game time. The host draws them as camera-facing squares.
public sealed class ParticleBurst : Behaviour
{
    public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age);

    public int Count = 16;
    public float Speed = 4f;
    public float Lifetime = 0.45f;
    public float Size = 0.08f;
    public float Gravity = 6f;
    /// Share of its speed a particle keeps after one second.
    public float Damping = 0.15f;
    public ColorRgba StartColour = new(1f, 0.9f, 0.45f, 1f);
    public ColorRgba EndColour = new(1f, 0.25f, 0.05f, 0f);
    public bool EmitWhenShown = true;
    /// Added to every new particle's velocity: a fountain's throw, a flame's rise.
    public Vector3 Launch;
    /// New particles start anywhere within this distance of the object, across the floor.
    public float Radius;
    /// Drawn as soft round glows instead of hard squares.
    public bool Soft;

    [NotCopied] private Particle[] particles = Array.Empty<Particle>();
    [NotCopied] private int alive;
    [NotCopied] private uint noise = 0x9E3779B9u;

    public int AliveCount => alive;

    public Particle GetParticle(int i) => particles[i];

    /// How far through its life a particle is, 0 to 1.
    public float LifeFraction(in Particle p) => Lifetime <= 0 ? 1 : Math.Clamp(p.Age / Lifetime, 0, 1);

    /// Sends out `Count` new particles from the object's position.
    public void Emit() => Emit(Count);

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (particles.Length < alive + count) Array.Resize(ref particles, Math.Max(alive + count, particles.Length * 2));
        // A private sequence, so that sparks never shift the game's own random draws.
        noise ^= (uint)SceneObject.GetHashCode() * 2654435761u;
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var dir = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            dir = dir.LengthSquared() < 1e-4f ? Vector3.UnitY : Vector3.Normalize(dir);
            var from = origin;
            if (Radius > 0) from += new Vector3(Next() * 2 - 1, 0, Next() * 2 - 1) * Radius;
            particles[alive++] = new Particle(from, dir * Speed * (0.5f + 0.5f * Next()) + Launch, 0);
        }
    }

    protected internal override void OnEnabled()
    {
        if (EmitWhenShown) Emit();
    }

    protected internal override void LateTick()
    {
        float dt = World.Clock.DeltaTime;
        if (!World.DrawsPictures) alive = 0;
        if (dt <= 0 || alive == 0) return;
        float keep = PortableMath.Pow(Math.Clamp(Damping, 0.0001f, 1f), dt);
        int w = 0;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            float age = p.Age + dt;
            if (age >= Lifetime) continue;
            var v = p.Velocity * keep + new Vector3(0, -Gravity * dt, 0);
            particles[w++] = new Particle(p.Position + v * dt, v, age);
        }
        alive = w;
    }

    protected internal override void OnDisabled() => alive = 0;

    internal override void Attached() => World.Rendering.Add(this);
    internal override void Detached() => World.Rendering.Remove(this);

    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / (float)0x1000000;
    }
}
