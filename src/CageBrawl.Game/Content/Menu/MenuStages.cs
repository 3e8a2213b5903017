/*
 * Builds three separate sets for the menu screens and hands their cameras, roots and figure arrays
 * to MatchManagerScript, which is how other code reaches them. Each public method makes a root at
 * its own origin, adds scenery and lamps, then a camera whose mask names the layers it draws. The
 * methods don't depend on each other's order; the menu and campaign stages share the floor, podium
 * and back wall helpers. Scenery is placed relative to the stage root, but cameras and lamps get
 * the origin added, so move a stage by changing its origin constant.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Arena;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Menu;

/// The 3D stages behind the menu screens: the podium of the main menu and the wrestler screen,
/// the cage of the level screen and the two podiums of the campaign screen. They stand far
/// from the arena, each on its own layer seen only by its own camera.
public static class MenuStages
{
    /// <summary>
    /// Layer numbers are used as bit positions in the camera masks (`1 &lt;&lt; MenuLayer`), so
    /// they must stay distinct, or one stage's camera would draw another's objects.
    /// </summary>
    public const int MenuLayer = 8;
    public const int SelectionLayer = 9;
    public const int LevelLayer = 10;
    public const int CampaignLayer = 11;

    public static readonly Vector3 MenuOrigin = new(-1000, 0, 0);
    public static readonly Vector3 LevelOrigin = new(-1000, 0, 200);
    public static readonly Vector3 CampaignOrigin = new(-1000, 0, 400);

    /// Where the podium's top is, above the stage origin.
    private const float PodiumTop = 0.42f;

    private static readonly ColorRgba Backdrop = ColorRgba.FromHex("#080C18");

    /// <summary>
    /// Fills `mms.Wrestlers` with one slot per roster index: a real figure in the first,
    /// switched-off placeholders in the rest. It also sets both cameras that look at this podium,
    /// the dust and the wrestler screen's root.
    /// </summary>
    public static void BuildMenuStage(World world, MatchManagerScript mms)
    {
        var stage = world.CreateObject("MenuStage");
        stage.Transform.Position = MenuOrigin;
        Floor(world, stage, MenuLayer);
        Podium(world, stage, "Podium", Vector3.Zero, MenuLayer);
        BackWall(world, stage, MenuLayer);

        var display = world.CreateObject("Display", stage);
        display.Transform.LocalPosition = new Vector3(0, PodiumTop, 0);
        // Figures face +Z and the cameras stand on the -Z side, so half a turn brings the face to
        // the viewer.
        display.AddComponent<Turntable>().BaseAngle = 180;
        mms.Wrestlers = new SceneObject?[MenuRoster.Count];
        // Read back from `mms`, so the callbacks below write to the very array it holds.
        var wrestlers = mms.Wrestlers;
        for (int i = 0; i < MenuRoster.Count; i++)
        {
            string name = "Wrestler " + (i + 1);
            if (i == 0)
            {
                wrestlers[i] = MenuFigure.Build(world, display, name, i, MenuLayer);
                continue;
            }
            // The others are built the first time the line-up shows them.
            int index = i;
            var standIn = world.CreateObject(name, display);
            // Switched off before the component and its callbacks are added, so the figure isn't
            // asked for until both are set.
            standIn.SetActive(false);
            var later = standIn.AddComponent<BuiltOnShow>();
            later.Build = () => MenuFigure.Build(world, display, name, index, MenuLayer);
            // Puts the finished figure in the placeholder's slot, so later lookups by index find
            // the real one.
            later.Replaced = figure => wrestlers[index] = figure;
            wrestlers[i] = standIn;
        }

        // Eye and target share x = 1.6 while the podium is at 0, so the view runs straight ahead
        // and the wrestler stands off centre.
        var eye = MenuOrigin + new Vector3(1.6f, 1.75f, -6.2f);
        var target = MenuOrigin + new Vector3(1.6f, 1.3f, 0);
        mms.camerawrestler = StageKit.Camera(world, stage, "camerawrestler", eye, target, 0, 1 << MenuLayer,
            CameraClear.Colour, Backdrop);

        StageKit.Lamp(world, stage, "Red Lamp", MenuOrigin + new Vector3(-3, 3.5f, -1.5f), LightKind.Point,
            ColorRgba.FromHex("#FF3347"), 1.2f, 9);
        StageKit.Lamp(world, stage, "Blue Lamp", MenuOrigin + new Vector3(3.5f, 3, -1), LightKind.Point,
            ColorRgba.FromHex("#3D7BFF"), 1.1f, 9);
        StageKit.Lamp(world, stage, "Top Spot", MenuOrigin + new Vector3(0, 6, -2), LightKind.Spot,
            ColorRgba.FromHex("#FFF1D6"), 1.4f, 14, MenuOrigin + new Vector3(0, 1, 0));

        var dust = world.CreateObject("dustparticles", stage);
        dust.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        dust.AddComponent<DustDrift>();
        var speck = StageKit.Glow("dust", new ColorRgba(1f, 0.92f, 0.75f, 0.8f));
        uint seed = 12345;
        for (int i = 0; i < 36; i++)
        {
            // Specks fill a box 5 wide, 4 high and 3 deep round the dust object. The fixed seed
            // gives the same layout each time.
            float x = Next(ref seed) * 5 - 2.5f, y = Next(ref seed) * 4, z = Next(ref seed) * 3 - 1.5f;
            StageKit.Box(world, dust, "Speck", new Vector3(x, y, z), new Vector3(0.025f), speck, MenuLayer);
        }
        mms.dustparticles = dust;

        // The wrestler screen's own look: a glowing ring round the podium, drawn by a camera in
        // the same place that sees both layers.
        var select = world.CreateObject("Wrestlerselect", stage);
        // On the selection layer, which the main menu's camera leaves out of its mask, so the ring
        // and halo appear only on the wrestler screen.
        StageKit.Drum(world, select, "Select Ring", new Vector3(0, PodiumTop + 0.01f, 0), 1.4f, 0.02f,
            StageKit.Glow("select ring", ColorRgba.FromHex("#26C6FF")), SelectionLayer);
        StageKit.Drum(world, select, "Select Halo", new Vector3(0, 0.02f, 0), 1.6f, 0.02f,
            StageKit.Glow("select halo", ColorRgba.FromHex("#0B3A66")), SelectionLayer);
        // Further back and lower than the menu's, so that the podium stands clear above the card strip.
        var selectEye = MenuOrigin + new Vector3(1.6f, 1.45f, -6.8f);
        var selectTarget = MenuOrigin + new Vector3(1.6f, 0.84f, 0);
        mms.wrestlercamera = StageKit.Camera(world, select, "wrestlercamera", selectEye, selectTarget, 2,
            (1 << MenuLayer) | (1 << SelectionLayer), CameraClear.Colour, Backdrop);
        mms.Wrestlerselect = select;
    }

    /// <summary>
    /// Builds the ring and cage with a crowd round them and a camera that circles them. Unlike the
    /// other two stages it has no podium, back wall or wrestler figures.
    /// </summary>
    public static void BuildLevelStage(World world, MatchManagerScript mms)
    {
        var stage = world.CreateObject("LevelSelection");
        stage.Transform.Position = LevelOrigin;
        int L = LevelLayer;
        StageKit.Drum(world, stage, "Floor", new Vector3(0, -0.05f, 0), 16, 0.1f, StageKit.Matte("floor", ColorRgba.FromHex("#10141F")), L);
        // The fight's own ring and cage, raised on a dais, so the ladder shows where the bouts happen.
        var dais = StageKit.Matte("dais", ColorRgba.FromHex("#1B1F2B"));
        StageKit.Box(world, stage, "Dais", new Vector3(0, 0.2f, 0), new Vector3(8.4f, 0.4f, 8.4f), dais, L);
        var arena = world.CreateObject("Arena Model", stage);
        arena.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        RingModel.Build(world, arena);
        CageModel.Build(world, arena, walls: false);
        // Must follow both model builds, which take no layer; parts left on another layer would be
        // missing from this stage's camera.
        StageKit.SetLayer(arena, L);
        // Rows of crowd round the ring: shoulders and a head each, dim, so they read as people in
        // the dark beyond the ring's light.
        uint seed = 987;
        var shirts = new[] { "#3A4A6B", "#6B2A36", "#2F5D50", "#5B4A2E", "#4A3A6B", "#2A2F3A", "#7A6A3A", "#5A5F6A" };
        // One material per colour, shared by all fans who wear it, rather than one for each of the
        // 192 boxes.
        var mats = new Material[shirts.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = StageKit.Matte("crowd", ColorRgba.FromHex(shirts[i]));
        var skins = new[] { "#C9A07E", "#9C7352", "#6E4C33", "#4A3222" };
        var faces = new Material[skins.Length];
        for (int i = 0; i < faces.Length; i++) faces[i] = StageKit.Matte("crowd face", ColorRgba.FromHex(skins[i]));
        for (int row = 0; row < 3; row++)
        {
            // Rows stand at radii 7.5, 8.8 and 10.1 with 26, 32 and 38 fans, so the spacing stays
            // fairly even as the circles grow.
            float r = 7.5f + row * 1.3f;
            int n = 26 + row * 6;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                float h = 0.7f + Next(ref seed) * 0.3f;
                // Half the height is added because the box is placed by its centre; the feet then
                // rest at 0, 0.6 or 1.2 by row.
                var p = new Vector3(MathF.Cos(a) * r, row * 0.6f + h / 2, MathF.Sin(a) * r);
                // Next is below 1, so 0.6 with eight shirts gives 4.8 and picks index 4; the
                // modulo is a last guard on the range. Draws happen in a fixed order, so an extra
                // one would reshuffle the fans after it.
                StageKit.Box(world, stage, "Fan", p, new Vector3(0.44f, h, 0.3f), mats[(int)(Next(ref seed) * mats.Length) % mats.Length], L);
                // Half the body's height reaches the shoulders, and 0.13 is half the head's 0.26,
                // so the head sits right on top.
                var head = p + new Vector3(0, h / 2 + 0.13f, 0);
                StageKit.Box(world, stage, "Fan Head", head, new Vector3(0.22f, 0.26f, 0.22f), faces[(int)(Next(ref seed) * faces.Length) % faces.Length], L);
            }
        }
        var glow = StageKit.Glow("rig light", ColorRgba.FromHex("#FFE8B0"));
        for (int i = 0; i < 4; i++)
        {
            // The eighth of a turn puts the four lights over the corners of the square ring
            // instead of its sides.
            float a = i * MathF.Tau / 4 + MathF.PI / 4;
            StageKit.Box(world, stage, "Rig Light", new Vector3(MathF.Cos(a) * 4.5f, 9.5f, MathF.Sin(a) * 4.5f), new Vector3(0.5f, 0.2f, 0.5f), glow, L);
        }
        StageKit.Lamp(world, stage, "Ring Spot", LevelOrigin + new Vector3(0, 9, 0), LightKind.Spot, ColorRgba.FromHex("#FFF4E0"), 3, 20, LevelOrigin);
        StageKit.Lamp(world, stage, "Crowd Red", LevelOrigin + new Vector3(-6, 4, -6), LightKind.Point, ColorRgba.FromHex("#FF3347"), 1.5f, 14);
        StageKit.Lamp(world, stage, "Crowd Blue", LevelOrigin + new Vector3(6, 4, 6), LightKind.Point, ColorRgba.FromHex("#3D7BFF"), 1.5f, 14);

        var cam = StageKit.Camera(world, stage, "tournmentcamera", LevelOrigin + new Vector3(0, 4.5f, -11), LevelOrigin + new Vector3(0, 1, 0),
            2, 1 << LevelLayer, CameraClear.Colour, Backdrop, 45);
        // The circle runs outside the last crowd row (13.5 against 10.1) and above its tallest
        // head (5.4 against about 2.5), yet inside the floor's radius of 16.
        var orbit = cam.AddComponent<SlowOrbit>();
        orbit.Centre = LevelOrigin;
        // far and high enough that the cage stands clear below the screen's titles
        orbit.Radius = 13.5f;
        orbit.Height = 5.4f;
        orbit.LookHeight = 2.2f;
        mms.tournmentcamera = cam;
        mms.LevelSelection = stage;
    }

    /// <summary>
    /// Builds two podiums with a full set of figures over each. `stage` is the same object that
    /// ends up in `mms.CampaignSelection`.
    /// </summary>
    public static void BuildCampaignStage(World world, MatchManagerScript mms, out SceneObject stage)
    {
        stage = world.CreateObject("CampaignSelection");
        stage.Transform.Position = CampaignOrigin;
        int L = CampaignLayer;
        Floor(world, stage, L);
        BackWall(world, stage, L);
        var left = new Vector3(-2.2f, 0, 0);
        var right = new Vector3(2.2f, 0, 0);
        Podium(world, stage, "Player Podium", left, L);
        Podium(world, stage, "Opponent Podium", right, L);

        // Half a turn faces the camera, and 18 degrees more or less angles the two sides as mirror
        // images. Only the opponents get a preference key, which MenuFigure uses to set up their
        // second costume.
        mms.Playercampaignwrestlers = Figures(world, stage, "Player Side", left, 180 + 18, L, null);
        mms.Enemycampaignwrestlers = Figures(world, stage, "Opponent Side", right, 180 - 18, L, PrefKeys.CampaignEnemy);

        StageKit.Lamp(world, stage, "Player Lamp", CampaignOrigin + new Vector3(-3.5f, 3.5f, -2), LightKind.Point,
            ColorRgba.FromHex("#3D7BFF"), 1.2f, 9);
        StageKit.Lamp(world, stage, "Opponent Lamp", CampaignOrigin + new Vector3(3.5f, 3.5f, -2), LightKind.Point,
            ColorRgba.FromHex("#FF3347"), 1.2f, 9);
        StageKit.Lamp(world, stage, "Top Spot", CampaignOrigin + new Vector3(0, 7, -3), LightKind.Spot,
            ColorRgba.FromHex("#FFF1D6"), 1.4f, 16, CampaignOrigin + new Vector3(0, 1, 0));

        mms.Campaigncamera = StageKit.Camera(world, stage, "Campaigncamera", CampaignOrigin + new Vector3(0, 1.8f, -8.5f),
            CampaignOrigin + new Vector3(0, 1.35f, 0), 1, 1 << CampaignLayer, CameraClear.Colour, Backdrop);
        mms.CampaignSelection = stage;
    }

    /// <summary>
    /// Builds the whole roster at once on one spot, each figure switched off. Slots follow the
    /// roster index, though the names count from 1. Show only one at a time, or they would overlap.
    /// </summary>
    private static SceneObject?[] Figures(World world, SceneObject stage, string name, Vector3 at, float facing, int layer,
        string? opponentKey)
    {
        var group = world.CreateObject(name, stage);
        group.Transform.LocalPosition = at + new Vector3(0, PodiumTop, 0);
        group.Transform.LocalRotation = Maths.AngleAxis(facing, Vector3.UnitY);
        var list = new SceneObject?[MenuRoster.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = MenuFigure.Build(world, group, name + " " + (i + 1), i, layer, showOff: false, opponentKey: opponentKey);
            list[i]!.SetActive(false);
        }
        return list;
    }

    private static void Floor(World world, SceneObject stage, int layer) =>
        StageKit.Drum(world, stage, "Floor", new Vector3(0, -0.05f, 0), 7, 0.1f,
            StageKit.Matte("stage floor", ColorRgba.FromHex("#121826")), layer);

    private static void Podium(World world, SceneObject stage, string name, Vector3 at, int layer)
    {
        // The trim below is 0.04 wider than this drum, and that difference is the visible rim.
        StageKit.Drum(world, stage, name, at + new Vector3(0, 0.2f, 0), 1.1f, 0.4f,
            StageKit.Matte("podium", ColorRgba.FromHex("#2B3A55")), layer);
        // The trim's top stays under the podium's, so only its glowing rim shows.
        StageKit.Drum(world, stage, name + " Trim", at + new Vector3(0, PodiumTop - 0.1f, 0), 1.14f, 0.05f,
            StageKit.Glow("podium trim", ColorRgba.FromHex("#F5B700")), layer);
    }

    /// <summary>
    /// Painted when the first back wall is built, then reused, so the picture is computed once for
    /// both stages.
    /// </summary>
    private static readonly Lazy<Texture2D> BackdropPicture = new(MenuBackdrop.Picture);

    /// The hall behind the stage: one painted picture on a wall, lit by nothing but itself.
    private static void BackWall(World world, SceneObject stage, int layer)
    {
        // 18 by 8 has the same proportions as the 576 by 256 picture, so it isn't stretched;
        // change both together.
        var mesh = world.Rendering.Shared("menu backdrop", static () => ArenaAmbienceBuilder.Quad(18, 8));
        var wall = StageKit.Solid(world, stage, "Back Wall", new Vector3(0, 3.5f, 4.5f), mesh,
            new Material("menu backdrop") { MainTexture = BackdropPicture.Value, Unlit = true }, layer);
        // the quad faces its forward; turn it to face the stage's cameras
        wall.Transform.LocalRotation = Maths.AngleAxis(180, Vector3.UnitY);
    }

    /// <summary>
    /// Returns a value from 0 up to but not including 1 and advances the caller's seed. The
    /// multiplication wraps at 32 bits, and the top 24 bits are kept because they vary better than
    /// the low ones and fit a float exactly.
    /// </summary>
    private static float Next(ref uint seed)
    {
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
