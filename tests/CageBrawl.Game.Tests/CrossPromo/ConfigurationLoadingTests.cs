using CageBrawl.Game.Content;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;
using CageBrawl.Tests.Web;

namespace CageBrawl.Game.Tests.CrossPromo;

[Collection(RealTime.Name)]
public sealed class ConfigurationLoadingTests : IDisposable
{
    /// <summary>
    /// Nested entities: b stands for ten times a, so the publisher name would grow to 100
    /// characters. The root name is right, so only refusing the entities makes this document count
    /// as unusable.
    /// </summary>
    private const string Laughs = """
        <?xml version="1.0"?>
        <!DOCTYPE gameconfigs [ <!ENTITY a "aaaaaaaaaa"> <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"> ]>
        <gameconfigs><publisher name="&b;"/></gameconfigs>
        """;

    private readonly PromoFixture f = new();

    public ConfigurationLoadingTests()
    {
        f.Settings();
        // The limit must stay below the 1.5 s delay of Source.Slow, or the slow document would
        // arrive in time and count as working.
        f.World.Web.TimeLimit = TimeSpan.FromMilliseconds(400);
        // The local copy names its own game document, which is not served unless a test says so.
        TextResources.Replace("LocalCopy", f.Doc("local copy", f.Server.Url("/config/local-game.xml")).Xml());
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Serve and the local Answer function each turn these kinds into server answers. A new kind
    /// that falls through to NotAConfiguration must be added there too, as its switch throws on
    /// kinds it does not know.
    /// </summary>
    public enum Source { Works, Missing, Malformed, Hostile, Slow, Empty, ServerError, ErrorPage, WrongRoot, NamespacedRoot, PrefixedRoot }

    /// Well-formed documents that are not configurations, served with 200.
    private static string NotAConfiguration(Source source, string xml) => source switch
    {
        Source.ErrorPage => "<html><head><title>502 Bad Gateway</title></head><body><h1>Bad Gateway</h1></body></html>",
        Source.WrongRoot => xml.Replace("<gameconfigs>", "<config>").Replace("</gameconfigs>", "</config>"),
        Source.NamespacedRoot => xml.Replace("<gameconfigs>", "<gameconfigs xmlns=\"urn:other\">"),
        Source.PrefixedRoot => xml.Replace("<gameconfigs>", "<o:gameconfigs xmlns:o=\"urn:other\">").Replace("</gameconfigs>", "</o:gameconfigs>"),
        _ => throw new ArgumentOutOfRangeException(nameof(source)),
    };

    /// <summary>
    /// Sets up one path to behave as the given kind. Missing registers nothing, so the path stays
    /// unknown to the server, and Malformed drops the closing root tag.
    /// </summary>
    private void Serve(string path, Source source, string xml)
    {
        switch (source)
        {
            case Source.Works: f.Server.Text(path, xml); break;
            case Source.Missing: break;
            case Source.Malformed: f.Server.Text(path, xml.Replace("</gameconfigs>", "")); break;
            case Source.Hostile: f.Server.Text(path, Laughs); break;
            case Source.Slow: f.Server.Text(path, xml, delaySeconds: 1.5); break;
            case Source.Empty: f.Server.Text(path, ""); break;
            // The body is a good configuration, so the status code alone must cause the fallback.
            case Source.ServerError: f.Server.Text(path, xml, status: 500); break;
            default: f.Server.Text(path, NotAConfiguration(source, xml)); break;
        }
    }

    /// <summary>
    /// The letters name the path taken: A for primary, B for backup, L for local copy. For example,
    /// Hostile then Malformed rules out both servers, so the local copy's link leads to game L.
    /// </summary>
    [Theory]
    [InlineData(Source.Works, Source.Works, "game A")]
    [InlineData(Source.Missing, Source.Works, "game B")]
    [InlineData(Source.ServerError, Source.Works, "game B")]
    [InlineData(Source.Malformed, Source.Works, "game B")]
    [InlineData(Source.Hostile, Source.Works, "game B")]
    [InlineData(Source.Slow, Source.Works, "game B")]
    [InlineData(Source.Empty, Source.Works, "game B")]
    [InlineData(Source.Missing, Source.Missing, "game L")]
    [InlineData(Source.Hostile, Source.Malformed, "game L")]
    [InlineData(Source.ErrorPage, Source.Works, "game B")]
    [InlineData(Source.WrongRoot, Source.Works, "game B")]
    [InlineData(Source.NamespacedRoot, Source.Works, "game B")]
    [InlineData(Source.PrefixedRoot, Source.Works, "game B")]
    [InlineData(Source.ErrorPage, Source.WrongRoot, "game L")]
    public void The_first_stage_falls_back_to_the_backup_then_to_the_local_copy(Source primary, Source backup, string used)
    {
        // Each first-stage document links to a different game document, so the final publisher
        // name shows which first stage was used.
        Serve(PromoFixture.FirstStage, primary, f.Doc("stage A", f.Server.Url("/config/game-a.xml")).Xml());
        Serve(PromoFixture.Backup, backup, f.Doc("stage B", f.Server.Url("/config/game-b.xml")).Xml());
        f.Server.Text("/config/game-a.xml", f.Doc("game A").Xml());
        f.Server.Text("/config/game-b.xml", f.Doc("game B").Xml());
        f.Server.Text("/config/local-game.xml", f.Doc("game L").Xml());

        f.Boot();
        f.RunUntilMainMenu();

        Assert.Equal(used, f.Manager.PublisherName);
        // The backup must be asked just once when the primary fails, and not at all when it works.
        Assert.Equal(primary == Source.Works ? 0 : 1, f.Server.Hits(PromoFixture.Backup));
        Assert.False(f.World.Log.Contains("failed:"), "a routine failed");
    }

    [Fact]
    public void A_working_backup_is_used_without_the_primary_success_line()
    {
        // The primary path is left unregistered, so the first stage has to come from the backup.
        Serve(PromoFixture.Backup, Source.Works, f.Doc("stage B", f.Server.Url("/config/game-b.xml")).Xml());
        // The game document fails once with status 500 and then succeeds, so this run also goes
        // through the retry.
        f.Server.Sequence("/config/game-b.xml", LoopbackServer.TextAnswer("", 500), LoopbackServer.TextAnswer(f.Doc("game B").Xml()));

        f.Boot();
        f.RunUntilMainMenu();

        Assert.Equal("game B", f.Manager.PublisherName);
        // These counts pin down the log: no "null" line, "yes connected" twice, and the game
        // document's address once although it is fetched twice.
        Assert.Equal(0, f.Lines("null"));
        Assert.Equal(2, f.Lines("yes connected"));
        Assert.Equal(1, f.Lines(f.Server.Url("/config/game-b.xml")));
    }

    /// <summary>
    /// The last column counts requests for the game document. A good first answer leaves the second
    /// unused, while two bad ones end at the local copy after two requests, with no third.
    /// </summary>
    [Theory]
    [InlineData(Source.ServerError, Source.Works, "game retried", 2)]
    [InlineData(Source.Malformed, Source.Works, "game retried", 2)]
    [InlineData(Source.Missing, Source.Missing, "local copy", 2)]
    [InlineData(Source.Hostile, Source.Hostile, "local copy", 2)]
    [InlineData(Source.Works, Source.Works, "game first", 1)]
    [InlineData(Source.ErrorPage, Source.Works, "game retried", 2)]
    [InlineData(Source.WrongRoot, Source.Works, "game retried", 2)]
    [InlineData(Source.NamespacedRoot, Source.ErrorPage, "local copy", 2)]
    public void The_game_document_is_retried_once_then_read_from_the_local_copy(Source first, Source second, string used, int fetches)
    {
        f.ServeFirstStage();
        var firstXml = f.Doc("game first").Xml();
        var secondXml = f.Doc("game retried").Xml();
        // Builds one answer for the sequence. A sequence needs an answer in each place, so a
        // missing document is a 404 here instead of an unregistered path.
        LoopbackServer.Answer Answer(Source s, string xml) => s switch
        {
            Source.Works => LoopbackServer.TextAnswer(xml),
            Source.ServerError => LoopbackServer.TextAnswer(xml, 500),
            Source.Malformed => LoopbackServer.TextAnswer(xml.Replace("</gameconfigs>", "")),
            Source.Hostile => LoopbackServer.TextAnswer(Laughs),
            Source.ErrorPage or Source.WrongRoot or Source.NamespacedRoot => LoopbackServer.TextAnswer(NotAConfiguration(s, xml)),
            _ => LoopbackServer.TextAnswer("gone", 404),
        };
        f.Server.Sequence(PromoFixture.GameDoc, Answer(first, firstXml), Answer(second, secondXml));

        f.Boot();
        f.RunUntilMainMenu();

        Assert.Equal(used, f.Manager.PublisherName);
        Assert.Equal(fetches, f.Server.Hits(PromoFixture.GameDoc));
    }

    [Fact]
    public void Without_reachability_the_main_menu_comes_at_once_and_nothing_is_configured()
    {
        // A second fixture is needed because reachability is chosen when the fixture is created.
        using var offline = new PromoFixture(reachable: false);
        offline.Settings();
        offline.ServeFirstStage();

        offline.Boot();
        offline.Frames(3);

        Assert.True(offline.OnMainMenu);
        Assert.Equal(0, offline.Server.Hits(PromoFixture.FirstStage));
        // No document was read at all, so the rating switch still has its starting value "false".
        Assert.Null(OrvReadXML.xmlDoc);
        Assert.Equal("false", OrvReadXML.ratingpop);
        // Asking for a popup without a configuration must do nothing. The frame that follows gives
        // a popup time to appear before the check.
        offline.Manager.ShowPopupAd(GameState.MENU);
        offline.Frames(1);
        Assert.Null(offline.World.FindFirst<OrvPopupAd>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_or_missing_local_copy_still_ends_on_the_main_menu(bool missing)
    {
        // A null resource stands for a missing copy. The other text leaves g2 unclosed, so it
        // exists but cannot be parsed.
        TextResources.Replace("LocalCopy", missing ? null : "<gameconfigs><g2 st=\"1\"></gameconfigs>");

        f.Boot();
        f.RunUntilMainMenu();

        // The document object exists but has no root element, so code that reads nodes from it has
        // to cope with an empty document.
        Assert.NotNull(OrvReadXML.xmlDoc);
        Assert.Null(OrvReadXML.xmlDoc!.DocumentElement);
        Assert.True(f.World.Log.Contains(missing ? "is missing" : "cannot be read"));
        // Only the missing copy leaves an "Exception " line in the log; the broken one is reported
        // by the "cannot be read" line alone.
        Assert.Equal(missing ? 1 : 0, f.Lines("Exception "));
    }

    [Fact]
    public void Everything_down_reads_the_local_copy_for_both_stages()
    {
        f.Boot();
        f.RunUntilMainMenu();

        Assert.Equal("local copy", f.Manager.PublisherName);
        // The local copy serves as first stage and links to this unserved address. The fetch and
        // its one retry make two hits, and then the same copy is read as the game document.
        Assert.Equal(2, f.Server.Hits("/config/local-game.xml"));
        Assert.Equal("true", OrvReadXML.ratingpop);
    }

    [Fact]
    public void The_game_opens_on_the_start_up_scene_and_reaches_the_main_menu_offline()
    {
        var world = GameBoot.CreateWorld(1, new Engine.Storage.MemoryPreferenceStore());
        Assert.Equal(GameScenes.StartUp, world.ActiveScene.Name);
        // Allows at most five frames and stops as soon as the main menu is the active scene.
        for (int i = 0; i < 5 && world.ActiveScene.Name != GameScenes.MainMenu; i++) world.Step(1f / 60);

        Assert.Equal(GameScenes.MainMenu, world.ActiveScene.Name);
        Assert.NotNull(world.FindFirst<OrvAdsManager>());
        Assert.NotNull(world.Find("facebook"));
    }

    public enum Silent { Everything, MenuAdPicture }

    [Theory]
    [InlineData(Silent.Everything)]
    [InlineData(Silent.MenuAdPicture)]
    public void A_silent_network_still_gives_the_main_menu_by_the_start_up_deadline(Silent what)
    {
        // Fetches would wait a minute; the start-up deadline must end them long before.
        f.World.Web.TimeLimit = TimeSpan.FromSeconds(60);
        // The local copy alone sets the start button to "true", so the value seen by the menu
        // tells which document had been read by then.
        var local = f.Doc("local copy", f.Server.Url("/config/local-game.xml"));
        local.StartButton = "true";
        // A first field of 1 turns the menu ad on, which makes the start-up wait for the picture
        // as well.
        local.St = "1_video_inter";
        local.MpadImg1 = f.Server.Url("/ads/menu.png");
        TextResources.Replace("LocalCopy", local.Xml());
        var remote = f.Doc("remote game", f.Server.Url(PromoFixture.GameDoc));
        remote.St = "1_video_inter";
        remote.MpadImg1 = f.Server.Url("/ads/menu.png");
        // With Everything, the documents hang for 40 s too. With MenuAdPicture, they come at once
        // and only the picture hangs.
        int delay = what == Silent.Everything ? 40 : 0;
        f.Server.Text(PromoFixture.FirstStage, remote.Xml(), delaySeconds: delay);
        f.Server.Text(PromoFixture.Backup, remote.Xml(), delaySeconds: delay);
        f.Server.Text(PromoFixture.GameDoc, remote.Xml(), delaySeconds: delay);
        f.Server.Text("/config/local-game.xml", local.Xml(), delaySeconds: delay);
        f.Server.Bytes("/ads/menu.png", Pictures.Png, delaySeconds: 40);
        string? startButtonAtMenu = null;
        // The scene's builder runs as the menu loads, so it captures the switch at that moment and
        // not its value at the end of the test.
        f.World.Scenes.Register(GameScenes.MainMenu, _ => startButtonAtMenu = OrvReadXML.startbutton);

        f.Boot();
        f.Manager.StartUpDeadline = 1.5f;
        // Well before the fixture backend's own 5 s limit on a fetch.
        f.RunUntilMainMenu(realSeconds: 4);

        Assert.Equal(what == Silent.Everything ? "local copy" : "remote game", f.Manager.PublisherName);
        // The first-launch switch was read before the menu was built, as without a deadline.
        Assert.Equal(what == Silent.Everything ? "true" : "false", startButtonAtMenu);
        Assert.False(f.Manager.isMenuAdShown);
        Assert.True(f.World.Log.Contains("timed out"));
        // FindIndex gives -1 when no line matches. The lower bound of 0 below therefore fails if
        // the "current id info" line is missing, and the upper bound fails if it comes after the
        // menu has loaded.
        int Line(string fragment) => f.World.Log.Entries.ToList().FindIndex(e => e.Text.Contains(fragment, StringComparison.Ordinal));
        Assert.InRange(Line("current id info : "), 0, Line("Scene 'MainMenu' loaded"));
    }
}
