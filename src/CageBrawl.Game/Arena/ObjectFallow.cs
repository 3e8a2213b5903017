using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// A two-second prop shot: keeps looking at the prop while easing toward a point 10 units
/// beside it, then switches its camera and itself off.
public sealed class ObjectFallow : Behaviour
{
    public SceneObject? chair;
    public Vector3 pos;

    public const float ShotLength = 2f;

    protected override void Started()
    {
        Transform.SetParent(null, true);
        Schedule(nameof(stoplookchair), ShotLength);
    }

    protected override void FrameTick()
    {
        var prop = chair!.Transform.Position;
        Transform.LookAt(prop, Maths.Up);
        pos = prop + new Vector3(10, 0, 0);
        Transform.Position = Maths.Lerp(Transform.Position, pos, World.Clock.DeltaTime);
    }

    public void stoplookchair()
    {
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.Enabled = false;
        Enabled = false;
    }
}
