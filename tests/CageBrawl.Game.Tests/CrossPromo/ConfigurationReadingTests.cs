using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game.Content;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.CrossPromo;

[Collection(RealTime.Name)]
public sealed class ConfigurationReadingTests : IDisposable
{
    private readonly PromoFixture f = new();

    public ConfigurationReadingTests()
    {
        f.Settings();
        TextResources.Replace("LocalCopy", f.Doc("local copy").Xml());
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Changes to the settings or to the document must come before this call, as it serves the
    /// document's text as it stands and then boots.
    /// </summary>
    private void Run(ConfigDoc game)
    {
        f.ServeFirstStage();
        f.Server.Text(PromoFixture.GameDoc, game.Xml());
        f.Boot();
        f.RunUntilMainMenu();
    }

    /// <summary>
    /// Gives the game time of the first log line holding the fragment. It throws when there is
    /// none, so a missing line cannot pass for time zero.
    /// </summary>
    private float TimeOf(string fragment)
    {
        foreach (var e in f.World.Log.Entries)
            if (e.Text.Contains(fragment, StringComparison.Ordinal)) return e.GameTime;
        throw new Xunit.Sdk.XunitException($"no log line with '{fragment}'");
    }

    /// <summary>
    /// The text is split at underscores: the first field turns the menu ad on only when it is 1,
    /// and the next two are the network texts. "0_appo_adm_extra_fields" gives off, "appo" and
    /// "adm", with the rest ignored, and fields that are absent read as empty.
    /// </summary>
    [Theory]
    [InlineData("0_appo_adm", false, "appo", "adm")]
    [InlineData("0_appo_adm_extra_fields", false, "appo", "adm")]
    [InlineData("2_x_y", false, "x", "y")]
    [InlineData("1", true, "", "")]
    [InlineData("1_only", true, "only", "")]
    [InlineData("", false, "", "")]
    public void The_st_fields_switch_the_menu_ad_and_carry_the_two_network_texts(string st, bool menuAd, string appodeal, string admob)
    {
        var doc = f.Doc("game");
        doc.St = st;
        Run(doc);

        var m = f.Manager;
        Assert.Equal(menuAd, m.IsMenuAdOn);
        Assert.Equal(appodeal, m.AppodealData);
        Assert.Equal(admob, m.AdmobXmlData);
        Assert.Equal(st, m.CurrentIDInfo);
    }

    [Fact]
    public void With_the_menu_ad_off_the_main_menu_follows_after_the_load_time()
    {
        f.Settings(loadTime: "0.75");
        Run(f.Doc("game"));

        float waited = TimeOf("Scene 'MainMenu' loaded") - TimeOf("current id info : ");
        // The upper bound allows two and a half frames more, about 0.79 s in all, because the wait
        // can only end on a frame.
        Assert.InRange(waited, 0.75f, 0.75f + 2.5f / 60);
    }

    /// <summary>
    /// Values from 0 to 86400 are accepted, both ends included. Anything else leaves the 90 s in
    /// force and logs a warning, but an absent node leaves it silently.
    /// </summary>
    [Theory]
    [InlineData(null, 90f, false)]
    [InlineData("30", 30f, false)]
    [InlineData("12.5", 12.5f, false)]
    [InlineData("soon", 90f, true)]
    [InlineData("NaN", 90f, true)]
    [InlineData("-0.5", 90f, true)]
    [InlineData("-1e30", 90f, true)]
    [InlineData("1e30", 90f, true)]
    [InlineData("86401", 90f, true)]
    [InlineData("0", 0f, false)]
    [InlineData("86400", 86400f, false)]
    public void The_ad_delay_node_replaces_the_ad_delay_when_it_is_a_number(string? seconds, float expected, bool warned)
    {
        var doc = f.Doc("game");
        doc.AdDelay = seconds;
        Run(doc);

        Assert.Equal(expected, AdIDs.AdDelayTime);
        Assert.Equal(warned, f.World.Log.Contains("AdDelay seconds"));
    }

    /// <summary>
    /// An attribute's text is taken over as written, so "yes" and "TRUE" stay as they are, and an
    /// absent attribute leaves "false".
    /// </summary>
    [Theory]
    [InlineData("true", null, "true", "false")]
    [InlineData(null, "true", "false", "true")]
    [InlineData("yes", "TRUE", "yes", "TRUE")]
    public void Promo_switches_take_the_attributes_that_are_there(string? rating, string? start, string expectRating, string expectStart)
    {
        var doc = f.Doc("game");
        doc.RatingPop = rating;
        doc.StartButton = start;
        Run(doc);

        Assert.Equal(expectRating, OrvReadXML.ratingpop);
        Assert.Equal(expectStart, OrvReadXML.startbutton);
    }

    [Fact]
    public void A_promo_code_node_replaces_the_code_and_both_go_to_the_log()
    {
        var doc = f.Doc("game");
        doc.PromoCode = "RING50";
        Run(doc);

        Assert.Equal("RING50", f.Manager.PromoCode);
        // The line joins the st text of the fixture's document and the promo code with " :: ", and
        // must appear once.
        Assert.Equal(1, f.Lines("current id info : 0_video_inter :: RING50"));
    }

    [Theory]
    [InlineData("True", "https://games.test/exit-portrait", "https://games.test/portrait")]
    [InlineData("false", "https://games.test/exit-landscape", "https://games.test/landscape")]
    public void The_orientation_picks_the_more_games_node(string portrait, string exit, string more)
    {
        f.Settings(portrait: portrait);
        Run(f.Doc("game"));

        Assert.Equal(exit, f.Manager.ExitPageURL);
        Assert.Equal(more, f.Manager.MoreGamesURL);
    }

    [Fact]
    public void The_configuration_id_picks_its_own_node()
    {
        // The number in the settings forms the node name, so 7 reads g7. The popup text below
        // shows that this node was used.
        f.Settings(xmlId: 7);
        var doc = f.Doc("game");
        doc.GNode = "g7";
        doc.PopupSt = "7";
        Run(doc);

        Assert.Equal("7", f.Manager.CurrentIDPopupInfo);
    }

    [Fact]
    public void A_document_without_this_games_node_leaves_the_popups_off_and_still_moves_on()
    {
        // Setting these to null or false leaves the nodes out of the document, so the start-up has
        // to get by without them.
        var doc = f.Doc("game");
        doc.GNode = null;
        doc.MenuPopup = null;
        doc.LevelFailPopup = null;
        doc.PromoNode = false;
        doc.Publisher = null;
        Run(doc);

        Assert.Null(f.Manager.CurrentIDPopupInfo);
        Assert.False(f.Manager.IsMenuAdOn);
        Assert.True(f.World.Log.Contains("no usable node g2"));
        f.Manager.ShowPopupAd(GameState.MENU);
        Assert.Null(f.World.FindFirst<OrvPopupAd>());
    }

    [Theory]
    [InlineData("LocalCopy.xml", "LocalCopy")]
    [InlineData("LocalCopy", "LocalCopy")]
    public void A_local_copy_name_ending_in_xml_loads_the_resource_without_it(string setting, string after)
    {
        // With no primary or backup address, the first stage goes to the local copy. The game
        // document it links to is not served, so the second stage ends there too.
        f.Settings(primary: null, backup: null, local: setting);
        TextResources.Replace("LocalCopy", f.Doc("local copy", f.Server.Url("/config/local-game.xml")).Xml());
        f.Boot();
        f.RunUntilMainMenu();

        Assert.Equal(after, AdIDs.Resources_XML_FileName);
        Assert.Equal("local copy", f.Manager.PublisherName);
    }

    [Fact]
    public void More_games_need_that_is_not_a_boolean_reads_false_with_a_warning()
    {
        var doc = f.Doc("game");
        doc.Need = "maybe";
        Run(doc);

        Assert.False(f.Manager.NeedMoreGames);
        Assert.True(f.World.Log.Contains("'maybe' is neither true nor false"));
    }
}

public sealed class SettingsDocumentTests
{
    /// <summary>
    /// Puts the static settings and resources back to their starting state, so values left by an
    /// earlier test do not show up as the "kept" ones.
    /// </summary>
    public SettingsDocumentTests() => GameStatics.Reset();

    /// <summary>
    /// The wait must lie between 0 and 10 seconds. 1e9 is a number and fails on the range, while
    /// "Infinity" is already refused as not a number; both keep 0.5.
    /// </summary>
    [Theory]
    [InlineData("-0.5", 0.5f, "outside 0 to 10")]
    [InlineData("1e9", 0.5f, "outside 0 to 10")]
    [InlineData("Infinity", 0.5f, "not a number")]
    [InlineData("2", 2f, null)]
    public void A_negative_or_absurd_wait_before_the_menu_keeps_the_old_one(string text, float expected, string? warning)
    {
        TextResources.Replace(EditorDetails.Name, $"<adsetup><LevelLoadTime>{text}</LevelLoadTime></adsetup>");
        var log = new DebugLog();
        AdIDs.GetAllIDs(log);

        Assert.Equal(expected, AdIDs.NextLevelLoadTime);
        // The warning has to name the setting, and an accepted value must not mention it.
        Assert.Equal(warning is not null, log.Contains(AdIDs.NEXT_LEVEL_LOADTIME));
        if (warning is not null) Assert.True(log.Contains(warning), string.Join("\n", log.Entries));
    }

    [Fact]
    public void The_built_in_settings_document_fills_every_setting_but_the_ad_delay()
    {
        // The built-in document has no ad delay, so this value must still be there after reading.
        AdIDs.AdDelayTime = 12;
        AdIDs.GetAllIDs();

        Assert.Equal("cagebrawl-desktop-ads", AdIDs.Admob_ID);
        Assert.Equal("GameConfigs.xml", AdIDs.Resources_XML_FileName);
        Assert.False(AdIDs.IsPortraitGame);
        Assert.Equal(0.5f, AdIDs.NextLevelLoadTime);
        Assert.Equal("CageBrawl", AdIDs.GameName);
        Assert.Equal("https://cagebrawl.example/store", AdIDs.GameUrl);
        Assert.Equal(12, AdIDs.AdDelayTime);
        // The range cuts off the last four characters, ".xml", because resources are stored
        // without the ending: "GameConfigs.xml" loads "GameConfigs".
        Assert.NotNull(TextResources.Load(AdIDs.Resources_XML_FileName![..^4]));
    }

    /// <summary>
    /// The values in force are 2 and true. Spaces round a number are dropped, the first of two
    /// equal nodes wins, and 99999999999 does not fit an int, so it is reported as not a whole
    /// number instead of out of range. A document that cannot be parsed changes nothing.
    /// </summary>
    [Theory]
    [InlineData("<adsetup><XmlID>seven</XmlID></adsetup>", 2, true, "not a whole number")]
    [InlineData("<adsetup><XmlID> 9 </XmlID><IsPortraitGame>FALSE</IsPortraitGame></adsetup>", 9, false, null)]
    [InlineData("<adsetup><IsPortraitGame>sideways</IsPortraitGame></adsetup>", 2, true, "neither true nor false")]
    [InlineData("<adsetup><XmlID>4</XmlID><XmlID>5</XmlID></adsetup>", 4, true, null)]
    [InlineData("<adsetup><XmlID>4</XmlID>", 2, true, "cannot be read")]
    [InlineData("<adsetup><XmlID>-3</XmlID></adsetup>", 2, true, "outside 0 to")]
    [InlineData("<adsetup><XmlID>99999999999</XmlID></adsetup>", 2, true, "not a whole number")]
    [InlineData("<!DOCTYPE adsetup [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><adsetup><XmlID>&x;</XmlID></adsetup>", 2, true, "cannot be read")]
    public void Settings_that_cannot_be_read_keep_their_values_with_a_warning(string text, int id, bool portrait, string? warning)
    {
        TextResources.Replace(EditorDetails.Name, text);
        var log = new DebugLog();
        AdIDs.GetAllIDs(log);

        Assert.Equal(id, AdIDs.Xml_ID);
        Assert.Equal(portrait, AdIDs.IsPortraitGame);
        // A clean read must log nothing at all, not merely lack the expected warning.
        Assert.Equal(warning is not null, log.Entries.Count > 0);
        if (warning is not null) Assert.True(log.Contains(warning));
    }

    [Fact]
    public void Saved_settings_read_back_including_the_ad_delay()
    {
        AdIDs.GetAllIDs();
        AdIDs.Xml_ID = 9;
        AdIDs.AdDelayTime = 42.5f;
        // The ampersand has to be escaped on saving, or the saved document could not be read back.
        AdIDs.GameName = "Cage & Ring";
        Assert.NotNull(OrvReadXML.SaveAdDetails());

        // Overwriting the values first proves that the reads below come from the saved document
        // and not from memory.
        AdIDs.Xml_ID = 3;
        AdIDs.GameName = "other";
        AdIDs.GetAllIDs();

        Assert.Equal(9, AdIDs.Xml_ID);
        Assert.Equal("Cage & Ring", AdIDs.GameName);
        // The delay is checked in the saved text itself, written with a decimal point.
        Assert.Contains("<AdDelayTime>42.5</AdDelayTime>", TextResources.Load(EditorDetails.Name));
    }

    [Fact]
    public void The_shipped_local_copy_holds_both_stages()
    {
        // One shipped document serves both stages, so it needs the first-stage link as well as the
        // g2 node of the game stage.
        var doc = Engine.Web.XmlDocuments.Parse(TextResources.Load(GameConfigs.Name)!);
        Assert.NotNull(Engine.Web.XmlDocuments.Attribute(doc, "gameconfigs/grapplenova", "linkto"));
        Assert.NotNull(Engine.Web.XmlDocuments.Attribute(doc, "gameconfigs/g2", "popupstRight"));
        // The count is exact, so adding or removing a popup attribute in the shipped document
        // means changing it here too.
        Assert.Equal(12, Engine.Web.XmlDocuments.First(doc, "gameconfigs/menupopup")!.Attributes!.Count);
        Assert.Equal(12, Engine.Web.XmlDocuments.First(doc, "gameconfigs/levelfailpopup")!.Attributes!.Count);
        Assert.NotNull(Engine.Web.XmlDocuments.Attribute(doc, "gameconfigs/mpad", "img2"));
    }
}
