using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Fighter;

namespace CageBrawl.Game.Flow;

// The difficulty of the next fight, handed to both fighters as the entrances begin.
public sealed partial class MatchManagerScript
{
    /// The level the current match is played at.
    public DifficultyLevel difficulty = DifficultyLevels.Normal;

    private void ApplyDifficulty()
    {
        difficulty = DifficultyChoice.Current(World);
        if (playerobject?.GetComponent<CharacterMovement>() is { } player) player.level = difficulty;
        if (Enemyobject?.GetComponent<EnemyAI>() is { } opponent)
        {
            opponent.level = difficulty;
            opponent.attackRate = difficulty.AttackRate;
            opponent.counterAttackWindow = difficulty.CounterOpensAfter;
            opponent.style = MadeCast.Style(Prefs.GetInt(Shared.PrefKeys.EnemySelected));
            opponent.ForgetTheReading();
        }
    }
}
