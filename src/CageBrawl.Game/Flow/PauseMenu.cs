using CageBrawl.Engine.Scene;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The pause panel of a match: RESUME, SETTINGS, LEAVE MATCH and QUIT, with game time standing
/// still while it shows. Leaving asks first, and the match counts as lost, as walking out of it
/// would. Sits next to `MatchManagerScript`.
public sealed class PauseMenu : Behaviour
{
    public const string LeavePanelKey = "Leave Match";
    public const string LeaveTitle = "Leave the match?";
    public const string LeaveBody = "The match counts as lost.";
    public const string LeaveLabel = "Leave";
    public const string StayLabel = "Stay";

    /// The panel, set in the scene.
    public SceneObject? Panel;
    /// Raised when LEAVE MATCH was confirmed during the entrances: the match is left once the
    /// entrances have been skipped to the bell.
    public bool LeaveAtBell;

    public bool Showing => Panel is { ActiveSelf: true };

    /// Shows the panel and stops game time.
    public void pauseon()
    {
        Panel?.SetActive(true);
        World.Clock.TimeScale = 0;
        World.Log.Info("The match pauses");
    }

    /// RESUME: hides the panel and lets time run again.
    public void resume()
    {
        Panel?.SetActive(false);
        PlatformOverlay.For(World).ClosePanel(LeavePanelKey);
        World.Clock.TimeScale = 1;
    }

    /// SETTINGS: the settings panel takes the pause over; closing it resumes the match.
    public void pausesettings()
    {
        Panel?.SetActive(false);
        GetComponent<SoundSystem>()?.settingson();
    }

    /// LEAVE MATCH: asks first.
    public void leaveask() =>
        PlatformOverlay.For(World).OpenPanel(LeavePanelKey, LeaveTitle, LeaveBody, (LeaveLabel, leavematch), (StayLabel, leavestay));

    public void leavestay() => PlatformOverlay.For(World).ClosePanel(LeavePanelKey);

    /// Leaves the match as lost: the result screen's lose side, then CONTINUE as after any match.
    public void leavematch()
    {
        PlatformOverlay.For(World).ClosePanel(LeavePanelKey);
        Panel?.SetActive(false);
        World.Clock.TimeScale = 1;
        var mms = GetComponent<MatchManagerScript>();
        if (mms is null || mms.currentstate != CurrentState.gameplay || mms.LevelCompleteUI is { ActiveInHierarchy: true }) return;
        if (EntranceSkip.InEntrance(mms))
        {
            // The entrances' pending phases would show over the results: run them to the bell first.
            if (World.FindFirst<EntranceSkip>() is { } skip)
            {
                skip.Requested = true;
                LeaveAtBell = true;
                return;
            }
        }
        WalkOut();
    }

    /// QUIT: asks first, as on the main menu.
    public void pausequit() => GetComponent<QuitGame>()?.quitask();

    protected override void FrameTick()
    {
        if (!LeaveAtBell) return;
        var mms = GetComponent<MatchManagerScript>();
        if (mms is null || EntranceSkip.InEntrance(mms)) return;
        LeaveAtBell = false;
        WalkOut();
    }

    private void WalkOut()
    {
        World.Log.Info("The player leaves the match: it counts as lost");
        Fighter.CharacterMovement.cm?.walkout();
    }
}
