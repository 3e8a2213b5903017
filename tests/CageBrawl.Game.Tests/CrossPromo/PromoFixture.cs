/*
 * Builds and drives the world that the cross-promotion tests run in, together with the XML and
 * pictures it downloads. PromoFixture registers the scenes and owns the server and web backend;
 * its helpers step the world and feed it input. A test writes the settings, puts ConfigDoc text on
 * the server, then calls Boot and steps until the menu is active. The first-stage document carries
 * a link to the game document, so the game reaches its configuration in two downloads.
 */
using System.Numerics;
using System.Security;
using System.Text;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Platform;
using CageBrawl.Tests.Web;

namespace CageBrawl.Game.Tests.CrossPromo;

/// A world with the real start-up scene, a small menu scene that asks for its popup, and a
/// real HTTP server on loopback serving the configuration documents and icons.
internal sealed class PromoFixture : IDisposable
{
    public const string FirstStage = "/config/all.xml";
    public const string Backup = "/config/backup.xml";
    public const string GameDoc = "/config/game.xml";

    /// <summary>
    /// Requests that get no answer are given up after five seconds, well inside the 15 real seconds
    /// that the waiting helpers allow by default.
    /// </summary>
    private readonly HttpWebBackend backend = new(TimeSpan.FromSeconds(5));

    public LoopbackServer Server { get; } = new();
    public World World { get; }
    public int MenuLoads { get; private set; }

    public PromoFixture(bool reachable = true)
    {
        // Must run before the world is made, since static game state from an earlier test would
        // otherwise show up in this one.
        GameStatics.Reset();
        World = new World();
        World.Web.Backend = backend;
        World.Web.Reachability = reachable ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable;
        World.Scenes.Register(GameScenes.StartUp, StartUpScene.Build);
        World.Scenes.Register(GameScenes.MainMenu, w =>
        {
            // Counted in the scene builder, so each load of the menu adds one, reloads included.
            MenuLoads++;
            var cam = w.CreateObject("Menu Camera").AddComponent<Camera>();
            cam.IsMain = true;
            w.CreateObject("Popup Request").AddComponent<newscripted>();
        });
        // An empty scene is enough here: the name only has to be registered for a load of it to
        // work.
        World.Scenes.Register(AutoLoadMenuScene.MenuPage, _ => { });
    }

    /// <summary>
    /// The ! only quiets the compiler. Use this after Boot, when the start-up scene is there to be
    /// searched.
    /// </summary>
    public OrvAdsManager Manager => OrvAdsManager.Find(World)!;

    public MoreGamesPlugin Plugin => (MoreGamesPlugin)NativePlugins.Find(World, MoreGamesPlugin.ClassName)!;

    public bool OnMainMenu => World.ActiveScene.Name == GameScenes.MainMenu;

    /// The settings document, pointing at this server.
    public void Settings(string? primary = FirstStage, string? backup = Backup, string local = "LocalCopy", int xmlId = 2,
        string portrait = "True", string loadTime = "0.5")
    {
        // A null address becomes an empty element, not a missing one. Arguments are inserted as
        // they stand, so they must already be valid XML text.
        TextResources.Replace(EditorDetails.Name, $"""
            <adsetup>
              <AdmobID>test-ads</AdmobID>
              <XmlUrl>{(primary is null ? "" : Server.Url(primary))}</XmlUrl>
              <BackUpXmlUrl>{(backup is null ? "" : Server.Url(backup))}</BackUpXmlUrl>
              <LocalXmlFileName>{local}</LocalXmlFileName>
              <XmlID>{xmlId}</XmlID>
              <IsPortraitGame>{portrait}</IsPortraitGame>
              <LevelLoadTime>{loadTime}</LevelLoadTime>
              <MarketLink>https://store.test/cagebrawl</MarketLink>
              <GameName>CageBrawl</GameName>
              <GameDescription>Cage fights</GameDescription>
              <GamePackageName>com.test.cagebrawl</GamePackageName>
            </adsetup>
            """);
    }

    /// Serves a first-stage document that names the game document.
    public void ServeFirstStage(string path = FirstStage, string publisher = "first stage") =>
        Server.Text(path, Doc(publisher, Server.Url(GameDoc)).Xml());

    /// <summary>
    /// Each call returns a separate document, so changing one leaves the others alone.
    /// </summary>
    public ConfigDoc Doc(string publisher = "remote", string? gameLink = null) =>
        new(Server) { Publisher = publisher, GameLink = gameLink };

    public void Boot() => World.LoadSceneNow(GameScenes.StartUp);

    /// <summary>
    /// The limit is in real seconds because the downloads take real time, however much game time
    /// the steps add.
    /// </summary>
    public void RunUntilMainMenu(double realSeconds = 15) => LoopbackServer.StepUntil(World, () => OnMainMenu, realSeconds);

    public void RunUntil(Func<bool> done, double realSeconds = 15) => LoopbackServer.StepUntil(World, done, realSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(1f / 60);
    }

    /// The canvas point where the camera sees a world position.
    public static Vector2 CanvasPointOf(Camera camera, Vector3 world)
    {
        // The viewport position is a fraction of the screen, so multiplying by the reference size
        // gives canvas units: (0.5, 0.5) lands in the middle. The aspect ratio must come from the
        // same reference size, or points away from the centre would shift sideways.
        var v = camera.WorldToViewport(world, Canvas.ReferenceSize.X / Canvas.ReferenceSize.Y);
        return new Vector2(v.X, v.Y) * Canvas.ReferenceSize;
    }

    /// A tap: the pointer goes down for a frame, then up.
    public void Tap(Vector2 at, int heldFrames = 1)
    {
        // The pointer is set before each step so that the frame sees it. A tap with heldFrames 5
        // takes six steps, the last with the pointer up.
        for (int i = 0; i < heldFrames; i++)
        {
            World.Input.SetPointer(at, true);
            World.Step(1f / 60);
        }
        World.Input.SetPointer(at, false);
        World.Step(1f / 60);
    }

    public void PressBack()
    {
        // Press and release each get a step of their own; without one in between, the world would
        // see only the released key.
        World.Input.SetKey(Engine.Input.KeyCode.Back, true);
        World.Step(1f / 60);
        World.Input.SetKey(Engine.Input.KeyCode.Back, false);
        World.Step(1f / 60);
    }

    public int Lines(string exact)
    {
        int n = 0;
        // Counts entries whose whole text matches, so a longer line that merely contains the text
        // is not included.
        foreach (var e in World.Log.Entries) if (e.Text == exact) n++;
        return n;
    }

    public void Dispose()
    {
        backend.Dispose();
        Server.Dispose();
    }
}

/// A configuration document with every node; each property left null leaves its node or
/// attribute out.
internal sealed class ConfigDoc
{
    private readonly string iconBase;

    /// Icons default to addresses on the given server (404 until served there).
    public ConfigDoc(LoopbackServer server)
    {
        // Has to be set before the Popup calls, which build the picture addresses from it.
        iconBase = server.BaseUrl;
        MenuPopup = Popup("menu");
        LevelFailPopup = Popup("fail");
    }

    public string? Publisher = "remote";
    public string? GameLink;
    public string? GNode = "g2";
    public string? St = "0_video_inter";
    /// <summary>
    /// Screen lists: 1 is the menu, 3 level complete, 4 level fail. By default all three screens
    /// get a popup, and the left icon is missing on level fail because "13" has no 4.
    /// </summary>
    public string? PopupSt = "134";
    public string? PopupLeft = "13";
    public string? PopupRight = "134";
    public string? MoreGamesUrl = "Maker Games";
    public string? Need = "true";
    /// <summary>
    /// Controls the lower-case promo node. PromoCode writes a separate node named Promo, and XML
    /// names are case-sensitive.
    /// </summary>
    public bool PromoNode = true;
    public string? RatingPop = "true";
    public string? StartButton;
    public string? PromoCode;
    public string? Mg1Link = "https://games.test/portrait";
    public string? Mg1Exit = "https://games.test/exit-portrait";
    public string? Mg2Link = "https://games.test/landscape";
    public string? Mg2Exit = "https://games.test/exit-landscape";
    public string? AdDelay;
    public Dictionary<string, string>? MenuPopup;
    public Dictionary<string, string>? LevelFailPopup;
    public string? MpadImg1;
    public string? MpadImg2;
    public string? MpadLink;

    /// The twelve popup attributes, each naming its popup and slot.
    public Dictionary<string, string> Popup(string name)
    {
        var d = new Dictionary<string, string>();
        foreach (var slot in new[] { "left", "right", "left1", "right1", "third", "third1" })
        {
            d[slot + "linkto"] = $"https://games.test/{name}/{slot}";
            // Each slot gives two keys. For "left1", "left1linkto" holds the address to open and
            // "lefticon1linkto" the picture, because the replacement puts "icon" ahead of the
            // digit.
            d[slot.Replace("third", "thirdicon").Replace("left", "lefticon").Replace("right", "righticon") + "linkto"] =
                $"{iconBase}/icons/{name}/{slot}.png";
        }
        return d;
    }

    public string Xml()
    {
        var sb = new StringBuilder("<gameconfigs>\n");
        void Node(string name, params (string Attr, string? Value)[] attrs)
        {
            sb.Append('<').Append(name);
            // A null value drops the attribute, while an empty string is still written. Escaping
            // lets an address contain characters such as & without breaking the document.
            foreach (var (a, v) in attrs)
                if (v is not null) sb.Append(' ').Append(a).Append("=\"").Append(SecurityElement.Escape(v)).Append('"');
            sb.Append("/>\n");
        }
        if (GameLink is not null) Node("grapplenova", ("linkto", GameLink));
        // The value of GNode is the element's name, not an attribute.
        if (GNode is not null) Node(GNode, ("st", St), ("popupst", PopupSt), ("popupstLeft", PopupLeft), ("popupstRight", PopupRight));
        if (Publisher is not null) Node("publisher", ("name", Publisher));
        // MoreGames, mg1 and mg2 are written even when their attributes are null, so they can be
        // empty but not absent.
        Node("MoreGames", ("url", MoreGamesUrl), ("need", Need));
        if (PromoNode) Node("promo", ("ratingpop", RatingPop), ("startbutton", StartButton));
        if (PromoCode is not null) Node("Promo", ("code", PromoCode));
        Node("mg1", ("linkto", Mg1Link), ("exitlinkto", Mg1Exit));
        Node("mg2", ("linkto", Mg2Link), ("exitlinkto", Mg2Exit));
        if (AdDelay is not null) Node("AdDelay", ("seconds", AdDelay));
        // Keep the menu node ahead of the fail node: the test of the shared link table expects the
        // later node to overwrite the earlier one.
        if (MenuPopup is not null) Node("menupopup", ToPairs(MenuPopup));
        if (LevelFailPopup is not null) Node("levelfailpopup", ToPairs(LevelFailPopup));
        if (MpadImg1 is not null || MpadImg2 is not null || MpadLink is not null)
            Node("mpad", ("img1", MpadImg1), ("img2", MpadImg2), ("linkto", MpadLink));
        return sb.Append("</gameconfigs>\n").ToString();
    }

    private static (string, string?)[] ToPairs(Dictionary<string, string> d)
    {
        // Rebuilds the pairs with a nullable value, the element type that Node's params array
        // takes.
        var list = new List<(string, string?)>();
        foreach (var kv in d) list.Add((kv.Key, kv.Value));
        return list.ToArray();
    }
}

/// Sample pictures for the icons.
internal static class Pictures
{
    /// <summary>
    /// Decodes the sample again on each read, so a caller gets its own array.
    /// </summary>
    public static byte[] Png => Convert.FromBase64String(PngSamples.All[0].Png);
    public static readonly byte[] Broken = "<html>this is not a picture</html>"u8.ToArray();
}

/// <summary>
/// Shortens component lookups in assertions. The ! hides a missing component from the compiler
/// only; the caller then gets null.
/// </summary>
internal static class SceneObjectExtensions
{
    public static T Get<T>(this SceneObject o) where T : Component => o.GetComponent<T>()!;
}
