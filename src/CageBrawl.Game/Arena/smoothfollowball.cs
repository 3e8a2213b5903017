/*
 * Each LateTick eases the camera's own yaw and height toward the target's, then rebuilds its
 * position from them and aims it at the target. Started sets the timer that ends this through
 * stoplookchair.
 */
using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

#pragma warning disable CS8981 // the game's own lower-case name
/// A two-second chase shot: follows its target from behind and above, turning and rising with
/// damping, then switches its camera and itself off.
public sealed class smoothfollowball : Behaviour
#pragma warning restore CS8981
{
    public Transform? target;
    public float distance = 10.0f;
    public float height = 5.0f;
    public float heightDamping = 2.0f;
    public float rotationDamping = 3.0f;

    public const float ShotLength = 2f;

    protected override void Started()
    {
        // Leaves the parent but keeps the world pose, so the parent's motion no longer adds to the
        // chase.
        Transform.SetParent(null, true);
        Schedule(nameof(stoplookchair), ShotLength);
    }

    protected override void LateTick()
    {
        if (target is null) return;
        float dt = World.Clock.DeltaTime;

        float wantedAngle = CameraAngles.Yaw(target.Rotation);
        float wantedHeight = target.Position.Y + height;
        float angle = CameraAngles.Yaw(Transform.Rotation);
        float h = Transform.Position.Y;

        // At damping 3 and dt 0.02 this closes 6% of the remaining gap.
        angle = CameraAngles.LerpAngle(angle, wantedAngle, rotationDamping * dt);
        h = Maths.Lerp(h, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(Maths.Forward, Maths.AngleAxis(angle, Maths.Up));
        var p = target.Position - distance * behind;
        // The offset behind the target is level, so the eased height replaces the target's own Y.
        p.Y = h;
        Transform.Position = p;
        Transform.LookAt(target.Position, Maths.Up);
    }

    public void stoplookchair()
    {
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.Enabled = false;
        Enabled = false;
    }
}
