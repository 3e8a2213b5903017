using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Animation;

/// The cage's own motion: its door swinging shut when the fight begins.
public static class CageClips
{
    /// The door's hinge bone in the cage model.
    public const string DoorBone = "CageDoor";
    public const string OpenState = "door_open";
    /// How far the door stands open, swung out of the cage (degrees about its hinge).
    public const float OpenAngle = 105f;

    private static readonly string[] bones = { DoorBone };

    private static Pose Door(float angle) => new Pose().Set(DoorBone, Maths.AngleAxis(angle, Vector3.UnitY));

    public static ClipDefinition DoorOpen() => new ClipDefinition(OpenState, 1f, loop: true) { BoneSet = bones }
        .Key(0, Door(OpenAngle));

    /// Swings the door shut over 1.5 s with a small bounce, then holds it closed.
    public static ClipDefinition CageWork() => new ClipDefinition(AnimatorNames.CageWork, 2.0f) { BoneSet = bones }
        .Key(0, Door(OpenAngle)).Key(1.2f, Door(4)).Key(1.5f, Door(-3)).Key(1.8f, Door(0)).Key(2.0f, Door(0));
}
