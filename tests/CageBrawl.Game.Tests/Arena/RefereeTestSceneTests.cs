/*
 * Plays whole fights in the referee test scene through the game's own menus and checks how the
 * small referee behaves there. Both tests start from FightInTheTestScene, which returns a game
 * whose fight is already running, and reach the referee through the static CharacterMovement.cm.
 * One follows it through a knock-out into the next fight, the other takes its target away.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

public sealed class RefereeTestSceneTests
{
    /// The referee test scene loaded and its first level's fight under way, past the entrances.
    private static GameFixture FightInTheTestScene()
    {
        // No caller's using owns the game until it is returned, so a step that fails in here has
        // to dispose it before the exception goes on.
        var game = new GameFixture();
        try
        {
            game.World.LoadSceneNow(RefereeTestScene.Name);
            game.Step(2);
            game.OpenLevelScreen();
            game.Click("play_level1");
            game.Advance(5.05f + 16.1f);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    [Fact]
    public void In_the_test_scene_the_small_referee_follows_the_fight_and_is_back_for_the_next()
    {
        using var game = FightInTheTestScene();

        var referee = CharacterMovement.cm!.Refree!;
        Assert.Null(referee.GetComponent<EnemyAI>());
        var small = referee.GetComponent<RefreeAI>()!;
        Assert.Contains(referee.Transform, game.Mms.gamemanager!.GetComponent<GameManager>()!.AllEnemies);
        Assert.NotNull(small.agent);
        Assert.Same(CharacterMovement.cm.Transform, small.targetEnemy);

        // the fight goes on around it for a while
        game.Advance(8f);
        Assert.False(small.dead);

        // Only the opponent's health is emptied; the referee must still be out, and playing Dead,
        // two steps later.
        game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        game.Step(2);
        Assert.True(small.dead);
        Assert.True(referee.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName(AnimatorNames.Dead));

        game.Advance(20.5f);
        game.Click("Continue");
        Assert.Equal(MatchState.Running, game.Prefs.GetInt(PrefKeys.MatchStarted));
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        Assert.True(GameFixture.Shown(game.Mms.match));
        // small is the component fetched in the first fight, so this shows that its own flag was
        // cleared for the second.
        Assert.False(small.dead);
    }

    [Fact]
    public void The_small_referee_without_a_target_stands_its_ground_facing_as_it_was()
    {
        using var game = FightInTheTestScene();
        var small = CharacterMovement.cm!.Refree!.GetComponent<RefreeAI>()!;
        small.targetEnemy = null;
        // Evading is forced and attacking ruled out, so the referee is told to keep away while it
        // has nothing to keep away from.
        small.EvadeMode = true;
        small.AttackEnemy = false;
        var facing = small.Transform.Rotation;

        // It moves like the opponent, and the opponent keeps still when it has nothing to face or keep away from.
        game.Advance(2f);
        Assert.Equal(facing, small.Transform.Rotation);
    }
}
