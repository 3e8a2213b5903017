using System.Collections;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Services;

/// A fixed promotion button on a collider: opens the address set in the scene when pressed.
public sealed class SpriteButtonLeftPos3 : Behaviour
{
    public string? textureurl;
    public string? gameurl;
    public string url = "https://crosspromo.cagebrawl.invalid/icons/placeholder.png";

    protected override void Created() => StartRoutine(SoFast());

    /// Fetches the picture; this button keeps its scene picture whatever arrives.
    public IEnumerator SoFast()
    {
        var picture = World.Web.FetchTexture(textureurl);
        yield return picture;
        if (!picture.Succeeded)
            World.Log.Warning($"Promotion button picture '{textureurl}' not loaded ({picture.Error})");
    }

    protected override void PointerDown() => urlredirect();

    public void urlredirect()
    {
        if (!World.Web.OpenAddress(gameurl)) World.Log.Warning($"Not opening '{gameurl}': not a web address");
    }
}
