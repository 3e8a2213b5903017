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

    /// The highest number a replay takes; past it the kept replays are numbered again from 1.
    public const int MaxNumber = 999_999;

    public void Save(ReplayFile replay)
    {
        try
        {
            var numbered = Numbered();
            if (numbered.Count > 0 && numbered[^1].Number >= MaxNumber) numbered = Renumbered(numbered);
            int next = numbered.Count == 0 ? 1 : numbered[^1].Number + 1;
            var path = PathOf(next);
            replay.Save(path);
            LastSaved = path;
            log.Info($"Replay saved to {path} ({replay.Summary})");
            numbered.Add((next, path));
            for (int i = 0; i < numbered.Count - Kept; i++) File.Delete(numbered[i].Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ReplayFileException)
        {
            log.Warning($"The replay could not be saved in {Folder}: {ex.Message}");
        }
    }

    private string PathOf(int number) =>
        Path.Combine(Folder, $"{Prefix}{number.ToString("D6", CultureInfo.InvariantCulture)}{ReplayFile.Extension}");

    /// The newest kept replays take the numbers 1, 2, ... in their order, so that numbering goes on.
    private List<(int Number, string Path)> Renumbered(List<(int Number, string Path)> numbered)
    {
        int from = Math.Max(0, numbered.Count - Kept);
        var kept = new List<(int, string)>();
        for (int i = 0; i < from; i++) File.Delete(numbered[i].Path);
        for (int i = from; i < numbered.Count; i++)
        {
            int number = kept.Count + 1;
            var path = PathOf(number);
            // Numbers kept here are all below the old ones, so no move overwrites a kept replay.
            if (path != numbered[i].Path) File.Move(numbered[i].Path, path, overwrite: true);
            kept.Add((number, path));
        }
        log.Info($"Replay numbers reached {MaxNumber}; the {kept.Count} kept replays are numbered from 1 again");
        return kept;
    }

    /// Reads a replay file the user named or the folder holds (see `ReplayFile.Load`).
    public static ReplayFile Read(string path) => ReplayFile.Load(path);

    /// The replays in the folder, oldest first.
    public List<(int Number, string Path)> Numbered()
    {
        var list = new List<(int, string)>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.GetFiles(Folder, Prefix + "*" + ReplayFile.Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Digits only, and no more than numbering gives: any other name is not one of ours.
            if (int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) &&
                n >= 1 && n <= MaxNumber)
                list.Add((n, path));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }
}
