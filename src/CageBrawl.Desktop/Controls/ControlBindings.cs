using System.Text.Json.Nodes;
using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// Why a binding was not made: the control is another action's (`TakenBy`), or is not the kind
/// the slot takes (a key on a stick action, a stick on a button).
public readonly record struct BindResult(bool Bound, ControlAction? TakenBy = null, string? Refusal = null)
{
    public static readonly BindResult Done = new(true);
}

/// The keys and pad controls each action has now. A control belongs to one action at most: a
/// binding that would give it a second is refused, naming the action that has it.
public sealed class ControlBindings
{
    private static readonly int Count = ControlMap.Actions.Count;

    private readonly KeyboardKey[] keys = new KeyboardKey[Count];
    private readonly KeyboardKey[] alternates = new KeyboardKey[Count];
    private readonly PadControl[] pads = new PadControl[Count];

    /// Moves on at every change, so what shows the bindings redraws only then.
    public int Version { get; private set; }

    public ControlBindings() => ResetToDefaults();

    public KeyboardKey Key(ControlAction action) => keys[(int)action];

    public KeyboardKey AlternateKey(ControlAction action) => alternates[(int)action];

    public PadControl Pad(ControlAction action) => pads[(int)action];

    public bool IsDefault
    {
        get
        {
            foreach (var e in ControlMap.Actions)
                if (Key(e.Action) != e.Key || AlternateKey(e.Action) != e.AlternateKey || Pad(e.Action) != e.Pad) return false;
            return true;
        }
    }

    /// The action that has `key` in either key slot.
    public ControlAction? HolderOf(KeyboardKey key)
    {
        if (key == KeyboardKey.Null) return null;
        for (int i = 0; i < Count; i++)
            if (keys[i] == key || alternates[i] == key) return (ControlAction)i;
        return null;
    }

    public ControlAction? HolderOf(PadControl pad)
    {
        if (pad == PadControl.None) return null;
        for (int i = 0; i < Count; i++)
            if (pads[i] == pad) return (ControlAction)i;
        return null;
    }

    /// Puts `key` in one of the action's key slots, unless another action, or the other slot,
    /// has it.
    public BindResult Bind(ControlAction action, BindingSlot slot, KeyboardKey key)
    {
        var entry = ControlMap.Of(action);
        if (slot == BindingSlot.Pad || entry.IsStick) return new BindResult(false, Refusal: $"{entry.Caption} TAKES A STICK, NOT A KEY");
        if (!ControlNaming.IsBindable(key)) return new BindResult(false, Refusal: "THAT KEY CANNOT BE BOUND");
        var slots = slot == BindingSlot.Key ? keys : alternates;
        if (slots[(int)action] == key) return BindResult.Done;
        if (HolderOf(key) is { } holder) return new BindResult(false, holder);
        slots[(int)action] = key;
        Version++;
        return BindResult.Done;
    }

    /// Puts a pad button (or, on a stick action, a stick) in the action's pad slot.
    public BindResult Bind(ControlAction action, PadControl pad)
    {
        var entry = ControlMap.Of(action);
        if (entry.IsStick ? !ControlNaming.IsStick(pad) : !ControlNaming.IsButton(pad))
            return new BindResult(false, Refusal: entry.IsStick ? $"{entry.Caption} TAKES A STICK" : $"{entry.Caption} TAKES A BUTTON, NOT A STICK");
        if (pads[(int)action] == pad) return BindResult.Done;
        if (HolderOf(pad) is { } holder) return new BindResult(false, holder);
        pads[(int)action] = pad;
        Version++;
        return BindResult.Done;
    }

    /// Leaves a slot with no control (the on-screen buttons and the mouse still work).
    public void Clear(ControlAction action, BindingSlot slot)
    {
        int i = (int)action;
        switch (slot)
        {
            case BindingSlot.Key: keys[i] = KeyboardKey.Null; break;
            case BindingSlot.AlternateKey: alternates[i] = KeyboardKey.Null; break;
            default: pads[i] = PadControl.None; break;
        }
        Version++;
    }

    public void ResetToDefaults()
    {
        foreach (var e in ControlMap.Actions)
        {
            keys[(int)e.Action] = e.Key;
            alternates[(int)e.Action] = e.AlternateKey;
            pads[(int)e.Action] = e.Pad;
        }
        Version++;
    }

    /// `{"attack1": {"keys": ["J"], "pad": "RightFaceLeft"}, ...}`: every action, its keys
    /// by raylib's names (none, one or two) and its pad control or null.
    public JsonObject ToJson()
    {
        var json = new JsonObject();
        foreach (var e in ControlMap.Actions)
        {
            var list = new JsonArray();
            foreach (var k in new[] { Key(e.Action), AlternateKey(e.Action) })
                if (k != KeyboardKey.Null) list.Add((JsonNode)k.ToString());
            var pad = Pad(e.Action);
            json[e.Name] = new JsonObject { ["keys"] = list, ["pad"] = pad == PadControl.None ? null : pad.ToString() };
        }
        return json;
    }

    /// Reads what `ToJson` wrote. An action missing from the file keeps its defaults; an entry
    /// that is not a well-formed binding, or that gives a control another action already has,
    /// falls back to the action's defaults with a log line (a default some other action took is
    /// left unbound).
    public static ControlBindings Read(JsonNode? node, DebugLog log)
    {
        var b = new ControlBindings();
        if (node is null) return b;
        if (node is not JsonObject root)
        {
            log.Warning("Desktop setting 'controls' is not valid; using the default controls");
            return b;
        }
        // A hand-edited or hostile file may hold any number of bad entries: one line per kind.
        var unknown = new List<string>();
        foreach (var (name, _) in root)
            if (!ControlMap.Actions.Any(e => e.Name == name)) unknown.Add($"'{Excerpt.Of(name, 40)}'");
        var invalid = new List<string>();
        var taken = new List<string>();
        var unbound = new List<string>();

        Array.Clear(b.keys);
        Array.Clear(b.alternates);
        Array.Clear(b.pads);
        foreach (var e in ControlMap.Actions)
        {
            if (!root.TryGetPropertyValue(e.Name, out var entryNode))
            {
                b.TakeDefaults(e, null, unbound);
                continue;
            }
            if (Parse(e, entryNode) is not { } parsed)
            {
                b.TakeDefaults(e, invalid, unbound);
                continue;
            }
            var (key, alternate, pad) = parsed;
            if (b.HolderOf(key) is not null || b.HolderOf(alternate) is not null || b.HolderOf(pad) is not null)
            {
                b.TakeDefaults(e, taken, unbound);
                continue;
            }
            b.keys[(int)e.Action] = key;
            b.alternates[(int)e.Action] = alternate;
            b.pads[(int)e.Action] = pad;
        }
        Tell(log, unknown, "Desktop setting 'controls' names no action {0}; ignored",
            "Desktop setting 'controls' names {1} actions there are not ({0}); ignored");
        Tell(log, invalid, "Desktop setting {0} is not valid; using its default controls",
            "Desktop settings {0} are not valid ({1} actions); using their default controls");
        Tell(log, taken, "Desktop setting {0} gives a control another action has; using its default controls",
            "Desktop settings {0} give controls other actions have ({1} actions); using their default controls");
        Tell(log, unbound, "Desktop setting {0}: a default control of it is another action's now; left unbound",
            "Desktop settings {0}: default controls of theirs are other actions' now ({1} actions); left unbound");
        b.Version++;
        return b;
    }

    /// Names an action in a log line.
    private static string Setting(ControlMap.Entry e) => $"'controls.{e.Name}'";

    /// One line for all the entries of one kind: the first few named, and how many there are.
    private static void Tell(DebugLog log, List<string> names, string one, string many)
    {
        if (names.Count == 0) return;
        if (names.Count == 1)
        {
            log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, one, names[0]));
            return;
        }
        const int Named = 5;
        var shown = string.Join(", ", names.Take(Named)) + (names.Count > Named ? $" and {names.Count - Named} more" : "");
        log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, many, shown, names.Count));
    }

    private void TakeDefaults(ControlMap.Entry e, List<string>? because, List<string> unbound)
    {
        because?.Add(Setting(e));
        int i = (int)e.Action;
        bool keyFree = HolderOf(e.Key) is null, alternateFree = HolderOf(e.AlternateKey) is null, padFree = HolderOf(e.Pad) is null;
        keys[i] = keyFree ? e.Key : KeyboardKey.Null;
        alternates[i] = alternateFree ? e.AlternateKey : KeyboardKey.Null;
        pads[i] = padFree ? e.Pad : PadControl.None;
        if (!keyFree || !alternateFree || !padFree) unbound.Add(Setting(e));
    }

    /// One entry's keys and pad, or null when it is not one.
    private static (KeyboardKey Key, KeyboardKey Alternate, PadControl Pad)? Parse(ControlMap.Entry e, JsonNode? node)
    {
        if (node is not JsonObject o || o.Count != 2 || o["keys"] is not JsonArray list || !o.ContainsKey("pad")) return null;
        if (list.Count > 2 || (e.IsStick && list.Count > 0)) return null;
        var found = new KeyboardKey[2];
        for (int i = 0; i < list.Count; i++)
        {
            if (Named<KeyboardKey>(list[i]) is not { } k || !ControlNaming.IsBindable(k)) return null;
            found[i] = k;
        }
        if (found[0] != KeyboardKey.Null && found[0] == found[1]) return null;
        var pad = PadControl.None;
        if (o["pad"] is not null)
        {
            if (Named<PadControl>(o["pad"]) is not { } p || p == PadControl.None) return null;
            if (e.IsStick ? !ControlNaming.IsStick(p) : !ControlNaming.IsButton(p)) return null;
            pad = p;
        }
        return (found[0], found[1], pad);
    }

    /// An enum member by its exact name (numbers, which `Enum.TryParse` takes too, are not names).
    private static T? Named<T>(JsonNode? node) where T : struct, Enum =>
        node is JsonValue v && v.TryGetValue(out string? text) && text.Length is > 0 and <= 40 && char.IsLetter(text[0]) &&
        Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value)
            ? value
            : null;
}
