using System.Runtime.CompilerServices;
using System.Text.Json;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Game.Content.Made;

/// The wrestlers the player made, each in its own file of the data folder's "wrestlers" folder
/// (beside the progress file), up to `Max`. A file that is not a made wrestler is set aside with
/// one log line; a value out of range is put right and the file keeps working. Import takes every
/// document in the "wrestler-import" folder; export writes one wrestler to "wrestler-export".
public sealed class MadeWrestlerShelf
{
    public const int Max = 50;
    public const string FolderName = "wrestlers";
    public const string ImportFolderName = "wrestler-import";
    public const string ExportFolderName = "wrestler-export";

    private static readonly ConditionalWeakTable<World, MadeWrestlerShelf> shelves = new();

    private readonly List<(string File, MadeWrestler Wrestler)> made = new();
    private readonly IDocumentFolder folder;
    private readonly IDocumentFolder imports;
    private readonly IDocumentFolder exports;
    private readonly DebugLog log;

    public MadeWrestlerShelf(IDocumentFolder folder, IDocumentFolder imports, IDocumentFolder exports, DebugLog log)
    {
        this.folder = folder;
        this.imports = imports;
        this.exports = exports;
        this.log = log;
        Reload();
    }

    /// The world's shelf: beside the progress file when the progress is a file, in memory otherwise.
    public static MadeWrestlerShelf For(World world) => shelves.GetValue(world, static w =>
    {
        var prefs = w.Prefs is Flow.ExhibitionPrefs e ? e.Inner : w.Prefs;
        if (prefs is JsonFilePreferenceStore file && Path.GetDirectoryName(Path.GetFullPath(file.FilePath)) is { } dir)
            return new MadeWrestlerShelf(Folder(dir, FolderName, w.Log), Folder(dir, ImportFolderName, w.Log),
                Folder(dir, ExportFolderName, w.Log), w.Log);
        return new MadeWrestlerShelf(new MemoryDocumentFolder(), new MemoryDocumentFolder(), new MemoryDocumentFolder(), w.Log)
        {
            carriedIn = prefs,
        };
    });

    // Progress kept in memory (a replay's) may carry made wrestlers under `CarriedKey` keys.
    private IPreferenceStore? carriedIn;

    /// The key under which a replay's progress carries made wrestler `n` (from 1).
    public static string CarriedKey(int n) => "madewrestler" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// The made wrestlers as documents under `CarriedKey` keys, so that a replay of an exhibition
    /// finds on playback the wrestlers the player had.
    public void Carry(IDictionary<string, string> into)
    {
        for (int i = 0; i < made.Count; i++) into[CarriedKey(i + 1)] = System.Text.Encoding.UTF8.GetString(MadeWrestlerFile.Write(made[i].Wrestler));
    }

    private static DocumentFolder Folder(string dir, string name, DebugLog log) =>
        new(Path.Combine(dir, name), ".json", MadeWrestlerFile.MaxBytes, log);

    public int Count => made.Count;
    public bool Full => made.Count >= Max;
    public MadeWrestler this[int index] => made[index].Wrestler;
    public string ExportLocation => exports.Location;
    public string ImportLocation => imports.Location;

    /// Reads the folder again.
    public void Reload()
    {
        made.Clear();
        // A replay's progress carries the made wrestlers its match could pick (see `Carry`).
        for (int i = 1; carriedIn is not null && i <= Max && carriedIn.HasKey(CarriedKey(i)); i++)
        {
            string name = "carried-" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            if (folder.Read(name, out _) is null) folder.Write(name, System.Text.Encoding.UTF8.GetBytes(carriedIn.GetString(CarriedKey(i))), out _);
        }
        foreach (var (name, bytes) in folder.ReadAll(Max))
            if (Take(folder, name, bytes) is { } w) made.Add((name, w));
    }

    /// Keeps a new wrestler; false when the shelf is full or the file could not be written.
    public bool Add(MadeWrestler w)
    {
        if (Full)
        {
            log.Warning($"{Max} made wrestlers are kept already; '{w.Name}' is not added");
            return false;
        }
        var file = FreeName();
        if (!folder.Write(file, MadeWrestlerFile.Write(w), out _)) return false;
        made.Add((file, w));
        return true;
    }

    /// Writes the wrestler at `index` over its file.
    public bool Replace(int index, MadeWrestler w)
    {
        if ((uint)index >= (uint)made.Count) return false;
        if (!folder.Write(made[index].File, MadeWrestlerFile.Write(w), out _)) return false;
        made[index] = (made[index].File, w);
        return true;
    }

    public bool Remove(int index)
    {
        if ((uint)index >= (uint)made.Count) return false;
        folder.Delete(made[index].File);
        made.RemoveAt(index);
        return true;
    }

    /// Writes the wrestler at `index` to the export folder as one file; the file's name, or null.
    public string? Export(int index)
    {
        if ((uint)index >= (uint)made.Count) return null;
        var w = made[index].Wrestler;
        var name = Slug(w.Name);
        return exports.Write(name, MadeWrestlerFile.Write(w), out _) ? name + ".json" : null;
    }

    /// Adds every made wrestler of the import folder, while there is room; how many were added.
    /// The imported files stay where they are; one that is no made wrestler is set aside there.
    public int Import()
    {
        int added = 0;
        foreach (var (name, bytes) in imports.ReadAll(Max))
        {
            if (Full) break;
            if (Take(imports, name, bytes) is { } w && Add(w)) added++;
        }
        log.Info($"Imported {added} made wrestler{(added == 1 ? "" : "s")}");
        return added;
    }

    private MadeWrestler? Take(IDocumentFolder from, string name, byte[] bytes)
    {
        var fixedKeys = new List<string>();
        try
        {
            var w = MadeWrestlerFile.Read(bytes, fixedKeys);
            if (fixedKeys.Count > 0)
                log.Warning($"Made wrestler '{name}': {string.Join(", ", fixedKeys)} out of range or of the wrong kind; the defaults stand in");
            return w;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or System.Text.DecoderFallbackException)
        {
            from.SetAside(name, Excerpt.Of(ex.Message, 120));
            return null;
        }
    }

    private string FreeName()
    {
        for (int n = 1; ; n++)
        {
            var name = "wrestler-" + n.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            bool taken = false;
            foreach (var (file, _) in made) taken |= file == name;
            if (!taken && folder.Read(name, out _) is null) return name;
        }
    }

    /// A file name from a ring name: lower-case letters and digits joined by dashes.
    public static string Slug(string name)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in name)
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') b.Append(c);
            else if (c is >= 'A' and <= 'Z') b.Append(char.ToLowerInvariant(c));
            else if (b.Length > 0 && b[^1] != '-') b.Append('-');
        }
        var slug = b.ToString().Trim('-');
        return slug.Length == 0 ? "wrestler" : slug;
    }
}
