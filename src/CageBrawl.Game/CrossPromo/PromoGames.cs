using System.Xml;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.CrossPromo;

/// The maker's own games the configuration promotes: the four game icons of its menu popup, each
/// with the address it opens, its icon's address and, once downloaded, the icon. Read from the
/// configuration the start-up loaded, or from the game's local copy when none was (offline).
public static class PromoGames
{
    public sealed record Game(string Name, string Link, string? IconUrl, Texture2D? Icon);

    private const string Popup = "gameconfigs/menupopup";
    /// Longest name a card shows; a configuration may hold anything.
    private const int MaxName = 32;

    private static readonly (string Link, string Icon)[] Slots =
    [
        ("leftlinkto", "lefticonlinkto"), ("rightlinkto", "righticonlinkto"),
        ("left1linkto", "lefticon1linkto"), ("right1linkto", "righticon1linkto"),
    ];

    /// The games of `doc`, each once, in the popup's order; icons are taken from `downloaded`.
    public static IReadOnlyList<Game> Read(XmlDocument? doc, AdDetails? downloaded = null)
    {
        var games = new List<Game>();
        if (XmlDocuments.First(doc, Popup) is null) return games;
        foreach (var (linkName, iconName) in Slots)
        {
            var link = XmlDocuments.Attribute(doc, Popup, linkName);
            if (NameOf(link) is not { } name || games.Exists(g => g.Link == link)) continue;
            var icon = XmlDocuments.Attribute(doc, Popup, iconName);
            games.Add(new Game(name, link!, icon, IconFor(downloaded, icon)));
        }
        return games;
    }

    /// The games of the configuration in force: the loaded one, else the local copy.
    public static IReadOnlyList<Game> Current(OrvReadXML? library)
    {
        var loaded = Read(OrvReadXML.xmlDoc, library?.MenuPopup);
        if (loaded.Count > 0) return loaded;
        return XmlDocuments.TryParse(TextResources.Load(GameConfigs.Name), out var local, out _) ? Read(local) : loaded;
    }

    /// A game's name from the last part of its address ("/games/ring-kings" is "RING KINGS"); null
    /// for anything but a web address with such a part.
    public static string? NameOf(string? link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return null;
        var last = uri.AbsolutePath.TrimEnd('/');
        int slash = last.LastIndexOf('/');
        var part = Uri.UnescapeDataString(last[(slash + 1)..]).Replace('-', ' ').Replace('_', ' ').Trim();
        if (part.Length > MaxName) part = part[..MaxName].TrimEnd();
        return part.Length == 0 ? null : part.ToUpperInvariant();
    }

    private static Texture2D? IconFor(AdDetails? d, string? url)
    {
        if (d is null || url is null) return null;
        if (url == d.LeftIconTextureURL) return d.LeftIconTexture;
        if (url == d.RightIconTextureURL) return d.RightIconTexture;
        if (url == d.LeftIcon1TextureURL) return d.LeftIcon1Texture;
        if (url == d.RightIcon1TextureURL) return d.RightIcon1Texture;
        return null;
    }
}
