/*
 * Turns a made wrestler into an indented UTF-8 JSON document and back, working on bytes and
 * leaving storage to the caller. `Read` first judges the document as a whole and throws if its
 * encoding, shape, keys or version are wrong. Then it takes the values one by one through
 * `Values`, where a missing key quietly gives the default and a replaced value is recorded by
 * `Fix` in the caller's list. `Write` and `Read` have to agree on the key names, and both rely on
 * `Name` for the spelling of enum values, so a new property needs a line in each.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using CageBrawl.Engine.Rendering;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Made;

/// The made-wrestler document's JSON metadata, generated at compile time: the trimmed package
/// has no reflection-based serialisation.
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(double))]
internal sealed partial class MadeWrestlerJson : JsonSerializerContext;

/// A made wrestler as one JSON document. Reading takes only a document the game could have
/// written in shape (an object of known depth, each key once, UTF-8 throughout); within that, a
/// value of the wrong kind or out of its range falls back to its default (numbers are held to
/// their range) and is named in `Fixed`.
public static class MadeWrestlerFile
{
    /// <summary>
    /// `Read` refuses any other number, so raising this shuts out documents already saved unless
    /// `Read` learns to take them.
    /// </summary>
    public const int Version = 1;
    /// Far above any document the game writes (about 1.5 KB).
    public const int MaxBytes = 16 * 1024;

    /// <summary>
    /// Height and bulk are rounded as doubles, because a float widened to double shows its error:
    /// 1.82f is about 1.82000005 and is written as 1.82.
    /// </summary>
    public static byte[] Write(MadeWrestler w)
    {
        var o = new JsonObject
        {
            ["version"] = Version,
            ["name"] = w.Name,
            ["height"] = Math.Round(w.Height, 3),
            ["bulk"] = Math.Round(w.Bulk, 3),
            ["weightClass"] = Name(w.WeightClass),
            ["skin"] = Hex(w.Skin),
            ["hair"] = Name(w.Hair),
            ["hairColour"] = Hex(w.HairColour),
            ["beard"] = Name(w.Beard),
            ["mask"] = w.Mask,
            ["maskColour"] = Hex(w.MaskColour),
            ["maskTrim"] = Hex(w.MaskTrim),
            ["trunks"] = Name(w.Trunks),
            ["trunksColour"] = Hex(w.TrunksColour),
            ["trim"] = Hex(w.Trim),
            ["boots"] = Hex(w.Boots),
            ["kneepads"] = Hex(w.Kneepads),
            ["pattern"] = Name(w.Pattern),
            ["paint"] = Name(w.Paint),
            ["paintColour"] = Hex(w.PaintColour),
            ["top"] = Name(w.Top),
            ["jacket"] = Name(w.Jacket),
            ["jacketColour"] = Hex(w.JacketColour),
            ["jacketTrim"] = Hex(w.JacketTrim),
            ["number"] = w.Number,
            ["theme"] = w.Theme,
            ["pose"] = Name(w.Pose),
            ["style"] = w.Style,
        };
        return System.Text.Encoding.UTF8.GetBytes(o.ToJsonString(MadeWrestlerJson.Default.Options));
    }

    /// The wrestler in `bytes`; throws `FormatException` or `JsonException` for a document that
    /// is not one (the caller sets it aside). `fixedKeys` names the values that were replaced.
    public static MadeWrestler Read(ReadOnlyMemory<byte> bytes, List<string> fixedKeys)
    {
        // The mark has to go before parsing, since the JSON parser refuses it as a first
        // character.
        var text = Engine.Storage.BoundedFile.WithoutByteOrderMark(bytes);
        // The reader checks the bytes of a text only when asked for it; every byte is checked here.
        if (!System.Text.Unicode.Utf8.IsValid(text.Span)) throw new FormatException("the document is not UTF-8 text");
        // Nesting deeper than four levels throws `JsonException`. The elements belong to this
        // document and die with it, so everything kept must be copied out before the method
        // returns.
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a JSON object");
        // Looking up a repeated key would silently give its last value, so a repeat is refused
        // instead. The comparison is exact: "name" and "Name" are different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
            if (!seen.Add(p.Name)) throw new FormatException($"'{Engine.Diagnostics.Excerpt.Of(p.Name, 40)}' is given more than once");
        // A document with no version at all is accepted and read as the current one.
        if (root.TryGetProperty("version", out var version) && !(version.TryGetInt32(out int v) && v == Version))
            throw new FormatException($"version {Engine.Diagnostics.Excerpt.Of(version.GetRawText(), 20)} is not one this game reads");

        // The fallbacks come from a fresh wrestler, so the defaults are set in one place, the
        // record itself.
        var d = new MadeWrestler();
        // Keys that are not asked for below are ignored and not reported.
        var reader = new Values(root, fixedKeys);
        return new MadeWrestler
        {
            Name = reader.Name("name"),
            Height = reader.Number("height", d.Height, Build.MinHeight, Build.MaxHeight),
            Bulk = reader.Number("bulk", d.Bulk, Build.MinBulk, Build.MaxBulk),
            WeightClass = reader.Choice("weightClass", d.WeightClass),
            Skin = reader.Colour("skin", d.Skin),
            Hair = reader.Choice("hair", d.Hair),
            HairColour = reader.Colour("hairColour", d.HairColour),
            Beard = reader.Choice("beard", d.Beard),
            Mask = reader.Flag("mask", d.Mask),
            MaskColour = reader.Colour("maskColour", d.MaskColour),
            MaskTrim = reader.Colour("maskTrim", d.MaskTrim),
            Trunks = reader.Choice("trunks", d.Trunks),
            TrunksColour = reader.Colour("trunksColour", d.TrunksColour),
            Trim = reader.Colour("trim", d.Trim),
            Boots = reader.Colour("boots", d.Boots),
            Kneepads = reader.Colour("kneepads", d.Kneepads),
            Pattern = reader.Choice("pattern", d.Pattern),
            Paint = reader.Choice("paint", d.Paint),
            PaintColour = reader.Colour("paintColour", d.PaintColour),
            // The referee's shirt is his alone.
            Top = reader.Choice("top", d.Top) is Top.Shirt ? reader.Fix("top", d.Top) : reader.Choice("top", d.Top),
            Jacket = reader.Choice("jacket", d.Jacket),
            JacketColour = reader.Colour("jacketColour", d.JacketColour),
            JacketTrim = reader.Colour("jacketTrim", d.JacketTrim),
            Number = (int)reader.Number("number", d.Number, 0, MadeWrestler.MaxNumber, whole: true),
            Theme = (int)reader.Number("theme", d.Theme, 0, Roster.All.Count - 1, whole: true),
            Pose = reader.Choice("pose", d.Pose),
            Style = reader.Style("style", d.Style),
        };
    }

    /// <summary>
    /// The member names are part of the file format: `WeightClass.Super` is stored as "super".
    /// Renaming a member makes saved values of it fall back to the default, while reordering
    /// members does no harm.
    /// </summary>
    public static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>
    /// Alpha is not stored; 255, 128, 0 becomes #FF8000.
    /// </summary>
    public static string Hex(ColorRgba c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    /// The values of one document, each checked on its own.
    private readonly struct Values(JsonElement root, List<string> fixedKeys)
    {
        /// <summary>
        /// Hands `value` straight back, so that a caller can record the key and return the
        /// replacement in one expression.
        /// </summary>
        public T Fix<T>(string key, T value)
        {
            // A key can be read twice, as "top" is, and must still be listed once.
            if (!fixedKeys.Contains(key)) fixedKeys.Add(key);
            return value;
        }

        /// An escaped half of a character pair is no text: the document is set aside as bad Unicode.
        private static string Text(JsonElement e)
        {
            try
            {
                return e.GetString() ?? "";
            }
            catch (InvalidOperationException)
            {
                throw new FormatException("a text holds half of a character pair");
            }
        }

        /// <summary>
        /// False means "use the fallback". A missing key is not reported, but a value of the wrong
        /// kind is, and that includes an explicit null.
        /// </summary>
        private bool Get(string key, JsonValueKind kind, out JsonElement value)
        {
            if (!root.TryGetProperty(key, out value)) return false;
            if (value.ValueKind == kind) return true;
            // Only the recording matters here; the 0 is thrown away.
            Fix(key, 0);
            return false;
        }

        /// <summary>
        /// Any change made by the cleaning counts as a fix: "  ACE " is read as "ACE" and the key
        /// is listed.
        /// </summary>
        public string Name(string key)
        {
            if (!Get(key, JsonValueKind.String, out var e)) return MadeWrestler.DefaultName;
            var raw = Text(e);
            var name = MadeWrestler.CleanName(raw);
            return name == raw ? name : Fix(key, name);
        }

        /// <summary>
        /// What cannot be used at all gives the fallback, and what is merely out of range gives the
        /// nearest limit. For "number" (0 to 99), 12.5 gives the default 0, 150 gives 99 and -3
        /// gives 0. The theme's upper limit follows the roster's length.
        /// </summary>
        public float Number(string key, float fallback, float min, float max, bool whole = false)
        {
            if (!Get(key, JsonValueKind.Number, out var e)) return fallback;
            // A number too large for a double, such as 1e999, can be read as infinity; it gives
            // the fallback, not `max`.
            if (!e.TryGetDouble(out double v) || !double.IsFinite(v)) return Fix(key, fallback);
            if (whole && v != Math.Floor(v)) return Fix(key, fallback);
            return v < min ? Fix(key, min) : v > max ? Fix(key, max) : (float)v;
        }

        /// <summary>
        /// JSON has separate kinds for true and false, so `Get`, which checks for one kind, does
        /// not serve here. The text "true" is not a flag and is replaced.
        /// </summary>
        public bool Flag(string key, bool fallback)
        {
            if (!root.TryGetProperty(key, out var e)) return fallback;
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            return Fix(key, fallback);
        }

        /// <summary>
        /// Comparing with the written names, not parsing the enum, keeps out numbers such as "2",
        /// which enum parsing would accept. Case counts too: "Super" does not match "super".
        /// </summary>
        public T Choice<T>(string key, T fallback) where T : struct, Enum
        {
            if (!Get(key, JsonValueKind.String, out var e)) return fallback;
            var text = Text(e);
            foreach (var value in Enum.GetValues<T>())
                if (string.Equals(MadeWrestlerFile.Name(value), text, StringComparison.Ordinal)) return value;
            return Fix(key, fallback);
        }

        public ColorRgba Colour(string key, ColorRgba fallback)
        {
            if (!Get(key, JsonValueKind.String, out var e)) return fallback;
            var text = Text(e);
            // With exactly seven characters, the six after the # must all be hex digits; the
            // number style allows no sign, space or prefix.
            if (text.Length != 7 || text[0] != '#') return Fix(key, fallback);
            if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
                return Fix(key, fallback);
            // Each cast keeps the low eight bits: for #FF8000 the shifts leave FF, FF80 and
            // FF8000, which become 255, 128 and 0.
            return ColorRgba.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        /// <summary>
        /// Only the listed styles pass, spelled exactly. `MadeWrestler.FightingStyle` finds its row
        /// by this text and would give the table's first row for an unknown one.
        /// </summary>
        public string Style(string key, string fallback)
        {
            if (!Get(key, JsonValueKind.String, out var e)) return fallback;
            var text = Text(e);
            foreach (var s in MadeWrestler.Styles)
                if (s == text) return s;
            return Fix(key, fallback);
        }
    }
}
