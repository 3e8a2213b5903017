/*
 * Keeps the cross-promotion settings behind static properties, while the values themselves live in
 * a Values object that GameStatics holds for the current world. Each property goes through Here,
 * so one world's changes do not reach another, and a new Values brings the defaults back.
 * OrvAdsManager calls GetAllIDs when it is created, before its start step begins loading the
 * configuration, so that the addresses are settled by then. OrvMoreGames later reads the game's
 * name, link, description and package for its plugin calls.
 */
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Game.CrossPromo;

/// The cross-promotion library's process-wide settings, with the element name each one has in
/// the settings document. The values below hold until the document is read.
public static class AdIDs
{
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

    /// <summary>
    /// The main and the backup address both start from this one, so the backup is a different place
    /// only once one of the two has been set.
    /// </summary>
    private const string DefaultXmlUrl = "https://crosspromo.cagebrawl.invalid/config/gameconfigs.xml";

    /// <summary>
    /// Null until something sets it; OrvAdsManager logs it by joining strings, where null adds
    /// nothing.
    /// </summary>
    public static string? Admob_ID
    {
        get => Here.Admob_ID;
        set => Here.Admob_ID = value;
    }

    public static string? AppodealKey
    {
        get => Here.AppodealKey;
        set => Here.AppodealKey = value;
    }

    public static string? XML_Url
    {
        get => Here.XML_Url;
        set => Here.XML_Url = value;
    }

    public static string? Backup_XML_Url
    {
        get => Here.Backup_XML_Url;
        set => Here.Backup_XML_Url = value;
    }

    public static string? Resources_XML_FileName
    {
        get => Here.Resources_XML_FileName;
        set => Here.Resources_XML_FileName = value;
    }

    public static int Xml_ID
    {
        get => Here.Xml_ID;
        set => Here.Xml_ID = value;
    }

    public static bool IsPortraitGame
    {
        get => Here.IsPortraitGame;
        set => Here.IsPortraitGame = value;
    }

    public static string? NextLevel
    {
        get => Here.NextLevel;
        set => Here.NextLevel = value;
    }

    public static float NextLevelLoadTime
    {
        get => Here.NextLevelLoadTime;
        set => Here.NextLevelLoadTime = value;
    }

    public static float AdDelayTime
    {
        get => Here.AdDelayTime;
        set => Here.AdDelayTime = value;
    }

    public static string? ClientID
    {
        get => Here.ClientID;
        set => Here.ClientID = value;
    }

    public static string? LeaderBoardID
    {
        get => Here.LeaderBoardID;
        set => Here.LeaderBoardID = value;
    }

    /// <summary>
    /// The first argument of the share call in OrvMoreGames, which sends empty text for null.
    /// </summary>
    public static string? GameUrl
    {
        get => Here.GameUrl;
        set => Here.GameUrl = value;
    }

    public static string? GameName
    {
        get => Here.GameName;
        set => Here.GameName = value;
    }

    public static string? GameCaption
    {
        get => Here.GameCaption;
        set => Here.GameCaption = value;
    }

    public static string? IconURL
    {
        get => Here.IconURL;
        set => Here.IconURL = value;
    }

    /// <summary>
    /// Share sends this below GameName, parted by a line break. The promotion popup does not use
    /// it: ShowPromoPopup has a parameter of the same name, which hides nothing here but is a
    /// separate text.
    /// </summary>
    public static string? Description
    {
        get => Here.Description;
        set => Here.Description = value;
    }

    /// <summary>
    /// Goes to the plugin together with the exit page when the back key opens it. The more-games
    /// page is opened with OrvMoreGames.FixedMoreGamesPackage instead, so changing this one leaves
    /// that call as it was.
    /// </summary>
    public static string? GamePackageName
    {
        get => Here.GamePackageName;
        set => Here.GamePackageName = value;
    }


    /// Points the configuration loading at a publisher's server for this run (a command line,
    /// the environment or a settings file named it); the settings document's addresses give way.
    public static void UseAddresses(string primary, string backup)
    {
        // Both addresses change together, since one left alone would keep pointing at the earlier
        // server.
        XML_Url = primary;
        Backup_XML_Url = backup;
    }

    /// Reads the settings document into these settings.
    public static void GetAllIDs(DebugLog? log = null) => OrvReadXML.GetAdDetails(log);

    /// <summary>
    /// Looked up on every access and not kept in a field, because a kept reference would go on
    /// serving an earlier world's values.
    /// </summary>
    private static Values Here => GameStatics.Of<Values>();

    /// The settings of one world, at their values before the document is read.
    private sealed class Values
    {
        public string? Admob_ID;
        public string? AppodealKey;
        public string? XML_Url = DefaultXmlUrl;
        public string? Backup_XML_Url = DefaultXmlUrl;
        public string? Resources_XML_FileName = "GameConfigs";
        public int Xml_ID = 2;
        public bool IsPortraitGame = true;
        public string? NextLevel = "Menu";
        public float NextLevelLoadTime = 0.5f;
        public float AdDelayTime = 90.0f;
        public string? ClientID = "cagebrawl-desktop-play";
        public string? LeaderBoardID = "cagebrawl-tournament";
        public string? GameUrl = "";
        public string? GameName = "";
        public string? GameCaption = "";
        public string? IconURL = "";
        public string? Description = "";
        public string? GamePackageName = "com.cagebrawl.desktop";
    }
}
