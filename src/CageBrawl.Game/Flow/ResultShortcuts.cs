using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// "Next match" after a tournament win and "Retry" after a tournament loss, beside Continue on
/// the result screen. Each walks the road a player's clicks take, one screen a frame: Continue,
/// the menu's play button, the same wrestler's card, then the level card's play (the next open
/// level, or the one just lost).
public sealed class ResultShortcuts : Behaviour
{
    public SceneObject? NextMatchButton;
    public SceneObject? RetryButton;
    /// The level the last walk went for; -1 before any.
    public int Target = -1;

    private bool walking;

    protected override void FrameTick()
    {
        var mms = MatchManagerScript.mms;
        bool result = mms is { LevelCompleteUI.ActiveInHierarchy: true, gamemode: GameMode.Tournment } && !walking;
        Show(NextMatchButton, result && mms!.WinText is { ActiveSelf: true } && NextLevel() >= 0);
        Show(RetryButton, result && mms!.Losetext is { ActiveSelf: true });
    }

    /// The level after the one just won, when the ladder has one and it is open.
    public int NextLevel()
    {
        var mms = MatchManagerScript.mms;
        if (mms is null) return -1;
        var prefs = World.Prefs;
        int next = prefs.GetInt(PrefKeys.SelectedLevel) + 1;
        int open = Progress.HighestLevel(prefs, prefs.GetInt(PrefKeys.SelectedPlayer));
        return next < mms.levelcoins.Length && next <= open ? next : -1;
    }

    public void nextmatch()
    {
        if (NextLevel() is var level and >= 0) Walk(level);
    }

    public void retry() => Walk(World.Prefs.GetInt(PrefKeys.SelectedLevel));

    private void Walk(int level)
    {
        if (walking) return;
        walking = true;
        Target = level;
        StartRoutine(Steps(World.Prefs.GetInt(PrefKeys.SelectedPlayer), level));
    }

    private IEnumerator Steps(int wrestler, int level)
    {
        try
        {
            Press(static (a, _) => a.Operation == nameof(MatchManagerScript.continueButton), 0);
            yield return null;
            Press(static (a, _) => a.Operation == nameof(MatchManagerScript.WrestlerSelection), 0);
            yield return null;
            Press(static (a, n) => a.Operation == nameof(PlayerSelection.buyselect) && a.Target is PlayerSelection p && p.fighterno == n, wrestler);
            yield return null;
            if (!Press(static (a, n) => a.Operation == nameof(LevelScript.play) && a.Target is LevelScript l && l.levelno == n && l.IsOpen, level))
                World.Log.Warning($"The level screen had no open level {level + 1} to play");
        }
        finally
        {
            walking = false;
        }
    }

    /// Presses the first shown button whose call matches, as a click on it would.
    private bool Press(Func<UIButton.Action, int, bool> match, int arg)
    {
        var canvases = World.UI.ActiveCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (Find(canvases[i].SceneObject, match, arg) is { } button)
            {
                World.UI.Press(button);
                return true;
            }
        return false;
    }

    private static UIButton? Find(SceneObject o, Func<UIButton.Action, int, bool> match, int arg)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<UIButton>() is { Interactable: true, IsActiveAndEnabled: true } b)
            foreach (var a in b.OnClick)
                if (match(a, arg)) return b;
        foreach (var c in o.Children)
            if (Find(c, match, arg) is { } found) return found;
        return null;
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
