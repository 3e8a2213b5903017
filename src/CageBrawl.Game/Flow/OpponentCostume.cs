using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// On a figure standing for the opponent: wears the wrestler's second costume whenever the
/// player picked the same wrestler, so that the two can be told apart; in an exhibition, the
/// costume picked for the opponent.
public sealed class OpponentCostume : Behaviour
{
    public MeshRenderer? Body;
    public Material? First;
    public Material? Second;
    /// The wrestler index of this figure.
    public int Wrestler;
    /// Where the opponent's wrestler index is kept: the fight's opponent, or the one picked on
    /// the campaign and daily boards.
    public string OpponentKey = PrefKeys.EnemySelected;

    public bool WearsSecond { get; private set; }

    protected override void OnEnabled() => Dress();

    public void Dress()
    {
        var prefs = World.Prefs;
        WearsSecond = Exhibition.SecondCostume(MatchManagerScript.mms, opponent: true)
                      ?? (prefs.GetInt(PrefKeys.SelectedPlayer) == Wrestler && prefs.GetInt(OpponentKey) == Wrestler);
        if (Body is not null) Body.SharedMaterial = WearsSecond ? Second : First;
    }
}
