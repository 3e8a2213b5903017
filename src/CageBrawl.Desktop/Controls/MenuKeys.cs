using System.Numerics;
using CageBrawl.Engine.Input;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// The menus' own keys, the same whatever the fight's bindings: arrows and WASD, the pad's cross
/// and left stick for directions, Enter, Space and pad A to press, pad B to go back, Tab and
/// Shift to cycle. They reach the game as the engine's menu key codes; in a fight nothing reads them.
public sealed class MenuKeys
{
    /// A stick pushed this far along one axis is a direction held.
    public const float StickPush = 0.5f;

    private static readonly (int Code, KeyboardKey[] Keys, PadControl[] Pad)[] Map =
    {
        (KeyCode.Up, new[] { KeyboardKey.Up, KeyboardKey.W }, new[] { PadControl.LeftFaceUp }),
        (KeyCode.Down, new[] { KeyboardKey.Down, KeyboardKey.S }, new[] { PadControl.LeftFaceDown }),
        (KeyCode.Left, new[] { KeyboardKey.Left, KeyboardKey.A }, new[] { PadControl.LeftFaceLeft }),
        (KeyCode.Right, new[] { KeyboardKey.Right, KeyboardKey.D }, new[] { PadControl.LeftFaceRight }),
        (KeyCode.Tab, new[] { KeyboardKey.Tab }, Array.Empty<PadControl>()),
        (KeyCode.Shift, new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift }, Array.Empty<PadControl>()),
        (KeyCode.Return, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }, Array.Empty<PadControl>()),
        (KeyCode.Space, new[] { KeyboardKey.Space }, Array.Empty<PadControl>()),
        (KeyCode.PadConfirm, Array.Empty<KeyboardKey>(), new[] { PadControl.RightFaceDown }),
        (KeyCode.PadCancel, Array.Empty<KeyboardKey>(), new[] { PadControl.RightFaceRight }),
    };

    private readonly bool[] held = new bool[Map.Length];
    private readonly bool[] queued = new bool[512];

    /// A new frame: forgets the presses queued in the last one.
    public void NewFrame() => Array.Clear(queued);

    /// A press from the window's key queue, which keeps presses already let go again.
    public void Queued(KeyboardKey key)
    {
        if ((uint)key < (uint)queued.Length) queued[(int)key] = true;
    }

    /// Whether the key went down since the last frame, even if it is up again.
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((uint)key < (uint)queued.Length && queued[(int)key]);

    public void Update(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : default;
        for (int i = 0; i < Map.Length; i++)
        {
            var (code, keys, buttons) = Map[i];
            bool pressed = false, down = false;
            foreach (var k in keys)
            {
                pressed |= Pressed(k);
                down |= Raylib.IsKeyDown(k);
            }
            if (pad)
            {
                foreach (var b in buttons) down |= Raylib.IsGamepadButtonDown(0, (GamepadButton)b);
                down |= StickHolds(code, stick);
            }
            Apply(input, i, code, pressed, down);
        }
    }

    /// Sets a code from this frame's press and hold; a press let go already goes down and up.
    public void Apply(InputState input, int index, int code, bool pressed, bool down)
    {
        if (pressed && !held[index])
        {
            input.SetKey(code, true);
            held[index] = true;
        }
        if (down == held[index]) return;
        input.SetKey(code, down);
        held[index] = down;
    }

    /// Lets go of every menu key (focus lost, a rebinding).
    public void Release(InputState input)
    {
        for (int i = 0; i < Map.Length; i++)
        {
            if (held[i]) input.SetKey(Map[i].Code, false);
            held[i] = false;
        }
    }

    /// The left stick (y down) as the direction keys: the stronger axis, past the push.
    private static bool StickHolds(int code, Vector2 stick)
    {
        bool across = MathF.Abs(stick.X) >= MathF.Abs(stick.Y);
        return code switch
        {
            KeyCode.Left => across && stick.X < -StickPush,
            KeyCode.Right => across && stick.X > StickPush,
            KeyCode.Up => !across && stick.Y < -StickPush,
            KeyCode.Down => !across && stick.Y > StickPush,
            _ => false,
        };
    }
}
