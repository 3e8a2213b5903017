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
    float Drive,
    string Form = "A")
{
    public const int StepsPerBar = 16;

    /// Bars of one pass through the chords; the track plays one pass per letter of `Form`.
    public int Bars => Chords.Length;
    public int TotalBars => Bars * Form.Length;
    public float StepSeconds => 60f / Tempo / 4f;
    public float BarSeconds => StepSeconds * StepsPerBar;
    public float Length => BarSeconds * TotalBars;

    /// The section a bar lies in: 'A' everything, 'B' the chords from half way round and the
    /// arpeggio up an octave, 'D' a breakdown without the kick and with the stabs held back.
    public char SectionOf(int bar) => Form[bar / Bars % Form.Length];

    /// The notes of the chord on `bar`: root, third, fifth (minor when the degree is marked so).
    public int[] ChordNotes(int bar)
    {
        int degree = Chords[ChordIndex(bar)];
        bool minor = degree < 0;
        int root = Key + Math.Abs(degree) % 100;
        return new[] { root, root + (minor ? 3 : 4), root + 7 };
    }

    public int ChordRoot(int bar) => Key + Math.Abs(Chords[ChordIndex(bar)]) % 100;

    private int ChordIndex(int bar) => (bar + (SectionOf(bar) == 'B' ? Chords.Length / 2 : 0)) % Chords.Length;
}
