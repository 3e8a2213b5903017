using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// A level card of the tournament screen: open or locked for the player's wrestler, and the
/// road into that level's match.
public sealed class LevelScript : Behaviour
{
    public int levelno;
    public SceneObject? select;
    public SceneObject? deselect;
    public SceneObject? Play;
    public SceneObject? NotPlay;

    /// Level L is open to wrestler n while "HighestLevel" + n is at least L.
    public bool IsOpen
    {
        get
        {
            var prefs = World.Prefs;
            return Progress.HighestLevel(prefs, prefs.GetInt(PrefKeys.SelectedPlayer)) >= levelno;
        }
    }

    /// Wrestler L fights on level L, except that the player never meets its own wrestler:
    /// then the stand-in of the level table does.
    public static int OpponentOf(int level, int player) => Content.Menu.TournamentLevels.OpponentOf(level, player);

    protected override void FrameTick()
    {
        bool open = IsOpen;
        Play?.SetActive(open);
        select?.SetActive(open);
        NotPlay?.SetActive(!open);
        deselect?.SetActive(!open);
    }

    public void play()
    {
        var mms = MatchManagerScript.mms;
        mms.loadingon();
        mms.Director.Load(loadingplay);
    }

    public void loadingplay()
    {
        var mms = MatchManagerScript.mms;
        mms.loadingoff();
        if (!IsOpen) return;
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.EnemySelected, OpponentOf(levelno, prefs.GetInt(PrefKeys.SelectedPlayer)));
        // The match pays and advances the level that is fought, not a card clicked earlier:
        // a locked card clicked before would otherwise be credited for an open level's win.
        prefs.SetInt(PrefKeys.SelectedLevel, levelno);
        World.Log.Info("Match arrange");
        mms.playerdance();
    }
}
