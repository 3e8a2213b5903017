/*
 * Keeps a numbered set of replay files in one folder. `Save` lists the files through `Numbered`,
 * writes the new replay under the next number, and then deletes the oldest ones beyond the limit.
 * `LastSaved` changes only once a write has returned, so it can serve to read the latest replay
 * back.
 */
using System.Globalization;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Hosting;

/// The replays beside the progress file: replay-000001.cbreplay, replay-000002.cbreplay, ...,
/// the newest 20 kept.
public sealed class ReplayFolder
{
    public const int Kept = 20;
    private const string Prefix = "replay-";

    private readonly DebugLog log;

    public string Folder { get; }
    /// The file the last saved replay went to.
    public string? LastSaved { get; private set; }

    public ReplayFolder(string folder, DebugLog log)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
    }

    /// The replays folder beside a progress file.
    public static ReplayFolder Beside(string progressFile, DebugLog log) =>
        new(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(progressFile))!, "replays"), log);

    public void Save(ReplayFile replay)
    {
        try
        {
            var numbered = Numbered();
            // The list is sorted, so its last entry has the highest number; gaps lower down are
            // not filled.
            int next = numbered.Count == 0 ? 1 : numbered[^1].Number + 1;
            var path = Path.Combine(Folder, $"{Prefix}{next.ToString("D6", CultureInfo.InvariantCulture)}{ReplayFile.Extension}");
            replay.Save(path);
            LastSaved = path;
            log.Info($"Replay saved to {path} ({replay.Summary})");
            numbered.Add((next, path));
            // With 20 files already there, the new one makes 21, so only index 0, the oldest,
            // goes.
            for (int i = 0; i < numbered.Count - Kept; i++) File.Delete(numbered[i].Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay could not be saved in {Folder}: {ex.Message}");
        }
    }

    /// The replays in the folder, oldest first.
    public List<(int Number, string Path)> Numbered()
    {
        var list = new List<(int, string)>();
        // Listing a folder that does not exist would throw; an empty list makes the first number
        // 1.
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.GetFiles(Folder, Prefix + "*" + ReplayFile.Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Digits only: a name such as replay-old is left out, so it is neither counted nor
            // deleted.
            if (int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) list.Add((n, path));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }
}
