using System.Text.Json;
using System.Text.Json.Nodes;
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Engine.Storage;

/// The preference store kept in a JSON file {"int":{...},"float":{...},"string":{...}}.
/// Saves replace the file atomically (temporary file in the same folder, flushed to disk,
/// renamed over the old one), so a crash at any instant leaves the old file or the new one.
/// A corrupt file is moved aside and the store starts empty.
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly DebugLog? log;

    public string FilePath { get; }

    /// Test hook: runs after the temporary file is written and before the rename.
    internal Action<string>? AfterTemporaryWrite;

    public JsonFilePreferenceStore(string path, DebugLog? log = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside($"could not be read ({ex.Message})");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject
                       ?? throw new FormatException("the document is not a JSON object");
            ReadTable(root, "int", n => Ints[n.Key] = n.Value!.GetValue<int>());
            ReadTable(root, "float", n => Floats[n.Key] = n.Value!.GetValue<float>());
            ReadTable(root, "string", n => Strings[n.Key] = n.Value!.GetValue<string>());
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or NullReferenceException)
        {
            Ints.Clear();
            Floats.Clear();
            Strings.Clear();
            MoveAside($"is corrupt ({ex.Message})");
        }
        IsDirty = false;
    }

    private static void ReadTable(JsonObject root, string name, Action<KeyValuePair<string, JsonNode?>> read)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null) return;
        if (node is not JsonObject table) throw new FormatException($"\"{name}\" is not an object");
        foreach (var pair in table) read(pair);
    }

    private void MoveAside(string why)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(FilePath, aside);
            log?.Error($"Preference file {FilePath} {why}; moved it to {aside} and started with empty preferences");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Preference file {FilePath} {why} and could not be moved aside ({ex.Message}); starting with empty preferences");
        }
    }

    public override void SaveIfChanged()
    {
        if (!IsDirty) return;
        try
        {
            Save();
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory; the next frame tries again.
            log?.Error($"Could not save preferences to {FilePath}: {ex.Message}");
        }
    }

    private void Save()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var root = new JsonObject
        {
            ["int"] = Table(Ints, v => JsonValue.Create(v)),
            ["float"] = Table(Floats, v => JsonValue.Create(v)),
            ["string"] = Table(Strings, v => JsonValue.Create(v)),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root, Indented);
        var temp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        AfterTemporaryWrite?.Invoke(temp);
        File.Move(temp, FilePath, overwrite: true);
    }

    private static JsonObject Table<T>(Dictionary<string, T> table, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in table.Keys.Order(StringComparer.Ordinal)) o[key] = make(table[key]);
        return o;
    }
}
