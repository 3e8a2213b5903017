/*
 * Times World.Step on three animated figures and checks that the measured rounds allocate nothing.
 * Run builds one rig and one controller for the figures to share, then gives each an Animator and
 * a Driver, which feeds the parameters, starts attacks and sets the hand's IK. The local function
 * Frames steps one round, first as warm-up and then for the figures reported. Bones, parameters
 * and attack states are tied together by name, so a renamed one must change in the rig, clips,
 * controller and driver alike.
 */
using System.Diagnostics;
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Bench;

/// Three figures (two fighters and a referee) on a 21-bone rig: a locomotion blend tree, eight
/// attacks that hold a bool and end through a hook, a float curve for the hand, damped
/// locomotion floats every frame, an attack now and then, and the left hand pulled by IK.
public static class AnimationBench
{
    public static readonly BenchMode Mode = new(Run,
        new Dictionary<string, int> { ["--frames"] = 4000, ["--rounds"] = 7, ["--warmup-ms"] = 1500 },
        BenchMode.NoFlags);

    /// <summary>
    /// Swing writes keys for these names, so they must match the bones MakeRig adds: 5 down the
    /// middle and 8 on each side. A bone's index also sets the phase of its swing.
    /// </summary>
    private static readonly string[] Bones =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "LeftToes",
        "RightUpperLeg", "RightLowerLeg", "RightFoot", "RightToes",
    };

    private static readonly string[] Attacks =
    {
        "Combat_1_Attack_1", "Combat_1_Attack_2", "Combat_1_Attack_3", "Combat_1_Attack_4",
        "Combat_1_Attack_5", "Combat_1_Attack_6", "Combat_1_Attack_7", "Combat_1_Attack_8",
    };

    /// <summary>
    /// One instance hangs on the eight attack states and serves all three animators, so it must
    /// hold no data about a figure.
    /// </summary>
    private sealed class ClearAttack : StateHook
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) =>
            animator.SetBool("currentlyAttacking", false);
    }

    private sealed class Driver : Behaviour
    {
        public Animator? Anim;
        public Transform? HandTarget;
        private float t;

        protected override void FrameTick()
        {
            t += World.Clock.DeltaTime;
            // The sine repeats after about 7 s and the cosine after about 10.5 s, so the pair
            // wanders over the blend tree instead of tracing one short loop.
            Anim!.SetFloat("Forward", MathF.Sin(t * 0.9f), 0.1f, World.Clock.DeltaTime);
            Anim.SetFloat("Sideways", MathF.Cos(t * 0.6f), 0.1f, World.Clock.DeltaTime);
            // The draw comes before the bool test, so a figure takes a random number each frame
            // even while attacking; swapping the two would change the sequence seed 5 gives. At 60
            // frames a second a free figure attacks about every 1.5 s.
            if (World.Random.Range(0, 90) == 0 && !Anim.GetBool("currentlyAttacking"))
                Anim.Play(Attacks[World.Random.Range(0, Attacks.Length)]);
        }

        protected override void InverseKinematicsPass(int layerIndex)
        {
            // The attack clips animate this float from 0 to 1 and back, so the pull on the hand
            // fades in and out with the attack.
            float w = Anim!.GetFloat("lefthand_IK");
            Anim.SetIKPositionWeight(w);
            Anim.SetIKRotationWeight(w);
            Anim.SetIKPosition(HandTarget!.Position);
            Anim.SetIKRotation(HandTarget.Rotation);
        }
    }

    public static int Run(BenchArgs args)
    {
        int frames = args["--frames"];
        var world = new World(seed: 5);
        var rig = MakeRig();
        var controller = MakeController();
        using (world.Building())
        {
            for (int i = 0; i < 3; i++)
            {
                var root = world.CreateObject(i == 2 ? "Referee" : "Fighter " + i);
                root.Transform.Position = new Vector3(i * 2f - 2f, 0, 0);
                var model = world.CreateObject("Model", root);
                rig.BuildSkeleton(world, model);
                var anim = root.AddComponent<Animator>();
                anim.Controller = controller;
                anim.Rig = rig;
                anim.ApplyRootMotion = true;
                var target = world.CreateObject("Hand target", root);
                target.Transform.LocalPosition = new Vector3(-0.3f, 1.2f, 0.4f);
                var driver = root.AddComponent<Driver>();
                driver.Anim = anim;
                driver.HandTarget = target.Transform;
            }
        }

        long bytes = 0, stepped = 0;
        // Returns the mean microseconds per frame: a round of 4000 frames taking 200 ms gives 200
        // * 1000 / 4000 = 50.
        double Frames()
        {
            // This counter is per thread, so it sees only what the stepping thread allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) world.Step(1 / 60f);
            double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / frames;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            stepped += frames;
            return us;
        }
        Rounds.WarmUp(args["--warmup-ms"], () => Frames());
        // Drops what the warm-up allocated, so only the measured rounds decide the exit code.
        bytes = stepped = 0;
        var figures = Rounds.Measure(args["--rounds"], Frames);

        Console.WriteLine($"animation: 3 figures x {Bones.Length} bones, {args["--rounds"]} rounds of {frames} frames of 1/60 s, " +
                          $"warmed up {args["--warmup-ms"]} ms (no baseline: nothing else animates this)");
        Rounds.Report("us per frame (animators, IK, drivers, physics)", figures, "animated world");
        Console.WriteLine($"  allocated per frame (steady state): {(double)bytes / stepped:0.0} bytes");
        // A single byte fails the run, even where the printed average hides it: 100 bytes over
        // 28000 frames prints 0.0 and returns 1.
        return bytes == 0 ? 0 : 1;
    }

    private static RigDescription MakeRig()
    {
        var rig = new RigDescription("bench rig");
        rig.AddBone("Hips", null, new Vector3(0, 1, 0));
        rig.AddBone("Spine", "Hips", new Vector3(0, 0.15f, 0));
        rig.AddBone("Chest", "Spine", new Vector3(0, 0.2f, 0));
        rig.AddBone("Neck", "Chest", new Vector3(0, 0.25f, 0));
        rig.AddBone("Head", "Neck", new Vector3(0, 0.1f, 0));
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            rig.AddBone(side + "Shoulder", "Chest", new Vector3(0.1f * x, 0.2f, 0));
            rig.AddBone(side + "UpperArm", side + "Shoulder", new Vector3(0.1f * x, 0, 0));
            rig.AddBone(side + "LowerArm", side + "UpperArm", new Vector3(0.28f * x, 0, 0));
            rig.AddBone(side + "Hand", side + "LowerArm", new Vector3(0.25f * x, 0, 0));
            // Down a leg the offsets add up to -0.05 - 0.45 - 0.45 - 0.05 = -1, taking the toes
            // from the hips' height of 1 to 0.
            rig.AddBone(side + "UpperLeg", "Hips", new Vector3(0.1f * x, -0.05f, 0));
            rig.AddBone(side + "LowerLeg", side + "UpperLeg", new Vector3(0, -0.45f, 0));
            rig.AddBone(side + "Foot", side + "LowerLeg", new Vector3(0, -0.45f, 0));
            rig.AddBone(side + "Toes", side + "Foot", new Vector3(0, -0.05f, 0.12f));
        }
        return rig;
    }

    /// A clip that swings every bone a little, with `keys` keys.
    private static AnimationClip Swing(string name, float length, bool loop, float amount, int keys = 5)
    {
        var clip = new AnimationClip(name, length, loop);
        for (int b = 0; b < Bones.Length; b++)
            for (int k = 0; k < keys; k++)
            {
                // Spreads the keys over both ends: 5 keys over 2 s fall at 0, 0.5, 1, 1.5 and 2.
                // With a single key this would divide by zero.
                float t = length * k / (keys - 1);
                float a = amount * MathF.Sin(k * 1.7f + b);
                clip.AddRotationKey(Bones[b], t, Maths.Euler(a, a * 0.5f, 0));
            }
        return clip;
    }

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("bench fighter");
        c.AddFloat("Forward");
        c.AddFloat("Sideways");
        c.AddFloat("lefthand_IK");
        c.AddBool("currentlyAttacking");
        var tree = new BlendTree2D()
            .Add(Swing("idle", 2f, true, 3f), 0, 0)
            .Add(Swing("walk", 1f, true, 20f).AddRootMotionKey(0, Vector3.Zero).AddRootMotionKey(1, new Vector3(0, 0, 0.01f)), 0, 1)
            .Add(Swing("back", 1f, true, 20f), 0, -1)
            .Add(Swing("left", 1f, true, 15f), -1, 0)
            .Add(Swing("right", 1f, true, 15f), 1, 0);
        var locomotion = c.AddBlendTreeState("Locomotion", tree);
        var hook = new ClearAttack();
        foreach (var name in Attacks)
        {
            var clip = Swing(name, 0.9f, false, 40f, 8).HoldBool("currentlyAttacking")
                .AddFloatKey("lefthand_IK", 0, 0).AddFloatKey("lefthand_IK", 0.45f, 1).AddFloatKey("lefthand_IK", 0.9f, 0);
            var s = c.AddState(name, clip).AddHook(hook);
            // Leaving the state through this transition runs the hook that clears
            // currentlyAttacking; until then Driver starts no other attack.
            s.AddExitTransition(locomotion, 1f, 0.2f);
        }
        return c;
    }
}
