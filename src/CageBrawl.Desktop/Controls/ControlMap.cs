using CageBrawl.Engine.Input;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// Every action a control can be bound to, what it presses in the game and the controls it has
/// until the player rebinds it (the keys and pad of the README's table).
public static class ControlMap
{
    /// `Code` is the game's button (`IsButton`) or key the action presses; -1 for the axes and
    /// the desktop's own actions. A stick action takes a pad stick and no keys.
    public sealed record Entry(ControlAction Action, string Name, string Caption, int Code, bool IsButton, KeyboardKey Key,
        KeyboardKey AlternateKey, PadControl Pad, bool IsStick = false);

    private const KeyboardKey None = KeyboardKey.Null;

    /// In the order of `ControlAction`.
    public static readonly IReadOnlyList<Entry> Actions = new Entry[]
    {
        new(ControlAction.MoveUp, "moveUp", "MOVE UP", -1, false, KeyboardKey.W, KeyboardKey.Up, PadControl.None),
        new(ControlAction.MoveDown, "moveDown", "MOVE DOWN", -1, false, KeyboardKey.S, KeyboardKey.Down, PadControl.None),
        new(ControlAction.MoveLeft, "moveLeft", "MOVE LEFT", -1, false, KeyboardKey.A, KeyboardKey.Left, PadControl.None),
        new(ControlAction.MoveRight, "moveRight", "MOVE RIGHT", -1, false, KeyboardKey.D, KeyboardKey.Right, PadControl.None),
        new(ControlAction.MoveStick, "moveStick", "MOVE (STICK)", -1, false, None, None, PadControl.LeftStick, IsStick: true),
        new(ControlAction.CameraLeft, "cameraLeft", "CAMERA LEFT", -1, false, None, None, PadControl.None),
        new(ControlAction.CameraRight, "cameraRight", "CAMERA RIGHT", -1, false, None, None, PadControl.None),
        new(ControlAction.CameraUp, "cameraUp", "CAMERA UP", -1, false, None, None, PadControl.None),
        new(ControlAction.CameraDown, "cameraDown", "CAMERA DOWN", -1, false, None, None, PadControl.None),
        new(ControlAction.CameraStick, "cameraStick", "CAMERA (STICK)", -1, false, None, None, PadControl.RightStick, IsStick: true),
        new(ControlAction.Attack1, "attack1", "ATTACK 1", KeyCode.Y, true, KeyboardKey.J, None, PadControl.RightFaceLeft),
        new(ControlAction.Attack2, "attack2", "ATTACK 2", KeyCode.O, true, KeyboardKey.K, None, PadControl.RightFaceUp),
        new(ControlAction.Attack3, "attack3", "ATTACK 3", KeyCode.X, true, KeyboardKey.L, None, PadControl.RightFaceRight),
        new(ControlAction.Counter, "counter", "COUNTER / SKIP", KeyCode.T, true, KeyboardKey.Space, None, PadControl.RightFaceDown),
        new(ControlAction.Throw, "throw", "THROW / CLIMB", KeyCode.U, true, KeyboardKey.E, None, PadControl.RightTrigger1),
        new(ControlAction.SwitchTarget, "switchTarget", "SWITCH TARGET", KeyCode.Q, false, KeyboardKey.Q, None, PadControl.LeftTrigger1),
        new(ControlAction.Pause, "pause", "PAUSE / BACK", KeyCode.Back, false, KeyboardKey.Escape, None, PadControl.MiddleRight),
        new(ControlAction.Help, "help", "CONTROLS HELP", -1, false, KeyboardKey.F1, None, PadControl.None),
        new(ControlAction.Fullscreen, "fullscreen", "FULLSCREEN", -1, false, KeyboardKey.F11, None, PadControl.None),
        new(ControlAction.Screenshot, "screenshot", "SCREENSHOT", -1, false, KeyboardKey.F12, None, PadControl.None),
    };

    public static Entry Of(ControlAction action) => Actions[(int)action];
}
