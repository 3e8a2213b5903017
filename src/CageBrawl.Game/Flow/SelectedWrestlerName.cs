using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Menu;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Keeps a label on the ring name of the player's wrestler, or of the opponent.
public sealed class SelectedWrestlerName : Behaviour
{
    public UILabel? Label;
    public string Prefix = "";
    /// Names the opponent ("EnemySelected") instead of the player's wrestler.
    public bool Opponent;

    private int shown = -1;

    protected override void FrameTick()
    {
        int selected = World.Prefs.GetInt(Opponent ? PrefKeys.EnemySelected : PrefKeys.SelectedPlayer);
        if (selected == shown || Label is null) return;
        shown = selected;
        Label.Text = Prefix + MenuRoster.Name(selected).ToUpperInvariant();
    }
}
