using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.CrossPromo;

/// Keeps the popup ad to the screen it sits on: shown and touchable while that screen shows,
/// hidden and letting touches through while another screen is up.
public sealed class PopupAdFollower : Behaviour
{
    protected override void OnEnabled() => OrvAdsManager.Find(World)?.ShowPopupAd();

    protected override void OnDisabled() => OrvAdsManager.Find(World)?.HidePopupAd();
}
