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

    private string? shown;

    protected override void FrameTick()
    {
        int selected = World.Prefs.GetInt(Opponent ? PrefKeys.EnemySelected : PrefKeys.SelectedPlayer);
        string name = MadeCast.Name(Opponent, selected) ?? MenuRoster.Name(selected);
        if (ReferenceEquals(name, shown) || Label is null) return;
        shown = name;
        Label.Text = Prefix + name.ToUpperInvariant();
    }
}
