using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.Arena;

/// Cameras going off in the crowd: each of `Slots` pops a short white glow at a random seat, then
/// waits a random while; the quality level says how many slots may flash. The seats and waits
/// come from the crowd's own noise, never the world's random source, so a seeded fight plays out
/// the same with flashes or without.
public sealed class CameraFlashes : Behaviour
{
    public ParticleBurst[] Slots = Array.Empty<ParticleBurst>();
    /// The rows of seats round the ring: the first's distance from the ring's centre, the
    /// spacing, how much higher each row stands, and the faces' height on the first row. A
    /// flash goes off just in front of a face, so the people behind do not hide it.
    public int Rows = 4;
    public float FirstRow = 10.6f, RowSpacing = 1.05f, RowRise = 0.32f, FaceHeight = 0.5f;
    public float MinWait = 0.1f, MaxWait = 0.9f;
    /// Whether a spot on the floor has people (not the walkway, not the stage).
    public Func<Vector3, bool> Seated = static _ => true;

    [NotCopied] private float[] waits = Array.Empty<float>();
    [NotCopied] private uint noise = 0x6C8E9CF5u;

    /// Flashes popped so far.
    public int Popped { get; private set; }

    protected override void FrameTick()
    {
        if (!World.DrawsPictures) return;
        if (waits.Length != Slots.Length)
        {
            waits = new float[Slots.Length];
            for (int i = 0; i < waits.Length; i++) waits[i] = Next() * MaxWait;
        }
        int allowed = Math.Min(Slots.Length, QualityLevels.For(World.Settings.Quality).Flashes);
        float dt = World.Clock.DeltaTime;
        for (int i = 0; i < allowed; i++)
        {
            waits[i] -= dt;
            if (waits[i] > 0) continue;
            waits[i] = MinWait + (MaxWait - MinWait) * Next();
            var at = Seat();
            if (at is not { } spot) continue;
            Slots[i].Transform.Position = spot;
            Slots[i].Emit(1);
            Popped++;
        }
    }

    private Vector3? Seat()
    {
        // a few tries: most of the hall has people in it
        for (int tries = 0; tries < 4; tries++)
        {
            float a = Next() * MathF.Tau;
            int row = Math.Min(Rows - 1, (int)(Next() * Rows));
            float r = FirstRow + row * RowSpacing - 0.3f;
            var p = new Vector3(PortableMath.Sin(a) * r, 0, PortableMath.Cos(a) * r);
            if (!Seated(p)) continue;
            return p with { Y = FaceHeight + row * RowRise + (Next() - 0.5f) * 0.3f };
        }
        return null;
    }

    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / (float)0x1000000;
    }
}
