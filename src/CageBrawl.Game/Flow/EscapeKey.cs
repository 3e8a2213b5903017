using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The back key where it is Escape on a keyboard, which is pressed by habit and by accident:
/// during a match it opens the pause panel (and closes it again), and it declines the quit and leave
/// questions; anywhere else it asks before
/// leaving, and a second press, or "Stay", declines. Once the player chooses to leave, the
/// promotion library's own back-key rules decide what happens (its exit page, or quitting).
public sealed class EscapeKey : Behaviour
{
    public const string PanelKey = "Leave Game";
    public const string Title = "Leave CageBrawl?";
    public const string LeaveLabel = "Leave";
    public const string StayLabel = "Stay";

    /// Puts the guard in front of the ad manager's back key; without a manager (a scene opened
    /// on its own) there is no back key to guard.
    public static EscapeKey? Attach(World world)
    {
        var manager = OrvAdsManager.Find(world);
        if (manager is null) return null;
        var guard = manager.SceneObject.GetComponent<EscapeKey>() ?? manager.SceneObject.AddComponent<EscapeKey>();
        manager.BackKeyGuard = guard.Take;
        return guard;
    }

    /// Whether the question is on screen.
    public bool Asking => PlatformOverlay.For(World).IsOpen(PanelKey);

    /// Whether a press now would pause a match: one is under way, not over, not paused already.
    public bool WouldPause
    {
        get
        {
            var mms = MatchManagerScript.mms;
            var sound = mms?.GetComponent<SoundSystem>();
            var overlay = PlatformOverlay.For(World);
            bool asking = Asking || overlay.IsOpen(QuitGame.PanelKey) || overlay.IsOpen(PauseMenu.LeavePanelKey);
            return !asking && sound is not null && sound.Soundsystem is not { ActiveSelf: true } &&
                   mms?.GetComponent<PauseMenu>() is not { Showing: true } &&
                   mms is { currentstate: CurrentState.gameplay } && mms.LevelCompleteUI is not { ActiveInHierarchy: true };
        }
    }

    /// Takes one press of the back key; false hands it to the library's rules.
    public bool Take()
    {
        var overlay = PlatformOverlay.For(World);
        if (overlay.IsOpen(PanelKey))
        {
            overlay.ClosePanel(PanelKey);
            return true;
        }
        // A question of the quit and leave buttons: a press declines it.
        foreach (var question in new[] { QuitGame.PanelKey, PauseMenu.LeavePanelKey })
        {
            if (!overlay.IsOpen(question)) continue;
            overlay.ClosePanel(question);
            return true;
        }
        // A screen or page with a way back goes back one step instead of asking to leave.
        if (World.UI.Focus.PressBack()) return true;
        var mms = MatchManagerScript.mms;
        var sound = mms?.GetComponent<SoundSystem>();
        var pause = mms?.GetComponent<PauseMenu>();
        if (sound?.Soundsystem is { ActiveSelf: true })
        {
            sound.SoundClose();
            return true;
        }
        if (pause is { Showing: true })
        {
            pause.resume();
            return true;
        }
        if (sound is not null && WouldPause)
        {
            World.Log.Info("Escape: the match pauses");
            if (pause is not null) pause.pauseon();
            else sound.settingson();
            return true;
        }
        overlay.OpenPanel(PanelKey, Title, Question(World.Input.Names),
            (LeaveLabel, Leave), (StayLabel, () => overlay.ClosePanel(PanelKey)));
        return true;
    }

    /// The panel's text, naming the back key in force.
    public static string Question(ControlNames names)
    {
        var key = names.For(KeyCode.Back, "Escape");
        return key.Length == 0 ? "Press Stay to keep playing." : $"Press {key} again, or Stay, to keep playing.";
    }

    private void Leave()
    {
        PlatformOverlay.For(World).ClosePanel(PanelKey);
        OrvAdsManager.Find(World)?.BackKey();
    }
}
