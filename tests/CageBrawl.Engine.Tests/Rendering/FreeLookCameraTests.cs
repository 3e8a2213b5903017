/*
 * Checks how the free look camera rig follows a target, turns with input and gives up control
 * while disabled. Rig builds a world with a fighter and a camera holder, and the tests step that
 * world and read the holder's transform, Yaw and Tilt. Most of them take one step before changing
 * anything, because the first step puts the rig on its target instead of easing it there.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Rendering;

public sealed class FreeLookCameraTests
{
    private sealed class Rig
    {
        public readonly World World = new();
        public readonly SceneObject Fighter;
        public readonly FreeLookCamera Look;

        public Rig(Vector3 fighterAt, string tag = "Player", bool byTag = false)
        {
            // The building scope holds back creation until the target or its tag is set, so the
            // camera's startup code sees finished fields.
            using (World.Building())
            {
                Fighter = World.CreateObject("Fighter");
                Fighter.Tag = tag;
                Fighter.Transform.Position = fighterAt;
                Look = FreeLookCamera.CreateRig(World, "Camera Holder");
                // The two branches cover both ways of naming a target: by tag, which the rig has
                // to look up, or by a direct transform.
                if (byTag) Look.TargetTag = tag;
                else Look.Target = Fighter.Transform;
            }
        }

        public void Run(float seconds, float frame = 1f / 60f)
        {
            // Rounding keeps float error from dropping a frame: 1 s of 1/60 s frames is 60 steps
            // even if the division lands just below 60.
            int n = (int)MathF.Round(seconds / frame);
            for (int i = 0; i < n; i++) World.Step(frame);
        }
    }

    [Fact]
    public void The_camera_sits_two_levels_below_the_rig_and_is_the_main_camera()
    {
        var rig = new Rig(Vector3.Zero);
        rig.World.Step(0.02f);
        var cam = rig.Look.Camera;
        Assert.NotNull(cam);
        Assert.Same(rig.Look.SceneObject, cam!.SceneObject.Parent!.Parent);
        Assert.Same(cam, rig.World.Rendering.MainCamera);
        // the camera looks at the pivot, from behind and above
        var toPivot = Vector3.Normalize(rig.Look.Pivot!.Position - cam.Transform.Position);
        // A dot product of 0.999 allows about 2.5 degrees between the view direction and the line
        // to the pivot.
        Assert.True(Vector3.Dot(toPivot, cam.Transform.Forward) > 0.999f);
        Assert.True(cam.Transform.Position.Z < 0 && cam.Transform.Position.Y > rig.Look.Pivot.Position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rig_starts_on_its_target_and_eases_after_it(bool byTag)
    {
        var rig = new Rig(new Vector3(2, 0, 3), byTag: byTag);
        rig.World.Step(1f / 60f);
        // An exact match after one short frame shows that the start is a jump; easing from the
        // origin would still be on its way.
        Assert.Equal(new Vector3(2, 0, 3), rig.Look.Transform.Position);

        rig.Fighter.Transform.Position = new Vector3(6, 0, 3);
        rig.World.Step(0.05f);
        float x = rig.Look.Transform.Position.X;
        // one frame covers MoveSpeed x frame time of the gap, not all of it
        Assert.Equal(2f + 4f * rig.Look.MoveSpeed * 0.05f, x, 3);
        rig.Run(3f);
        Assert.Equal(6f, rig.Look.Transform.Position.X, 2);
    }

    /// <summary>
    /// Full input turns 150 degrees a second, so half input to the left gives -75. Tilt runs
    /// against y and is held between -15 and 55.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 150f, 0f)]     // full right for one second
    [InlineData(-0.5f, 0f, -75f, 0f)]
    [InlineData(0f, 1f, 0f, -15f)]     // looking up stops at the lower tilt limit
    [InlineData(0f, -1f, 0f, 55f)]     // looking down stops at the upper one
    [InlineData(3f, 0f, 150f, 0f)]     // input beyond full is full
    public void Look_input_turns_and_tilts_the_rig(float x, float y, float yaw, float tilt)
    {
        var rig = new Rig(Vector3.Zero);
        rig.World.Step(1f / 60f);
        rig.Look.LookInput = new Vector2(x, y);
        rig.Run(1f);
        Assert.Equal(yaw, rig.Look.Yaw, 1);
        Assert.Equal(tilt, rig.Look.Tilt, 1);
        var f = rig.Look.Transform.Forward;
        // Measures the turn from the transform itself, so Yaw can't drift from what is shown.
        // Atan2 of X over Z is 0 along +Z and grows towards +X; the cases stay within its range of
        // ±180 degrees.
        Assert.Equal(yaw, MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg, 1);
    }

    [Fact]
    public void Disabled_the_rig_stays_put_and_resumes_from_where_another_behaviour_turned_it()
    {
        var rig = new Rig(Vector3.Zero);
        rig.World.Step(1f / 60f);
        rig.Look.Enabled = false;
        var before = rig.Look.Transform.Position;
        rig.Fighter.Transform.Position = new Vector3(5, 0, 0);
        rig.Look.LookInput = new Vector2(1, 0);
        // One second of full input would turn an enabled rig by 150 degrees, so a Yaw of 0 shows
        // the input was ignored, not merely small.
        rig.Run(1f);
        Assert.Equal(before, rig.Look.Transform.Position);
        Assert.Equal(0f, rig.Look.Yaw);

        // something else turns the holder a quarter circle meanwhile
        rig.Look.Transform.Rotation = Maths.AngleAxis(90, Maths.Up);
        // Input left at full would add 2.5 degrees in the next 1/60 s frame and spoil the
        // comparison with 90.
        rig.Look.LookInput = Vector2.Zero;
        rig.Look.Enabled = true;
        rig.World.Step(1f / 60f);
        // The rig takes its yaw from the holder's present rotation when it resumes; keeping its
        // old 0 would undo the other behaviour's turn.
        Assert.Equal(90f, rig.Look.Yaw, 2);
        Assert.True(rig.Look.Transform.Position.X > 0, "the rig follows its target again");
    }

    [Fact]
    public void Without_a_target_the_rig_holds_its_place_but_still_turns()
    {
        var world = new World();
        FreeLookCamera look;
        using (world.Building())
        {
            look = FreeLookCamera.CreateRig(world, "Camera Holder");
            look.Transform.Position = new Vector3(1, 2, 3);
        }
        world.Step(0.1f);
        look.LookInput = new Vector2(1, 0);
        world.Step(0.1f);
        Assert.Equal(new Vector3(1, 2, 3), look.Transform.Position);
        // 150 degrees a second for 0.1 s is 15 degrees.
        Assert.Equal(15f, look.Yaw, 2);
    }
}
