using CageBrawl.Engine.Audio;
using CageBrawl.Game.Content.Audio;

namespace CageBrawl.Game.Content.Arena;

/// The fight's sounds as the arena hands them out: a punch, the impact on the body, the
/// knock-out, the bell and the clang of a thrown prop (see `GameSounds`). Built once and shared.
public sealed class ArenaSounds
{
    private static ArenaSounds? built;
    private static readonly object gate = new();

    public AudioClip Punch { get; }
    public AudioClip Impact { get; }
    public AudioClip KnockOut { get; }
    public AudioClip Bell { get; }
    public AudioClip Whoosh { get; }

    private ArenaSounds()
    {
        Punch = GameSounds.PunchClip;
        Impact = GameSounds.GetHitClip;
        KnockOut = GameSounds.KnockOutClip;
        Whoosh = GameSounds.ChairClip;
        Bell = GameSounds.BellClip;
    }

    public static ArenaSounds Build()
    {
        lock (gate) return built ??= new ArenaSounds();
    }
}
