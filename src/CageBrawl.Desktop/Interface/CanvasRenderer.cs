/*
 * Turns the active UI canvases of a world into raylib draw calls once per `Draw`. `Draw` first
 * stores the layout, framebuffer size and focused button in fields that the helpers read, so the
 * helpers are meaningful only during that call. It then walks each canvas through the recursive
 * `DrawObject`, which paints an object's sprite, then its label, then its children, so a parent
 * lies behind what it contains. Clipping rectangles nest in a small stack that mirrors this
 * recursion. Positions stay in canvas units until `layout.ToScreen` converts them just before
 * drawing.
 */
using System.Numerics;
using CageBrawl.Desktop.Rendering;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = CageBrawl.Engine.UI.Rect;

namespace CageBrawl.Desktop.Interface;

/// Draws the world's canvases over the 3D scene, in hierarchy order (later is on top), then the
/// touch controls while they are shown.
public sealed class CanvasRenderer : IDisposable
{
    /// <summary>
    /// Borrowed from the caller, so `Dispose` leaves it alone; the shaders and the font set are
    /// created here and released there.
    /// </summary>
    private readonly TextureCache textures;
    private readonly GradientTextShader gradient = new();
    private readonly RoundedMaskShader rounded = new();
    /// <summary>
    /// Nested clip areas in canvas units, each already cut to the one below it. Entry 0 is the
    /// reference canvas: it bounds the first intersection but is not itself set as a scissor, so
    /// depth 0 means that scissoring is off.
    /// </summary>
    private readonly Rect[] clipStack = new Rect[32];
    private int clipDepth;
    private CanvasLayout layout;
    private int framebufferHeight;
    /// <summary>
    /// Framebuffer pixels per screen unit, for example 2 where a 720-high window has a 1440-high
    /// framebuffer. Only the shaders need it, together with the framebuffer height; the other
    /// drawing works in screen units.
    /// </summary>
    private float pixelScale = 1;

    public FontSet Fonts { get; } = new();

    /// The rectangle under the pointer and the one a press began on (hover and pressed looks).
    public UIRect? Hovered { get; set; }
    public UIRect? Pressed { get; set; }

    /// <summary>
    /// The window must be open before this runs, because creating the font set loads a texture onto
    /// the GPU.
    /// </summary>
    public CanvasRenderer(TextureCache textures) => this.textures = textures;

    /// <summary>
    /// The button holding visible, active focus for this frame, or null. `Tint` gives it the hover
    /// look and `DrawObject` adds its ring.
    /// </summary>
    private UIButton? focused;

    public void Draw(World world, CanvasLayout canvasLayout, TouchControls? controls)
    {
        layout = canvasLayout;
        framebufferHeight = Raylib.GetRenderHeight();
        pixelScale = Raylib.GetScreenHeight() > 0 ? framebufferHeight / (float)Raylib.GetScreenHeight() : 1;
        var focus = world.UI.Focus;
        focused = focus is { Visible: true, Active: true } ? focus.Current : null;
        var canvases = world.UI.ActiveCanvases();
        bool showControls = controls is { Showing: true };
        // With the controls hidden the slot is -1, which matches neither test below, so they are
        // not drawn.
        int slot = showControls ? ControlsSlot(canvases, controls!.SortOrder) : -1;
        // The window's corners in canvas units, bars included. A 1600x720 window has scale 1 and a
        // 160 offset, so the controls are fitted to x from -160 to 1440 rather than 0 to 1280.
        if (showControls)
            controls!.FitTo(layout.ToCanvas(Vector2.Zero), layout.ToCanvas(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
        for (int i = 0; i < canvases.Count; i++)
        {
            if (i == slot) DrawTouchControls(world, controls!);
            clipDepth = 0;
            clipStack[0] = new Rect(Vector2.Zero, Canvas.ReferenceSize);
            DrawObject(canvases[i].SceneObject);
            if (clipDepth > 0) Raylib.EndScissorMode();
        }
        // A slot equal to the count means that no canvas sorts above the controls, so they go on
        // last. This also covers a world with no active canvas.
        if (slot == canvases.Count) DrawTouchControls(world, controls!);
    }

    /// Where among the shown canvases (lowest sort order first) the touch controls draw: before
    /// the first canvas above their own sort order, so that panels and popups cover them.
    public static int ControlsSlot(IReadOnlyList<Canvas> canvases, int controlsOrder)
    {
        // Relies on ascending order. With canvases at 0, 10 and 20 and controls at 10 the result
        // is 2: a canvas of equal order stays beneath the controls.
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].SortOrder > controlsOrder) return i;
        return canvases.Count;
    }

    private void DrawObject(SceneObject o)
    {
        // An inactive object hides its whole subtree. A missing or disabled rectangle, tested
        // next, hides just this object's own drawing, and its children are still visited.
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UIRect>();
        bool clipped = false;
        if (rect is not null && rect.IsActiveAndEnabled)
        {
            var area = rect.CanvasRect;
            var sprite = o.GetComponent<UISprite>();
            if (sprite is { Enabled: true }) DrawSprite(rect, sprite, area);
            var label = o.GetComponent<UILabel>();
            if (label is { Enabled: true } && label.Text.Length > 0) DrawLabel(label, area, rect.CanvasScale.Y);
            // The array leaves room for 31 nested clips. A deeper one is skipped, and its children
            // draw under the clip already in force.
            if (rect.Clips && clipDepth + 1 < clipStack.Length)
            {
                // Intersecting with the enclosing area keeps an inner panel from showing outside
                // its outer one, since raylib's scissor replaces the previous rectangle instead of
                // combining with it.
                clipStack[clipDepth + 1] = clipStack[clipDepth].Intersect(area);
                clipDepth++;
                ApplyClip();
                clipped = true;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i]);
        if (clipped)
        {
            // Undoes this object's own push, then restores the enclosing clip or switches
            // scissoring off. The local flag keeps pushes and pops paired when a clip was skipped.
            clipDepth--;
            if (clipDepth == 0) Raylib.EndScissorMode();
            else ApplyClip();
        }
        // Comes after the children and after this object's own clip is lifted, because the ring
        // lies outside the rectangle and would otherwise be cut away. An ancestor's clip still
        // applies.
        if (focused is not null && rect is not null && focused.SceneObject == o) DrawFocusRing(rect);
    }

    private static readonly ColorRgba RingColour = ColorRgba.FromHex("#FFD45A");

    /// The keyboard focus: a bright gold ring a little outside the control, over a soft glow
    /// that breathes slowly, with the control's own rounding.
    private void DrawFocusRing(UIRect rect)
    {
        var area = rect.CanvasRect;
        if (area.Size.X <= 0 || area.Size.Y <= 0) return;
        float pad = 6;
        var ring = layout.ToScreen(new Rect(area.Min - new Vector2(pad), area.Size + new Vector2(pad * 2)));
        var r = new Rectangle(ring.Min.X, ring.Min.Y, ring.Size.X, ring.Size.Y);
        // The corner grows by the padding so that the ring runs parallel to the control's edge.
        // Without a sprite the radius is 8, giving 14 pixels at scale 1.
        float corner = ((rect.GetComponent<UISprite>()?.CornerRadius ?? 8) * rect.CanvasScale.Y + pad) * layout.Scale;
        // Raylib takes rounding as a share of half the shorter side, hence the factor 2. A
        // 14-pixel corner on a ring 60 high gives 28 / 60, about 0.47; the inner maximum prevents
        // division by zero.
        float roundness = Math.Min(1f, 2 * corner / Math.Max(1f, Math.Min(r.Width, r.Height)));
        // Swings between 0 and 1 about every 1.6 seconds, which moves the glow's alpha between
        // 0.18 and 0.35.
        float breath = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 4f);
        float w = Math.Max(2, 3.5f * layout.Scale);
        var glow = new Rectangle(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w);
        float glowRound = Math.Min(1f, 2 * (corner + w) / Math.Max(1f, Math.Min(glow.Width, glow.Height)));
        Raylib.DrawRectangleRoundedLinesEx(glow, glowRound, 10, w * 1.6f, SceneRenderer.ToColor(RingColour.WithAlpha(0.18f + 0.17f * breath)));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, w, SceneRenderer.ToColor(RingColour));
        // A thin dark inner edge keeps the ring apart from gold and white controls.
        var inner = new Rectangle(r.X + w, r.Y + w, r.Width - 2 * w, r.Height - 2 * w);
        float innerRound = Math.Min(1f, 2 * Math.Max(0, corner - w) / Math.Max(1f, Math.Min(inner.Width, inner.Height)));
        Raylib.DrawRectangleRoundedLinesEx(inner, innerRound, 10, Math.Max(1, layout.Scale), new Color(10, 12, 20, 170));
    }

    /// <summary>
    /// Makes the top of the stack raylib's current scissor. Call it only with `clipDepth` above 0;
    /// at depth 0 the callers end scissor mode instead.
    /// </summary>
    private void ApplyClip()
    {
        var r = layout.ToScreen(clipStack[clipDepth]);
        Raylib.BeginScissorMode((int)MathF.Floor(r.Min.X), (int)MathF.Floor(r.Min.Y),
            (int)MathF.Ceiling(r.Size.X), (int)MathF.Ceiling(r.Size.Y));
    }

    private void DrawSprite(UIRect rect, UISprite sprite, Rect area)
    {
        float fill = Math.Clamp(sprite.FillAmount, 0, 1);
        // A panel scaled to nothing (a badge waiting to pop in) draws nothing, not its outline as a dot.
        if (fill <= 0 || area.Size.X <= 0 || area.Size.Y <= 0) return;
        var colour = Tint(rect, sprite.Colour);
        // A transparent sprite still goes on when it has an outline, so a frame without a filling
        // can be drawn.
        if (colour.A <= 0.001f && sprite.OutlineWidth <= 0) return;
        var screen = layout.ToScreen(area);
        var full = new Rectangle(screen.Min.X, screen.Min.Y, screen.Size.X, screen.Size.Y);
        var shown = full;
        // A horizontal fill keeps the left part and a vertical one the bottom part: at 0.25, a bar
        // 100 high starts 75 lower and is 25 high.
        if (sprite.Fill == FillDirection.Horizontal) shown.Width *= fill;
        else if (sprite.Fill == FillDirection.Vertical)
        {
            shown.Y += shown.Height * (1 - fill);
            shown.Height *= fill;
        }
        float radius = sprite.CornerRadius * layout.Scale * rect.CanvasScale.Y;
        float roundness = radius <= 0 ? 0 : Math.Min(1f, 2 * radius / Math.Max(1f, Math.Min(full.Width, full.Height)));
        var c = SceneRenderer.ToColor(colour);

        if (sprite.Fill == FillDirection.Radial && fill < 1)
            DrawRadial(full, fill, c);
        else if (sprite.Texture is { } texture)
        {
            var gpu = textures.Get(texture);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            // The picture is cut by the same share as the rectangle, so a partial fill reveals
            // part of it instead of squashing it.
            if (sprite.Fill == FillDirection.Horizontal) source.Width *= fill;
            else if (sprite.Fill == FillDirection.Vertical)
            {
                source.Y = texture.Height * (1 - fill);
                source.Height *= fill;
            }
            // A camera's picture has its rows from the bottom.
            if (texture.IsRenderTarget) source.Height = -source.Height;
            if (radius > 0)
            {
                // A textured quad has square corners, so the shader masks them. It gets the full
                // rectangle, not the filled part, so the rounding stays in place as the fill
                // changes.
                rounded.Set(full, radius, framebufferHeight, pixelScale);
                Raylib.BeginShaderMode(rounded.Shader);
                Raylib.DrawTexturePro(gpu, source, shown, Vector2.Zero, 0, c);
                Raylib.EndShaderMode();
            }
            else Raylib.DrawTexturePro(gpu, source, shown, Vector2.Zero, 0, c);
        }
        else if (roundness > 0)
            Raylib.DrawRectangleRounded(shown, roundness, 8, c);
        else
            Raylib.DrawRectangleRec(shown, c);

        // The outline follows the full rectangle, so a partly filled meter still shows its whole
        // extent.
        if (sprite.OutlineWidth > 0 && sprite.OutlineColour.A > 0)
        {
            var oc = SceneRenderer.ToColor(sprite.OutlineColour);
            float w = Math.Max(1, sprite.OutlineWidth * layout.Scale);
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(full, roundness, 8, w, oc);
            else Raylib.DrawRectangleLinesEx(full, w, oc);
        }
    }

    /// A clock-hand fill from twelve o'clock, clockwise, cut to the rectangle.
    private void DrawRadial(Rectangle r, float fill, Color c)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Half the diagonal, so that the sector reaches the corners: a 60x80 rectangle needs a
        // radius of 50. The scissor below trims what sticks out.
        float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // Raylib's angles run clockwise on screen from three o'clock.
        Raylib.DrawCircleSector(centre, radius, -90, -90 + 360 * fill, 48, c);
        // The scissor set above replaced the enclosing clip, so that clip must be set again or
        // later siblings would be cut to this rectangle.
        if (clipDepth > 0) ApplyClip();
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Places the text by its measured size, centred vertically. Text wider than the area is
    /// neither wrapped nor shrunk, so centred text overhangs on both sides.
    /// </summary>
    private void DrawLabel(UILabel label, Rect area, float scale)
    {
        var bytes = Fonts.Bytes(label.Text);
        float size = Math.Max(1, label.FontSize * layout.Scale * scale);
        var measured = Fonts.Measure(bytes, size);
        var screen = layout.ToScreen(area);
        float x = label.Alignment switch
        {
            TextAlign.Left => screen.Min.X,
            TextAlign.Right => screen.Max.X - measured.X,
            _ => screen.Centre.X - measured.X / 2,
        };
        // Whole-pixel positions keep the glyphs from being smeared between neighbouring pixels.
        var at = new Vector2(MathF.Round(x), MathF.Round(screen.Centre.Y - measured.Y / 2));
        if (label.ShadowColour.A > 0)
        {
            float d = MathF.Max(1, MathF.Round(size * 0.05f));
            Fonts.Draw(bytes, at + new Vector2(d, d), size, SceneRenderer.ToColor(label.ShadowColour));
        }
        var top = label.GradientTop;
        var bottom = label.GradientBottom;
        if (top == bottom)
        {
            Fonts.Draw(bytes, at, size, SceneRenderer.ToColor(top));
            return;
        }
        // The blend spans the middle 76 percent of the measured height, roughly where the letters
        // are: for text 50 high it runs from 6 to 44 below the top.
        gradient.Set(new Vector4(top.R, top.G, top.B, top.A), new Vector4(bottom.R, bottom.G, bottom.B, bottom.A),
            at.Y + measured.Y * 0.12f, at.Y + measured.Y * 0.88f, framebufferHeight, pixelScale);
        Raylib.BeginShaderMode(gradient.Shader);
        Fonts.Draw(bytes, at, size, Color.White);
        Raylib.EndShaderMode();
    }

    /// Buttons brighten under the pointer and darken while pressed; switched-off buttons fade.
    private ColorRgba Tint(UIRect rect, ColorRgba c)
    {
        var button = rect.GetComponent<UIButton>();
        if (button is null) return c;
        if (!button.Interactable || !button.Enabled) return new ColorRgba(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A * 0.8f);
        ColorRgba tint;
        // The pressed look needs the pointer still over the button, so dragging off drops it.
        // While one control is pressed, others get no hover look unless they hold the focus.
        if (Pressed == rect && Hovered == rect) tint = button.PressedTint;
        else if ((Hovered == rect && Pressed is null) || button == focused) tint = button.HoverTint;
        else return c;
        // Tints may exceed 1 to brighten, so the colour channels are capped: 0.8 times 1.5 becomes
        // 1, not 1.2.
        return new ColorRgba(Math.Min(1, c.R * tint.R), Math.Min(1, c.G * tint.G), Math.Min(1, c.B * tint.B), c.A * tint.A);
    }

    // Dark glass with a bright rim: readable on the white mat and on the dark crowd alike.
    private static readonly Color ControlFill = new(14, 18, 30, 150);
    private static readonly Color ControlHeld = new(255, 196, 64, 210);
    private static readonly Color ControlRim = new(255, 255, 255, 215);
    private static readonly Color ControlAccent = new(255, 80, 70, 235);

    private void DrawTouchControls(World world, TouchControls controls)
    {
        var zones = controls.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (!z.Visible) continue;
            var centre = layout.ToScreen(z.Centre);
            float r = z.Radius * layout.Scale;
            float rim = MathF.Max(2, 3 * layout.Scale);
            if (z.Kind == TouchZoneKind.Joystick)
            {
                Raylib.DrawCircleV(centre, r, new Color(14, 18, 30, 110));
                Raylib.DrawRing(centre, r - rim, r, 0, 360, 48, ControlRim);
                // The vertical axis is negated because screen Y grows downwards while a positive
                // axis means up.
                var knob = new Vector2(world.Input.GetAxis(InputState.Horizontal), -world.Input.GetAxis(InputState.Vertical));
                // At full deflection along one axis the knob's far edge reaches 0.6 + 0.38 = 0.98
                // of the radius, just inside the rim.
                var at = centre + knob * r * 0.6f;
                Raylib.DrawCircleV(at, r * 0.38f, new Color(30, 36, 54, 220));
                Raylib.DrawRing(at, r * 0.38f - rim, r * 0.38f, 0, 360, 32, ControlRim);
            }
            else
            {
                bool held = world.Input.GetButton(z.KeyCode);
                Raylib.DrawCircleV(centre, r, held ? ControlHeld : ControlFill);
                // The buttons that come and go (counter, prop) wear a warm rim so they catch the eye.
                Raylib.DrawRing(centre, r - rim, r, 0, 360, 40, z.Accent ? ControlAccent : ControlRim);
                // A negative `Ring` means no countdown; 0 still draws the ring in its closed
                // position.
                if (z.Ring >= 0) DrawTimeRing(centre, r, z.Ring, (float)Raylib.GetTime());
                if (z.Label.Length > 0)
                {
                    var bytes = Fonts.Bytes(z.Label);
                    // Width grows in proportion to font size, letter spacing included, so one
                    // measurement at 100 gives the width per unit.
                    float size = LabelSize(Fonts.Measure(bytes, 100).X / 100, r);
                    var m = Fonts.Measure(bytes, size);
                    var at = new Vector2(MathF.Round(centre.X - m.X / 2), MathF.Round(centre.Y - m.Y / 2));
                    Fonts.Draw(bytes, at + new Vector2(1, 1), size, new Color(0, 0, 0, 200));
                    Fonts.Draw(bytes, at, size, Color.White);
                }
            }
        }
    }

    /// A button label's font size: as large as reads well, and never wider than the inner part
    /// of the circle. `widthPerSize` is the text's width at size 1.
    public static float LabelSize(float widthPerSize, float radius)
    {
        // For radius 50, a width of 2 per unit allows 37.5 and the 0.42 cap wins at 21; a width of
        // 5 allows 15, which wins. The floor of 6 is applied last. Empty text sets no width limit.
        float fit = widthPerSize > 0 ? radius * 1.5f / widthPerSize : float.MaxValue;
        return MathF.Max(6, MathF.Min(radius * 0.42f, fit));
    }

    /// A button's time ring: it starts wide and closes onto the button as the time runs out,
    /// gold turning red, and the button pulses under it.
    private static void DrawTimeRing(Vector2 centre, float r, float left, float now)
    {
        left = Math.Clamp(left, 0f, 1f);
        float pulse = 0.5f + 0.5f * MathF.Sin(now * 14f);
        Raylib.DrawCircleV(centre, r * (1f + 0.06f * pulse), new Color(255, 200, 60, (int)(60 + 70 * pulse)));
        // Shrinks from 1.95 times the button's radius with all the time left to 1.05 times at
        // zero, while the green channel falls from 220 to 70.
        float ring = r * (1.05f + 0.9f * left);
        var colour = new Color(255, (int)(70 + 150 * left), 40, 235);
        Raylib.DrawRing(centre, ring - 5f, ring, 0, 360, 48, colour);
        // What is left, as an arc just outside the button.
        Raylib.DrawRing(centre, r + 3f, r + 9f, -90f, -90f + 360f * left, 48, new Color(255, 240, 160, 255));
    }

    /// <summary>
    /// Call this while the window is still open, since unloading the font frees GPU resources.
    /// </summary>
    public void Dispose()
    {
        gradient.Dispose();
        rounded.Dispose();
        Fonts.Dispose();
    }
}
