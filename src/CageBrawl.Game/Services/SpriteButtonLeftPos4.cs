using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.CrossPromo;

namespace CageBrawl.Game.Services;

/// A button that shows one of the maker's other games from the shared link table and opens
/// it when clicked. `adno` 0 to 5 picks the table entry; any other value keeps the scene's
/// addresses.
public sealed class SpriteButtonLeftPos4 : Behaviour
{
    public string? textureurl;
    public string? gameurl;
    public int adno;
    public string url = "https://crosspromo.cagebrawl.invalid/icons/placeholder.png";

    protected override void Started()
    {
        switch (adno)
        {
            case 0: textureurl = OrvReadXML.Texture1url; gameurl = OrvReadXML.link1url; break;
            case 1: textureurl = OrvReadXML.Texture2url; gameurl = OrvReadXML.link2url; break;
            case 2: textureurl = OrvReadXML.Texture3url; gameurl = OrvReadXML.link3url; break;
            case 3: textureurl = OrvReadXML.Texture4url; gameurl = OrvReadXML.link4url; break;
            case 4: textureurl = OrvReadXML.Texture5url; gameurl = OrvReadXML.link5url; break;
            case 5: textureurl = OrvReadXML.Texture6url; gameurl = OrvReadXML.link6url; break;
        }
        StartRoutine(SoFast());
    }

    /// Downloads the picture and shows it; a failed download keeps the scene's picture.
    public IEnumerator SoFast()
    {
        var picture = World.Web.FetchTexture(textureurl);
        yield return picture;
        if (!picture.Succeeded)
        {
            World.Log.Warning($"Promotion button picture '{textureurl}' not loaded ({picture.Error}); it keeps its own");
            yield break;
        }
        var image = GetComponent<UISprite>();
        if (image is not null) image.Texture = picture.Texture;
    }

    public void OnClick() => urlredirect();

    public void urlredirect()
    {
        World.Log.Info("textureurl" + textureurl);
        World.Log.Info("gameurl" + gameurl);
        if (!World.Web.OpenAddress(gameurl)) World.Log.Warning($"Not opening '{gameurl}': not a web address");
    }
}
