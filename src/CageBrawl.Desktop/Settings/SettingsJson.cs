using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace CageBrawl.Desktop.Settings;

/// The desktop settings document's JSON metadata, generated at compile time: the trimmed package
/// has no reflection-based serialisation, so every write goes through these options.
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(float))]
internal sealed partial class SettingsJson : JsonSerializerContext;
