using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The click on a card of the wrestler or level carousel: focuses the card on the screen that
/// is showing. The carousel centres on the card after this has run.
public sealed class SelectionCardClick : Behaviour
{
    public void OnClick()
    {
        var mms = MatchManagerScript.mms;
        if (mms.currentstate == CurrentState.playerselection)
        {
            var card = GetComponent<PlayerSelection>();
            if (card is null) return;
            MatchManagerScript.fighterscount = card.fighterno;
            mms.playerselection();
        }
        else if (mms.currentstate == CurrentState.levelselection)
        {
            var card = GetComponent<LevelScript>();
            if (card is null) return;
            MatchManagerScript.levelcount = card.levelno;
            World.Prefs.SetInt(PrefKeys.SelectedLevel, card.levelno);
            mms.levelselect();
        }
    }
}
