using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.ArenaModels;

/// Every arena model in its place around a ring at the origin: the hall, the ring (with its
/// walkable floor), the cage, the entrance stage and walkway, the lights and the crowd. A scene
/// builder takes the parts it wants from here or calls the single builders itself.
public sealed class ArenaModelSet
{
    public SceneObject Root { get; private init; } = null!;
    public SceneObject Hall { get; private init; } = null!;
    public SceneObject Ring { get; private init; } = null!;
    public SceneObject Cage { get; private init; } = null!;
    public SceneObject Stage { get; private init; } = null!;
    public ArenaLightRig Lights { get; private init; } = null!;
    public CrowdModel Crowd { get; private init; } = null!;

    /// The stage's front edge and the spots on it where the wrestlers show off.
    public const float StageFront = -12f;
    public static readonly Vector3 PlayerStageSpot = new(-4.5f, 0, -13.5f);
    public static readonly Vector3 OpponentStageSpot = new(4.5f, 0, -13.5f);

    public static ArenaModelSet Build(World world, SceneObject? parent = null)
    {
        var root = ModelKit.Create(world, "Arena Models", parent);
        var ring = RingModel.Build(world, root);
        RingModel.AddWalkableFloor(ring);
        return new ArenaModelSet
        {
            Root = root,
            Hall = HallModel.Build(world, root),
            Ring = ring,
            Cage = CageModel.Build(world, root),
            Stage = EntranceStageModel.Build(world, root, StageFront, -RingModel.DefaultHalf - 0.4f),
            Lights = ArenaLightRig.Build(world, root),
            Crowd = CrowdModel.Build(world, root),
        };
    }
}
