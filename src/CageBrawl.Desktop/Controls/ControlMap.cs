using CageBrawl.Engine.Input;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// Which keys and pad buttons stand for which touch-control buttons and keyboard keys.
public static class ControlMap
{
    public readonly record struct KeyBinding(KeyboardKey Key, int Code, bool IsButton);
    public readonly record struct PadBinding(GamepadButton Button, int Code, bool IsButton);

    public static readonly KeyBinding[] Keys =
    {
        new(KeyboardKey.J, KeyCode.Y, true),
        new(KeyboardKey.K, KeyCode.O, true),
        new(KeyboardKey.L, KeyCode.X, true),
        new(KeyboardKey.E, KeyCode.U, true),
        new(KeyboardKey.Space, KeyCode.T, true),
        new(KeyboardKey.Q, KeyCode.Q, false),
        new(KeyboardKey.Escape, KeyCode.Back, false),
    };

    public static readonly PadBinding[] Pad =
    {
        new(GamepadButton.RightFaceLeft, KeyCode.Y, true),   // X on an Xbox pad, square on a PlayStation pad
        new(GamepadButton.RightFaceUp, KeyCode.O, true),     // Y, triangle
        new(GamepadButton.RightFaceRight, KeyCode.X, true),  // B, circle
        new(GamepadButton.RightFaceDown, KeyCode.T, true),   // A, cross
        new(GamepadButton.RightTrigger1, KeyCode.U, true),
        new(GamepadButton.LeftTrigger1, KeyCode.Q, false),
        new(GamepadButton.MiddleRight, KeyCode.Back, false),
    };

    /// The controls as the F1 overlay and the README list them.
    public static readonly (string Control, string Action)[] Help =
    {
        ("WASD / arrow keys / left stick", "move (joystick)"),
        ("J / pad X", "attack 1"),
        ("K / pad Y", "attack 2"),
        ("L / pad B", "attack 3"),
        ("Space / pad A", "counter"),
        ("E / right bumper", "throw a prop"),
        ("Q / left bumper", "switch target"),
        ("Escape / pad Start", "pause a match, or ask to leave"),
        ("Mouse", "click buttons, drag the stick and cards"),
        ("Right mouse drag / right stick", "turn the camera"),
        ("F11", "fullscreen on or off"),
        ("F1", "show or hide this list"),
    };
}
