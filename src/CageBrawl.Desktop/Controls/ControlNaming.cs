/*
 * Turns key and pad values into on-screen words and decides which of them a binding may hold.
 * ControlBindings asks the three tests before it stores a control, both for a live rebind and for
 * a saved one. The help list, the prompts and the binding capture then ask for the names. An
 * unbound pad control is named by an empty string, which those callers test by length to drop it
 * from a line. Nothing here changes state, so calls may come in any order.
 */
using System.Text;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// What keys, pad buttons and sticks are called on screen: a key by its cap, a pad control as
/// on an Xbox pad (the layout the README and the help name).
public static class ControlNaming
{
    /// <summary>
    /// The position is the digit: "Seven" sits at index 7, so the key reads "7". Reordering the
    /// list would misname the number keys.
    /// </summary>
    private static readonly string[] Digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    /// Keys a desktop keyboard has; the phone keys raylib also numbers are not bound.
    public static bool IsBindable(KeyboardKey key) =>
        key is not (KeyboardKey.Null or KeyboardKey.Back or KeyboardKey.Menu or KeyboardKey.VolumeUp or KeyboardKey.VolumeDown) &&
        Enum.IsDefined(key);

    /// <summary>
    /// A stick action takes only these two, and a button action takes neither.
    /// </summary>
    public static bool IsStick(PadControl pad) => pad is PadControl.LeftStick or PadControl.RightStick;

    /// <summary>
    /// A range test, so it relies on the order of the enum's members. DesktopInput walks the same
    /// range and casts its members to raylib's gamepad buttons.
    /// </summary>
    public static bool IsButton(PadControl pad) => pad is >= PadControl.LeftFaceUp and <= PadControl.RightThumb;

    /// "J", "Space", "Left Shift", "Keypad 4", "7".
    public static string Key(KeyboardKey key)
    {
        // Only keys whose cap differs from what the enum name would give; null passes the rest on
        // to the rules below. Callers check for the Null key first, as it would come out as the
        // word "Null".
        var name = key switch
        {
            KeyboardKey.Apostrophe => "'",
            KeyboardKey.Comma => ",",
            KeyboardKey.Minus => "-",
            KeyboardKey.Period => ".",
            KeyboardKey.Slash => "/",
            KeyboardKey.Semicolon => ";",
            KeyboardKey.Equal => "=",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.Backslash => "\\",
            KeyboardKey.RightBracket => "]",
            KeyboardKey.Grave => "`",
            KeyboardKey.KeyboardMenu => "Menu",
            KeyboardKey.KpDecimal => "Keypad .",
            KeyboardKey.KpDivide => "Keypad /",
            KeyboardKey.KpMultiply => "Keypad *",
            KeyboardKey.KpSubtract => "Keypad -",
            KeyboardKey.KpAdd => "Keypad +",
            KeyboardKey.KpEqual => "Keypad =",
            _ => null,
        };
        if (name is not null) return name;
        var text = key.ToString();
        int digit = Array.IndexOf(Digits, text);
        // One character long, which lets the help run four direction keys together, as in "WASD".
        if (digit >= 0) return digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // "KpEnter" loses its first two letters and becomes "Keypad Enter".
        if (text.StartsWith("Kp", StringComparison.Ordinal)) return "Keypad " + Words(text[2..]);
        return Words(text);
    }

    /// The pad control as a sentence names it: "pad A", "right bumper", "left stick".
    public static string Pad(PadControl pad) => pad switch
    {
        PadControl.RightFaceDown => "pad A",
        PadControl.RightFaceRight => "pad B",
        PadControl.RightFaceLeft => "pad X",
        PadControl.RightFaceUp => "pad Y",
        PadControl.LeftTrigger1 => "left bumper",
        PadControl.RightTrigger1 => "right bumper",
        PadControl.LeftTrigger2 => "left trigger",
        PadControl.RightTrigger2 => "right trigger",
        PadControl.MiddleLeft => "pad Back",
        PadControl.Middle => "pad Guide",
        PadControl.MiddleRight => "pad Start",
        PadControl.LeftFaceUp => "d-pad up",
        PadControl.LeftFaceDown => "d-pad down",
        PadControl.LeftFaceLeft => "d-pad left",
        PadControl.LeftFaceRight => "d-pad right",
        PadControl.LeftThumb => "left stick click",
        PadControl.RightThumb => "right stick click",
        PadControl.LeftStick => "left stick",
        PadControl.RightStick => "right stick",
        _ => "",
    };

    /// The pad control's mark, as a glyph or a settings cell shows it: "A", "RB", "START".
    public static string PadMark(PadControl pad) => pad switch
    {
        PadControl.RightFaceDown => "A",
        PadControl.RightFaceRight => "B",
        PadControl.RightFaceLeft => "X",
        PadControl.RightFaceUp => "Y",
        PadControl.LeftTrigger1 => "LB",
        PadControl.RightTrigger1 => "RB",
        PadControl.LeftTrigger2 => "LT",
        PadControl.RightTrigger2 => "RT",
        PadControl.MiddleLeft => "BACK",
        PadControl.Middle => "GUIDE",
        PadControl.MiddleRight => "START",
        PadControl.LeftFaceUp => "D-UP",
        PadControl.LeftFaceDown => "D-DOWN",
        PadControl.LeftFaceLeft => "D-LEFT",
        PadControl.LeftFaceRight => "D-RIGHT",
        PadControl.LeftThumb => "L3",
        PadControl.RightThumb => "R3",
        PadControl.LeftStick => "L STICK",
        PadControl.RightStick => "R STICK",
        _ => "",
    };

    /// "LeftShift" to "Left Shift".
    private static string Words(string name)
    {
        var b = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes only before a capital that follows a non-capital: in "LeftShift" the S
            // follows t. A run of capitals stays whole, and so does "F11", since digits are not
            // capitals.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
