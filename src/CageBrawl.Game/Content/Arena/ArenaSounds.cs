using CageBrawl.Engine.Audio;

namespace CageBrawl.Game.Content.Arena;

/// Short synthesized fight sounds: a punch, an impact, a knock-out thud, the end bell and the
/// whoosh of a thrown prop. Built once and shared.
public sealed class ArenaSounds
{
    private const int Rate = 22050;
    private static ArenaSounds? built;
    private static readonly object gate = new();

    public AudioClip Punch { get; }
    public AudioClip Impact { get; }
    public AudioClip KnockOut { get; }
    public AudioClip Bell { get; }
    public AudioClip Whoosh { get; }

    private ArenaSounds()
    {
        Punch = Burst("punch", 0.12f, 140f, 0.8f, 7);
        Impact = Burst("impact", 0.18f, 90f, 0.9f, 11);
        KnockOut = Burst("knock-out", 0.6f, 55f, 1f, 13);
        Whoosh = Burst("whoosh", 0.35f, 0f, 0.5f, 17);
        Bell = Ring("end bell", 1.6f, 1150f);
    }

    public static ArenaSounds Build()
    {
        lock (gate) return built ??= new ArenaSounds();
    }

    /// A decaying thump: a low sine under filtered noise.
    private static AudioClip Burst(string name, float seconds, float tone, float loudness, int seed)
    {
        var s = new float[(int)(seconds * Rate)];
        uint x = (uint)seed * 2654435761u;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float noise = (x / (float)uint.MaxValue) * 2f - 1f;
            low += (noise - low) * 0.2f;
            float env = MathF.Exp(-t * 9f / seconds);
            s[i] = loudness * env * (0.6f * low + 0.5f * MathF.Sin(MathF.Tau * tone * t));
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Ring(string name, float seconds, float pitch)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 2.2f);
            s[i] = 0.6f * env * (MathF.Sin(MathF.Tau * pitch * t) + 0.5f * MathF.Sin(MathF.Tau * pitch * 2.76f * t));
        }
        return new AudioClip(name, s, Rate);
    }
}
