using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// One line of the controls list: the keys, the pad control and what they do; `MorePad` names
/// pad buttons bound beside it (the d-pad on the move directions).
public readonly record struct HelpLine(string Keys, PadControl Pad, string Action, string MorePad = "")
{
    /// The controls as text: keys first, or, once a pad is the device in use, the pad first.
    public string Controls(bool padFirst)
    {
        var pad = ControlHelp.Join(ControlNaming.Pad(Pad), MorePad);
        if (pad.Length == 0) return Keys.Length == 0 ? "not bound" : Keys;
        if (Keys.Length == 0) return pad;
        return padFirst ? $"{pad} / {Keys}" : $"{Keys} / {pad}";
    }
}

/// The controls list the F1 help shows, from the bindings in force.
public static class ControlHelp
{
    // Up, left, down, right: the order "WASD" reads in.
    private static readonly ControlAction[] Move = { ControlAction.MoveUp, ControlAction.MoveLeft, ControlAction.MoveDown, ControlAction.MoveRight };
    private static readonly ControlAction[] Camera =
        { ControlAction.CameraUp, ControlAction.CameraLeft, ControlAction.CameraDown, ControlAction.CameraRight };

    public static HelpLine[] Lines(ControlBindings b)
    {
        var moveKeys = Join(Directions(b.Key, Move), Directions(b.AlternateKey, Move));
        var cameraKeys = Join(Directions(b.Key, Camera), Directions(b.AlternateKey, Camera));
        return new[]
        {
            new HelpLine(moveKeys, b.Pad(ControlAction.MoveStick), "move (joystick)", PadDirections(b, Move)),
            Of(b, ControlAction.Attack1, "attack 1"),
            Of(b, ControlAction.Attack2, "attack 2"),
            Of(b, ControlAction.Attack3, "attack 3"),
            Of(b, ControlAction.Counter, "counter; hold to skip the entrances"),
            Of(b, ControlAction.Throw, "throw a prop"),
            Of(b, ControlAction.SwitchTarget, "switch target"),
            Of(b, ControlAction.Pause, "pause a match, or ask to leave"),
            new HelpLine("Mouse", PadControl.None, "click buttons, drag the stick and cards"),
            new HelpLine(Join("Right mouse drag", cameraKeys), b.Pad(ControlAction.CameraStick), "turn the camera", PadDirections(b, Camera)),
            Of(b, ControlAction.Fullscreen, "fullscreen on or off"),
            Of(b, ControlAction.Screenshot, "save a screenshot"),
            Of(b, ControlAction.Help, "show or hide this list; while it shows, counter presses are timed in ms"),
        };
    }

    /// Every key of an action, as its cap reads.
    public static string Keys(ControlBindings b, ControlAction action) =>
        Join(KeyName(b.Key(action)), KeyName(b.AlternateKey(action)));

    private static HelpLine Of(ControlBindings b, ControlAction action, string what) => new(Keys(b, action), b.Pad(action), what);

    private static string KeyName(KeyboardKey key) => key == KeyboardKey.Null ? "" : ControlNaming.Key(key);

    /// Four direction keys: "WASD", "arrow keys", "Keypad 8 Keypad 4 Keypad 2 Keypad 6".
    private static string Directions(Func<ControlAction, KeyboardKey> slot, ControlAction[] directions)
    {
        var keys = Array.ConvertAll(directions, a => slot(a));
        if (keys is [KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right])
            return "arrow keys";
        if (Array.TrueForAll(keys, k => k == KeyboardKey.Null)) return "";
        var names = Array.ConvertAll(keys, k => k == KeyboardKey.Null ? "-" : ControlNaming.Key(k));
        return Array.TrueForAll(names, n => n.Length == 1) ? string.Concat(names) : string.Join(" ", names);
    }

    /// Pad buttons on four directions: "d-pad" when it is the whole d-pad in its own order, else
    /// each direction's button ("-" where none is bound), or nothing when none is.
    private static string PadDirections(ControlBindings b, ControlAction[] directions)
    {
        var pads = Array.ConvertAll(directions, b.Pad);
        if (pads is [PadControl.LeftFaceUp, PadControl.LeftFaceLeft, PadControl.LeftFaceDown, PadControl.LeftFaceRight]) return "d-pad";
        if (Array.TrueForAll(pads, p => p == PadControl.None)) return "";
        return string.Join(", ", Array.ConvertAll(pads, p => p == PadControl.None ? "-" : ControlNaming.Pad(p)));
    }

    internal static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : $"{a} / {b}";
}
