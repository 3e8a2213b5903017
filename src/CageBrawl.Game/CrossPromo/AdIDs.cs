/*
 * Holds the cross-promotion settings as static fields, so one set serves the whole process and
 * outlives scene loads. OrvReadXML.GetAdDetails overwrites them from the settings document,
 * SaveAdDetails writes them back under the same element names, and the loading routines read them
 * when they run. The static constructor hands Reset and Keep to GameStatics, which can then put
 * the defaults back or restore an earlier snapshot.
 */
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Game.CrossPromo;

/// The cross-promotion library's process-wide settings, with the element name each one has in
/// the settings document. The values below hold until the document is read.
public static class AdIDs
{
    /// <summary>
    /// These must match the child elements of adsetup in the settings document exactly, because XML
    /// names are case-sensitive; a renamed constant no longer finds its element.
    /// </summary>
    public const string ADMOB = "AdmobID";
    public const string APPODEAL = "AppodealKey";
    public const string XML_LINK = "XmlUrl";
    public const string BACKUP_XML_LINK = "BackUpXmlUrl";
    public const string RESOURCES_XML = "LocalXmlFileName";
    public const string XML_ID_PREF = "XmlID";
    public const string IS_PORTRAIT = "IsPortraitGame";
    public const string NEXT_LEVEL = "NextLevel";
    public const string NEXT_LEVEL_LOADTIME = "LevelLoadTime";
    public const string AD_DELAY_TIME = "AdDelayTime";
    public const string PLAYGAMESERVICES_ID = "ClientID";
    public const string LEADERBOARD_ID = "LeaderBoardID";
    public const string GAME_URL = "MarketLink";
    public const string GAME_NAME = "GameName";
    public const string GAME_CAPTION = "GameCaption";
    public const string GAME_ICON_URL = "GameIconURL";
    public const string GAME_DESCRIPTION = "GameDescription";
    public const string GAME_PACKAGE_NAME = "GamePackageName";

    private const string DefaultXmlUrl = "https://crosspromo.cagebrawl.invalid/config/gameconfigs.xml";

    public static string? Admob_ID;
    public static string? AppodealKey;
    public static string? XML_Url = DefaultXmlUrl;
    public static string? Backup_XML_Url = DefaultXmlUrl;
    /// <summary>
    /// A resource name without extension; LoadLocalXML cuts a trailing ".xml" and stores the
    /// shorter name here.
    /// </summary>
    public static string? Resources_XML_FileName = "GameConfigs";
    /// <summary>
    /// Picks this game's node in the configuration: 2 selects gameconfigs/g2.
    /// </summary>
    public static int Xml_ID = 2;
    public static bool IsPortraitGame = true;
    public static string? NextLevel = "Menu";
    /// <summary>
    /// In seconds; the settings document may set 0 to 10.
    /// </summary>
    public static float NextLevelLoadTime = 0.5f;
    public static float AdDelayTime = 90.0f;
    public static string? ClientID = "cagebrawl-desktop-play";
    public static string? LeaderBoardID = "cagebrawl-tournament";
    public static string? GameUrl = "";
    public static string? GameName = "";
    public static string? GameCaption = "";
    public static string? IconURL = "";
    public static string? Description = "";
    public static string? GamePackageName = "com.cagebrawl.desktop";

    /// <summary>
    /// An explicit static constructor runs before the first use of any static field here, so the
    /// defaults are registered before anything can change them.
    /// </summary>
    static AdIDs() => GameStatics.OnReset(Reset, Keep);

    /// Points the configuration loading at a publisher's server for this run (a command line,
    /// the environment or a settings file named it); the settings document's addresses give way.
    public static void UseAddresses(string primary, string backup)
    {
        // GetAllIDs writes these two fields as well, so call this after it for these addresses to
        // hold.
        XML_Url = primary;
        Backup_XML_Url = backup;
    }

    /// Reads the settings document into these settings.
    public static void GetAllIDs(DebugLog? log = null) => OrvReadXML.GetAdDetails(log);

    private static Action Keep()
    {
        // The tuples copy the values at this moment; the returned action writes that copy back,
        // whatever changed in between.
        var ids = (Admob_ID, AppodealKey, XML_Url, Backup_XML_Url, Resources_XML_FileName, Xml_ID, IsPortraitGame, NextLevel);
        var times = (NextLevelLoadTime, AdDelayTime);
        var game = (ClientID, LeaderBoardID, GameUrl, GameName, GameCaption, IconURL, Description, GamePackageName);
        return () =>
        {
            (Admob_ID, AppodealKey, XML_Url, Backup_XML_Url, Resources_XML_FileName, Xml_ID, IsPortraitGame, NextLevel) = ids;
            (NextLevelLoadTime, AdDelayTime) = times;
            (ClientID, LeaderBoardID, GameUrl, GameName, GameCaption, IconURL, Description, GamePackageName) = game;
        };
    }

    private static void Reset()
    {
        // Field initializers run once per process, so the defaults are repeated here; change a
        // default in both places.
        Admob_ID = null;
        AppodealKey = null;
        XML_Url = DefaultXmlUrl;
        Backup_XML_Url = DefaultXmlUrl;
        Resources_XML_FileName = "GameConfigs";
        Xml_ID = 2;
        IsPortraitGame = true;
        NextLevel = "Menu";
        NextLevelLoadTime = 0.5f;
        AdDelayTime = 90.0f;
        ClientID = "cagebrawl-desktop-play";
        LeaderBoardID = "cagebrawl-tournament";
        GameUrl = "";
        GameName = "";
        GameCaption = "";
        IconURL = "";
        Description = "";
        GamePackageName = "com.cagebrawl.desktop";
    }
}
