using CageBrawl.Engine.Input;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// Tells the game's prompts what the controls in force are called, on the device in use: keys
/// first on the keyboard ("Space, pad A"), the pad alone once the pad is in use.
public sealed class ControlPrompts
{
    private int version = -1;
    private bool padLast;
    private ControlNames? written;

    public void Update(ControlNames names, ControlBindings bindings, bool padIsLast)
    {
        if (names == written && bindings.Version == version && padIsLast == padLast) return;
        written = names;
        version = bindings.Version;
        padLast = padIsLast;
        foreach (var e in ControlMap.Actions)
            if (e.Code >= 0) names.Set(e.Code, One(bindings, e.Action, padIsLast), All(bindings, e.Action, padIsLast));
    }

    /// The control a sentence names: the pad's on the pad, else the first key.
    public static string One(ControlBindings b, ControlAction action, bool padLast)
    {
        var pad = ControlNaming.Pad(b.Pad(action));
        var key = b.Key(action) != KeyboardKey.Null ? b.Key(action) : b.AlternateKey(action);
        var keyName = key == KeyboardKey.Null ? "" : ControlNaming.Key(key);
        return padLast && pad.Length > 0 ? pad : keyName.Length > 0 ? keyName : pad;
    }

    /// Every control of the action, or on the pad the pad's alone.
    public static string All(ControlBindings b, ControlAction action, bool padLast)
    {
        var pad = ControlNaming.Pad(b.Pad(action));
        if (padLast && pad.Length > 0) return pad;
        var keys = ControlHelp.Keys(b, action).Replace(" / ", ", ", StringComparison.Ordinal);
        return keys.Length == 0 ? pad : pad.Length == 0 ? keys : $"{keys}, {pad}";
    }
}
