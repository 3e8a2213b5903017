using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// On a figure standing for the player: wears the costume an exhibition picked for the player,
/// and the first again once the exhibition is over. Outside an exhibition it leaves the figure
/// as it is.
public sealed class PlayerCostume : Behaviour
{
    public MeshRenderer? Body;
    public Material? First;
    /// The second costume, painted only when an exhibition first asks for it.
    public Func<Material?>? Second;

    public bool WearsSecond { get; private set; }

    protected override void OnEnabled() => Dress();

    public void Dress()
    {
        bool second = Exhibition.SecondCostume(MatchManagerScript.mms, opponent: false) ?? false;
        if (second == WearsSecond) return;
        WearsSecond = second;
        if (Body is not null) Body.SharedMaterial = second ? Second?.Invoke() ?? First : First;
    }
}
