using CageBrawl.Engine.Audio;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Audio;

/// Each wrestler's entrance theme, from one generator: the wrestler's place in the roster picks
/// the key (round the circle of fifths), the chords and the grooves; the build sets the tempo
/// (the bigger, the slower) and how hard the chords are driven. Every theme runs over a minute in
/// sections, like the other tracks.
public static class EntranceThemes
{
    private const float ShortestSeconds = 62f;

    private static readonly string[] Kicks = { "x...x...x...x...", "x.....x...x.....", "x..x..x.x..x..x.", "x...x...x...x..x" };
    private static readonly string[] Snares = { "....x.......x...", "....x.......x..x", "....x..x....x..." };
    private static readonly string[] Hats = { "x.x.x.x.x.x.x.x.", "xxxxxxxxxxxxxxxx", "..x...x...x...x." };
    private static readonly string[] Basses = { "0.00.00.0.00.0c0", "0..0..0.0..0..7.", "0.0.0.0.0.0.0.07", "00.000.000.00.c." };
    private static readonly string[] Stabs = { "x..x..x...x..x..", "x.......x..x....", "x.....x.....x..." };
    private static readonly string[] Arpeggios = { "................", "0.1.2.1.0.1.2.1.", "0120120120120121" };
    private static readonly int[][] Progressions =
    {
        new[] { -100, -100, 8, 10, -100, -100, 3, 10 },
        new[] { -100, 8, 3, 10 },
        new[] { -100, 5, -100, 7 },
        new[] { -100, 10, 8, 7 },
    };
    private const string FormPattern = "AABADABAAB";

    private static readonly AudioClip?[] clips = new AudioClip?[Roster.All.Count];
    private static readonly object gate = new();

    /// The theme of wrestler `index` (0 to 10), made in the background the first time it is asked for.
    public static AudioClip For(int index)
    {
        index = Math.Clamp(index, 0, Roster.All.Count - 1);
        lock (gate) return clips[index] ??= MusicTracks.Render(SongFor(index));
    }

    public static Song SongFor(int index)
    {
        var w = Roster.All[index];
        int key = 36 + index * 7 % 12;
        int tempo = (int)MathF.Round(150 - 40 * (w.Build.Bulk - Build.MinBulk) / (Build.MaxBulk - Build.MinBulk)) + index % 3 * 4;
        var chords = Progressions[index % Progressions.Length];
        float drive = 1.2f + (w.Build.Bulk - Build.MinBulk) * 2f;
        float pass = 60f / tempo * 4 * chords.Length;
        int passes = Math.Max(3, (int)MathF.Ceiling(ShortestSeconds / pass));
        string form = "";
        while (form.Length < passes) form += FormPattern;
        form = form[..passes];
        if (!form.Contains('D')) form = form[..^1] + "D";
        return new Song(w.RingName.ToLowerInvariant() + " entrance", tempo, key, chords,
            Kick: Kicks[index % Kicks.Length], Snare: Snares[index / 2 % Snares.Length], Hats: Hats[index / 3 % Hats.Length],
            Bass: Basses[(index + 1) % Basses.Length], Stabs: Stabs[index / 4 % Stabs.Length], Arpeggio: Arpeggios[index % Arpeggios.Length],
            Drive: drive, Form: form);
    }
}
