using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Menu;

/// Decides the stand-in arena's match at the press of a button, then hands the result to the
/// game flow the way the player fighter does: match state, winner, the two climb steps and the
/// result screen.
public sealed class PlaceholderBout : Behaviour
{
    public float ClimbDelay = 1;
    public float TopDelay = 2;
    public float ResultDelay = 3;

    private bool decided;
    private bool won;

    protected override void OnEnabled() => decided = false;

    public void win() => Decide(true);

    public void lose() => Decide(false);

    public void climb() => MatchManagerScript.mms.reclimbcage();

    public void climbtop() => MatchManagerScript.mms.reclimbcagetop();

    public void result()
    {
        if (won) MatchManagerScript.mms.LevelComplete();
        else MatchManagerScript.mms.LevelFailed();
    }

    private void Decide(bool playerWon)
    {
        if (decided) return;
        decided = true;
        won = playerWon;
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.MatchStarted, playerWon ? MatchState.OpponentKnockedOut : MatchState.PlayerKnockedOut);
        prefs.SetInt(PrefKeys.Winner, prefs.GetInt(playerWon ? PrefKeys.SelectedPlayer : PrefKeys.EnemySelected));
        Schedule(nameof(climb), ClimbDelay);
        Schedule(nameof(climbtop), TopDelay);
        Schedule(nameof(result), ResultDelay);
    }
}
