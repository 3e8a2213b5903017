/*
 * Builds the worlds that the physics tests run in, and supplies two behaviours to attach to their
 * objects. Box and Sphere make an object with a collider only; Body then adds a Rigidbody so that
 * it can move, while Fighter makes both at once. Nothing advances until Run or World.Step is
 * called, and Pusher applies its force from the physics tick inside those steps.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Physics;

/// Small builder for physics fixtures: a world, static boxes, bodies and a stepping helper.
internal sealed class PhysicsScene
{
    public readonly World World = new();

    public SceneObject Box(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        // A Quaternion cannot be a default argument other than its all-zero default, so null
        // stands for no turn.
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public SceneObject Sphere(string name, Vector3 at, float radius, int layer = 0, bool trigger = false)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    /// A fighter-like body: an upright capsule 2 m tall on its feet, rotation locked.
    public Rigidbody Fighter(string name, Vector3 feet, float radius = 0.4f, float mass = 70f)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = feet;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 2f;
        // Height 2 about a centre at y = 1 spans 0 to 2, which puts the object's origin at the
        // feet.
        c.Centre = new Vector3(0, 1, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.FreezeRotation = true;
        return rb;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read as a step of the scene: scene.Body(box).")]
    public Rigidbody Body(SceneObject o, float mass = 1f, bool gravity = true)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// A floor whose top is at y = 0.
    public SceneObject Floor(float half = 10f) => Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(half * 2, 0.5f, half * 2));

    /// Four walls around the floor, their inner faces at ±`half`.
    public void Walls(float half = 5f)
    {
        // Walls are 0.5 m thick, so a centre 0.25 m beyond `half` puts the inner face exactly on
        // it. The extra 1 m of length closes the corners: for half = 5 each wall spans ±5.5, as
        // far as its neighbours' outer faces.
        Box("WallE", new Vector3(half + 0.25f, 1.5f, 0), new Vector3(0.5f, 3f, half * 2 + 1));
        Box("WallW", new Vector3(-half - 0.25f, 1.5f, 0), new Vector3(0.5f, 3f, half * 2 + 1));
        Box("WallN", new Vector3(0, 1.5f, half + 0.25f), new Vector3(half * 2 + 1, 3f, 0.5f));
        Box("WallS", new Vector3(0, 1.5f, -half - 0.25f), new Vector3(half * 2 + 1, 3f, 0.5f));
    }

    public void Run(float seconds, float frame = 0.02f)
    {
        // Rounding matters because a float quotient can fall just under a whole number, and a
        // plain cast would then drop a step. Run(0.3f) takes 15 steps.
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++) World.Step(frame);
    }
}

/// Writes every trigger report it receives.
public sealed class TriggerLog : Behaviour
{
    public List<string> Reports { get; set; } = new();

    protected internal override void TriggerEnter(Collider other) => Reports.Add("enter " + other.Name);
    protected internal override void TriggerStay(Collider other) => Reports.Add("stay " + other.Name);
    protected internal override void TriggerExit(Collider other) => Reports.Add("exit " + other.Name);

    /// <summary>
    /// Matches the whole text, verb and name, as in "enter Ball".
    /// </summary>
    public int Count(string report) => Reports.FindAll(r => r == report).Count;
}

/// Adds a force each physics tick, as a fighter's movement does.
public sealed class Pusher : Behaviour
{
    public Vector3 Direction { get; set; }
    /// <summary>
    /// Works as momentum added per tick: the body gains Speed / mass in m/s, so 14 on 70 kg gives
    /// 0.2 m/s.
    /// </summary>
    public float Speed { get; set; }
    public int Ticks { get; set; } = int.MaxValue;

    protected internal override void PhysicsTick()
    {
        // The test reads the value before the decrement, so Ticks = 1 pushes once and 0 never
        // pushes.
        if (Ticks-- <= 0) return;
        // Dividing by the step length cancels the time over which the force acts, so the gain in
        // speed does not depend on the step. The object must also carry a Rigidbody.
        GetComponent<Rigidbody>()!.AddForce(Direction * Speed / World.Clock.DeltaTime);
    }
}
