/*
 * Builds a fixed test picture and keeps parts of it moving. Build sets fog and ambient light, then
 * makes the cameras, lights, solids, trail and sparks, and ends with BuildCanvas, which lays out
 * the flat controls on top. After that the motion comes from behaviours: Orbiter moves the trail's
 * object each frame, and Repeater fires the sparks through scheduled calls to itself. Positions,
 * layers and sizes depend on each other, so moving one piece can hide the case it is there to
 * show.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Desktop.Checks;

/// `--scene DesktopEffects`: the renderer's harder cases in one picture. Fog, a warm point lamp
/// on the left, a cold spot on the right, a trail and sparks in the middle, a second orthographic
/// camera drawing only layer 5 (a yellow block on the right) over the first, and on the canvas a
/// two-thirds health bar, a radial fill, a textured and a rounded panel, a clipping carousel and
/// the touch controls.
public static class EffectsScene
{
    public const string Name = "DesktopEffects";
    /// <summary>
    /// A bit index, not a mask: the cameras and blocks agree through 1 &lt;&lt; 5, which is 32.
    /// </summary>
    public const int OverlayLayer = 5;

    public static readonly ColorRgba Fog = new(0.3f, 0.32f, 0.38f);
    public static readonly ColorRgba Bar = new(0.9f, 0.15f, 0.1f);
    public static readonly ColorRgba BarBack = new(0.1f, 0.1f, 0.1f);
    public static readonly ColorRgba Card = new(0.95f, 0.75f, 0.2f);

    public static void Build(World world)
    {
        var s = world.Rendering.Settings;
        s.Fog = true;
        s.FogColour = Fog;
        s.FogDensity = 0.05f;
        s.Ambient = new ColorRgba(0.2f, 0.2f, 0.25f);

        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        // Matches the fog colour, so that distant things fade into the background instead of
        // standing out against it.
        camera.ClearColour = Fog;
        camera.CullingMask = ~(1 << OverlayLayer);
        cam.Transform.Position = new Vector3(0, 4, -9);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 2));

        var overlayCam = world.CreateObject("Overlay Camera");
        var ortho = overlayCam.AddComponent<Camera>();
        ortho.Depth = 1;
        ortho.Orthographic = true;
        ortho.OrthographicSize = 5;
        // Clearing depth alone keeps the first camera's picture, and stops its depths from hiding
        // the yellow block.
        ortho.ClearFlags = CameraClear.DepthOnly;
        ortho.CullingMask = 1 << OverlayLayer;
        overlayCam.Transform.Position = new Vector3(100, 0, -10);

        var marker = world.CreateObject("Overlay Block");
        marker.Layer = OverlayLayer;
        // Only the offset from the overlay camera at x = 100 matters: the block lies 6.5 right of
        // its centre and 0.5 above. The distance keeps this block well away from the main scene.
        marker.Transform.Position = new Vector3(100 + 6.5f, 0.5f, 0);
        marker.Transform.Rotation = Maths.Euler(20, 30, 0);
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = MeshShapes.Box(new Vector3(1.2f, 1.2f, 1.2f));
        mr.SharedMaterial = new Material("overlay") { Color = new ColorRgba(1f, 0.9f, 0.1f), Unlit = true };

        // The same block on the overlay layer in front of the main camera: it must not be drawn by it.
        var hidden = world.CreateObject("Masked Block");
        hidden.Layer = OverlayLayer;
        // Two units in front of the main camera and close to its line of sight, so a failing mask
        // would show at once. The overlay camera does draw this layer, but its centre is 100 units
        // away in x, which leaves this block out of its view.
        hidden.Transform.Position = new Vector3(0, 3.6f, -7);
        hidden.AddComponent<MeshRenderer>().Mesh = mr.Mesh;

        var key = world.CreateObject("Key Light").AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Intensity = 0.35f;
        key.Transform.Rotation = Maths.Euler(60, -20, 0);
        var lamp = world.CreateObject("Warm Lamp").AddComponent<Light>();
        lamp.Colour = new ColorRgba(1f, 0.55f, 0.2f);
        lamp.Intensity = 2.5f;
        lamp.Range = 7;
        lamp.Transform.Position = new Vector3(-3.5f, 1.5f, 0);
        var spot = world.CreateObject("Cold Spot").AddComponent<Light>();
        spot.Kind = LightKind.Spot;
        spot.Colour = new ColorRgba(0.5f, 0.7f, 1f);
        spot.Intensity = 3f;
        spot.Range = 12;
        spot.SpotAngle = 40;
        spot.Transform.Position = new Vector3(3.5f, 6, 0);
        // Pitched 90 degrees to point straight down at the post, which shares its x and z.
        spot.Transform.Rotation = Maths.Euler(90, 0, 0);

        // Half the 0.5 thickness below zero puts the floor's top at y = 0; the ball (radius 0.6 at
        // y 0.6) and the posts rest on that height.
        Solid(world, "Floor", new Vector3(0, -0.25f, 4), MeshShapes.Box(new Vector3(16, 0.5f, 20)), new ColorRgba(0.75f, 0.75f, 0.75f));
        Solid(world, "Ball", new Vector3(-3.5f, 0.6f, 0.5f), MeshShapes.Sphere(0.6f, 12, 20), ColorRgba.White);
        Solid(world, "Post", new Vector3(3.5f, 0.75f, 0), MeshShapes.Box(new Vector3(0.6f, 1.5f, 0.6f)), ColorRgba.White);
        // 23 units in front of the camera along z, farther than the other solids, so fog shows
        // most here.
        Solid(world, "Far Post", new Vector3(0, 1.5f, 14), MeshShapes.Box(new Vector3(1, 3, 1)), new ColorRgba(0.1f, 0.6f, 0.1f));
        var glass = Solid(world, "Glass", new Vector3(0, 0.8f, -2.5f), MeshShapes.Box(new Vector3(1.2f, 1.2f, 0.1f)), new ColorRgba(0.3f, 0.9f, 1f, 0.4f));
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;

        var runner = world.CreateObject("Runner");
        runner.AddComponent<Orbiter>();
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.25f;
        trail.StartColour = new ColorRgba(1f, 0.3f, 0.9f, 0.9f);
        // Same hue as the start with alpha 0, so the tail fades out without changing colour.
        trail.EndColour = new ColorRgba(1f, 0.3f, 0.9f, 0f);
        Solid(world, "Runner Ball", Vector3.Zero, MeshShapes.Sphere(0.15f), new ColorRgba(1f, 0.3f, 0.9f), runner)
            .GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit = true;

        var sparks = world.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 1.5f, 1);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.Count = 40;
        burst.Lifetime = 0.8f;
        burst.Size = 0.1f;
        sparks.AddComponent<Repeater>();

        BuildCanvas(world);
    }

    /// <summary>
    /// Makes a new material on each call, so callers can set Transparent or Unlit on one piece
    /// without changing the others.
    /// </summary>
    private static SceneObject Solid(World world, string name, Vector3 at, Mesh mesh, ColorRgba colour, SceneObject? parent = null) =>
        StageKit.Solid(world, parent, name, at, mesh, new Material(name) { Color = colour });

    private static void BuildCanvas(World world)
    {
        var ui = UiKit.Canvas(world, "UI", 0);

        Sprite(world, ui, "Health Back", new Vector2(40, 30), new Vector2(420, 36), BarBack);
        var bar = Sprite(world, ui, "Health", new Vector2(40, 30), new Vector2(420, 36), Bar);
        // The f matters, since 2 / 3 in integers is 0. It fills 280 of the 420 units, and the
        // back, at the same place and size, shows in the other 140.
        bar.GetComponent<UISprite>()!.FillAmount = 2 / 3f;

        var dial = Sprite(world, ui, "Dial", new Vector2(500, 20), new Vector2(56, 56), new ColorRgba(0.2f, 0.8f, 1f));
        var dialSprite = dial.GetComponent<UISprite>()!;
        dialSprite.Fill = FillDirection.Radial;
        dialSprite.FillAmount = 0.25f;

        var panel = Sprite(world, ui, "Panel", new Vector2(1000, 20), new Vector2(240, 110), new ColorRgba(0.1f, 0.1f, 0.2f, 0.85f));
        var ps = panel.GetComponent<UISprite>()!;
        ps.CornerRadius = 18;
        ps.OutlineColour = new ColorRgba(1f, 0.8f, 0.3f);
        ps.OutlineWidth = 3;
        var label = UiKit.Label(world, panel, "Title", "ROUND 1", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 60), 40);
        label.GradientTop = new ColorRgba(1f, 1f, 0.6f);
        label.GradientBottom = new ColorRgba(1f, 0.3f, 0f);

        var tex = new Texture2D(8, 8, "checker");
        // An even x + y gives white, so neighbours alternate. Drawn 80 wide, each of the 8 squares
        // takes 10 units, and the corner radius of 20 cuts through the pattern.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, (x + y) % 2 == 0 ? ColorRgba.White : new ColorRgba(0.1f, 0.1f, 0.1f));
        tex.Apply();
        var picture = Sprite(world, ui, "Picture", new Vector2(600, 20), new Vector2(80, 80), ColorRgba.White);
        picture.GetComponent<UISprite>()!.Texture = tex;
        picture.GetComponent<UISprite>()!.CornerRadius = 20;

        // A strip 500 wide showing cards 200 wide; cards past its ends are cut off.
        var strip = Sprite(world, ui, "Strip", new Vector2(390, 560), new Vector2(500, 120), new ColorRgba(0, 0, 0, 0.5f));
        strip.GetComponent<UIRect>()!.Clips = true;
        var content = UiKit.Rect(world, strip, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var carousel = strip.AddComponent<UICarousel>();
        carousel.Content = content;
        carousel.Spacing = 260;
        // The cards all start at the same point; spreading them is left to the carousel. At a
        // spacing of 260, a card next to a centred one spans 160 to 360 from the strip's middle,
        // so the edge at 250 cuts through it.
        for (int i = 0; i < 5; i++)
            UiKit.Panel(world, content, "card" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Card, 10);

        var pad = world.CreateObject("Touch Controls");
        pad.Tag = "cf";
        var controls = pad.AddComponent<TouchControls>();
        controls.AddZone(TouchZoneKind.Joystick, 0, new Vector2(150, 560), 90);
        controls.AddZone(TouchZoneKind.Button, KeyCode.Y, new Vector2(1030, 600), 48, "Y");
        controls.AddZone(TouchZoneKind.Button, KeyCode.O, new Vector2(1140, 530), 48, "O");
        controls.AddZone(TouchZoneKind.Button, KeyCode.T, new Vector2(1140, 650), 48, "T");
        controls.AddZone(TouchZoneKind.Button, KeyCode.U, new Vector2(920, 650), 48, "U");
        // Zones count from 0 in the order added, so 4 is the U button; adding a zone before it
        // would shift this index. It must stay out of the picture.
        controls.SetZoneVisible(4, false);
    }

    /// <summary>
    /// Anchor and pivot are both zero, so the position is the sprite's top-left corner measured
    /// from its parent's. Corners start square; callers set CornerRadius afterwards.
    /// </summary>
    private static SceneObject Sprite(World world, SceneObject parent, string name, Vector2 topLeft, Vector2 size, ColorRgba colour) =>
        UiKit.Panel(world, parent, name, Vector2.Zero, topLeft, size, colour, 0, pivot: Vector2.Zero);
}

/// Runs in a circle, so that its trail shows.
public sealed class Orbiter : Behaviour
{
    public Vector3 Centre { get; set; } = new(0, 0.8f, 1);
    public float Radius { get; set; } = 1.6f;
    public float Speed { get; set; } = 3f;

    protected override void FrameTick()
    {
        // Taken from the clock's time rather than summed per frame, so the place on the circle
        // doesn't depend on frame rate. At speed 3 a turn takes about 2.1 s, starting from Centre
        // plus Radius along x.
        float a = World.Clock.Time * Speed;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
    }
}

/// Fires its object's sparks again every half second.
public sealed class Repeater : Behaviour
{
    public void Again()
    {
        GetComponent<ParticleBurst>()?.Emit();
        // Each call books only the next one, so this line keeps the loop going, even when there is
        // no burst to fire. Half a second is shorter than the sparks' 0.8 lifetime, so a new burst
        // starts before the last has gone.
        Schedule(nameof(Again), 0.5f);
    }

    protected override void Started() => Schedule(nameof(Again), 0.5f);
}
