using System.Numerics;
using CageBrawl.Desktop.Interface;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Flow;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// Maps the keyboard, the mouse and a gamepad onto the world's touch controls, keys and pointer,
/// through the bindings in force. It writes only on change (a key going down or up, a stick
/// moving or coming back), so an input script can hold keys and axes of its own alongside.
/// While a binding waits for a press, keys and pad go to it and not to the game.
public sealed class DesktopInput
{
    private const float StickDeadZone = 0.18f;
    /// A stick pushed this far is a press, for a binding that waits for one.
    private const float StickPush = 0.6f;

    private readonly ControlBindings bindings;
    private readonly BindingCapture capture;
    private readonly ControlPrompts prompts = new();
    private int bindingsSeen;

    private TouchControls? controls;
    private int controlsSearch;
    private int activeZone = -1;
    private int heldZoneCode = -1;
    private Vector2 lastAxes;
    private readonly bool[] padHeld = new bool[ControlMap.Actions.Count];
    private bool hadFocus = true;
    private readonly MenuKeys menuKeys = new();
    private UICarousel? dragged;
    private Vector2 pressedAt;
    private bool dragging;
    private readonly ButtonEdges left = new();
    // The left button as this frame plays it: from the window system's events where they are read, else raylib's.
    private bool leftDown, leftPressed, leftReleased;

    /// Every press and release of the left button, where the window system tells them; null
    /// reads the button raylib's way, once a frame.
    public IPointerEvents? PointerEvents { get; set; }

    /// Whether a match pauses when the window loses the focus (the desktop setting).
    public Func<bool> PauseWhenAway { get; set; } = static () => true;

    /// Look input per pixel of mouse movement in a frame (a 10-pixel drag is a full push).
    public const float MouseLook = 0.1f;

    /// The rectangle under the pointer, and the one the current press began on.
    public UIRect? Hovered { get; private set; }
    public UIRect? Pressed { get; private set; }
    public bool ShowHelp { get; private set; }
    /// The pad, not the keyboard or the mouse, was the last thing the player touched.
    public bool PadLast { get; private set; }

    public DesktopInput(BindingCapture capture)
    {
        this.capture = capture;
        bindings = capture.Bindings;
        bindingsSeen = bindings.Version;
    }

    /// Whether any control of a desktop action (help, fullscreen, screenshot) went down this frame.
    public bool WentDown(ControlAction action)
    {
        if (capture.Swallowing) return false;
        var key = bindings.Key(action);
        var alternate = bindings.AlternateKey(action);
        if (key != KeyboardKey.Null && Raylib.IsKeyPressed(key)) return true;
        if (alternate != KeyboardKey.Null && Raylib.IsKeyPressed(alternate)) return true;
        var pad = bindings.Pad(action);
        return ControlNaming.IsButton(pad) && Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, (GamepadButton)pad);
    }

    /// The touch controls of the loaded scenes (on the object tagged "cf"), found again when gone.
    public TouchControls? Controls(World world)
    {
        if (controls is { IsDestroyed: false } && controls.SceneObject.Tag == "cf") return controls;
        controls = null;
        if (controlsSearch-- > 0) return null;
        controlsSearch = 30;
        var scenes = world.LoadedScenes;
        for (int i = 0; i < scenes.Count && controls is null; i++)
        {
            var roots = scenes[i].Roots;
            for (int j = 0; j < roots.Count && controls is null; j++) controls = Tagged(roots[j], "cf")?.GetComponent<TouchControls>();
        }
        return controls;
    }

    // The world's own search allocates as it walks; this one runs every half second when nothing is found.
    private static SceneObject? Tagged(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (Tagged(children[i], tag) is { } found) return found;
        return null;
    }

    public void Poll(World world, CanvasLayout layout)
    {
        // Keys let go while another window had the focus never report their release.
        bool focused = Raylib.IsWindowFocused();
        if (focused != hadFocus) world.Log.Info(focused ? "The window has the focus again" : "The window lost the focus");
        if (!focused && hadFocus)
        {
            ReleaseEverything(world);
            if (PauseWhenAway()) PauseMatch(world);
        }
        hadFocus = focused;
        LeftButton(focused);
        capture.NewFrame();
        if (bindings.Version != bindingsSeen)
        {
            // A key held through a rebinding would never see its release reach the game.
            bindingsSeen = bindings.Version;
            ReleaseButtons(world);
        }
        var firstKey = Device();
        if (capture.Waiting) Capture(firstKey);
        if (WentDown(ControlAction.Help)) ShowHelp = !ShowHelp;
        if (!capture.Swallowing)
        {
            Keyboard(world);
            Typing(world);
            Gamepad(world);
            menuKeys.Update(world.Input);
        }
        Pointer(world, layout);
        Axes(world);
        Look(world);
        prompts.Update(world.Input.Names, bindings, PadLast);
    }

    /// A frame whose input goes elsewhere (a replay watched): clicks meanwhile are dropped, not kept for later.
    public void Idle()
    {
        PointerEvents?.Read(left, false);
        left.Clear();
    }

    private void LeftButton(bool focused)
    {
        if (PointerEvents is null)
        {
            leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            leftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            leftReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
            return;
        }
        PointerEvents.Read(left, focused && Raylib.IsCursorOnScreen());
        left.NextFrame();
        leftDown = left.Held;
        leftPressed = left.WentDown;
        leftReleased = left.WentUp;
    }

    /// The characters the keyboard's layout makes, for a text field; the keys still go their way too.
    private static void Typing(World world)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0x10000 && !char.IsSurrogate((char)c)) world.Input.Type((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) world.Input.Type('\b');
    }

    /// Notes which device the player last touched; the first key pressed this frame, if any.
    private KeyboardKey Device()
    {
        menuKeys.NewFrame();
        var first = (KeyboardKey)Raylib.GetKeyPressed();
        // The rest of the frame's queue: presses already let go show only here.
        for (var k = first; k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) menuKeys.Queued(k);
        if (first != KeyboardKey.Null || leftPressed || Raylib.IsMouseButtonPressed(MouseButton.Right) ||
            Raylib.GetMouseDelta() != Vector2.Zero)
            PadLast = false;
        if (Raylib.IsGamepadAvailable(0) && (PadButtonPressed() != PadControl.None || PushedStick() != PadControl.None)) PadLast = true;
        return first;
    }

    private void Capture(KeyboardKey firstKey)
    {
        if (capture.Slot == BindingSlot.Pad)
        {
            if (!Raylib.IsGamepadAvailable(0)) return;
            capture.Offer(ControlMap.Of(capture.Action).IsStick ? PushedStick() : PadButtonPressed());
        }
        else capture.Offer(firstKey);
    }

    private static PadControl PadButtonPressed()
    {
        for (var b = PadControl.LeftFaceUp; b <= PadControl.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)b)) return b;
        return PadControl.None;
    }

    private static PadControl PushedStick()
    {
        if (Stick(PadControl.LeftStick).Length() > StickPush) return PadControl.LeftStick;
        if (Stick(PadControl.RightStick).Length() > StickPush) return PadControl.RightStick;
        return PadControl.None;
    }

    /// A stick's push, y up.
    private static Vector2 Stick(PadControl stick) => stick switch
    {
        PadControl.LeftStick => new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
        PadControl.RightStick => new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)),
        _ => Vector2.Zero,
    };

    /// The camera turns while the right mouse button drags, with the camera keys, or with its stick.
    private void Look(World world)
    {
        Vector2 look = default;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            look = new Vector2(d.X, -d.Y) * MouseLook;
        }
        else
        {
            look = Directions(ControlAction.CameraUp, ControlAction.CameraDown, ControlAction.CameraLeft, ControlAction.CameraRight);
            if (look == Vector2.Zero && Raylib.IsGamepadAvailable(0))
            {
                var stick = Stick(bindings.Pad(ControlAction.CameraStick));
                if (stick.Length() > StickDeadZone) look = stick;
            }
        }
        world.Input.Look = look;
    }

    // Indexed loops: a foreach over the read-only list would allocate an enumerator every frame.
    private void Keyboard(World world)
    {
        for (int a = 0; a < ControlMap.Actions.Count; a++)
        {
            var e = ControlMap.Actions[a];
            if (e.Code < 0) continue;
            Key(world, e, bindings.Key(e.Action));
            Key(world, e, bindings.AlternateKey(e.Action));
        }
    }

    private void Key(World world, ControlMap.Entry e, KeyboardKey key)
    {
        if (key == KeyboardKey.Null) return;
        if (menuKeys.Pressed(key))
        {
            Set(world, e.Code, e.IsButton, true);
            // Pressed and let go between two frames: the press still reaches the game.
            if (!Raylib.IsKeyDown(key)) Set(world, e.Code, e.IsButton, false);
        }
        else if (Raylib.IsKeyReleased(key)) Set(world, e.Code, e.IsButton, false);
    }

    private void Gamepad(World world)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        for (int a = 0; a < ControlMap.Actions.Count; a++)
        {
            var e = ControlMap.Actions[a];
            int i = (int)e.Action;
            var pad = bindings.Pad(e.Action);
            if (e.Code < 0 || !ControlNaming.IsButton(pad))
            {
                // A button rebound away is let go of where it was held.
                if (padHeld[i] && e.Code >= 0) Set(world, e.Code, e.IsButton, false);
                padHeld[i] = false;
                continue;
            }
            bool down = Raylib.IsGamepadButtonDown(0, (GamepadButton)pad);
            if (down == padHeld[i]) continue;
            padHeld[i] = down;
            Set(world, e.Code, e.IsButton, down);
        }
    }

    private static void Set(World world, int code, bool isButton, bool held)
    {
        if (isButton) world.Input.SetButton(code, held);
        else world.Input.SetKey(code, held);
    }

    private void Pointer(World world, CanvasLayout layout)
    {
        var p = layout.ToCanvas(Raylib.GetMousePosition());
        bool down = leftDown;
        world.Input.SetPointer(p, down);
        Hovered = world.UI.HitTest(p);
        var touch = Controls(world);
        // Corner controls keep to the window's corners whatever its shape.
        touch?.FitTo(layout.ToCanvas(Vector2.Zero), layout.ToCanvas(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));

        if (leftPressed)
        {
            pressedAt = p;
            dragging = false;
            dragged = Hovered?.GetComponentInParent<UICarousel>();
            var button = Hovered?.GetComponent<UIButton>();
            if (Hovered is not null && (button is not null || Hovered.BlocksClicks)) Pressed = Hovered;
            else if (touch is not null && touch.ZoneAt(p) is var zone and >= 0)
            {
                activeZone = zone;
                var z = touch.Zones[zone];
                if (z.Kind == TouchZoneKind.Button)
                {
                    heldZoneCode = z.KeyCode;
                    world.Input.SetButton(z.KeyCode, true);
                }
            }
            else if (Hovered is null)
            {
                // Nothing of the canvas is under the pointer: the touch goes to the 3D view.
                var m = Raylib.GetMousePosition();
                int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
                PointerPicking.PressAt(world, new Vector2(m.X / w, m.Y / h), w / (float)h);
            }
        }

        // A carousel follows a sideways drag; a drag is no click.
        if (down && dragged is { IsActiveAndEnabled: true })
        {
            if (!dragging && MathF.Abs(p.X - pressedAt.X) > 8)
            {
                dragging = true;
                Pressed = null;
            }
            if (dragging) dragged.Drag(Raylib.GetMouseDelta().X / layout.Scale);
        }

        if (leftReleased)
        {
            if (dragging && dragged is { IsDestroyed: false }) dragged.Release();
            dragging = false;
            dragged = null;
            // A click is a press and a release on the same button, as on a touch screen.
            if (Pressed is not null && Hovered == Pressed && Pressed.GetComponent<UIButton>() is not null)
                world.UI.ClickAt(p);
            Pressed = null;
            ReleaseZone(world);
        }
        else if (!down)
        {
            Pressed = null;
            ReleaseZone(world);
        }
        if (touch is not { Showing: true }) ReleaseZone(world);
    }

    /// Pauses a match under way as the back key would, by a press of it: a replay sees the
    /// same press on its tape. Anywhere else (a menu, a pause already up) it presses nothing.
    public static bool PauseMatch(World world)
    {
        if (world.FindFirst<EscapeKey>() is not { WouldPause: true }) return false;
        world.Log.Info("The window lost the focus: the match pauses");
        world.Input.SetKey(KeyCode.Back, true);
        world.Input.SetKey(KeyCode.Back, false);
        return true;
    }

    private void ReleaseEverything(World world)
    {
        left.Clear();
        ReleaseButtons(world);
        ReleaseZone(world);
        Pressed = null;
        dragged = null;
        dragging = false;
        world.Input.SetAxis(InputState.Horizontal, 0);
        world.Input.SetAxis(InputState.Vertical, 0);
        lastAxes = Vector2.Zero;
    }

    private void ReleaseButtons(World world)
    {
        menuKeys.Release(world.Input);
        foreach (var e in ControlMap.Actions)
        {
            if (e.Code >= 0) Set(world, e.Code, e.IsButton, false);
            padHeld[(int)e.Action] = false;
        }
    }

    private void ReleaseZone(World world)
    {
        if (heldZoneCode >= 0) world.Input.SetButton(heldZoneCode, false);
        heldZoneCode = -1;
        activeZone = -1;
    }

    private void Axes(World world)
    {
        Vector2 axes = default;
        if (activeZone >= 0 && controls is not null && activeZone < controls.Zones.Count &&
            controls.Zones[activeZone].Kind == TouchZoneKind.Joystick)
        {
            var z = controls.Zones[activeZone];
            var d = (world.Input.PointerPosition - z.Centre) / Math.Max(1, z.Radius);
            axes = new Vector2(d.X, -d.Y);
        }
        else
        {
            axes = Directions(ControlAction.MoveUp, ControlAction.MoveDown, ControlAction.MoveLeft, ControlAction.MoveRight);
            if (axes == Vector2.Zero && Raylib.IsGamepadAvailable(0))
            {
                var stick = Stick(bindings.Pad(ControlAction.MoveStick));
                if (stick.Length() > StickDeadZone) axes = stick;
            }
        }
        if (axes.LengthSquared() > 1) axes = Vector2.Normalize(axes);
        if (axes != Vector2.Zero || lastAxes != Vector2.Zero)
        {
            world.Input.SetAxis(InputState.Horizontal, axes.X);
            world.Input.SetAxis(InputState.Vertical, axes.Y);
        }
        lastAxes = axes;
    }

    /// Four direction actions held, as a push (x right, y up).
    private Vector2 Directions(ControlAction up, ControlAction down, ControlAction left, ControlAction right)
    {
        if (capture.Swallowing) return Vector2.Zero;
        float h = (Held(right) ? 1 : 0) - (Held(left) ? 1 : 0);
        float v = (Held(up) ? 1 : 0) - (Held(down) ? 1 : 0);
        return new Vector2(h, v);
    }

    private bool Held(ControlAction action)
    {
        var key = bindings.Key(action);
        var alternate = bindings.AlternateKey(action);
        var pad = bindings.Pad(action);
        return (key != KeyboardKey.Null && Raylib.IsKeyDown(key)) || (alternate != KeyboardKey.Null && Raylib.IsKeyDown(alternate)) ||
               (ControlNaming.IsButton(pad) && Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, (GamepadButton)pad));
    }
}
