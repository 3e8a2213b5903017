using System.Globalization;
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Engine.Storage;

/// A folder of small documents, one file each, named by the caller. Reading goes through
/// `BoundedFile`: a pipe, a device or a link to one is left where it is and skipped, a file too
/// large is set aside; writing replaces a file whole (a temporary file renamed over it).
public interface IDocumentFolder
{
    /// Where the documents live, for telling the player; "" for a folder in memory.
    string Location { get; }

    /// The readable documents, at most `max`, in the order of their names.
    IReadOnlyList<(string Name, byte[] Bytes)> ReadAll(int max);

    /// One document; null with a reason when it is not there or cannot be read.
    byte[]? Read(string name, out string? problem);

    /// Writes a document whole; false with a reason when it could not be written.
    bool Write(string name, byte[] bytes, out string? problem);

    bool Delete(string name);

    /// Moves a document that is not what it should be out of the way, keeping its bytes, and
    /// says so once in the log.
    void SetAside(string name, string why);
}

public sealed class DocumentFolder : IDocumentFolder
{
    private readonly DebugLog log;
    private readonly HashSet<string> toldSkipped = new(StringComparer.Ordinal);

    /// `extension` with its dot (".json"); `maxBytes`: the largest document read.
    public DocumentFolder(string folder, string extension, int maxBytes, DebugLog log)
    {
        Location = Path.GetFullPath(folder);
        Extension = extension;
        MaxBytes = maxBytes;
        this.log = log;
    }

    public string Location { get; }
    public string Extension { get; }
    public int MaxBytes { get; }

    public IReadOnlyList<(string Name, byte[] Bytes)> ReadAll(int max)
    {
        var found = new List<(string, byte[])>();
        if (BoundedFile.Check(Location) != FileRefusal.Folder) return found;
        string[] files;
        try
        {
            files = Directory.GetFiles(Location, "*" + Extension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The folder {Location} could not be listed ({ex.Message})");
            return found;
        }
        Array.Sort(files, StringComparer.Ordinal);
        int more = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (found.Count == max)
            {
                more++;
                continue;
            }
            if (Read(name, out _) is { } bytes) found.Add((name, bytes));
        }
        if (more > 0) log.Warning($"{Location} holds {more} more documents than the {max} read; the last by name are left unread");
        return found;
    }

    public byte[]? Read(string name, out string? problem)
    {
        var path = PathOf(name);
        try
        {
            problem = null;
            return BoundedFile.ReadAll(path, MaxBytes);
        }
        catch (FileRefusedException ex) when (ex.Refusal is FileRefusal.NotARegularFile or FileRefusal.Folder or FileRefusal.Missing)
        {
            // Someone's on purpose: not ours to move. Told once, not on every look.
            problem = ex.Message;
            if (ex.Refusal != FileRefusal.Missing && toldSkipped.Add(path)) log.Warning($"{path} is not read ({ex.Message}); it is left as it is");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            SetAside(name, ex.Message);
            return null;
        }
    }

    public bool Write(string name, byte[] bytes, out string? problem)
    {
        var path = PathOf(name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Location);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            log.Warning($"{path} could not be written ({ex.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The folder refused the write; it refuses the clean-up the same way.
            }
            return false;
        }
    }

    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (BoundedFile.Check(path) is not null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be removed ({ex.Message})");
            return false;
        }
    }

    public void SetAside(string name, string why)
    {
        var path = PathOf(name);
        var aside = $"{path}.bad-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, aside);
            log.Warning($"{path} is not a document the game can use ({why}); moved aside to {Path.GetFileName(aside)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (toldSkipped.Add(path)) log.Warning($"{path} is not a document the game can use ({why}) and could not be moved aside ({ex.Message})");
        }
    }

    // Names come from the game, never from outside; a separator in one is a fault of the caller.
    private string PathOf(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..")
            throw new ArgumentException($"'{name}' is not a document name", nameof(name));
        return Path.Combine(Location, name + Extension);
    }
}

/// A document folder in memory, for tests and runs that keep nothing.
public sealed class MemoryDocumentFolder : IDocumentFolder
{
    private readonly SortedDictionary<string, byte[]> documents = new(StringComparer.Ordinal);

    public string Location => "";

    /// The names set aside, with why.
    public List<(string Name, string Why)> SetAsideNames { get; } = new();

    public IReadOnlyList<(string Name, byte[] Bytes)> ReadAll(int max)
    {
        var found = new List<(string, byte[])>();
        foreach (var (name, bytes) in documents)
        {
            if (found.Count == max) break;
            found.Add((name, bytes));
        }
        return found;
    }

    public byte[]? Read(string name, out string? problem)
    {
        problem = documents.ContainsKey(name) ? null : "there is no such document";
        return documents.TryGetValue(name, out var b) ? b : null;
    }

    public bool Write(string name, byte[] bytes, out string? problem)
    {
        documents[name] = bytes;
        problem = null;
        return true;
    }

    public bool Delete(string name) => documents.Remove(name);

    public void SetAside(string name, string why)
    {
        documents.Remove(name);
        SetAsideNames.Add((name, why));
    }
}
