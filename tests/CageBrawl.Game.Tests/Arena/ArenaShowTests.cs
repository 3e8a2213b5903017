using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Settings;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Arena;

/// The show around the fight: the big screen, the crowd and the pyro.
public sealed class ArenaShowTests
{
    /// <summary>
    /// Steps whole frames until the summed time reaches the wanted seconds. 0.05 seconds takes
    /// about three frames, and rounding in the sum may add one.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) world.Step(1 / 60f);
    }

    private sealed class Screen
    {
        public readonly World World = new();
        public readonly StageScreen Big;
        public readonly SceneObject PlayerEntrance, PlayerWalk, OpponentEntrance, OpponentWalk;

        public Screen(int player, int opponent)
        {
            // The picks are indices into Names, so 0 is RUSTY KNUCKLES and 2 is ACE. They are
            // stored before the screen's component is added, so they are there whenever it first
            // reads them.
            World.Prefs.SetInt(PrefKeys.SelectedPlayer, player);
            World.Prefs.SetInt(PrefKeys.EnemySelected, opponent);
            PlayerEntrance = Phase("cutscene1");
            PlayerWalk = Phase("cutscene2");
            OpponentEntrance = Phase("cutscene3");
            OpponentWalk = Phase("cutscene4");
            Big = World.CreateObject("Stage Screen").AddComponent<StageScreen>();
            Big.Picture = EntranceStageModel.ScreenPicture();
            Big.Names = new[] { "RUSTY KNUCKLES", "KING HALVARD", "ACE" };
            Big.PlayerEntrance = PlayerEntrance;
            Big.PlayerWalk = PlayerWalk;
            Big.OpponentEntrance = OpponentEntrance;
            Big.OpponentWalk = OpponentWalk;
        }

        /// <summary>
        /// Phases start switched off, since an active one tells the screen that somebody is
        /// entering.
        /// </summary>
        private SceneObject Phase(string name)
        {
            var o = World.CreateObject(name);
            o.SetActive(false);
            return o;
        }

        /// Gold pixels (the name's ink) in the left and the right half of the picture.
        public (int Left, int Right) Ink()
        {
            var t = Big.Picture!;
            int left = 0, right = 0;
            // inside the frame, which is gold too
            for (int y = 8; y < t.Height - 8; y++)
                for (int x = 8; x < t.Width - 8; x++)
                {
                    var c = t.GetPixel(x, y);
                    // A window around the ink's gold: a pixel of 250, 215, 75 counts, while white
                    // fails on its blue. Blended edge pixels can fall outside, so the counts are
                    // good for telling ink from no ink, not for exact sizes.
                    if (c.R8 > 240 && c.G8 > 200 && c.G8 < 230 && c.B8 > 60 && c.B8 < 90)
                        if (x < t.Width / 2) left++; else right++;
                }
            return (left, right);
        }
    }

    [Fact]
    public void The_big_screen_names_whoever_is_entering_beside_him()
    {
        var s = new Screen(player: 0, opponent: 1);
        Run(s.World, 0.1f);
        Assert.Equal("CAGE BRAWL", s.Big.Showing);
        var show = s.Ink();
        Assert.True(show.Left > 0 && show.Right > 0, "the show's name spans the screen");

        foreach (var (phase, name, playerSide) in new[]
                 {
                     (s.PlayerEntrance, "RUSTY KNUCKLES", true), (s.PlayerWalk, "RUSTY KNUCKLES", true),
                     (s.OpponentEntrance, "KING HALVARD", false), (s.OpponentWalk, "KING HALVARD", false),
                 })
        {
            // Taken before the phase is switched on, so a repaint during the run shows up as a
            // higher number.
            int version = s.Big.Picture!.Version;
            phase.SetActive(true);
            Run(s.World, 0.05f);
            Assert.Equal(name, s.Big.Showing);
            var ink = s.Ink();
            // the player stands before the picture's right half, the opponent before its left
            Assert.True(playerSide ? ink.Right > 0 && ink.Left == 0 : ink.Left > 0 && ink.Right == 0, $"{name}: ink {ink}");
            // Each walk follows the same wrestler's entrance with no step in between, so the
            // screen sees the same name on the same side and need not paint again. Only the two
            // entrances have to raise Version.
            Assert.True(s.Big.Picture.Version > version || phase == s.PlayerWalk || phase == s.OpponentWalk);
            phase.SetActive(false);
        }
        // a still screen is not painted again every frame
        Run(s.World, 0.05f);
        // The short run before this lets the screen go back to the show's name; from here on
        // nothing changes, so Version has to stand still.
        int still = s.Big.Picture!.Version;
        Run(s.World, 0.5f);
        Assert.Equal(still, s.Big.Picture.Version);
        Assert.Equal("CAGE BRAWL", s.Big.Showing);
    }

    [Fact]
    public void The_same_wrestler_on_both_sides_moves_to_the_entering_side()
    {
        // Both sides show ACE, so only the side changes. A screen that repainted just on a new
        // name would leave the ink on the right.
        var s = new Screen(player: 2, opponent: 2);
        s.PlayerEntrance.SetActive(true);
        Run(s.World, 0.05f);
        Assert.True(s.Ink().Right > 0);
        s.PlayerEntrance.SetActive(false);
        s.OpponentEntrance.SetActive(true);
        Run(s.World, 0.05f);
        Assert.Equal("ACE", s.Big.Showing);
        Assert.Equal(0, s.Ink().Right);
        Assert.True(s.Ink().Left > 0);
    }

    [Fact]
    public async Task A_crowd_made_ahead_on_another_thread_is_the_crowd_made_in_its_frame()
    {
        // Flattens a crowd into records that can be compared: first each renderer's mesh and
        // texture, then the arms-up meshes, which are listed separately because a renderer shows
        // them only while its group cheers.
        static List<(string Name, Vector3[] Vertices, int[] Indices, Vector2[] Uvs, Texture2D? Texture)> Parts(World world, CrowdMotion crowd)
        {
            var parts = new List<(string, Vector3[], int[], Vector2[], Texture2D?)>();
            foreach (var r in crowd.SceneObject.GetComponentsInChildren<MeshRenderer>())
                parts.Add((r.SceneObject.Name, r.Mesh!.Vertices, r.Mesh.Indices, r.Mesh.UVs, r.SharedMaterial?.MainTexture));
            for (int i = 0; i < crowd.ArmsUp.Length; i++)
                parts.Add((crowd.ArmsUp[i].Name, crowd.ArmsUp[i].Vertices, crowd.ArmsUp[i].Indices, crowd.ArmsUp[i].UVs, null));
            return parts;
        }

        // This crowd has to be built before MakeAhead runs, or it would use up the prepared one
        // and there would be nothing made in its own frame to compare with.
        var here = new World(seed: 3);
        var inFrame = Parts(here, CrowdFigures.Build(here, here.CreateObject("Stage")));
        // Awaiting the task ensures the prepared crowd is complete before the next Build asks for
        // it.
        await Task.Run(CrowdFigures.MakeAhead);
        var there = new World(seed: 3);
        var ahead = CrowdFigures.Build(there, there.CreateObject("Stage"));
        var madeAhead = Parts(there, ahead);
        // taken once: the next crowd is made afresh
        var again = new World(seed: 3);
        var afresh = Parts(again, CrowdFigures.Build(again, again.CreateObject("Stage")));

        Assert.Equal(inFrame.Count, madeAhead.Count);
        // Keeps the loop below from passing on a nearly empty crowd.
        Assert.True(inFrame.Count > 10);
        for (int i = 0; i < inFrame.Count; i++)
        {
            Assert.Equal(inFrame[i].Name, madeAhead[i].Name);
            Assert.Equal(inFrame[i].Vertices, madeAhead[i].Vertices);
            Assert.Equal(inFrame[i].Indices, madeAhead[i].Indices);
            Assert.Equal(inFrame[i].Uvs, madeAhead[i].Uvs);
            Assert.Equal(inFrame[i].Texture?.Pixels, madeAhead[i].Texture?.Pixels);
            // Equal content in a different array: the third crowd was made anew and does not share
            // vertices with the prepared one.
            Assert.NotSame(madeAhead[i].Vertices, afresh[i].Vertices);
            Assert.Equal(inFrame[i].Vertices, afresh[i].Vertices);
        }
        // The meshes alone would not show a missing object or component, so the whole object trees
        // are compared too.
        Assert.Equal(Names(here), Names(there));
    }

    /// <summary>
    /// Walks the scene depth first, parent before children, and notes each object's name with its
    /// component types. The order of children and components counts in the comparison.
    /// </summary>
    private static List<string> Names(World world)
    {
        var names = new List<string>();
        void Walk(SceneObject o)
        {
            var components = new List<Component>();
            o.GetComponents(components);
            names.Add(o.Name + ":" + string.Join(",", components.Select(c => c.GetType().Name)));
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in world.ActiveScene.Roots) Walk(root);
        return names;
    }

    [Fact]
    public void Crowd_and_pyro_draw_nothing_from_the_worlds_random_source()
    {
        var world = new World(seed: 7);
        var stage = world.CreateObject("Stage");
        var crowd = CrowdFigures.Build(world, stage);
        var flame = world.Instantiate(FlameModel.Template(world), new Vector3(0, 0, -12), Quaternion.Identity);
        // The twin has the same seed and is stepped just as long, but without crowd or pyro. A
        // single draw by either of them would set the two fingerprints apart.
        var twin = new World(seed: 7);
        twin.CreateObject("Stage");
        Run(world, 1f);
        Run(twin, 1f);
        // they do run: fire and sparks fly and the crowd moves
        var bursts = flame.GetComponentsInChildren<ParticleBurst>();
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, b => Assert.True(b.AliveCount > 0, b.SceneObject.Name));
        Assert.Contains(crowd.Groups, g => g.Transform.LocalPosition.Y != 0);
        Run(world, 3f);
        Run(twin, 3f);
        Assert.Equal(twin.Random.Fingerprint, world.Random.Fingerprint);
    }

    [Theory]
    [InlineData(QualityLevel.Low)]
    [InlineData(QualityLevel.Medium)]
    [InlineData(QualityLevel.High)]
    public void The_crowd_thins_at_lower_quality_and_cheers_in_turns(QualityLevel level)
    {
        var world = new World();
        world.Settings.Quality = level;
        var crowd = CrowdFigures.Build(world, world.CreateObject("Stage"));
        int layers = CrowdMotion.LayersShown(Game.Content.QualityLevels.For(level).CrowdShare, CrowdFigures.Layers);
        Assert.Equal((int)level + 1, layers);
        // Layer holds each group's layer number, counted from zero: with two layers shown, the
        // groups in layers 0 and 1 are expected.
        int expected = crowd.Layer.Count(l => l < layers);
        Assert.True(expected < crowd.Groups.Length || level == QualityLevel.High);
        // Both sets hold group indices, so a group counts once however many frames it spends in a
        // pose. It is raised while its renderer holds the ArmsUp mesh of the same index, and
        // lowered otherwise.
        var raised = new HashSet<int>();
        var lowered = new HashSet<int>();
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            world.Step(1 / 60f);
            for (int g = 0; g < crowd.Groups.Length; g++)
            {
                var r = crowd.Groups[g];
                // Groups hidden at this quality are left out, so the sets can match the expected
                // count only through shown ones.
                if (!r.SceneObject.ActiveSelf) continue;
                (r.Mesh == crowd.ArmsUp[g] ? raised : lowered).Add(g);
            }
        }
        Assert.Equal(expected, crowd.Shown);
        // Counts the active objects themselves, so Shown is checked against the scene.
        Assert.Equal(expected, crowd.Groups.Count(g => g.SceneObject.ActiveSelf));
        // over a while every shown group both raises and drops its arms
        Assert.Equal(expected, raised.Count);
        Assert.Equal(expected, lowered.Count);
        Assert.True(crowd.ArmsUp[0].Vertices.Length > 1000, "a group holds many figures");
    }

    [Fact]
    public void Camera_flashes_pop_among_the_seats_more_often_at_higher_quality()
    {
        var popped = new Dictionary<QualityLevel, int>();
        foreach (var level in new[] { QualityLevel.Low, QualityLevel.High })
        {
            // A new world for each level keeps the flash counts apart.
            var world = new World();
            world.Settings.Quality = level;
            CrowdFigures.Build(world, world.CreateObject("Stage"));
            var flashes = world.Find("Crowd Figures")!.GetComponent<CameraFlashes>()!;
            var seen = new List<Vector3>();
            for (int frame = 0; frame < 60 * 20; frame++)
            {
                world.Step(1 / 60f);
                // A flash is noted again in each frame it lives, so seen serves to check positions
                // only; how often flashes occur is taken from Popped.
                foreach (var slot in flashes.Slots)
                    if (slot.AliveCount > 0) seen.Add(slot.GetParticle(0).Position);
            }
            Assert.NotEmpty(seen);
            // Distance is measured on the floor, from X and Z, so height plays no part. A flash
            // may lie up to 0.5 in front of the first row.
            Assert.All(seen, p => Assert.True(CrowdFigures.Free(p) && new Vector2(p.X, p.Z).Length() >= CrowdFigures.FirstRow - 0.5f, $"a flash at {p}"));
            popped[level] = flashes.Popped;
        }
        // Strictly more than double: 10 flashes at low quality call for at least 21 at high.
        Assert.True(popped[QualityLevel.High] > popped[QualityLevel.Low] * 2, $"low {popped[QualityLevel.Low]}, high {popped[QualityLevel.High]}");
    }
}
