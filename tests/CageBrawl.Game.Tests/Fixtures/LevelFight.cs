using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Fighter;

namespace CageBrawl.Game.Tests.Fixtures;

/// The game's own arena at a level, a few seconds into the fight: the opponent stands in reach
/// with the ticket and nobody draws another one meanwhile.
public sealed class LevelFight : IDisposable
{
    public GameFixture Game { get; } = new();
    public CharacterMovement Player { get; }
    public EnemyAI Opponent { get; }
    public CounterPrompt Prompt { get; }
    public TouchControls Controls { get; }

    public LevelFight(float reverseOdds = 0f, string level = "Normal")
    {
        Game.OpenLevelScreen();
        Game.Click("play_level1");
        Game.Advance(5.05f + 16.1f);
        Player = CharacterMovement.cm!;
        Opponent = Game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        var played = DifficultyLevels.Find(level)! with { ReverseCounterOdds = reverseOdds };
        Opponent.level = played;
        Player.level = played;
        Opponent.attackRate = played.AttackRate;
        Opponent.counterAttackWindow = played.CounterOpensAfter;
        Prompt = Game.World.FindFirst<CounterPrompt>()!;
        Controls = Prompt.controls!;
        // The opponent stands in reach with the ticket; nobody else draws one meanwhile.
        var agent = Opponent.GetComponent<NavAgent>()!;
        agent.Warp(Player.Transform.Position + new Vector3(0, 0, 1.6f));
        agent.IsStopped = true;
        Player.FindTarget(0);
        Game.Mms.gamemanager!.GetComponent<GameManager>()!.MaxTicketTimer = 1e6f;
        Opponent.attackTimer = 0;
        Opponent.AttackEnemy = true;
    }

    public float Ring => Controls.Zones[3].Ring;

    public void RunUntil(Func<bool> done, int limit = 2000)
    {
        for (int i = 0; i < limit && !done(); i++) Game.Step();
        Assert.True(done(), "never happened");
    }

    /// A tap of the button, down for one frame: the counter unless told otherwise.
    public void Press(int key = KeyCode.T)
    {
        Game.World.Input.SetButton(key, true);
        Game.Step();
        Game.World.Input.SetButton(key, false);
    }

    public void Dispose() => Game.Dispose();
}
