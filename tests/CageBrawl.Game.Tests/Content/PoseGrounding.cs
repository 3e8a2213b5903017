/*
 * Checks that animated bodies meet the mat, first on bare clip data and then on figures in a
 * stepped world. The clip test poses a reference skeleton through Kinematics and needs no world.
 * The other two play states on an Animator and read the hips after HookPlacement.Step has run the
 * clip on, once with the figure's own animator and once with a rig handed to another object.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class PoseGrounding
{
    /// <summary>
    /// FighterClips.All is taken whole, so a clip added there is tested without a change here; the
    /// referee, countdown and show clips are added by name.
    /// </summary>
    public static TheoryData<string> StandingClips()
    {
        var d = new TheoryData<string>();
        foreach (var c in FighterClips.All()) d.Add(c.Name);
        d.Add(RefereeClips.Walk);
        d.Add(AnimatorNames.Countdown);
        d.Add(ShowClips.Walk().Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(StandingClips))]
    public void Feet_neither_float_nor_sink_through_the_mat(string clip)
    {
        var def = ClipLibrary.Definition(clip);
        for (float t = 0; t <= def.Length; t += 0.02f)
        {
            // The limit holds both ways: a lowest point of 0.07 m floats and one of -0.07 m sinks,
            // and both fail.
            float low = new Kinematics(Kinematics.Reference, def.Sample(t)).LowestPoint();
            Assert.True(MathF.Abs(low) < 0.06f, $"{clip} at {t:0.00} s: lowest point {low:0.00} m");
        }
    }

    [Fact]
    public void The_hips_follow_the_clip_onto_the_mat_and_back()
    {
        var world = new World();
        var figure = FigureBuilder.Build(world, 9, controller: FighterControllers.Opponent(FighterHooks.None));
        var anim = figure.GetComponent<Animator>()!;
        var hips = figure.Transform.FindDescendant(Bones.Hips)!;
        // Read before the first step, so this is the height as built, and the limits below scale
        // with this wrestler's size.
        float rest = hips.Position.Y;
        world.Step(1 / 60f);
        anim.Play(AnimatorNames.Dead);
        HookPlacement.Step(world, 2.5f);
        Assert.True(hips.Position.Y < 0.3f * rest, $"lying hips at {hips.Position.Y:0.00} m");
        anim.Play(AnimatorNames.CombatIdle);
        HookPlacement.Step(world, 0.5f);
        // back in the stance: knees bent, a little lower than standing straight
        Assert.InRange(hips.Position.Y, 0.88f * rest, 1.0f * rest);
    }

    [Fact]
    public void A_fighters_own_animator_moves_the_hips_of_the_body_it_took_the_rig_from()
    {
        var world = new World();
        var fighter = world.CreateObject("fighter");
        var anim = fighter.AddComponent<Animator>();
        anim.Controller = FighterControllers.Player(FighterHooks.None);
        var body = FigureBuilder.Build(world, 4, fighter);
        // The rig is handed over before the body's animator is destroyed, and that happens before
        // the first step, so two animators never pose the same bones.
        anim.Rig = body.GetComponent<Animator>()!.Rig;
        world.Destroy(body.GetComponent<Animator>()!);
        world.Step(1 / 60f);
        anim.Play(AnimatorNames.Dead);
        HookPlacement.Step(world, 2.5f);
        Assert.True(body.Transform.FindDescendant(Bones.Hips)!.Position.Y < 0.35f);
        // The height shows that the hips moved; this shows that the clip turns them as well.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, body.Transform.FindDescendant(Bones.Hips)!.LocalRotation);
    }
}
