using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// A wrestler card of the wrestler screen. The card's object is named after its unlock key
/// ("wrestler1" to "wrestler11"); it shows its highlight and lock every frame and either picks
/// its wrestler or buys it.
public sealed class PlayerSelection : Behaviour
{
    public int fighterno;
    public SceneObject? Select;
    public SceneObject? Deselect;
    public SceneObject? cost;
    public SceneObject? playerselect;

    protected override void Started() => World.Prefs.SetInt(PrefKeys.Wrestler(1), 1);

    protected override void FrameTick()
    {
        bool focused = fighterno == MatchManagerScript.fighterscount;
        Select?.SetActive(focused);
        Deselect?.SetActive(!focused);

        var mms = MatchManagerScript.mms;
        if (World.Prefs.GetInt(Name) == 1)
        {
            cost?.SetActive(false);
            if (focused) mms?.watchvideobardisable();
            playerselect?.SetActive(true);
        }
        else
        {
            cost?.SetActive(true);
            if (focused) mms?.watchvideobarenable();
            playerselect?.SetActive(false);
        }
    }

    public void buyselect()
    {
        var prefs = World.Prefs;
        var mms = MatchManagerScript.mms;
        if (prefs.GetInt(Name) == 1)
        {
            prefs.SetInt(PrefKeys.SelectedPlayer, fighterno);
            mms.Tournment();
            return;
        }

        int purse = Progress.Count(prefs, PrefKeys.TotalCoins);
        int price = (uint)fighterno < (uint)mms.playercost.Length ? mms.playercost[fighterno] : int.MaxValue;
        if (purse > price)
        {
            prefs.SetInt(PrefKeys.TotalCoins, purse - price);
            prefs.SetInt(Name, 1);
        }
    }
}
