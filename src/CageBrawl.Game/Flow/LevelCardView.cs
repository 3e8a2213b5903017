using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Content.Menu;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The changing parts of a level card or level panel: who the opponent is for the player's
/// wrestler, whether the level is open, and the focus frame.
public sealed class LevelCardView : Behaviour
{
    public int Level;
    public UILabel? Opponent;
    public UILabel? Status;
    public SceneObject? Focus;

    private int shownPlayer = -1;
    private int shownOpen = -1;

    protected override void FrameTick()
    {
        var prefs = World.Prefs;
        int player = prefs.GetInt(PrefKeys.SelectedPlayer);
        int open = Progress.HighestLevel(prefs, player) >= Level ? 1 : 0;
        Focus?.SetActive(MatchManagerScript.levelcount == Level);
        if (player == shownPlayer && open == shownOpen) return;
        shownPlayer = player;
        shownOpen = open;
        if (Opponent is not null) Opponent.Text = MenuRoster.Name(LevelScript.OpponentOf(Level, player)).ToUpperInvariant();
        if (Status is not null)
        {
            Status.Text = open == 1 ? "OPEN" : "LOCKED";
            Status.Colour = open == 1 ? Palette.Green : Palette.Muted;
        }
    }
}
