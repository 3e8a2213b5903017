using CageBrawl.Engine.Scene;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game.Flow;

/// Ending the game from inside it: the QUIT buttons of the main menu and of the pause panel ask
/// once, then end the run. Progress is written here; the host saves the settings on its way out.
/// Sits next to `MatchManagerScript`.
public sealed class QuitGame : Behaviour
{
    public const string PanelKey = "Quit Game";
    public const string Title = "Quit CageBrawl?";
    public const string Body = "Your progress and settings are saved.";
    public const string MatchBody = "The match counts as lost. Your progress and settings are saved.";
    public const string QuitLabel = "Quit";
    public const string StayLabel = "Stay";

    /// Whether the question is on screen.
    public bool Asking => PlatformOverlay.For(World).IsOpen(PanelKey);

    /// The QUIT buttons: asks first.
    public void quitask()
    {
        var overlay = PlatformOverlay.For(World);
        bool inMatch = MatchManagerScript.mms is { currentstate: Shared.CurrentState.gameplay } mms &&
                       mms.LevelCompleteUI is not { ActiveInHierarchy: true };
        overlay.OpenPanel(PanelKey, Title, inMatch ? MatchBody : Body, (QuitLabel, quitgame), (StayLabel, quitstay));
    }

    public void quitstay() => PlatformOverlay.For(World).ClosePanel(PanelKey);

    /// Ends the run at once.
    public void quitgame()
    {
        PlatformOverlay.For(World).ClosePanel(PanelKey);
        World.Log.Info("Quit from the game's menu");
        World.Quit();
    }
}
