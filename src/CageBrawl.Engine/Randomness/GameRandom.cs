namespace CageBrawl.Engine.Randomness;

/// The world's seeded random source (xoshiro128**): the same seed gives the same game.
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// The generator's whole state, and a generator put back into a state it gave.
    public (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = value;
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    /// An integer in [min, max); max itself never comes up. Returns min when max ≤ min.
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// A real in [min, max].
    public float Range(float min, float max) => min + (max - min) * Value;

    /// A real in [0, 1).
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// A digest of the generator's state: equal in two runs only while they drew the same numbers.
    public uint Fingerprint => s0 ^ RotateLeft(s1, 8) ^ RotateLeft(s2, 16) ^ RotateLeft(s3, 24);

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
