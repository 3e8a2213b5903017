using System.Numerics;
using CageBrawl.Desktop.Interface;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// Maps the keyboard, the mouse and a gamepad onto the world's touch controls, keys and pointer.
/// It writes only on change (a key going down or up, a stick moving or coming back), so an input
/// script can hold keys and axes of its own alongside.
public sealed class DesktopInput
{
    private const float StickDeadZone = 0.18f;

    private TouchControls? controls;
    private int controlsSearch;
    private int activeZone = -1;
    private int heldZoneCode = -1;
    private Vector2 lastAxes;
    private readonly bool[] padHeld = new bool[ControlMap.Pad.Length];
    private bool hadFocus = true;
    private UICarousel? dragged;
    private Vector2 pressedAt;
    private bool dragging;

    /// Look input per pixel of mouse movement in a frame (a 10-pixel drag is a full push).
    public const float MouseLook = 0.1f;

    /// The rectangle under the pointer, and the one the current press began on.
    public UIRect? Hovered { get; private set; }
    public UIRect? Pressed { get; private set; }
    public bool ShowHelp { get; private set; }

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
        if (!focused && hadFocus) ReleaseEverything(world);
        hadFocus = focused;
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) ShowHelp = !ShowHelp;
        Keyboard(world);
        Gamepad(world);
        Pointer(world, layout);
        Axes(world);
        Look(world);
    }

    /// The camera turns while the right mouse button drags, or with the right stick.
    private static void Look(World world)
    {
        Vector2 look = default;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            look = new Vector2(d.X, -d.Y) * MouseLook;
        }
        else if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            if (stick.Length() > StickDeadZone) look = stick;
        }
        world.Input.Look = look;
    }

    private static void Keyboard(World world)
    {
        foreach (var k in ControlMap.Keys)
        {
            if (Raylib.IsKeyPressed(k.Key)) Set(world, k.Code, k.IsButton, true);
            else if (Raylib.IsKeyReleased(k.Key)) Set(world, k.Code, k.IsButton, false);
        }
    }

    private void Gamepad(World world)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        for (int i = 0; i < ControlMap.Pad.Length; i++)
        {
            var b = ControlMap.Pad[i];
            bool down = Raylib.IsGamepadButtonDown(0, b.Button);
            if (down == padHeld[i]) continue;
            padHeld[i] = down;
            Set(world, b.Code, b.IsButton, down);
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
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        world.Input.SetPointer(p, down);
        Hovered = world.UI.HitTest(p);
        var touch = Controls(world);
        // Corner controls keep to the window's corners whatever its shape.
        touch?.FitTo(layout.ToCanvas(Vector2.Zero), layout.ToCanvas(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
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

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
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

    private void ReleaseEverything(World world)
    {
        foreach (var k in ControlMap.Keys) Set(world, k.Code, k.IsButton, false);
        for (int i = 0; i < ControlMap.Pad.Length; i++)
        {
            if (padHeld[i]) Set(world, ControlMap.Pad[i].Code, ControlMap.Pad[i].IsButton, false);
            padHeld[i] = false;
        }
        ReleaseZone(world);
        Pressed = null;
        dragged = null;
        dragging = false;
        world.Input.SetAxis(InputState.Horizontal, 0);
        world.Input.SetAxis(InputState.Vertical, 0);
        lastAxes = Vector2.Zero;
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
            float h = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1 : 0) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1 : 0);
            float v = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1 : 0) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1 : 0);
            axes = new Vector2(h, v);
            if (axes == Vector2.Zero && Raylib.IsGamepadAvailable(0))
            {
                var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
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

    private static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);
}
