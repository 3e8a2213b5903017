using CageBrawl.Engine;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Arena;

/// The main scene with the smaller referee in the ring instead of the fighter-driven one: the
/// same figure, driven by `RefreeAI`. Open it with `--scene RefereeTest`.
public static class RefereeTestScene
{
    public const string Name = "RefereeTest";

    public static void Build(World world)
    {
        MainMenuScene.Build(world);
        var mms = world.FindFirst<MatchManagerScript>()!;
        var player = mms.playerobject!.GetComponent<Fighter.CharacterMovement>()!;
        var referee = player.Refree!;
        var old = referee.GetComponent<EnemyAI>()!;
        var small = referee.AddComponent<RefreeAI>();
        small.targetEnemy = old.targetEnemy;
        small.targetDestination = old.targetDestination;
        // The fight is still hidden: the old driver goes before it ever starts.
        world.Destroy(old);
    }
}
