using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The buttons beside Continue on the result screen. "Next match" after a win (the tournament's
/// next open level, the campaign's next opponent) and "Retry" after a loss (the same level or
/// opponent, in every mode) walk the road a player's clicks take, one screen a frame: Continue,
/// the menu's mode button, then that mode's own screens into the fight. "Watch replay" asks the
/// host to play the match just ended, when the session is being recorded. Continue builds the
/// main scene afresh, so the walk is handed on to the new scene's shortcuts, which press each
/// screen's button in the frame the walk always pressed it in.
public sealed class ResultShortcuts : Behaviour
{
    /// A walk on its way through Continue into the new scene: mode, wrestler, target, onward.
    public readonly record struct Walking(GameMode Mode, int Wrestler, int Target, bool Onward);

    /// Set while Continue is pressed for a walk; the new scene's shortcuts take it when they start.
    public static Walking? HandedOn
    {
        get => GameStatics.Of<Hand>().Walking;
        set => GameStatics.Of<Hand>().Walking = value;
    }

    /// The walk handed on in one world.
    private sealed class Hand
    {
        public Walking? Walking;
    }

    /// The walk this scene's shortcuts took over when they started, if any.
    public Walking? StartedWith { get; private set; }

    public SceneObject? NextMatchButton;
    public SceneObject? RetryButton;
    public SceneObject? WatchReplayButton;
    /// An exhibition's own: the same two wrestlers again, straight to the entrances.
    public SceneObject? RematchButton;
    /// The level (tournament) or opponent (campaign, daily challenge) the last walk went for; -1 before any.
    public int Target = -1;

    private bool walking;
    private bool resultShown;
    private ReplayRecorder? recorder;

    protected override void FrameTick()
    {
        var mms = MatchManagerScript.mms;
        bool result = mms is { LevelCompleteUI.ActiveInHierarchy: true, gamemode: not GameMode.None } && !walking;
        // The recorder joins the world after the scene is built, so it is looked for when a result first shows.
        if (result && !resultShown) recorder ??= World.FindFirst<ReplayRecorder>();
        resultShown = result;
        Show(NextMatchButton, result && mms!.WinText is { ActiveSelf: true } && NextTarget() >= 0);
        bool exhibition = result && mms!.gamemode == GameMode.Exhibition;
        Show(RetryButton, result && !exhibition && mms!.Losetext is { ActiveSelf: true });
        Show(RematchButton, exhibition);
        Show(WatchReplayButton, result && recorder is { IsDestroyed: false, LastReplay: not null });
    }

    /// Where "Next match" goes: the tournament level after the one just won, when the ladder
    /// has one and it is open; the campaign opponent after the one just beaten, when there is
    /// one. -1 where there is no next step (the daily challenge is one match).
    public int NextTarget()
    {
        var mms = MatchManagerScript.mms;
        if (mms is null) return -1;
        var prefs = World.Prefs;
        switch (mms.gamemode)
        {
            case GameMode.Tournment:
                int next = prefs.GetInt(PrefKeys.SelectedLevel) + 1;
                int open = Progress.HighestLevel(prefs, prefs.GetInt(PrefKeys.SelectedPlayer));
                return next < mms.levelcoins.Length && next <= open ? next : -1;
            case GameMode.Campaign:
                int enemy = prefs.GetInt(PrefKeys.CampaignEnemy) + 1;
                return enemy > 0 && enemy < mms.Enemycampaignwrestlers.Length ? enemy : -1;
            default:
                return -1;
        }
    }

    public void nextmatch()
    {
        if (NextTarget() is var target and >= 0) Walk(target, onward: true);
    }

    public void retry()
    {
        var prefs = World.Prefs;
        Walk(MatchManagerScript.mms?.gamemode == GameMode.Tournment ? prefs.GetInt(PrefKeys.SelectedLevel) : prefs.GetInt(PrefKeys.EnemySelected),
            onward: false);
    }

    /// Asks the host to play the match just ended; the game itself stays as it is.
    public void watchreplay() => recorder?.watchreplay();

    private void Walk(int target, bool onward)
    {
        var mms = MatchManagerScript.mms;
        if (walking || mms is null || mms.gamemode == GameMode.None) return;
        walking = true;
        Target = target;
        var walk = new Walking(mms.gamemode, World.Prefs.GetInt(PrefKeys.SelectedPlayer), target, onward);
        HandedOn = walk;
        Press(static (a, _) => a.Operation == nameof(MatchManagerScript.continueButton), 0);
        // Continue kept this scene (not the main scene): the walk goes on here.
        if (HandedOn is not null && World.PendingSceneLoad is null)
        {
            HandedOn = null;
            StartRoutine(Steps(walk, sameScene: true));
        }
    }

    protected override void Started()
    {
        if (HandedOn is not { } walk) return;
        HandedOn = null;
        StartedWith = walk;
        walking = true;
        Target = walk.Target;
        // Started at the end of the frame Continue was pressed in: the menu's mode button is
        // pressed now, as the walk pressed it in that frame before the scene was built afresh.
        StartRoutine(Steps(walk, sameScene: false));
    }

    private IEnumerator Steps(Walking walk, bool sameScene)
    {
        var (mode, wrestler, target, onward) = walk;
        try
        {
            if (sameScene) yield return null;
            switch (mode)
            {
                case GameMode.Tournment:
                    Press(static (a, _) => a.Operation == nameof(MatchManagerScript.WrestlerSelection), 0);
                    yield return null;
                    Press(static (a, n) => a.Operation == nameof(PlayerSelection.buyselect) && a.Target is PlayerSelection p && p.fighterno == n, wrestler);
                    yield return null;
                    if (!Press(static (a, n) => a.Operation == nameof(LevelScript.play) && a.Target is LevelScript l && l.levelno == n && l.IsOpen, target))
                        World.Log.Warning($"The level screen had no open level {target + 1} to play");
                    break;
                case GameMode.Campaign:
                    Press(static (a, _) => a.Operation == nameof(MatchManagerScript.Campaign), 0);
                    yield return null;
                    if (onward)
                    {
                        Press(static (a, _) => a.Operation == nameof(MatchManagerScript.Next), 0);
                        yield return null;
                    }
                    Press(static (a, _) => a.Operation == nameof(MatchManagerScript.Fight), 0);
                    break;
                case GameMode.DailyChallenge:
                    Press(static (a, _) => a.Operation == nameof(MatchManagerScript.DailyChallenge), 0);
                    yield return null;
                    // Entering the daily challenge draws a new opponent; a retry meets the same one again.
                    MatchManagerScript.mms.dailyrematch(target);
                    Press(static (a, _) => a.Operation == nameof(MatchManagerScript.Fight), 0);
                    break;
            }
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
