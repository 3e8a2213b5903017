using System.Numerics;

namespace CageBrawl.Engine.Input;

/// What the player is doing this frame: the touch controls' joystick axes and buttons, the
/// keyboard and the primary pointer. The host writes it before each step; the world moves
/// the "this frame" edges on after each step.
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly bool[] buttons = new bool[KeyCode.Max];
    private readonly bool[] buttonsBefore = new bool[KeyCode.Max];
    private readonly bool[] keys = new bool[KeyCode.Max];
    private readonly bool[] keysBefore = new bool[KeyCode.Max];
    private float horizontal, vertical;
    private bool pointerHeld, pointerBefore;
    private Vector2 look;

    /// Joystick axis "Horizontal" or "Vertical", in [-1, 1]; any other name reads 0.
    public float GetAxis(string name) => name switch
    {
        Horizontal => horizontal,
        Vertical => vertical,
        _ => 0f,
    };

    public void SetAxis(string name, float value)
    {
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f);
        if (name == Horizontal) horizontal = value;
        else if (name == Vertical) vertical = value;
        else throw new ArgumentException($"No joystick axis named '{name}'", nameof(name));
    }

    /// Touch-control buttons by key code.
    public bool GetButton(int code) => Valid(code) && buttons[code];
    public bool GetButtonDown(int code) => Valid(code) && buttons[code] && !buttonsBefore[code];
    public bool GetButtonUp(int code) => Valid(code) && !buttons[code] && buttonsBefore[code];
    public void SetButton(int code, bool held) { if (Valid(code)) buttons[code] = held; }

    /// Keyboard keys by code.
    public bool GetKey(int code) => Valid(code) && keys[code];
    public bool GetKeyDown(int code) => Valid(code) && keys[code] && !keysBefore[code];
    public void SetKey(int code, bool held) { if (Valid(code)) keys[code] = held; }

    /// The primary touch, in canvas coordinates (1280x720, y down).
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerWentDown => pointerHeld && !pointerBefore;
    public bool PointerWentUp => !pointerHeld && pointerBefore;
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        pointerHeld = held;
    }

    /// The camera look the host reads from the mouse or the right stick this frame, each axis in
    /// [-1, 1]: x turns right, y looks up.
    public Vector2 Look
    {
        get => look;
        set => look = Vector2.Clamp(float.IsNaN(value.X) || float.IsNaN(value.Y) ? Vector2.Zero : value, -Vector2.One, Vector2.One);
    }

    /// The names of the controls in force, given by the host; prompts read them.
    public ControlNames Names { get; } = new();

    /// A touch on the 3D view (viewport point, view aspect), raised so that a replay can record it.
    public event Action<Vector2, float>? ViewPressed;

    internal void RaiseViewPressed(Vector2 viewport, float aspect) => ViewPressed?.Invoke(viewport, aspect);

    /// Releases everything (focus lost, a new match).
    public void Clear()
    {
        Array.Clear(buttons);
        Array.Clear(keys);
        horizontal = vertical = 0;
        pointerHeld = false;
        look = Vector2.Zero;
    }

    internal void EndFrame()
    {
        Array.Copy(buttons, buttonsBefore, buttons.Length);
        Array.Copy(keys, keysBefore, keys.Length);
        pointerBefore = pointerHeld;
    }

    private static bool Valid(int code) => (uint)code < KeyCode.Max;
}
