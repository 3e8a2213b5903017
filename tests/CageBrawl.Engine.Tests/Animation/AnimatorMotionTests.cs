/*
 * Checks what the Animator does to a figure's bones, parameters and position as time passes. Each
 * test builds a Figure, whose callback fills the controller with states before anything plays,
 * then advances it with Run and compares the result with angles or distances worked out by hand.
 * The first state added is the one playing at the start, so tests that need another call Play or
 * wait for a transition. Times passed to Run add up within a test, and most expected values depend
 * on that sum. The later tests cover root motion, with and without a rigid body, swapping rigs,
 * and pulling a hand toward a goal.
 */
using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Animation;

public sealed class AnimatorMotionTests
{
    /// <summary>
    /// Builds a clip that turns one bone about Y at a steady rate, from no turn to the given
    /// degrees at its end. A 90 degree turn over 1 s therefore stands at 45 after 0.5 s.
    /// </summary>
    private static AnimationClip Turn(string name, string bone, float degrees, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop)
            .AddRotationKey(bone, 0, Quaternion.Identity)
            .AddRotationKey(bone, length, Maths.Euler(0, degrees, 0));

    [Fact]
    public void The_pose_turns_the_bone_objects_named_after_the_rig()
    {
        var f = new Figure(x => x.Controller.AddState("Twist", Turn("twist", "Spine", 90f)));
        var arm = f.Bone("LeftUpperArm");
        arm.LocalRotation = Maths.Euler(0, 0, 40); // not in the clip: goes back to rest
        f.Run(0.5f);
        // With precision 0 the angles are compared in whole degrees, which leaves room for small
        // errors from adding up frame times.
        Assert.Equal(45f, Maths.Angle(Quaternion.Identity, f.Bone("Spine").LocalRotation), 0);
        Assert.Equal(0f, Maths.Angle(Quaternion.Identity, arm.LocalRotation), 2);
        int spine = f.Rig.IndexOf("Spine");
        Assert.Same(f.Bone("Spine"), f.Animator.Pose.BoneTransform(spine));
        Assert.Equal(f.Bone("Spine").LocalRotation, f.Animator.Pose.LocalRotation(spine));
        // A clip that has ended holds its last pose.
        f.Run(1f);
        Assert.Equal(90f, Maths.Angle(Quaternion.Identity, f.Bone("Spine").LocalRotation), 1);
    }

    [Fact]
    public void A_transition_blends_the_pose_over_its_duration()
    {
        var f = new Figure(x =>
        {
            // The still clip lasts 0.5 s and may leave at its end (exit time 1), so the blend of
            // 0.5 s runs from 0.5 s to 1.0 s. The turned clip reaches its last pose after 0.01 s,
            // so nearly all the movement seen comes from the blend.
            var still = x.Controller.AddState("Still", new AnimationClip("still", 0.5f).AddRotationKey("Spine", 0, Quaternion.Identity));
            var turned = x.Controller.AddState("Turned", Turn("turned", "Spine", 90f, 0.01f));
            still.AddExitTransition(turned, 1f, 0.5f);
        });
        f.Run(0.5f + 0.25f);
        float mid = Maths.Angle(Quaternion.Identity, f.Bone("Spine").LocalRotation);
        // At 0.75 s the blend is half done, which makes about 45 degrees; the range allows for the
        // frame in which the transition starts.
        Assert.InRange(mid, 35f, 55f);
        f.Run(0.5f);
        Assert.Equal(90f, Maths.Angle(Quaternion.Identity, f.Bone("Spine").LocalRotation), 1);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0.5f, 0f, 45f)]
    [InlineData(0f, 1f, 60f)]
    public void The_locomotion_tree_blends_by_forward_and_sideways(float forward, float sideways, float degrees)
    {
        var f = new Figure(x =>
        {
            x.Controller.AddFloat("Forward");
            x.Controller.AddFloat("Sideways");
            // The tree's coordinates are sideways first, then forward, so the walk clip sits at
            // (0, 1) and the side clip at (1, 0). The ComputeWeights call below has to pass its
            // values in that same order.
            var tree = new BlendTree2D()
                .Add(Held("idle", 0f), 0, 0)
                .Add(Held("walk", 90f), 0, 1)
                .Add(Held("side", 60f), 1, 0);
            x.Controller.AddBlendTreeState("Locomotion", tree);
        });
        f.Animator.SetFloat("Forward", forward);
        f.Animator.SetFloat("Sideways", sideways);
        f.Run(Figure.Frame);
        var weights = new float[3];
        f.Animator.Controller!.States[0].BlendTree!.ComputeWeights(sideways, forward, weights);
        // The weights must add up to 1, or the blended pose would be scaled. For forward 0.5, half
        // idle at 0 degrees and half walk at 90 give the expected 45.
        Assert.Equal(1f, weights.Sum(), 4);
        float angle = Maths.Angle(Quaternion.Identity, f.Bone("Spine").LocalRotation);
        Assert.Equal(degrees, angle, 0);
    }

    /// <summary>
    /// A single key makes the pose the same at every moment, so the angle measured depends on the
    /// blend weights and not on the time.
    /// </summary>
    private static AnimationClip Held(string name, float degrees) =>
        new AnimationClip(name, 1f, true).AddRotationKey("Spine", 0, Maths.Euler(0, degrees, 0));

    [Fact]
    public void A_clip_holds_its_bool_while_it_plays_and_a_leaving_hook_clears_it()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddBool("currentlyAttacking");
            var idle = x.Controller.AddState("Combat_5_Idle", new AnimationClip("idle", 1f, true));
            // While this clip plays it writes true to the bool on each update, which is why the
            // value survives being cleared by hand further down.
            var attack = x.Controller.AddState("Combat_1_Attack_1", new AnimationClip("attack", 0.5f).HoldBool("currentlyAttacking"));
            attack.AddHook(new ClearOnExit());
            attack.AddExitTransition(idle, 1f, 0.1f);
        });
        f.Run(0.1f);
        Assert.False(f.Animator.GetBool("currentlyAttacking"));
        f.Animator.Play("Combat_1_Attack_1");
        f.Run(Figure.Frame);
        Assert.True(f.Animator.GetBool("currentlyAttacking"));
        // Held against a script that clears it mid-attack.
        f.Animator.SetBool("currentlyAttacking", false);
        f.Run(Figure.Frame);
        Assert.True(f.Animator.GetBool("currentlyAttacking"));
        // The attack takes 0.5 s and its blend to idle 0.1 s. With the two frames already run,
        // another 0.6 s carries it past both.
        f.Run(0.6f);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Combat_5_Idle"));
        Assert.False(f.Animator.GetBool("currentlyAttacking"));
    }

    /// <summary>
    /// Attached to the attack state alone, so it runs when the attack is left, and not when idle
    /// is.
    /// </summary>
    private sealed class ClearOnExit : StateHook
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) =>
            animator.SetBool("currentlyAttacking", false);
    }

    [Fact]
    public void A_float_curve_drives_its_parameter_and_falls_back_to_the_default_after_the_clip()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddFloat("lefthand_IK");
            var idle = x.Controller.AddState("Idle", new AnimationClip("idle", 1f, true));
            // Keys are joined by straight lines: 0 to 1 over the first half second, then down to
            // 0.6 at the end.
            var grab = x.Controller.AddState("Throw", new AnimationClip("throw", 1f)
                .AddFloatKey("lefthand_IK", 0, 0).AddFloatKey("lefthand_IK", 0.5f, 1).AddFloatKey("lefthand_IK", 1, 0.6f));
            grab.AddExitTransition(idle, 1f, 0f);
        });
        f.Animator.Play("Throw");
        f.Run(0.25f);
        Assert.Equal(0.5f, f.Animator.GetFloat("lefthand_IK"), 2);
        f.Run(0.5f);
        // At 0.75 s the curve is midway between 1 and 0.6, hence 0.8.
        Assert.Equal(0.8f, f.Animator.GetFloat("lefthand_IK"), 2);
        f.Run(0.5f);
        // By 1.25 s the clip is over and idle, which has no such curve, plays. The parameter must
        // return to exactly its default instead of keeping the last 0.6.
        Assert.Equal(0f, f.Animator.GetFloat("lefthand_IK"));
    }

    /// <summary>
    /// Moves the root one unit along its own Z in each loop of 1 s, so distance walked equals
    /// seconds played.
    /// </summary>
    private static AnimationClip Stride() => new AnimationClip("stride", 1f, loop: true)
        .AddRootMotionKey(0, Vector3.Zero).AddRootMotionKey(1, new Vector3(0, 0, 1));

    [Fact]
    public void Root_motion_moves_the_object_along_its_own_forward_only_while_on()
    {
        var f = new Figure(x => x.Controller.AddState("Walk", Stride()));
        f.Root.Transform.Rotation = Maths.Euler(0, 90, 0); // facing +X
        f.Run(1f);
        Assert.Equal(Vector3.Zero, f.Root.Transform.Position);
        // The motion is still worked out while it is switched off, so a script can read it and
        // apply it itself; only the object's position stays untouched.
        Assert.True(f.Animator.RootMotionDelta.X > 0);

        f.Animator.ApplyRootMotion = true;
        f.Run(1.5f); // crosses the loop: keeps going, no jump back
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0, 0), f.Root.Transform.Position) < 0.02f, $"{f.Root.Transform.Position}");

        // Switching it off again must stop the object where it stands, not send it back to where
        // it began.
        f.Animator.ApplyRootMotion = false;
        var at = f.Root.Transform.Position;
        f.Run(1f);
        Assert.Equal(at, f.Root.Transform.Position);
    }

    [Fact]
    public void Root_motion_goes_through_the_rigid_body_so_walls_still_hold()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddState("Walk", Stride());
            var body = x.Root.AddComponent<Rigidbody>();
            // Without gravity and with rotation frozen, the body neither falls nor tips over, so
            // root motion is the only thing that moves it.
            body.UseGravity = false;
            body.FreezeRotation = true;
            var capsule = x.Root.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            var wall = x.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 1.25f);
            // The wall's middle is at z = 1.25 and it is 0.5 deep, so its near face stands at z =
            // 1.
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        });
        f.Animator.ApplyRootMotion = true;
        f.Run(0.5f);
        Assert.True(f.Root.Transform.Position.Z > 0.4f);
        f.Run(2f);
        // A capsule of radius 0.4 must stop with its middle at z = 0.6; 0.01 is allowed for
        // contact. Unhindered, it would have walked about 2.5 units by now.
        Assert.True(f.Root.Transform.Position.Z <= 1f - 0.4f + 0.01f, $"{f.Root.Transform.Position}");
    }

    [Fact]
    public void A_rig_handed_over_makes_the_root_animator_drive_the_model()
    {
        var f = new Figure(x => x.Controller.AddState("Twist", Turn("twist", "Spine", 90f)));
        // Without a rig the animator's clock runs on, but it moves no bones.
        f.Animator.Rig = null;
        // The model's own animator holds the rig and plays nothing.
        var modelAnimator = f.Model.AddComponent<Animator>();
        modelAnimator.Rig = f.Rig;
        f.Run(0.5f);
        Assert.Equal(Quaternion.Identity, f.Bone("Spine").LocalRotation);

        // The rig is taken over before the model's animator is destroyed, since that animator is
        // where it is read from.
        f.Animator.Rig = modelAnimator.Rig;
        f.World.Destroy(modelAnimator);
        f.Run(0.25f);
        Assert.Null(f.Model.GetComponent<Animator>());
        // 0.5 s without the rig and 0.25 s with it make 0.75 s of the clip, hence 67.5 degrees. A
        // clip restarted by the rig change would show only 22.5.
        Assert.InRange(Maths.Angle(Quaternion.Identity, f.Bone("Spine").LocalRotation), 67f, 68f);
    }

    [Fact]
    public void Of_two_bodies_the_shown_one_is_driven_after_a_rig_change()
    {
        var f = new Figure(x => x.Controller.AddState("Twist", Turn("twist", "Spine", 90f, 1f, true)));
        var other = f.World.CreateObject("Model2", f.Root);
        var rig2 = Figure.MakeRig("second rig");
        rig2.BuildSkeleton(f.World, other);
        f.Run(0.25f);
        // Both bodies hang under the same root and both have a Spine, so each bone is looked up
        // under its own model.
        var firstSpine = f.Model.Transform.FindDescendant("Spine")!;
        var secondSpine = other.Transform.FindDescendant("Spine")!;
        Assert.NotEqual(Quaternion.Identity, firstSpine.LocalRotation);
        Assert.Equal(Quaternion.Identity, secondSpine.LocalRotation);

        // The first body is hidden before the rig changes, so that the bones are matched while
        // only the second is shown.
        f.Model.SetActive(false);
        f.Animator.Rig = rig2;
        var frozen = firstSpine.LocalRotation;
        f.Run(0.25f);
        Assert.NotEqual(Quaternion.Identity, secondSpine.LocalRotation);
        Assert.Equal(frozen, firstSpine.LocalRotation);
    }

    /// <summary>
    /// Sets the left hand's goal and weights anew in each inverse kinematics pass and counts the
    /// passes. It has to sit on the same object as the Animator, which it fetches from there.
    /// </summary>
    public sealed class HandReach : Behaviour
    {
        public Vector3 Goal { get; set; }
        public Quaternion GoalRotation { get; set; } = Quaternion.Identity;
        public float Weight { get; set; }
        public int Passes { get; set; }

        protected internal override void InverseKinematicsPass(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            Passes++;
            a.SetIKPositionWeight(IKGoal.LeftHand, Weight);
            a.SetIKRotationWeight(IKGoal.LeftHand, Weight);
            a.SetIKPosition(IKGoal.LeftHand, Goal);
            a.SetIKRotation(IKGoal.LeftHand, GoalRotation);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_hand_is_pulled_toward_the_goal_by_the_weight(float weight)
    {
        var f = new Figure(x => x.Controller.AddState("Idle", new AnimationClip("idle", 1f, true)));
        var reach = f.Root.AddComponent<HandReach>();
        // One frame with weight 0 gives the hand's place and rotation in the plain pose, from
        // which the pull is measured.
        f.Run(Figure.Frame);
        var hand = f.Bone("LeftHand");
        var start = hand.Position;
        var startRotation = hand.Rotation;
        var shoulder = f.Bone("LeftUpperArm").Position;

        // The arm is two bones of 0.3, so the goal has to lie within 0.6 of the shoulder, or the
        // hand could not get there at weight 1.
        reach.Goal = new Vector3(-0.3f, 1.3f, 0.3f);
        reach.GoalRotation = Maths.Euler(0, 0, 80);
        reach.Weight = weight;
        f.Run(Figure.Frame);

        var expected = Vector3.Lerp(start, reach.Goal, weight);
        Assert.True(Vector3.Distance(expected, hand.Position) < 2e-3f, $"hand at {hand.Position}, wanted {expected}");
        float full = Maths.Angle(startRotation, reach.GoalRotation);
        // The weight also sets how much of the turn is left: at 0.5 half the angle to the goal
        // remains, at 1 none.
        Assert.Equal(full * (1 - weight), Maths.Angle(hand.Rotation, reach.GoalRotation), 0);
        // The arm keeps its bone lengths; the shoulder stays put.
        Assert.Equal(shoulder, f.Bone("LeftUpperArm").Position);
        Assert.Equal(0.3f, Vector3.Distance(f.Bone("LeftUpperArm").Position, f.Bone("LeftLowerArm").Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(f.Bone("LeftLowerArm").Position, hand.Position), 4);
        // Two frames were run on one layer, so there are two passes, even when the weight is 0.
        Assert.Equal(2, reach.Passes);
    }

    [Fact]
    public void Goals_last_one_pass_and_the_pose_returns_when_nobody_sets_them()
    {
        var f = new Figure(x => x.Controller.AddState("Idle", new AnimationClip("idle", 1f, true)));
        var reach = f.Root.AddComponent<HandReach>();
        f.Run(Figure.Frame);
        var start = f.Bone("LeftHand").Position;
        reach.Goal = new Vector3(-0.3f, 1.3f, 0.3f);
        reach.Weight = 1f;
        f.Run(Figure.Frame);
        // Disabling the component stops its calls but takes nothing back, so the hand returns only
        // if the animator itself drops the goal after each pass.
        reach.Enabled = false;
        f.Run(Figure.Frame);
        Assert.True(Vector3.Distance(start, f.Bone("LeftHand").Position) < 1e-4f);
    }
}
