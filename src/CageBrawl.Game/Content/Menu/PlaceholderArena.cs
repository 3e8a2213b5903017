/*
 * Builds a simple arena from boxes, empty marker objects and roster figures, and fills the match
 * manager's scene fields with them. Build creates the objects under one root, apart from the
 * interface canvas and the two prop templates, and the private helpers make the repeated kinds.
 * Views, ring and figures start hidden, to be switched on through those fields as the flow
 * advances. The bout is decided by PlaceholderBout on the match view, which writes the outcome to
 * the preferences and calls back into the match manager. Heights and corners are shared numbers,
 * so moving the ring means moving the markers too.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Menu;

/// A stand-in arena so that every road of the flow runs before the fight exists: a ring, a cage
/// that moves into place, both wrestlers' entrance figures, the four entrance views, a match
/// view whose Win and Lose buttons decide the bout, the health bars and fresh props.
public static class PlaceholderArena
{
    public static void Build(World world, MatchManagerScript mms)
    {
        var root = world.CreateObject("Placeholder Arena");
        var canvasMat = StageKit.Matte("ring canvas", ColorRgba.FromHex("#B3172B"));
        var apronMat = StageKit.Matte("apron", ColorRgba.FromHex("#1B1F2B"));
        var steel = StageKit.Matte("steel", ColorRgba.FromHex("#8D99AE"));

        var ring = world.CreateObject("Ring", root);
        // The apron is 0.8 high around y 0.4, so its top is at 0.8. The canvas, 0.04 thick around
        // 0.82, rests on it and ends at 0.84, the height used below for the fighters' positions.
        StageKit.Box(world, ring, "Apron", new Vector3(0, 0.4f, 0), new Vector3(7, 0.8f, 7), apronMat, 0);
        StageKit.Box(world, ring, "Canvas", new Vector3(0, 0.82f, 0), new Vector3(6.6f, 0.04f, 6.6f), canvasMat, 0);
        StageKit.Drum(world, ring, "Floor", new Vector3(0, -0.05f, 0), 20, 0.1f, StageKit.Matte("floor", ColorRgba.FromHex("#10141F")), 0);
        var overview = StageKit.Camera(world, root, "Arena Camera", new Vector3(0, 6, -12), new Vector3(0, 1, 0), 1, 1,
            CameraClear.Colour, ColorRgba.FromHex("#070A12"), 50);
        ring.SetActive(false);
        overview.SetActive(false);
        // Three slots, the last left empty, so code that walks this array has to allow for null.
        mms.GamePlayObjects = new SceneObject?[] { ring, overview, null };

        var cage = world.CreateObject("Cage", root);
        // The cage starts 40 units behind the ring, while the cageposition marker lies at the
        // origin, where the posts line up with the ring's corners.
        cage.Transform.Position = new Vector3(0, 0, 40);
        // The two loops run over -1 and 1 and so give four corners at plus or minus 3.4. A post
        // 3.4 high around y 2.5 reaches from 0.8, the top of the apron, to 4.2, the height of the
        // climb's upper marker.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            StageKit.Box(world, cage, "Post", new Vector3(sx * 3.4f, 2.5f, sz * 3.4f), new Vector3(0.15f, 3.4f, 0.15f), steel, 0);
        mms.cagewrestling = cage;
        mms.cageposition = Point(world, root, "cageposition", Vector3.Zero);

        // Both fighters' markers stand on the canvas at 0.84, 3.2 units apart and even about the
        // centre. The two climb markers below share the post at (-3.4, -3.4), one at its foot and
        // one at its top.
        mms.playerpos = Point(world, root, "playerpos", new Vector3(-1.6f, 0.84f, 0));
        mms.enemypos = Point(world, root, "enemypos", new Vector3(1.6f, 0.84f, 0));
        mms.climbupposition = Point(world, root, "climbupposition", new Vector3(-3.4f, 0.84f, -3.4f));
        mms.climbuptopposition = Point(world, root, "climbuptopposition", new Vector3(-3.4f, 4.2f, -3.4f));

        mms.playerobject = Fighter(world, root, "Player Fighter", ColorRgba.FromHex("#3D7BFF"));
        mms.Enemyobject = Fighter(world, root, "Opponent Fighter", ColorRgba.FromHex("#FF3347"));

        // The entrance groups stand at x -5 and 5, z -8. The cameras of cutscene1 and cutscene3
        // aim at the same x and z from 5 units away, so a group and its camera have to be moved
        // together.
        mms.playerentrance = Figures(world, root, "Player Entrance", new Vector3(-5, 0, -8));
        mms.enemyentrance = Figures(world, root, "Opponent Entrance", new Vector3(5, 0, -8));
        // These three arrays have a slot for each wrestler but no objects. Indexing by roster
        // number stays in range and gives null.
        mms.playerwalking = new SceneObject?[MenuRoster.Count];
        mms.enemywalking = new SceneObject?[MenuRoster.Count];
        mms.climbup = new SceneObject?[MenuRoster.Count];
        mms.climbupWin = Figures(world, root, "Cage Top", new Vector3(-3.4f, 4.2f, -3.4f));

        var ui = UiKit.Canvas(world, "Arena Views", 10);
        // The last argument tells whose entrance it is: true for the player in the first two
        // views, false for the opponent in the other two. It chooses the banner's frame colour and
        // whose name is shown.
        mms.cutscene1 = Phase(world, ui, "cutscene1", "THE ENTRANCE", new Vector3(-5, 1.6f, -13), new Vector3(-5, 1.2f, -8), true);
        mms.cutscene2 = Phase(world, ui, "cutscene2", "TO THE CAGE", new Vector3(-4, 4, -10), new Vector3(0, 1, 0), true);
        mms.cutscene3 = Phase(world, ui, "cutscene3", "THE OPPONENT", new Vector3(5, 1.6f, -13), new Vector3(5, 1.2f, -8), false);
        mms.cutscene4 = Phase(world, ui, "cutscene4", "INTO THE CAGE", new Vector3(4, 4, -10), new Vector3(0, 1, 0), false);

        // The empty caption makes Phase leave out the banner, so the playerSide flag has no effect
        // here.
        var match = Phase(world, ui, "match", "", new Vector3(0, 5, -10), new Vector3(0, 1, 0), false);
        // The bout sits on the match view itself, so showing the view runs its OnEnabled and
        // clears the earlier decision. After that the first press counts and further ones are
        // ignored until the view is enabled again.
        var bout = match.AddComponent<PlaceholderBout>();
        var topLeft = Vector2.Zero;
        UiKit.Label(world, match, "Note", "STAND-IN FIGHT: DECIDE THE BOUT", topLeft, new Vector2(640, 560), new Vector2(700, 30), 24,
            Palette.SteelLight);
        // A win stores OpponentKnockedOut and copies the selected player's number to Winner. The
        // climb, the cage top and the result then follow at delays of 1, 2 and 3, all counted from
        // the press, and the result calls LevelComplete. LOSE takes the same road with the
        // opponent's number and ends in LevelFailed.
        UiKit.Button(world, match, "WinBout", "WIN", topLeft, new Vector2(520, 630), new Vector2(200, 70), ButtonStyle.Go,
            (bout, nameof(PlaceholderBout.win)));
        UiKit.Button(world, match, "LoseBout", "LOSE", topLeft, new Vector2(760, 630), new Vector2(200, 70), ButtonStyle.Secondary,
            (bout, nameof(PlaceholderBout.lose)));
        mms.match = match;

        var cf = world.CreateObject("Touch Controls", root);
        cf.Tag = Tags.TouchControls;
        cf.SetActive(false);
        mms.CF = cf;

        // The bars are a group beside the match view, not inside it, so they are shown and hidden
        // on their own.
        var bars = UiKit.Group(world, ui, "healthbars");
        // Bars 460 wide centred at 330 and 950 cover x 100 to 560 and 720 to 1180, the same margin
        // on both sides of a screen 1280 wide.
        HealthBar(world, bars, "Player Health", new Vector2(330, 110), Palette.SteelLight);
        HealthBar(world, bars, "Opponent Health", new Vector2(950, 110), Palette.Red);
        bars.SetActive(false);
        mms.healthbars = bars;

        // Chair and ladder are templates and do not belong to the arena's root. The chair's
        // underside is at 0.85, just above the canvas at 0.84, and the ladder's at 1.15.
        mms.chair = Prop(world, "chair", Tags.Chair, new Vector3(2.6f, 1.1f, 2.6f), new Vector3(0.5f, 0.5f, 0.5f), steel);
        mms.ladder = Prop(world, "ladder", Tags.Ladder, new Vector3(-2.6f, 1.2f, 2.6f), new Vector3(0.5f, 0.1f, 1.8f), steel);

        var gm = world.CreateObject("GameController", root);
        gm.Tag = Tags.GameController;
        mms.gamemanager = gm;
        mms.CameraControl = world.CreateObject("CameraControl", root);
    }

    /// <summary>
    /// Makes an empty object that serves as a position and nothing more.
    /// </summary>
    private static SceneObject Point(World world, SceneObject root, string name, Vector3 at)
    {
        var o = world.CreateObject(name, root);
        o.Transform.Position = at;
        return o;
    }

    private static SceneObject Fighter(World world, SceneObject root, string name, ColorRgba colour)
    {
        var o = world.CreateObject(name, root);
        // The body is raised by 0.95, half its height of 1.9, so the object's origin is at the
        // feet. Placed on a marker at canvas height, the fighter stands on the ring without a
        // further offset.
        StageKit.Box(world, o, "Body", new Vector3(0, 0.95f, 0), new Vector3(0.55f, 1.9f, 0.35f), StageKit.Matte(name, colour), 0);
        return o;
    }

    /// <summary>
    /// Builds one hidden figure per wrestler, all at the group's place. The array index is the
    /// roster index while the object names count from 1, so the figure at index 0 has a name ending
    /// in 1. Showing more than one at a time would make them overlap.
    /// </summary>
    private static SceneObject?[] Figures(World world, SceneObject root, string name, Vector3 at)
    {
        var group = world.CreateObject(name, root);
        group.Transform.Position = at;
        // The half turn is set on the group, so it holds for all its figures.
        group.Transform.LocalRotation = Maths.AngleAxis(180, Vector3.UnitY);
        var list = new SceneObject?[MenuRoster.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = MenuFigure.Build(world, group, name + " " + (i + 1), i, 0);
            list[i]!.SetActive(false);
        }
        return list;
    }

    /// <summary>
    /// Makes one view: a group with its own camera and, if there is a caption, a banner with a
    /// wrestler's name. The camera is a child of the group, so switching the view on or off
    /// switches its camera as well.
    /// </summary>
    private static SceneObject Phase(World world, SceneObject canvas, string name, string caption, Vector3 eye, Vector3 target,
        bool playerSide)
    {
        var phase = UiKit.Group(world, canvas, name);
        StageKit.Camera(world, phase, name + " camera", eye, target, 5, 1, CameraClear.Colour, ColorRgba.FromHex("#070A12"), 45);
        if (caption.Length > 0)
        {
            var banner = UiKit.Panel(world, phase, "Banner", Vector2.Zero, new Vector2(640, 620), new Vector2(640, 96), Palette.Panel, 20,
                playerSide ? Palette.SteelLight : Palette.Red, 3);
            UiKit.Label(world, banner, "Caption", caption, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(600, 28), 22, Palette.Muted);
            // The name starts empty because the wrestler is not known while building.
            // SelectedWrestlerName gets the label, and Opponent tells it which side to show.
            var who = UiKit.Label(world, banner, "Name", "", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(600, 44), 38);
            who.GradientTop = Palette.GoldLight;
            who.GradientBottom = Palette.GoldDeep;
            var names = phase.AddComponent<SelectedWrestlerName>();
            names.Label = who;
            names.Opponent = !playerSide;
        }
        phase.SetActive(false);
        return phase;
    }

    private static void HealthBar(World world, SceneObject parent, string name, Vector2 at, ColorRgba colour)
    {
        var track = UiKit.Panel(world, parent, name, Vector2.Zero, at, new Vector2(460, 30), new ColorRgba(0, 0, 0, 0.6f), 15, Palette.Edge);
        // A fill of 452 by 22 centred in a track of 460 by 30 leaves a dark rim of 4 pixels.
        UiKit.Panel(world, track, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(452, 22), colour, 11);
    }

    /// <summary>
    /// Sets up a template with its tag, place, mesh and material. The cube mesh is shared and gets
    /// its dimensions from LocalScale, so a new prop needs no mesh of its own.
    /// </summary>
    private static SceneObject Prop(World world, string name, string tag, Vector3 at, Vector3 size, Material material)
    {
        var t = world.CreateTemplate(name);
        t.Tag = tag;
        t.Transform.Position = at;
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = StageKit.Cube;
        r.SharedMaterial = material;
        t.Transform.LocalScale = size;
        return t;
    }
}
