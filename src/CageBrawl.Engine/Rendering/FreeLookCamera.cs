using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// A third-person camera rig: the rig object follows a target and turns about the vertical axis,
/// its first child (the pivot) tilts, and the camera sits on the pivot's first child, two levels
/// below the rig. The host feeds the world input's `Look` (mouse drag with the right button, right
/// stick), and `LookInput` adds to it (scripted cameras, tests);
/// disabling the behaviour freezes the whole rig where it is, so another behaviour may move it.
public sealed class FreeLookCamera : Behaviour
{
    /// What the rig follows; when empty, the first shown object tagged `TargetTag`.
    public Transform? Target;
    public string TargetTag = "";
    /// Rate factor of the follow, per second; 0 or less keeps the rig on the target.
    public float MoveSpeed = 6f;
    /// Degrees per second at full look input.
    public float TurnSpeed = 150f;
    public float TiltMin = -15f;
    public float TiltMax = 55f;
    /// Added to the player's look each frame: x turns the rig (positive to the right), y tilts the
    /// view (positive looks up). Each in [-1, 1].
    public Vector2 LookInput;

    /// The rig's turn about world up and the pivot's tilt, in degrees.
    [NotCopied] public float Yaw;
    [NotCopied] public float Tilt;

    private bool placed;

    /// The tilting child of the rig, or null when the rig has none.
    public Transform? Pivot => SceneObject.Children.Count > 0 ? SceneObject.Children[0].Transform : null;

    /// The camera two levels below the rig.
    public Camera? Camera
    {
        get
        {
            var pivot = Pivot;
            if (pivot is null) return null;
            foreach (var child in pivot.SceneObject.Children)
            {
                var cam = child.GetComponent<Camera>();
                if (cam is not null) return cam;
            }
            return null;
        }
    }

    protected internal override void Started()
    {
        ReadAnglesFromRig();
        SnapToTarget();
    }

    // Another behaviour may have turned the rig while this one was off; carry on from there.
    protected internal override void OnEnabled() => ReadAnglesFromRig();

    protected internal override void LateTick()
    {
        float dt = World.Clock.DeltaTime;
        var target = ResolveTarget();

        var input = LookInput + World.Input.Look;
        var look = new Vector2(Math.Clamp(input.X, -1f, 1f), Math.Clamp(input.Y, -1f, 1f));
        Yaw = WrapDegrees(Yaw + look.X * TurnSpeed * dt);
        Tilt = Math.Clamp(Tilt - look.Y * TurnSpeed * dt, TiltMin, TiltMax);

        if (target is not null)
        {
            if (!placed || MoveSpeed <= 0) SnapToTarget();
            else Transform.Position = Maths.Lerp(Transform.Position, target.Position, MoveSpeed * dt);
        }
        Transform.Rotation = Maths.AngleAxis(Yaw, Maths.Up);
        var pivot = Pivot;
        if (pivot is not null) pivot.LocalRotation = Maths.AngleAxis(Tilt, Maths.Right);
    }

    /// Puts the rig on its target at once (a new match, a cut).
    public void SnapToTarget()
    {
        var target = ResolveTarget();
        if (target is null) return;
        Transform.Position = target.Position;
        placed = true;
    }

    /// Builds rig, pivot and camera under `parent`: the pivot `pivotHeight` above the rig, the
    /// camera `distance` behind it and `cameraRise` above, looking at the pivot. Call inside a
    /// building scope to set the fields before the rig starts.
    public static FreeLookCamera CreateRig(World world, string name, SceneObject? parent = null,
        float pivotHeight = 1.6f, float distance = 6.5f, float cameraRise = 1.4f)
    {
        var rig = world.CreateObject(name, parent);
        var pivot = world.CreateObject("Pivot", rig);
        pivot.Transform.LocalPosition = new Vector3(0, pivotHeight, 0);
        var camObject = world.CreateObject("Main Camera", pivot);
        var cameraLocal = new Vector3(0, cameraRise, -distance);
        camObject.Transform.LocalPosition = cameraLocal;
        camObject.Transform.LocalRotation = Maths.LookRotation(-cameraLocal, Maths.Up);
        var cam = camObject.AddComponent<Camera>();
        cam.IsMain = true;
        return rig.AddComponent<FreeLookCamera>();
    }

    private Transform? ResolveTarget()
    {
        if (Target is { IsDestroyed: false }) return Target;
        if (TargetTag.Length == 0) return null;
        return World.FindWithTag(TargetTag)?.Transform;
    }

    private void ReadAnglesFromRig()
    {
        var f = Transform.Forward;
        Yaw = PortableMath.Atan2(f.X, f.Z) * Maths.Rad2Deg;
        var pivot = Pivot;
        if (pivot is null) return;
        var pf = Vector3.Transform(Maths.Forward, pivot.LocalRotation);
        Tilt = Math.Clamp(-PortableMath.Asin(Math.Clamp(pf.Y, -1f, 1f)) * Maths.Rad2Deg, TiltMin, TiltMax);
    }

    private static float WrapDegrees(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}
