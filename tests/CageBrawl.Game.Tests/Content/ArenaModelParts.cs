using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class ArenaModelParts
{
    /// <summary>
    /// Counts its own time in float steps, so rounding can add a frame: 0.5 s may take 30 or 31
    /// steps. Callers should leave that much room in their limits. Zero or negative seconds step
    /// nothing.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) world.Step(1 / 60f);
    }

    [Fact]
    public void A_hit_spark_fades_and_removes_itself()
    {
        var world = new World();
        var template = SparkBurst.Template(world);
        var sparks = new List<SceneObject>();
        for (int i = 0; i < 20; i++) sparks.Add(world.Instantiate(template, new Vector3(0, 1.5f, 0), Quaternion.Identity));
        world.Step(1 / 60f);
        // Still active after one frame, which rules out sparks that vanish at once and would pass
        // the check for removal.
        Assert.All(sparks, s => Assert.True(s.ActiveSelf));
        Run(world, 0.5f);
        Assert.All(sparks, s => Assert.True(s.IsDestroyed, "a spark outlived its effect"));
        // The template has to outlive its copies, since later sparks are instantiated from it.
        Assert.False(template.IsDestroyed);
    }

    [Theory]
    [InlineData("chair")]
    [InlineData("Ladder")]
    public void A_prop_template_is_tagged_solid_and_reachable(string tag)
    {
        var world = new World();
        // Any tag other than the chair's builds a ladder; the tag check two lines on catches a row
        // that does not fit.
        var template = tag == Tags.Chair ? PropModels.ChairTemplate(world) : PropModels.LadderTemplate(world);
        Assert.True(template.IsTemplate);
        Assert.Equal(tag, template.Tag);
        var copy = world.Instantiate(template, new Vector3(1, 0, 1), Quaternion.Identity);
        Assert.Equal(tag, copy.Tag);
        Assert.NotNull(copy.GetComponent<Rigidbody>());
        var colliders = new List<Collider>();
        copy.GetComponents(colliders);
        // Two kinds of collider are needed: a trigger that reports who is in reach, and a solid
        // one that other bodies can rest against.
        Assert.Contains(colliders, c => c.IsTrigger);
        Assert.Contains(colliders, c => !c.IsTrigger);
        Assert.NotNull(copy.GetComponentInChildren<MeshRenderer>()?.Mesh);

        // a fighter standing next to it is inside its reach
        var hits = new List<Collider>();
        // The query comes after a step, so the new copy has been through one frame of the world
        // first.
        world.Step(1 / 60f);
        // The prop stands at x = 1 and the sphere spans x = 1.3 to 1.9, so the trigger must reach
        // at least 0.3 to the side of the prop's origin.
        world.Physics.OverlapSphere(new Vector3(1.6f, 0.9f, 1f), 0.3f, hits);
        // Only the copy's own trigger counts; touching its solid collider would not do.
        Assert.Contains(hits, c => c.IsTrigger && c.SceneObject == copy);
    }

    [Fact]
    public void Each_wrestler_holds_a_chair_and_a_ladder_hidden_in_the_hand()
    {
        var world = new World();
        var figure = CageBrawl.Game.Content.Figures.FigureBuilder.Build(world, 2);
        var (chair, ladder) = PropModels.HandHeld(world, figure);
        Assert.Equal("RightHand", chair.Parent!.Name);
        Assert.Equal("RightHand", ladder.Parent!.Name);
        // Both props hang from the same hand, so both must start inactive or the wrestler would
        // enter already holding one.
        Assert.False(chair.ActiveSelf || ladder.ActiveSelf);
    }

    [Fact]
    public void The_flame_is_tagged_and_burns_down()
    {
        var world = new World();
        var flame = world.Instantiate(FlameModel.Template(world), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Tags.Flame, flame.Tag);
        // Comparing by reference shows that the search returns the spawned copy and not the
        // template it was made from.
        Assert.Same(flame, world.FindWithTag(Tags.Flame));
        var light = flame.GetComponent<Light>()!;
        Run(world, 0.5f);
        Assert.True(light.Intensity > 0.5f);
        Run(world, 3f);
        // The 3 is a number of decimals: the light may still differ from 0 by a rounding remainder
        // after about 3.5 s in all.
        Assert.Equal(0f, light.Intensity, 3);
    }

    [Fact]
    public void The_crowd_has_two_materials_with_two_different_pictures_each()
    {
        var world = new World();
        var crowd = CrowdModel.Build(world, null);
        Assert.NotSame(crowd.MaterialA, crowd.MaterialB);
        Assert.Equal(4, crowd.Pictures.Count);
        // Pictures are ordered by material: 0 and 1 belong to A, 2 and 3 to B. The first of each
        // pair is the one shown at the start.
        Assert.Same(crowd.Pictures[0], crowd.MaterialA.MainTexture);
        Assert.Same(crowd.Pictures[2], crowd.MaterialB.MainTexture);
        // Steps by two, so it compares 0 with 1 and 2 with 3, the two pictures that alternate on
        // one material.
        for (int i = 0; i < 4; i += 2)
            Assert.NotEqual(crowd.Pictures[i].Pixels, crowd.Pictures[i + 1].Pixels);
        Assert.NotEqual(crowd.Pictures[0].Pixels, crowd.Pictures[2].Pixels);

        // the stands cheer: the swapper changes every board that shares a material at once
        var swap = crowd.Root.AddComponent<AudienceChange>();
        // The swapper gets its materials and pictures before the first step, in the same order as
        // crowd.Pictures.
        swap.audiencematerial = crowd.MaterialA;
        swap.audiencematerial1 = crowd.MaterialB;
        swap.audience1 = crowd.Pictures[0];
        swap.audience2 = crowd.Pictures[1];
        swap.audience3 = crowd.Pictures[2];
        swap.audience4 = crowd.Pictures[3];
        // The length is tied to the swapper's timing: after 0.3 s the second picture of each pair
        // must be showing.
        Run(world, 0.3f);
        Assert.Same(crowd.Pictures[1], crowd.MaterialA.MainTexture);
        Assert.Same(crowd.Pictures[3], crowd.MaterialB.MainTexture);
        var boards = crowd.Root.GetComponentsInChildren<MeshRenderer>();
        // Boards must hold the material instance itself; one with its own copy would keep its old
        // picture when the swapper changes the shared one.
        Assert.Contains(boards, r => r.SharedMaterial == crowd.MaterialA);
        Assert.Contains(boards, r => r.SharedMaterial == crowd.MaterialB);
    }

    [Fact]
    public void The_cage_door_swings_shut_when_the_cage_works()
    {
        var world = new World();
        var cage = CageModel.Build(world, null);
        // The identity rotation of this bone is the closed door, so the angle to it measures how
        // far the door stands open.
        var door = cage.Transform.FindDescendant(CageClips.DoorBone)!;
        world.Step(1 / 60f);
        Run(world, 0.2f);
        Assert.True(Maths.Angle(door.LocalRotation, Quaternion.Identity) > 90, "the door should stand open before the fight");
        cage.GetComponent<Animator>()!.Play(AnimatorNames.CageWork);
        // 2.5 s must cover the whole closing motion, which the check then allows to end within one
        // degree of shut.
        Run(world, 2.5f);
        Assert.True(Maths.Angle(door.LocalRotation, Quaternion.Identity) < 1f, "the door did not close");
    }

    [Fact]
    public void The_cage_walls_keep_a_fighter_in_and_the_floor_lies_inside_them()
    {
        var world = new World();
        CageModel.Build(world, null);
        world.Step(1 / 60f);
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Assert.True(world.Physics.Raycast(new Vector3(0, 1, 0), dir, 10f, out var hit), $"no wall toward {dir}");
            // Measured from the centre at height 1. A wall's inner face may stand up to 0.3 inside
            // the nominal half width, while 0.01 outward only covers rounding.
            Assert.InRange(hit.Distance, CageModel.DefaultHalf - 0.3f, CageModel.DefaultHalf + 0.01f);
        }
        foreach (var p in RingModel.WalkableFloor())
        {
            Assert.Equal(0f, p.Y);
            // Uses the innermost wall position allowed above, so a floor point that passes lies
            // short of the walls in both axes.
            Assert.True(MathF.Abs(p.X) < CageModel.DefaultHalf - 0.3f && MathF.Abs(p.Z) < CageModel.DefaultHalf - 0.3f);
        }
    }

    [Fact]
    public void A_coloured_lamp_lights_the_ring_in_its_lens_colour()
    {
        var world = new World();
        var rig = ArenaLightRig.Build(world, null);
        Assert.Equal(4, rig.KeySpots.Count);
        Assert.True(rig.ColourCans.Count >= 4);
        var (lens, light) = rig.ColourCans[0];
        lens.GetComponent<MeshRenderer>()!.Material.Color = new ColorRgba(0, 1, 0);
        // The light takes over the lens colour during a step; read before it, it would still have
        // the colour it was built with.
        world.Step(1 / 60f);
        Assert.Equal(new ColorRgba(0, 1, 0), light.Colour);
        // every spot points down at the ring
        foreach (var spot in rig.KeySpots) Assert.True(spot.Transform.Forward.Y < -0.5f);
    }

    [Fact]
    public void The_lineup_shows_every_wrestler_in_both_costumes_and_the_referee()
    {
        var world = new World();
        ContentShowcase.RegisterAll(world);
        world.LoadSceneNow(ContentShowcase.Lineup);
        world.Step(1 / 60f);
        // Only scene roots are looked at, and a root without a renderer gives null. The list is
        // stored because it is counted again for each costume.
        var bodies = world.ActiveScene.Roots.Select(r => r.GetComponent<MeshRenderer>()?.SharedMaterial).ToList();
        for (int i = 0; i < Roster.All.Count; i++)
        {
            var meshes = FigureBuilder.MeshesFor(i);
            // Compared by material instance: MeshesFor must hand out the same materials the scene
            // used, or the count would be 0. A wrestler placed twice gives 2 and fails as well.
            Assert.Equal(1, bodies.Count(m => m == meshes.Material));
            Assert.Equal(1, bodies.Count(m => m == meshes.SecondMaterial));
        }
        Assert.Single(bodies, m => m == FigureBuilder.RefereeMeshes().Material);
    }

    [Theory]
    [InlineData(ContentShowcase.Lineup)]
    [InlineData(ContentShowcase.Fight)]
    [InlineData(ContentShowcase.Paired)]
    [InlineData(ContentShowcase.Crowd)]
    public void A_showcase_scene_builds_and_runs(string scene)
    {
        var world = new World();
        ContentShowcase.RegisterAll(world);
        world.LoadSceneNow(scene);
        // Half a second of stepping is itself a check, as an exception from a scene's behaviours
        // would fail the test.
        Run(world, 0.5f);
        Assert.NotNull(world.Rendering.MainCamera);
        Assert.True(world.FindFirst<Animator>() is not null);
    }
}
