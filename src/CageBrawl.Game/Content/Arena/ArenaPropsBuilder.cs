using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Arena;

/// What makes the arena's props work: the chair and the ladder lying in the ring can be picked
/// up, the player throws flying copies of them (each with a short camera shot of its flight),
/// and the fighters' fists and feet leave trails while they attack.
public static class ArenaPropsBuilder
{
    public const float ChairMass = 4f;
    public const float LadderMass = 6f;
    /// Speed a thrown prop leaves the hand with, in metres per second: from the throw height of
    /// two metres it lands about three metres ahead, where the opponent stands.
    public const float ThrowSpeed = 5f;
    /// The prop shots draw over the fight camera.
    public const float ShotDepth = 10f;

    private static readonly string[] TrailBones = { Bones.LeftHand, Bones.RightHand, Bones.RightFoot };

    public static void Build(World world, SceneObject chair, SceneObject ladder, CharacterMovement player, EnemyAI opponent,
        ArenaLook look)
    {
        MakePickUp(chair);
        MakePickUp(ladder);
        player.chair = ThrownChair(world, look);
        player.ladder = ThrownLadder(world, look);
        AddTrails(player.SceneObject, new ColorRgba(0.45f, 0.8f, 1f, 0.85f));
        AddTrails(opponent.SceneObject, new ColorRgba(1f, 0.45f, 0.35f, 0.85f));
    }

    /// A prop lying in the ring tells the player when it is in reach.
    public static void MakePickUp(SceneObject prop)
    {
        if (prop.GetComponent<TakeAwayWeapon>() is null) prop.AddComponent<TakeAwayWeapon>();
    }

    /// The chair as it leaves the player's hand, followed by a chase shot.
    public static SceneObject ThrownChair(World world, ArenaLook look)
    {
        var t = ArenaMeshes.ChairTemplate(world, look);
        t.Name = "Thrown Chair";
        t.Tag = Tags.Chair;
        Fly(t, ChairMass, new Vector3(0.5f, 0.9f, 0.5f));
        var shot = ShotCamera(world, t, "Chair Chase Camera", new Vector3(0, 3, -6));
        var chase = shot.AddComponent<smoothfollowball>();
        chase.target = t.Transform;
        // closer than the default ten behind and five above, so the shot stays with the ring
        chase.distance = 6f;
        chase.height = 3f;
        return t;
    }

    /// The ladder as it leaves the player's hand, watched from the side as it lands.
    public static SceneObject ThrownLadder(World world, ArenaLook look)
    {
        var t = ArenaMeshes.LadderTemplate(world, look);
        t.Name = "Thrown Ladder";
        t.Tag = Tags.Ladder;
        Fly(t, LadderMass, new Vector3(0.5f, 0.15f, 1.8f));
        var shot = ShotCamera(world, t, "Ladder Watch Camera", new Vector3(3, 2.5f, -3));
        shot.AddComponent<ObjectFallow>().chair = t;
        return t;
    }

    /// Trails on every fist and the right foot of each body the fighter can wear.
    public static void AddTrails(SceneObject fighter, ColorRgba colour)
    {
        foreach (var bone in TrailBones) AddTrailsTo(fighter, bone, colour);
    }

    private static void AddTrailsTo(SceneObject o, string bone, ColorRgba colour)
    {
        foreach (var child in o.Children)
        {
            if (child.Name == bone && child.GetComponent<EnableDisableTrailRenderer>() is null)
            {
                var tr = child.AddComponent<TrailRenderer>();
                tr.Time = 0.22f;
                tr.StartWidth = 0.16f;
                tr.EndWidth = 0f;
                tr.StartColour = colour;
                tr.EndColour = colour.WithAlpha(0f);
                tr.Enabled = false;
                child.AddComponent<EnableDisableTrailRenderer>();
            }
            AddTrailsTo(child, bone, colour);
        }
    }

    // A thrown copy is a falling body with a solid shape to land on, keeping the template's
    // pick-up volume, which also finds the opponent.
    private static void Fly(SceneObject t, float mass, Vector3 solidSize)
    {
        var body = t.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.FreezeRotation = true;
        var solid = t.AddComponent<BoxCollider>();
        solid.Size = solidSize;
        solid.Centre = new Vector3(0, solidSize.Y * 0.5f, 0);
        solid.Friction = 0.9f;
        t.AddComponent<TakeAwayWeapon>();
        // The push is a continuous force over one physics step.
        t.AddComponent<throwObject>().thrust = ThrowSpeed * mass / Engine.Time.GameClock.PhysicsStep;
    }

    private static SceneObject ShotCamera(World world, SceneObject prop, string name, Vector3 offset)
    {
        var o = world.CreateTemplate(name, prop);
        o.Transform.LocalPosition = offset;
        o.Transform.LocalRotation = Maths.LookRotation(-offset, Maths.Up);
        var cam = o.AddComponent<Camera>();
        cam.Depth = ShotDepth;
        cam.FieldOfView = 50f;
        cam.ClearColour = new ColorRgba(0.03f, 0.035f, 0.06f);
        return o;
    }
}
