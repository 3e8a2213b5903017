/*
 * Loads the promotion configuration at start-up and carries the player on to the menu ad or the
 * main menu. LoadXmlAllinone fetches a first document only to learn the address of a second one;
 * LoadXMLData fetches that, and readDataToVariables copies it into fields, starts the popup icon
 * downloads and picks the next step. The stages hand the current document on through the static
 * xmlDoc, which, like the link table, lives in per-world state, and they share one deadline so
 * that retries cannot add up. GetAdDetails supplies the addresses, the node number and the wait
 * that these stages use, so it has to run before them for the settings document to count.
 */
using System.Collections;
using System.Globalization;
using System.Xml;
using CageBrawl.Engine;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Time;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.CrossPromo;

/// Reads the library's settings and its two-stage remote configuration (with a backup address,
/// a retry and the local copy), turns the document into state, downloads the popup icons and
/// ends in the menu ad or the main menu. Every document is untrusted: one that cannot be read
/// counts as a failed fetch, and missing values leave the feature they drive switched off.
public class OrvReadXML : OrvMoreGames
{
    public const string MainMenuScene = "MainMenu";
    public const string ConfigurationRoot = "gameconfigs";

    /// Real seconds from the start of loading by which the configuration and the menu ad's
    /// picture must have arrived. A network that has not answered by then is treated as down:
    /// the local copy serves and the player reaches the main menu.
    public float StartUpDeadline = 3f;
    /// <summary>
    /// One clock shared by the configuration fetches of both stages and by the menu ad picture. It
    /// is null until a stage finds a connection; the popup icons are fetched without it, so they
    /// may arrive later.
    /// </summary>
    private WebDeadline? startUp;

    /// <summary>
    /// The document in force, which Adopt and LoadLocalXML replace as a whole. The static property
    /// forwards to the state of the current world, so callers such as PromoGames need no instance.
    /// </summary>
    public static XmlDocument? xmlDoc
    {
        get => Here.xmlDoc;
        set => Here.xmlDoc = value;
    }

    /// <summary>
    /// Kept as the raw text of the document's attribute, not parsed to a bool, so a reader must
    /// compare strings and expect any value.
    /// </summary>
    public static string ratingpop
    {
        get => Here.ratingpop;
        set => Here.ratingpop = value;
    }

    public static string startbutton
    {
        get => Here.startbutton;
        set => Here.startbutton = value;
    }


    /// <summary>
    /// First entry of the shared link table, in which a slot pairs a picture address (TextureNurl)
    /// with the address its icon opens (linkNurl). ShareLinks overwrites the table for each popup
    /// in turn, so it reflects the last popup processed; the AdDetails records keep the values per
    /// popup.
    /// </summary>
    public static string? Texture1url
    {
        get => Here.Texture1url;
        set => Here.Texture1url = value;
    }

    public static string? link1url
    {
        get => Here.link1url;
        set => Here.link1url = value;
    }

    public static string? Texture2url
    {
        get => Here.Texture2url;
        set => Here.Texture2url = value;
    }

    public static string? link2url
    {
        get => Here.link2url;
        set => Here.link2url = value;
    }

    public static string? Texture3url
    {
        get => Here.Texture3url;
        set => Here.Texture3url = value;
    }

    public static string? link3url
    {
        get => Here.link3url;
        set => Here.link3url = value;
    }

    public static string? Texture4url
    {
        get => Here.Texture4url;
        set => Here.Texture4url = value;
    }

    public static string? link4url
    {
        get => Here.link4url;
        set => Here.link4url = value;
    }

    public static string? Texture5url
    {
        get => Here.Texture5url;
        set => Here.Texture5url = value;
    }

    public static string? link5url
    {
        get => Here.link5url;
        set => Here.link5url = value;
    }

    public static string? Texture6url
    {
        get => Here.Texture6url;
        set => Here.Texture6url = value;
    }

    /// <summary>
    /// Set by saveMenuTextures and not by ShareLinks, so the other popups leave it as it is.
    /// </summary>
    public static string? link6url
    {
        get => Here.link6url;
        set => Here.link6url = value;
    }


    public string? gamexmllink;
    /// <summary>
    /// The "st" attribute of this game's node: fields separated by underscores, which
    /// readDataToVariables splits into the menu ad switch, AppodealData and AdmobXmlData.
    /// </summary>
    public string? CurrentIDInfo;
    public string? CurrentIDPopupInfo;
    public string? CurrentIDLeftPopupInfo;
    public string? CurrentIDRightPopupInfo;
    /// <summary>
    /// readDataToVariables only ever turns this on; reading a second document without the flag does
    /// not turn it off.
    /// </summary>
    public bool IsMenuAdOn;
    public string AppodealData = "";
    public string AdmobXmlData = "";
    public string? PublisherName = "CageBrawl Games";
    public string? MoreGamesPackageName;
    public bool NeedMoreGames;
    public string? PromoCode = "CAGEBRAWL";

    /// <summary>
    /// The three records are null until ReadPopupData runs, and their textures fill in one by one
    /// afterwards, so a reader must allow for a missing record and for missing pictures.
    /// </summary>
    public AdDetails? MenuPopup;
    public AdDetails? LevelFailPopup;
    public AdDetails? LevelCompletePopup;

    /// <summary>
    /// Set once the picture has arrived, not when the ad is requested, so a failed download leaves
    /// a later attempt possible.
    /// </summary>
    public bool isMenuAdShown;
    public string? MenuAdImageURL;
    public Texture2D? MenuAdTexture;

    /// <summary>
    /// Looked up on each access rather than cached, because a cached reference would keep pointing
    /// at one world's state.
    /// </summary>
    private static DocumentState Here => GameStatics.Of<DocumentState>();

    /// The document and link table of one world, empty until the first document is read.
    private sealed class DocumentState
    {
        public XmlDocument? xmlDoc;
        public string ratingpop = "false";
        public string startbutton = "false";
        public string? Texture1url;
        public string? link1url;
        public string? Texture2url;
        public string? link2url;
        public string? Texture3url;
        public string? link3url;
        public string? Texture4url;
        public string? link4url;
        public string? Texture5url;
        public string? link5url;
        public string? Texture6url;
        public string? link6url;
    }

    // ---- settings document ----

    /// Reads the settings document "EditorDetails" into `AdIDs`. A missing or unreadable
    /// document, element or value leaves that setting as it was.
    public static void GetAdDetails(DebugLog? log = null)
    {
        var text = TextResources.Load(EditorDetails.Name);
        if (text is null)
        {
            log?.Warning($"Settings document '{EditorDetails.Name}' is missing; the built-in settings stay");
            return;
        }
        if (!XmlDocuments.TryParse(text, out var doc, out var error))
        {
            log?.Warning($"Settings document '{EditorDetails.Name}' cannot be read ({error}); the built-in settings stay");
            return;
        }
        // Gives null for an absent value, which lets each ?? below fall back to the setting
        // already in force.
        string? Read(string element) => XmlDocuments.Text(doc, "adsetup/" + element);

        AdIDs.Admob_ID = Read(AdIDs.ADMOB) ?? AdIDs.Admob_ID;
        AdIDs.AppodealKey = Read(AdIDs.APPODEAL) ?? AdIDs.AppodealKey;
        AdIDs.XML_Url = Read(AdIDs.XML_LINK) ?? AdIDs.XML_Url;
        AdIDs.Backup_XML_Url = Read(AdIDs.BACKUP_XML_LINK) ?? AdIDs.Backup_XML_Url;
        AdIDs.Resources_XML_FileName = Read(AdIDs.RESOURCES_XML) ?? AdIDs.Resources_XML_FileName;
        // Negative numbers are refused because the value becomes part of a node name: 12 selects
        // "g12", while "-1" is logged and the old number stays.
        AdIDs.Xml_ID = ParseInt(Read(AdIDs.XML_ID_PREF), AdIDs.Xml_ID, 0, int.MaxValue, AdIDs.XML_ID_PREF, log);
        AdIDs.IsPortraitGame = ParseBool(Read(AdIDs.IS_PORTRAIT), AdIDs.IsPortraitGame, AdIDs.IS_PORTRAIT, log);
        AdIDs.NextLevel = Read(AdIDs.NEXT_LEVEL) ?? AdIDs.NextLevel;
        // Out-of-range values are rejected, not clamped: with a limit of 10 seconds, "12" keeps
        // the previous wait instead of becoming 10.
        AdIDs.NextLevelLoadTime = ParseFloat(Read(AdIDs.NEXT_LEVEL_LOADTIME), AdIDs.NextLevelLoadTime, 0, MaxLoadTime,
            AdIDs.NEXT_LEVEL_LOADTIME, log);
        AdIDs.ClientID = Read(AdIDs.PLAYGAMESERVICES_ID) ?? AdIDs.ClientID;
        AdIDs.LeaderBoardID = Read(AdIDs.LEADERBOARD_ID) ?? AdIDs.LeaderBoardID;
        AdIDs.GameUrl = Read(AdIDs.GAME_URL) ?? AdIDs.GameUrl;
        AdIDs.GameName = Read(AdIDs.GAME_NAME) ?? AdIDs.GameName;
        AdIDs.GameCaption = Read(AdIDs.GAME_CAPTION) ?? AdIDs.GameCaption;
        AdIDs.IconURL = Read(AdIDs.GAME_ICON_URL) ?? AdIDs.IconURL;
        AdIDs.Description = Read(AdIDs.GAME_DESCRIPTION) ?? AdIDs.Description;
        AdIDs.GamePackageName = Read(AdIDs.GAME_PACKAGE_NAME) ?? AdIDs.GamePackageName;
    }

    /// Writes the current settings into the settings document (an authoring step). The result
    /// replaces the game's text resource; nothing is written to disk at run time.
    public static string? SaveAdDetails(DebugLog? log = null)
    {
        var text = TextResources.Load(EditorDetails.Name);
        if (!XmlDocuments.TryParse(text, out var doc, out var error))
        {
            log?.Warning($"Settings document '{EditorDetails.Name}' cannot be read ({error}); nothing saved");
            return null;
        }
        // Numbers must be written culture-free because GetAdDetails parses them that way; a device
        // that writes 2.5 as "2,5" would otherwise produce a value that is refused on reading.
        var ci = CultureInfo.InvariantCulture;
        // Updates only elements the document already has. A setting without an element is skipped
        // silently, so a new setting needs its element added to the document first; null is stored
        // as empty text.
        void Set(string element, string? value)
        {
            var node = XmlDocuments.First(doc, "//adsetup/" + element);
            if (node is not null) node.InnerText = value ?? "";
        }
        Set(AdIDs.ADMOB, AdIDs.Admob_ID);
        Set(AdIDs.APPODEAL, AdIDs.AppodealKey);
        Set(AdIDs.XML_LINK, AdIDs.XML_Url);
        Set(AdIDs.BACKUP_XML_LINK, AdIDs.Backup_XML_Url);
        Set(AdIDs.RESOURCES_XML, AdIDs.Resources_XML_FileName);
        Set(AdIDs.XML_ID_PREF, AdIDs.Xml_ID.ToString(ci));
        // Writes "True" or "False"; ParseBool accepts either case, so the value reads back.
        Set(AdIDs.IS_PORTRAIT, AdIDs.IsPortraitGame.ToString(ci));
        Set(AdIDs.NEXT_LEVEL, AdIDs.NextLevel);
        Set(AdIDs.NEXT_LEVEL_LOADTIME, AdIDs.NextLevelLoadTime.ToString(ci));
        Set(AdIDs.AD_DELAY_TIME, AdIDs.AdDelayTime.ToString(ci));
        Set(AdIDs.PLAYGAMESERVICES_ID, AdIDs.ClientID);
        Set(AdIDs.LEADERBOARD_ID, AdIDs.LeaderBoardID);
        Set(AdIDs.GAME_URL, AdIDs.GameUrl);
        Set(AdIDs.GAME_NAME, AdIDs.GameName);
        Set(AdIDs.GAME_CAPTION, AdIDs.GameCaption);
        Set(AdIDs.GAME_ICON_URL, AdIDs.IconURL);
        Set(AdIDs.GAME_DESCRIPTION, AdIDs.Description);
        Set(AdIDs.GAME_PACKAGE_NAME, AdIDs.GamePackageName);
        var written = XmlDocuments.Write(doc);
        TextResources.Replace(EditorDetails.Name, written);
        return written;
    }

    /// Whether the device reports a connection (carrier data or a local network); sends nothing.
    public static bool IsInternetAvailable(World world) =>
        world.Web.Reachability is Reachability.ViaCarrierDataNetwork or Reachability.ViaLocalAreaNetwork;

    // ---- configuration document ----

    /// First stage: the document that names this game's own document.
    public IEnumerator LoadXmlAllinone()
    {
        yield return Wait.Seconds(0);
        World.Log.Info("yes connected");
        // Offline, this stage goes to the menu without touching xmlDoc or the popup records.
        // PromoGames.Current copes with that by reading the local copy itself when no loaded games
        // are found.
        if (!IsInternetAvailable(World))
        {
            World.LoadScene(MainMenuScene);
            yield break;
        }
        // The time allowed covers everything after this point together: if the first fetch uses 2
        // of the default 3 seconds, the backup, the second stage and the ad picture share the
        // remaining one.
        startUp = WebAccess.Deadline(TimeSpan.FromSeconds(StartUpDeadline));
        var first = World.Web.Fetch(AdIDs.XML_Url, startUp);
        yield return first;
        // Becomes true only when Adopt accepts the document; a download that succeeds but holds
        // something else still leads to the backup.
        bool read = false;
        if (first.Succeeded)
        {
            World.Log.Info("null");
            read = Adopt(first);
        }
        else LogFailedFetch(first);
        if (!read)
        {
            var backup = World.Web.Fetch(AdIDs.Backup_XML_Url, startUp);
            yield return backup;
            if (backup.Succeeded) read = Adopt(backup);
            else LogFailedFetch(backup);
            // May leave an empty document, in which case the lookup below finds no address and the
            // player goes to the main menu.
            if (!read) LoadLocalXML();
        }
        // The same lookup serves the remote, backup and local documents, so the local copy needs
        // this element too if the second stage is to run from it.
        gamexmllink = XmlDocuments.Attribute(xmlDoc, "gameconfigs/grapplenova", "linkto");
        if (gamexmllink is not null)
        {
            World.Log.Info(gamexmllink);
            // Control passes to the second stage here, and that routine decides the next scene;
            // loading one here as well would cut in on it.
            StartRoutine(LoadXMLData(gamexmllink));
        }
        else
        {
            World.Log.Warning("The configuration names no game document; going on without it");
            World.LoadScene(MainMenuScene);
        }
    }

    /// Second stage: this game's own document, with one retry and then the local copy.
    public IEnumerator LoadXMLData(string address)
    {
        yield return Wait.Seconds(0);
        World.Log.Info("yes connected");
        // Unlike the first stage, an offline second stage still reads the local copy into the
        // fields, so its settings and popup addresses apply.
        if (!IsInternetAvailable(World))
        {
            LoadLocalXML();
            readDataToVariables();
            yield break;
        }
        // Keeps the clock started by the first stage, and starts one only when this stage is run
        // on its own.
        startUp ??= WebAccess.Deadline(TimeSpan.FromSeconds(StartUpDeadline));
        var first = World.Web.Fetch(address, startUp);
        yield return first;
        bool read = false;
        if (first.Succeeded)
        {
            World.Log.Info("null");
            read = Adopt(first);
        }
        else LogFailedFetch(first);
        if (!read)
        {
            // The retry uses the same address and the same clock, so it helps with a brief failure
            // but cannot lengthen the start-up.
            var again = World.Web.Fetch(address, startUp);
            yield return again;
            if (again.Succeeded) read = Adopt(again);
            else LogFailedFetch(again);
            // Needed because a rejected download leaves xmlDoc alone: without this, the
            // first-stage document would still be there and would be read as the game's own.
            if (!read) LoadLocalXML();
        }
        readDataToVariables();
    }

    /// Parses the local copy into `xmlDoc`; a copy that is missing or unreadable leaves an empty
    /// document.
    public void LoadLocalXML()
    {
        // Cleared before anything can fail, so that both early ends below leave an empty document
        // and not the one from an earlier stage.
        xmlDoc = XmlDocuments.Empty();
        var name = AdIDs.Resources_XML_FileName;
        // The resource is looked up without its extension: "promo.xml" becomes "promo". The
        // shortened name is stored back, so a later SaveAdDetails writes it too. The match is
        // case-sensitive, so "promo.XML" stays as it is.
        if (name is not null && name.EndsWith(".xml", StringComparison.Ordinal))
        {
            name = name[..^4];
            AdIDs.Resources_XML_FileName = name;
        }
        var text = TextResources.Load(name);
        if (text is null)
        {
            World.Log.Info("Exception ");
            World.Log.Warning($"Local configuration copy '{name}' is missing; going on without configuration");
            return;
        }
        // Only well-formedness is checked here; the root test in Adopt applies to downloads. A
        // local copy with another root is kept, and its lookups simply find nothing.
        if (XmlDocuments.TryParse(text, out var doc, out var error))
        {
            xmlDoc = doc;
            return;
        }
        VelkaroDebug.LogError("Velkaro XML reading error please check resources xml file name with the name you have given " + error);
        World.Log.Warning($"Local configuration copy '{name}' cannot be read ({error}); going on without configuration");
    }

    /// Reads `xmlDoc` into the library's state, starts the icon downloads, then the menu ad or
    /// the main menu.
    public void readDataToVariables()
    {
        var doc = xmlDoc;
        // Builds the path of this game's node: with Xml_ID 12 it is "gameconfigs/g12".
        var g = "gameconfigs/g" + AdIDs.Xml_ID.ToString(CultureInfo.InvariantCulture);
        CurrentIDInfo = XmlDocuments.Attribute(doc, g, "st");
        CurrentIDPopupInfo = XmlDocuments.Attribute(doc, g, "popupst");
        CurrentIDLeftPopupInfo = XmlDocuments.Attribute(doc, g, "popupstLeft");
        CurrentIDRightPopupInfo = XmlDocuments.Attribute(doc, g, "popupstRight");
        // Only warns; the publisher, links and delay below do not depend on this node and are
        // still read.
        if (CurrentIDInfo is null || CurrentIDPopupInfo is null)
            World.Log.Warning($"The configuration has no usable node g{AdIDs.Xml_ID.ToString(CultureInfo.InvariantCulture)}; no popup or menu ad");

        // The fallbacks differ on purpose of use: a missing name keeps the current publisher,
        // while a missing MoreGames node clears the package name and switches NeedMoreGames off.
        PublisherName = XmlDocuments.Attribute(doc, "gameconfigs/publisher", "name") ?? PublisherName;
        MoreGamesPackageName = XmlDocuments.Attribute(doc, "gameconfigs/MoreGames", "url");
        NeedMoreGames = ParseBool(XmlDocuments.Attribute(doc, "gameconfigs/MoreGames", "need"), false, "MoreGames need", World.Log);

        var rate = XmlDocuments.Attribute(doc, "gameconfigs/promo", "ratingpop");
        if (rate is not null) ratingpop = rate;
        var start = XmlDocuments.Attribute(doc, "gameconfigs/promo", "startbutton");
        if (start is not null) startbutton = start;

        // XML names are case-sensitive, so "Promo" here is a different element from the "promo"
        // read above.
        if (XmlDocuments.Count(doc, "gameconfigs/Promo") > 0)
            PromoCode = XmlDocuments.Attribute(doc, "gameconfigs/Promo", "code") ?? PromoCode;
        World.Log.Info("current id info : " + CurrentIDInfo + " :: " + PromoCode);

        // For "1_ab_cd" the fields are "1", "ab" and "cd": the menu ad goes on, AppodealData is
        // "ab" and AdmobXmlData is "cd". A missing attribute splits into one empty field, so
        // fields[0] exists in every case, and anything past the third field is ignored.
        var fields = (CurrentIDInfo ?? "").Split('_');
        if (fields[0] == "1")
        {
            VelkaroDebug.Log("Menu Ad true");
            IsMenuAdOn = true;
        }
        AppodealData = fields.Length > 1 ? fields[1] : "";
        AdmobXmlData = fields.Length > 2 ? fields[2] : "";

        var mg = AdIDs.IsPortraitGame ? "gameconfigs/mg1" : "gameconfigs/mg2";
        MoreGamesURL = XmlDocuments.Attribute(doc, mg, "linkto");
        ExitPageURL = XmlDocuments.Attribute(doc, mg, "exitlinkto");

        // The count test tells an absent element, which is passed over, from one with a bad value,
        // which is logged. "90000" exceeds MaxAdDelay, so the previous delay stays.
        if (XmlDocuments.Count(doc, "gameconfigs/AdDelay") > 0)
            AdIDs.AdDelayTime = ParseFloat(XmlDocuments.Attribute(doc, "gameconfigs/AdDelay", "seconds"), AdIDs.AdDelayTime,
                0, MaxAdDelay, "AdDelay seconds", World.Log);

        ReadPopupData();

        // The connection is checked again because the document may be the local copy, which can
        // ask for a menu ad whose picture could not be fetched offline. Exactly one of the two
        // routines starts, and each is responsible for getting the player onwards.
        if (IsMenuAdOn && IsInternetAvailable(World)) StartRoutine(showMenuAd());
        else StartRoutine(LoadNextLevel(AdIDs.NextLevelLoadTime));
    }

    // ---- popup records and icons ----

    /// Fills the three popup records from the document and starts their icon downloads.
    public void ReadPopupData()
    {
        // Fresh records on each read, so no address or picture from an earlier document survives.
        // Downloads already under way keep writing to the old records.
        MenuPopup = new AdDetails();
        LevelCompletePopup = new AdDetails();
        LevelFailPopup = new AdDetails();
        Fill(MenuPopup, "gameconfigs/menupopup");
        // Each record must be filled before its save method is called, since that method copies
        // the addresses into the link table at once. The order of the three calls also decides
        // whose links remain there: the level-fail popup's, in the slots ShareLinks writes.
        StartRoutine(saveMenuTextures());
        // Reads the same node as the menu popup, so both records hold equal addresses, but each
        // downloads and owns its pictures.
        Fill(LevelCompletePopup, "gameconfigs/menupopup");
        StartRoutine(saveLevelCompleteTextures());
        Fill(LevelFailPopup, "gameconfigs/levelfailpopup");
        StartRoutine(saveLevelFailTextures());
    }

    /// <summary>
    /// Has no yield of its own, so the link table is updated at the call itself; only the downloads
    /// returned by DownloadAll run over later frames. MenuPopup must already be set.
    /// </summary>
    public IEnumerator saveMenuTextures()
    {
        var d = MenuPopup!;
        ShareLinks(d);
        link6url = d.ThirdIcon1URL;
        return DownloadAll(d, "menu popup", allSix: true);
    }

    public IEnumerator saveLevelCompleteTextures()
    {
        var d = LevelCompletePopup!;
        ShareLinks(d);
        return DownloadAll(d, "level-complete popup", allSix: true);
    }

    /// <summary>
    /// Fetches just the left and right pictures; the other four textures of this record stay unset
    /// even when the document gives their addresses.
    /// </summary>
    public IEnumerator saveLevelFailTextures()
    {
        var d = LevelFailPopup!;
        ShareLinks(d);
        return DownloadAll(d, "level-fail popup", allSix: false);
    }

    // ---- menu ad and the next scene ----

    public IEnumerator showMenuAd()
    {
        // Ends without starting a scene change, since the ad shown earlier has its own ways out in
        // LoadMarketURL and CloseMenuAd.
        if (isMenuAdShown) yield break;
        MenuAdImageURL = XmlDocuments.Attribute(xmlDoc, "gameconfigs/mpad", AdIDs.IsPortraitGame ? "img1" : "img2");
        // Runs on what is left of the start-up clock, so a slow configuration leaves less time for
        // the picture, and a late one counts as failed.
        var picture = World.Web.FetchTexture(MenuAdImageURL, startUp);
        yield return picture;
        if (!picture.Succeeded)
        {
            World.Log.Warning($"Menu ad picture '{MenuAdImageURL}' not loaded ({picture.Error}); going on to the menu");
            StartRoutine(LoadNextLevel(AdIDs.NextLevelLoadTime));
            yield break;
        }
        // From here no scene load is pending: the player leaves through LoadMarketURL or
        // CloseMenuAd, or createObj moves on itself if there is no camera.
        isMenuAdShown = true;
        MenuAdTexture = picture.Texture;
        createObj();
    }

    /// Builds the full-screen menu ad from `MenuAdTexture`; only one exists at a time.
    public void createObj()
    {
        if (World.FindFirst<MenuAdButtonHandler>() is not null) return;
        var camera = World.Rendering.MainCamera;
        if (camera is null)
        {
            World.Log.Warning("No main camera to show the menu ad through; going on to the menu");
            StartRoutine(LoadNextLevel(AdIDs.NextLevelLoadTime));
            return;
        }
        var ad = World.Instantiate(PromoTemplates.Load(World, PromoTemplates.MenuAd));
        var renderers = ad.GetComponentsInChildren<MeshRenderer>();
        // OrthographicSize is half the view's height. A size of 5 with an aspect of 1.5 gives h =
        // 10 and w = 15.
        float h = 2 * camera.OrthographicSize;
        float w = h * PromoTemplates.AspectOf(camera);
        // The template's renderers are told apart by position: the first carries the ad picture,
        // the second is moved to the right edge. Reordering them in the template would swap these
        // roles.
        if (renderers.Count > 0)
        {
            renderers[0].Transform.LocalScale = new System.Numerics.Vector3(w, h, 1);
            renderers[0].Material.MainTexture = MenuAdTexture;
        }
        if (renderers.Count > 1)
        {
            var t = renderers[1].Transform;
            var p = t.LocalPosition;
            // Sets the second renderer in from the right edge by its own horizontal scale: with w
            // = 15 and a scale of 1, x is 7.5 - 1 = 6.5, whatever the screen's shape. Its height
            // and depth stay as in the template.
            t.LocalPosition = new System.Numerics.Vector3(w * 0.5f - t.LocalScale.X, p.Y, p.Z);
        }
    }

    public void showMenuAddisplay() => createObj();

    /// The player touched the menu ad: open the promoted game and move on.
    public void LoadMarketURL()
    {
        var address = XmlDocuments.Attribute(xmlDoc, "gameconfigs/mpad", "linkto");
        // Started regardless of the address, so a missing or refused one still takes the player to
        // the main menu.
        StartRoutine(LoadNextLevel(0));
        OpenAddress(address);
    }

    public void CloseMenuAd() => StartRoutine(LoadNextLevel(0.5f));

    /// <summary>
    /// The shared way out of start-up and of the menu ad. The argument sets only the delay; the
    /// scene is MainMenuScene in each case, and AdIDs.NextLevel plays no part.
    /// </summary>
    public IEnumerator LoadNextLevel(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        World.LoadScene(MainMenuScene);
    }

    /// Opens an address from the configuration; anything but a web address is refused.
    public void OpenAddress(string? address)
    {
        if (!World.Web.OpenAddress(address))
            World.Log.Warning($"Not opening '{address}': not a web address");
    }

    // ---- helpers ----

    /// Takes a fetched document if it is a configuration: well-formed, with the configuration
    /// root (no namespace). Anything else, an error page served as a success say, counts as a
    /// failed fetch.
    private bool Adopt(WebRequest r)
    {
        if (!XmlDocuments.TryParse(r.Text, out var doc, out var error))
        {
            World.Log.Warning($"Configuration from '{r.Url}' cannot be read ({error}); trying the next source");
            return false;
        }
        // The pattern also fails when there is no root element. An element name with a prefix
        // fails on Name, and a default namespace fails on NamespaceURI; the plain
        // "gameconfigs/..." paths used for lookups would not match such elements.
        if (doc.DocumentElement is not { Name: ConfigurationRoot, NamespaceURI.Length: 0 })
        {
            World.Log.Warning($"Configuration from '{r.Url}' is not a configuration (its root is " +
                              $"'{Clip(doc.DocumentElement?.Name)}', not '{ConfigurationRoot}'); trying the next source");
            return false;
        }
        // Assigned only after both checks, so a rejected download leaves the previous document in
        // place for the caller to replace.
        xmlDoc = doc;
        return true;
    }

    /// Some of a downloaded text, short enough for a log line.
    private static string Clip(string? text) => text is null ? "" : text.Length <= 80 ? text : text[..80] + "...";

    private void LogFailedFetch(WebRequest r) =>
        World.Log.Warning($"Configuration from '{r.Url}' not fetched ({r.Error}); trying the next source");

    /// <summary>
    /// A missing node or attribute gives null, and every address is assigned, so nothing old
    /// remains in the record. Names with "icon" hold picture addresses; the matching ones without
    /// it hold the address a touch opens.
    /// </summary>
    private static void Fill(AdDetails d, string path)
    {
        var node = XmlDocuments.First(xmlDoc, path);
        string? A(string name) => node?.Attributes?[name]?.Value;
        d.LeftIconURL = A("leftlinkto");
        d.RightIconURL = A("rightlinkto");
        d.LeftIcon1URL = A("left1linkto");
        d.RightIcon1URL = A("right1linkto");
        d.ThirdIconURL = A("thirdlinkto");
        d.ThirdIcon1URL = A("third1linkto");
        d.LeftIconTextureURL = A("lefticonlinkto");
        d.RightIconTextureURL = A("righticonlinkto");
        d.LeftIcon1TextureURL = A("lefticon1linkto");
        d.RightIcon1TextureURL = A("righticon1linkto");
        d.thirdIconTextureURL = A("thirdiconlinkto");
        d.thirdIcon1TextureURL = A("thirdicon1linkto");
    }

    /// <summary>
    /// Slots 1 to 6 are left, right, second-row left, second-row right, third and second-row third,
    /// which is not the order DownloadAll fetches in. The sixth link is left to saveMenuTextures.
    /// </summary>
    private static void ShareLinks(AdDetails d)
    {
        Texture1url = d.LeftIconTextureURL;
        link1url = d.LeftIconURL;
        Texture2url = d.RightIconTextureURL;
        link2url = d.RightIconURL;
        Texture3url = d.LeftIcon1TextureURL;
        link3url = d.LeftIcon1URL;
        Texture4url = d.RightIcon1TextureURL;
        link4url = d.RightIcon1URL;
        Texture5url = d.thirdIconTextureURL;
        link5url = d.ThirdIconURL;
        Texture6url = d.thirdIcon1TextureURL;
    }

    /// <summary>
    /// Fetches one picture at a time, left and right first because allSix = false stops after them.
    /// A failure stores null and the next fetch goes ahead, so one bad address does not cost the
    /// popup its other icons.
    /// </summary>
    private IEnumerator DownloadAll(AdDetails d, string popup, bool allSix)
    {
        var r = World.Web.FetchTexture(d.LeftIconTextureURL);
        yield return r;
        d.LeftIconTexture = Picture(r, popup, "left");
        r = World.Web.FetchTexture(d.RightIconTextureURL);
        yield return r;
        d.RightIconTexture = Picture(r, popup, "right");
        if (!allSix) yield break;
        r = World.Web.FetchTexture(d.thirdIconTextureURL);
        yield return r;
        d.ThirdIconTexture = Picture(r, popup, "third");
        r = World.Web.FetchTexture(d.LeftIcon1TextureURL);
        yield return r;
        d.LeftIcon1Texture = Picture(r, popup, "second-row left");
        r = World.Web.FetchTexture(d.RightIcon1TextureURL);
        yield return r;
        d.RightIcon1Texture = Picture(r, popup, "second-row right");
        r = World.Web.FetchTexture(d.thirdIcon1TextureURL);
        yield return r;
        d.ThirdIcon1Texture = Picture(r, popup, "second-row third");
    }

    /// <summary>
    /// Null is a usable result: OrvPopupAd skips an icon without a picture, which then keeps the
    /// template's.
    /// </summary>
    private Texture2D? Picture(WebRequest r, string popup, string icon)
    {
        if (r.Succeeded) return r.Texture;
        World.Log.Warning($"The {popup}'s {icon} icon '{r.Url}' not loaded ({r.Error}); it keeps its own picture");
        return null;
    }

    /// Longest wait before the main menu a settings document may ask for, in seconds.
    public const float MaxLoadTime = 10f;
    /// Longest ad delay a configuration may set, in seconds (a day).
    public const float MaxAdDelay = 86400f;

    /// <summary>
    /// Absent text falls back silently, while unusable text is logged. "3000000000" does not fit an
    /// int, so it is reported as not a whole number and not as out of range.
    /// </summary>
    private static int ParseInt(string? text, int fallback, int min, int max, string what, DebugLog? log)
    {
        if (text is null) return fallback;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            if (v >= min && v <= max) return v;
            log?.Warning($"Setting {what} '{Clip(text)}' is outside {min} to {max}; keeping {fallback}");
            return fallback;
        }
        log?.Warning($"Setting {what} '{Clip(text)}' is not a whole number; keeping {fallback}");
        return fallback;
    }

    /// <summary>
    /// Accepts only true and false, in any case and with surrounding spaces; "1" or "yes" is logged
    /// and gives the fallback.
    /// </summary>
    private static bool ParseBool(string? text, bool fallback, string what, DebugLog? log)
    {
        if (text is null) return fallback;
        if (bool.TryParse(text.Trim(), out bool v)) return v;
        log?.Warning($"Setting {what} '{Clip(text)}' is neither true nor false; keeping {fallback}");
        return fallback;
    }

    private static float ParseFloat(string? text, float fallback, float min, float max, string what, DebugLog? log)
    {
        if (text is null) return fallback;
        var kept = fallback.ToString(CultureInfo.InvariantCulture);
        // The finite test turns away "NaN", "Infinity" and numbers too large for a float, such as
        // "1e50". The invariant format takes a point as the decimal mark, so "1,5" is refused and
        // not read as 15.
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
        {
            if (v >= min && v <= max) return v;
            log?.Warning($"Setting {what} '{Clip(text)}' is outside {min.ToString(CultureInfo.InvariantCulture)} to " +
                         $"{max.ToString(CultureInfo.InvariantCulture)}; keeping {kept}");
            return fallback;
        }
        log?.Warning($"Setting {what} '{Clip(text)}' is not a number; keeping {kept}");
        return fallback;
    }
}
