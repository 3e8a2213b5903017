using System.Buffers;
using System.Text.Json;

namespace CageBrawl.Engine.Storage;

/// The preference file's text: {"int":{...},"float":{...},"string":{...}}. Reading takes every
/// entry of the right type and names each one it had to leave out, so that one bad value costs
/// that value and not the whole purse.
internal static class PreferenceDocument
{
    public const string IntTable = "int", FloatTable = "float", StringTable = "string";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Hand edits are taken as they come: a byte-order mark, comments and trailing commas are
    // what a text editor leaves, not damage.
    private static readonly JsonDocumentOptions readOptions = new()
    {
        MaxDepth = 16,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
    private static readonly JsonWriterOptions writeOptions = new() { Indented = true };

    /// Fills the tables from `text`. Returns what was left out; empty when the whole document
    /// was taken. A document that is not JSON, or not an object, is left out as a whole.
    public static List<string> Read(ReadOnlyMemory<byte> text, Dictionary<string, int> ints,
        Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var problems = new List<string>();
        if (text.Span.StartsWith(Utf8ByteOrderMark)) text = text[Utf8ByteOrderMark.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, readOptions);
        }
        catch (JsonException ex)
        {
            problems.Add($"it is not JSON ({ex.Message})");
            return problems;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"it is a JSON {Describe(root.ValueKind)}, not an object");
                return problems;
            }
            var tables = new HashSet<string>(StringComparer.Ordinal);
            foreach (var table in root.EnumerateObject())
            {
                if (!TryName(table, out var tableName))
                {
                    problems.Add("a table's name is not valid text");
                    continue;
                }
                if (!tables.Add(tableName))
                    problems.Add($"the \"{Short(tableName)}\" table appears more than once; their entries are merged");
                switch (tableName)
                {
                    case IntTable:
                        ReadTable(table, problems, ints, static (JsonElement v, out int i) =>
                        {
                            i = 0;
                            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out i);
                        });
                        break;
                    case FloatTable:
                        ReadTable(table, problems, floats, static (JsonElement v, out float f) =>
                        {
                            // 1e400 reads as infinity, which no save could write back
                            f = 0;
                            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f);
                        });
                        break;
                    case StringTable:
                        ReadTable(table, problems, strings, TryReadString);
                        break;
                    default:
                        problems.Add($"\"{Short(tableName)}\" is not a table of the store");
                        break;
                }
            }
        }
        return problems;
    }

    private delegate bool TryRead<T>(JsonElement value, out T result);

    private static void ReadTable<T>(JsonProperty table, List<string> problems, Dictionary<string, T> into, TryRead<T> read)
    {
        var value = table.Value;
        if (value.ValueKind == JsonValueKind.Null) return;
        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"the {table.Name} table is a JSON {Describe(value.ValueKind)}, not an object");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in value.EnumerateObject())
        {
            if (!TryName(entry, out var key))
            {
                problems.Add($"a key of the {table.Name} table is not valid text");
                continue;
            }
            if (!seen.Add(key))
                problems.Add($"{table.Name} \"{Short(key)}\" appears more than once; the last one is kept");
            if (read(entry.Value, out var v))
            {
                into[key] = v;
            }
            else
            {
                into.Remove(key);
                problems.Add($"{table.Name} \"{Short(key)}\" = {Raw(entry.Value)} is not a valid {table.Name}");
            }
        }
    }

    // The parser checks the document's structure; text that is not valid UTF-8 (or an escape
    // that makes no text, a lone surrogate) only shows when it is read.
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static string Raw(JsonElement value)
    {
        try
        {
            return Short(value.GetRawText());
        }
        catch (InvalidOperationException)
        {
            return "(not valid text)";
        }
    }

    private static bool TryReadString(JsonElement value, out string text)
    {
        text = "";
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// The document for the tables, keys in ordinal order. Never fails: the tables only hold
    /// values the reader would take back.
    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, writeOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntTable);
            foreach (var key in Sorted(ints.Keys)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject(FloatTable);
            foreach (var key in Sorted(floats.Keys))
            {
                float v = floats[key];
                if (float.IsFinite(v)) w.WriteNumber(key, v);
            }
            w.WriteEndObject();
            w.WriteStartObject(StringTable);
            foreach (var key in Sorted(strings.Keys)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var a = keys.ToArray();
        Array.Sort(a, StringComparer.Ordinal);
        return a;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    /// Log lines quote at most a short piece of what the file holds.
    private static string Short(string s) => s.Length <= 60 ? s : string.Concat(s.AsSpan(0, 57), "...");
}
