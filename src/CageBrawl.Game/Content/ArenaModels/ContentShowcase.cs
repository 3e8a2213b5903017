/*
 * Builds developer scenes for looking over the game's models. `RegisterAll` ties each scene name
 * to a builder, which fills the world it is handed and keeps nothing in this class afterwards. The
 * plain scenes stand figures on a bare hall floor and call `Sun` themselves, while the fight,
 * paired and crowd scenes start from `Arena`, which already calls it. `Freeze` holds figures at a
 * chosen moment of a clip, so it needs a figure that has been built with its controller. Each
 * builder calls `Eye` once, for the scene's main camera.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.ArenaModels;

/// Developer scenes that put the game's models on show (open one with the desktop's
/// `--scene`): the roster side by side in both costumes, two fighters trading blows in the cage, a frozen frame
/// of a paired move, and the crowd and lights from inside the ring.
public static class ContentShowcase
{
    public const string Lineup = "Showcase Lineup";
    public const string Fight = "Showcase Fight";
    public const string Paired = "Showcase Paired";
    public const string Crowd = "Showcase Crowd";
    public const string SecondCostumes = "Showcase Second Costumes";
    public const string Dressed = "Showcase Dressed";
    public const string FacesA = "Showcase Faces";
    public const string FacesB = "Showcase Faces 2";
    public const string Props = "Showcase Props";

    /// <summary>
    /// Registration only stores the builders under their names. The lambdas fix `BuildRow`'s
    /// arguments, so five of the names need no builder of their own, or share one.
    /// </summary>
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(Lineup, BuildLineup);
        world.Scenes.Register(Fight, BuildFight);
        world.Scenes.Register(Paired, BuildPaired);
        world.Scenes.Register(Crowd, BuildCrowd);
        world.Scenes.Register(SecondCostumes, w => BuildRow(w, 0, Roster.All.Count, 0.95f, second: true, dressed: false, close: false));
        world.Scenes.Register(Dressed, w => BuildRow(w, 0, Roster.All.Count, 0.95f, second: false, dressed: true, close: false));
        world.Scenes.Register(FacesA, w => BuildRow(w, 0, 6, 0.6f, second: false, dressed: false, close: true));
        // The end is exclusive and goes one past the roster, so the last index equals
        // `Roster.All.Count`, which `BuildRow` turns into the referee. The first faces scene stops
        // before index 6, so no wrestler shows in both.
        world.Scenes.Register(FacesB, w => BuildRow(w, 6, Roster.All.Count + 1, 0.6f, second: false, dressed: false, close: true));
        world.Scenes.Register(Props, BuildProps);
    }

    /// The ring's chair and ladder standing and lying, with a wrestler beside them for scale.
    private static void BuildProps(World world)
    {
        var floor = HallModel.Build(world, null);
        // The hall's floor lies at `FloorLevel`, so raising or lowering the hall by its negative
        // brings the floor to y = 0, where the figures and props stand.
        floor.Transform.Position = new Vector3(0, -HallModel.FloorLevel, 0);
        var look = new Content.Arena.ArenaLook();
        var stand = world.CreateObject("Props");
        var chair = Content.Arena.ArenaMeshes.Chair(world, stand, "Chair Model", look, 1f);
        chair.Transform.LocalPosition = new Vector3(-0.9f, 0, 0);
        chair.Transform.LocalRotation = Maths.AngleAxis(150, Vector3.UnitY);
        var ladder = Content.Arena.ArenaMeshes.Ladder(world, stand, "Ladder Model", look, 1f);
        ladder.Transform.LocalPosition = new Vector3(0.9f, 0, 0.4f);
        // The right-hand rotation applies first: the ladder leans 12 degrees about its own X axis
        // and is then turned about the vertical. Swapping the two would lean it about the world's
        // X axis instead.
        ladder.Transform.LocalRotation = Maths.AngleAxis(200, Vector3.UnitY) * Maths.AngleAxis(-12, Vector3.UnitX);
        var lying = world.Instantiate(Content.Arena.ArenaMeshes.ChairTemplate(world, look), new Vector3(-0.2f, 0, -1.2f), Maths.AngleAxis(60, Vector3.UnitY));
        // The instance's root keeps the place and the turn on the floor, while its first child is
        // tipped over and lifted 0.2. This relies on the template having its model as child 0.
        lying.Transform.GetChild(0).LocalRotation = Maths.AngleAxis(-90, Vector3.UnitX);
        lying.Transform.GetChild(0).LocalPosition = new Vector3(0, 0.2f, 0);
        var f = FigureBuilder.Build(world, 0, controller: FighterControllers.Opponent(FighterHooks.None));
        f.Transform.Position = new Vector3(0, 0, 0.6f);
        f.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
        Eye(world, new Vector3(0.5f, 1.7f, -4.2f), new Vector3(0, 0.7f, 0), 40);
        Sun(world);
        var key = world.CreateObject("Key").AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Intensity = 0.8f;
        key.Transform.Rotation = Maths.Euler(35, 20, 0);
    }

    /// Wrestlers `from` to `to` (the referee after the last) in a row, facing the camera: in
    /// their second costumes, in their entrance gear, or close up on their faces.
    private static void BuildRow(World world, int from, int to, float spacing, bool second, bool dressed, bool close)
    {
        var floor = HallModel.Build(world, null);
        floor.Transform.Position = new Vector3(0, -HallModel.FloorLevel, 0);
        var controller = FighterControllers.Opponent(FighterHooks.None);
        // Half the index span, which centres the row on x = 0. For 0 to 6 it is 2.5, so at a
        // spacing of 0.6 the figures stand from -1.5 to 1.5.
        float middle = (to - from - 1) / 2f;
        for (int i = from; i < to; i++)
        {
            // An index past the last wrestler gives the referee, who has a controller of his own
            // and takes no `dressed` setting.
            var f = i < Roster.All.Count
                ? FigureBuilder.Build(world, i, controller: controller, dressed: dressed)
                : FigureBuilder.BuildReferee(world, controller: FighterControllers.Referee(FighterHooks.None));
            // The referee is left out because his index has no roster entry to look up. The
            // renderer must sit on the figure's root object for this lookup to find it.
            if (second && i < Roster.All.Count) f.GetComponent<MeshRenderer>()!.SharedMaterial = FigureBuilder.MeshesFor(i).SecondMaterial;
            f.Transform.Position = new Vector3((i - from - middle) * spacing, 0, 0);
            f.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
        }
        if (close) Eye(world, new Vector3(0, 1.75f, -3.6f), new Vector3(0, 1.6f, 0), 24);
        else Eye(world, new Vector3(0, 1.5f, -9.5f), new Vector3(0, 1.0f, 0), 36);
        Sun(world);
        var key = world.CreateObject("Key").AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Intensity = 0.8f;
        key.Transform.Rotation = Maths.Euler(35, 20, 0);
    }

    /// <summary>
    /// Makes the scene's main camera at `at`, aimed at `target`; `fov` is in degrees, and a smaller
    /// one magnifies, as the faces scenes do with 24.
    /// </summary>
    private static Camera Eye(World world, Vector3 at, Vector3 target, float fov)
    {
        var o = world.CreateObject("Showcase Camera");
        var cam = o.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = fov;
        cam.ClearColour = new ColorRgba(0.02f, 0.02f, 0.04f);
        // The position comes first, since `LookAt` works out the direction from where the object
        // stands at that moment.
        o.Transform.Position = at;
        o.Transform.LookAt(target);
        return cam;
    }

    /// <summary>
    /// Adds a soft directional light and also sets the ambient colour, which belongs to the world's
    /// settings and so affects the whole scene, not just what this light reaches.
    /// </summary>
    private static void Sun(World world)
    {
        var o = world.CreateObject("Fill Light");
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Intensity = 0.55f;
        o.Transform.Rotation = Maths.Euler(50, 160, 0);
        world.Rendering.Settings.Ambient = new ColorRgba(0.28f, 0.28f, 0.33f);
    }

    /// <summary>
    /// Sets up the full arena with the cage animation, the crowd's picture swapping and the
    /// colour-changing lamps running, for scenes that then add only figures, props and a camera.
    /// </summary>
    private static ArenaModelSet Arena(World world)
    {
        var set = ArenaModelSet.Build(world);
        set.Cage.GetComponent<Animator>()!.Play(AnimatorNames.CageWork);
        var crowd = set.Crowd.Root.AddComponent<AudienceChange>();
        crowd.audiencematerial = set.Crowd.MaterialA;
        crowd.audiencematerial1 = set.Crowd.MaterialB;
        // The order must match `CrowdModel.Pictures`: the first two belong to `MaterialA` and the
        // last two to `MaterialB`. A's pair starts with arms down and B's with arms up, so mixing
        // them up would put one half's people on the other half's boards.
        crowd.audience1 = set.Crowd.Pictures[0];
        crowd.audience2 = set.Crowd.Pictures[1];
        crowd.audience3 = set.Crowd.Pictures[2];
        crowd.audience4 = set.Crowd.Pictures[3];
        foreach (var (lens, _) in set.Lights.ColourCans) lens.AddComponent<colorchanges>();
        Sun(world);
        return set;
    }

    /// Freezes a figure at `seconds` into `state`, its root carried as far as the clip takes it.
    private static void Freeze(SceneObject figure, string state, float seconds, Vector3 start, float yaw)
    {
        var anim = figure.GetComponent<Animator>()!;
        var def = ClipLibrary.Definition(state);
        // `Play` takes the start as a fraction of the clip, so the seconds are divided by its
        // length: 0.3 s into a 1.2 s clip is 0.25.
        anim.Play(state, 0, seconds / def.Length);
        // Slow enough to look still: at this rate 1000 seconds of watching move the clip on by
        // only 0.1 s.
        anim.Speed = 0.0001f;
        var turn = Maths.AngleAxis(yaw, Vector3.UnitY);
        // The clip's root travel is in the figure's own frame, so it is turned by `yaw` before
        // being added. At 180 degrees, a step of 0.5 along +Z moves the figure 0.5 towards -Z.
        figure.Transform.Position = start + Vector3.Transform(def.SampleRoot(seconds).Position, turn);
        figure.Transform.Rotation = turn;
    }

    /// Height of the step the second costumes stand on, so that they show whole above the
    /// heads of the first row from the camera.
    private const float LineupStep = 2.0f;

    /// The roster in two rows, each wrestler's second costume standing on a step right behind
    /// and above the first, and the referee at the end of the front row.
    public static void BuildLineup(World world)
    {
        var floor = HallModel.Build(world, null);
        floor.Transform.Position = new Vector3(0, -HallModel.FloorLevel, 0);
        var controller = FighterControllers.Opponent(FighterHooks.None);
        const float spacing = 0.95f, back = 1.5f;
        // The box is centred at half its height, so it runs from y = 0 up to `LineupStep`, exactly
        // where the second row's feet are placed.
        StageKit.Solid(world, null, "Lineup Step", new Vector3(0, LineupStep / 2, back),
            MeshShapes.Box(new Vector3(12.4f, LineupStep, 1.2f)), StageKit.Matte("Lineup Step", new ColorRgba(0.2f, 0.2f, 0.25f)));
        for (int i = 0; i < Roster.All.Count; i++)
        {
            // The 5.5 is fixed rather than taken from the roster's size. Index 0 stands at -5.225
            // and index 10 at 4.275; the next slot, 5.225, is the referee's, so this layout has
            // room for eleven wrestlers.
            float x = (i - 5.5f) * spacing;
            var f = FigureBuilder.Build(world, i, controller: controller);
            f.Transform.Position = new Vector3(x, 0, 0);
            f.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
            var second = FigureBuilder.Build(world, i, controller: controller);
            // Only this copy's renderer is pointed at the other material, so the front-row figure
            // of the same wrestler keeps the first costume.
            second.GetComponent<MeshRenderer>()!.SharedMaterial = FigureBuilder.MeshesFor(i).SecondMaterial;
            second.Transform.Position = new Vector3(x, LineupStep, back);
            second.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
        }
        var referee = FigureBuilder.BuildReferee(world, controller: FighterControllers.Referee(FighterHooks.None));
        referee.Transform.Position = new Vector3(5.5f * spacing, 0, 0);
        referee.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
        Eye(world, new Vector3(0, 2.3f, -10.5f), new Vector3(0, 1.9f, 0.75f), 36);
        Sun(world);
        var key = world.CreateObject("Key").AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Intensity = 0.8f;
        key.Transform.Rotation = Maths.Euler(35, 20, 0);
    }

    public static void BuildFight(World world)
    {
        Arena(world);
        var a = FigureBuilder.Build(world, 6, controller: FighterControllers.Player(FighterHooks.None));
        var b = FigureBuilder.Build(world, 3, controller: FighterControllers.Opponent(FighterHooks.None));
        // The fighters face each other along Z, one at yaw 0 and one at 180. Each is frozen at its
        // own time, so the strike lands as the other begins to react; changing one time alone
        // breaks the match.
        Freeze(a, AnimatorNames.Attacks[1], FighterClips.StrikeTime, new Vector3(0, 0, -0.7f), 0);
        Freeze(b, AnimatorNames.Hit1State, 0.12f, new Vector3(0.05f, 0, 0.75f), 180);
        var referee = FigureBuilder.BuildReferee(world, controller: FighterControllers.Referee(FighterHooks.None));
        referee.Transform.Position = new Vector3(2.3f, 0, 1.8f);
        referee.Transform.Rotation = Maths.LookRotation(new Vector3(-1, 0, -0.6f));
        var spark = world.Instantiate(SparkBurst.Template(world), new Vector3(0, 1.55f, 0.45f), Quaternion.Identity);
        spark.GetComponent<SparkBurst>()!.Lifetime = 1000f;
        Eye(world, new Vector3(2.7f, 2.3f, -2.9f), new Vector3(0, 1.1f, 0.2f), 55);
    }

    public static void BuildPaired(World world)
    {
        Arena(world);
        var move = PairedClips.All[0];
        var a = FigureBuilder.Build(world, 9, controller: FighterControllers.Player(FighterHooks.None));
        var v = FigureBuilder.Build(world, 4, controller: FighterControllers.Opponent(FighterHooks.None));
        // The two start half of `StartDistance` either side of the centre. Both are frozen at the
        // same 2.2 s, because the two clips are halves of one move and only fit together at equal
        // times.
        var start = new Vector3(0, 0, -PairedClips.StartDistance / 2);
        Freeze(a, move.AttackerState, 2.2f, start, 0);
        Freeze(v, move.VictimState, 2.2f, start + new Vector3(0, 0, PairedClips.StartDistance), 180);
        Eye(world, new Vector3(3.0f, 2.0f, -1.6f), new Vector3(0, 1.4f, 0.3f), 60);
    }

    public static void BuildCrowd(World world)
    {
        var set = Arena(world);
        var flame = world.Instantiate(FlameModel.Template(world), new Vector3(-6.5f, 0, -12.5f), Quaternion.Identity);
        flame.GetComponent<FlameFlicker>()!.Burn = 1000f;
        var flame2 = world.Instantiate(FlameModel.Template(world), new Vector3(6.5f, 0, -12.5f), Quaternion.Identity);
        flame2.GetComponent<FlameFlicker>()!.Burn = 1000f;
        // Needs a roster of at least eleven, and the index is used twice: the figure and its
        // entrance must come from the same wrestler.
        var entrant = FigureBuilder.Build(world, 10, controller: ShowControllers.Entrance(Roster.All[10].Look.Entrance));
        entrant.Transform.Position = ArenaModelSet.PlayerStageSpot + new Vector3(4.5f, 0, 0.5f);
        var chair = world.Instantiate(PropModels.ChairTemplate(world), new Vector3(-2.2f, 0, 2.2f), Maths.Euler(0, 30, 0));
        var ladder = world.Instantiate(PropModels.LadderTemplate(world), new Vector3(2.0f, 0, 2.4f), Maths.Euler(0, -20, 0));
        // The discard only marks these variables as used; the objects are in the world already.
        _ = (set, chair, ladder);
        // Looks from above the ring towards -Z, the side with the stage, the flames and the
        // entrant.
        Eye(world, new Vector3(1.5f, 3.2f, 2.8f), new Vector3(0, 1.2f, -12f), 62);
    }
}
