using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Fresh props for a new match: the chair and the ladder left from the last one go, and one of
/// each is made again where its template stands.
public static class Tools
{
    public static void RenewProps(World world, SceneObject chair, SceneObject ladder)
    {
        var oldChair = world.FindWithTag(Tags.Chair);
        if (oldChair is not null) world.Destroy(oldChair);
        var oldLadder = world.FindWithTag(Tags.Ladder);
        if (oldLadder is not null) world.Destroy(oldLadder);
        world.Instantiate(chair, chair.Transform.Position, chair.Transform.Rotation);
        world.Instantiate(ladder, ladder.Transform.Position, ladder.Transform.Rotation);
    }
}
