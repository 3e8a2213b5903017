using System.Numerics;

namespace CageBrawl.Engine.Input;

/// What the player is doing this frame: the touch controls' joystick axes and buttons, the
/// keyboard and the primary pointer. The host writes it before each step; the world moves
/// the "this frame" edges on after each step. A press is kept until the step has seen it, so a
/// key pressed and let go again before the step still counts as pressed this frame.
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly bool[] buttons = new bool[KeyCode.Max];
    private readonly bool[] buttonsDown = new bool[KeyCode.Max];
    private readonly bool[] buttonsUp = new bool[KeyCode.Max];
    private readonly bool[] keys = new bool[KeyCode.Max];
    private readonly bool[] keysDown = new bool[KeyCode.Max];
    private readonly bool[] keysUp = new bool[KeyCode.Max];
    private float horizontal, vertical;
    private bool pointerHeld, pointerDown, pointerUp;
    private Vector2 look;
    private readonly System.Text.StringBuilder typed = new();
    private string typedText = "";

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
    public bool GetButtonDown(int code) => Valid(code) && buttonsDown[code];
    public bool GetButtonUp(int code) => Valid(code) && buttonsUp[code];
    public void SetButton(int code, bool held) { if (Valid(code)) Hold(buttons, buttonsDown, buttonsUp, code, held); }

    /// Keyboard keys by code.
    public bool GetKey(int code) => Valid(code) && keys[code];
    public bool GetKeyDown(int code) => Valid(code) && keysDown[code];
    public bool GetKeyUp(int code) => Valid(code) && keysUp[code];
    public void SetKey(int code, bool held) { if (Valid(code)) Hold(keys, keysDown, keysUp, code, held); }

    /// Pressed this frame and already let go again: a tap quicker than a frame.
    public bool KeyTapped(int code) => Valid(code) && keysDown[code] && !keys[code];
    public bool ButtonTapped(int code) => Valid(code) && buttonsDown[code] && !buttons[code];

    /// The primary touch, in canvas coordinates (1280x720, y down).
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerWentDown => pointerDown;
    public bool PointerWentUp => pointerUp;
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !pointerHeld) pointerDown = true;
        if (!held && pointerHeld) pointerUp = true;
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

    /// The characters typed since the last step, as the keyboard's layout makes them; '\b' for a
    /// backspace. For text fields: the keys themselves still arrive as keys.
    public string Typed => typedText;

    public void Type(char c)
    {
        typed.Append(c);
        typedText = typed.ToString();
    }

    /// Releases everything (focus lost, a new match).
    public void Clear()
    {
        for (int code = 0; code < KeyCode.Max; code++)
        {
            SetButton(code, false);
            SetKey(code, false);
        }
        // A press not yet seen is dropped with the rest: nothing acts on it after a release of everything.
        Array.Clear(buttonsDown);
        Array.Clear(keysDown);
        horizontal = vertical = 0;
        SetPointer(PointerPosition, false);
        pointerDown = false;
        look = Vector2.Zero;
    }

    internal void EndFrame()
    {
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        pointerDown = pointerUp = false;
        if (typed.Length > 0)
        {
            typed.Clear();
            typedText = "";
        }
    }

    private static void Hold(bool[] held, bool[] down, bool[] up, int code, bool value)
    {
        if (value && !held[code]) down[code] = true;
        if (!value && held[code]) up[code] = true;
        held[code] = value;
    }

    private static bool Valid(int code) => (uint)code < KeyCode.Max;
}
