namespace CageBrawl.Game.Content.Audio;

/// A looped piece written as data: tempo, a chord per bar, and sixteen-step patterns for the
/// drums, the bass and the chords. `MusicTracks` renders it to samples.
public sealed record Song(
    string Name,
    int Tempo,
    int Key,
    int[] Chords,
    string Kick,
    string Snare,
    string Hats,
    string Bass,
    string Stabs,
    string Arpeggio,
    float Drive)
{
    public const int StepsPerBar = 16;

    public int Bars => Chords.Length;
    public float StepSeconds => 60f / Tempo / 4f;
    public float BarSeconds => StepSeconds * StepsPerBar;
    public float Length => BarSeconds * Bars;

    /// The notes of the chord on `bar`: root, third, fifth (minor when the degree is marked so).
    public int[] ChordNotes(int bar)
    {
        int degree = Chords[bar % Chords.Length];
        bool minor = degree < 0;
        int root = Key + Math.Abs(degree) % 100;
        return new[] { root, root + (minor ? 3 : 4), root + 7 };
    }

    public int ChordRoot(int bar) => Key + Math.Abs(Chords[bar % Chords.Length]) % 100;
}
