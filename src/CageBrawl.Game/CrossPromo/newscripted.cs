using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.CrossPromo;

#pragma warning disable CS8981 // the game's own lower-case name
/// Asks for the menu's popup ad each time the menu scene starts.
public sealed class newscripted : Behaviour
#pragma warning restore CS8981
{
    protected override void Started() => OrvAdsManager.Find(World)?.ShowPopupAd(GameState.MENU);
}
