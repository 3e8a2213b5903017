/*
 * Drives the cross-promotion popup from downloaded configuration to opened web address and checks
 * each stage. The constructor prepares the settings, the local copy, a game document and the
 * icons; a test may then alter the document through Start, which serves it, boots the world and
 * stops once the menu has its popup. Icon downloads go on after that, so tests about pictures also
 * call WaitForIcons. Tests read the records on the manager, the popup objects found in the scenes,
 * and the addresses and log lines the world has recorded.
 */
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.CrossPromo;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests wait in real
/// time on a server and read static state such as OrvReadXML, which a test running alongside could
/// overwrite.
/// </summary>
[Collection(RealTime.Name)]
public sealed class PopupAdTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the server, world and document
    /// are not carried over from one test to the next.
    /// </summary>
    private readonly PromoFixture f = new();
    private readonly ConfigDoc doc;

    public PopupAdTests()
    {
        // The settings name LocalCopy as the local document, so the text resource of that name is
        // supplied in the next step.
        f.Settings();
        TextResources.Replace("LocalCopy", f.Doc("local copy").Xml());
        doc = f.Doc("game");
        // Every icon is served except the menu popup's left one; the fail popup's right is broken.
        foreach (var name in new[] { "menu", "fail" })
            foreach (var slot in new[] { "left", "right", "left1", "right1", "third", "third1" })
                f.Server.Bytes($"/icons/{name}/{slot}.png", Pictures.Png);
        // These two registrations must follow the loop, because they replace the good picture it
        // put at the same paths. One icon then fails by status, the other arrives but cannot be
        // decoded.
        f.Server.Text("/icons/menu/left.png", "gone", 404);
        f.Server.Bytes("/icons/fail/right.png", Pictures.Broken);
    }

    public void Dispose() => f.Dispose();

    private OrvAdsManager Start(Action<ConfigDoc>? change = null)
    {
        // The change has to come before doc.Xml() below: the server is given finished text, so a
        // later edit of doc would not reach the game.
        change?.Invoke(doc);
        f.ServeFirstStage();
        f.Server.Text(PromoFixture.GameDoc, doc.Xml());
        f.Boot();
        f.RunUntilMainMenu();
        f.Frames(2); // the menu starts and asks for its popup
        return f.Manager;
    }

    private void WaitForIcons()
    {
        var m = f.Manager;
        // Waits for the last slot of both six-picture records and for the request for the fail
        // popup's second picture. That picture never becomes a texture, so its hit count is the
        // only thing to wait on.
        f.RunUntil(() => m.MenuPopup!.ThirdIcon1Texture is not null && m.LevelCompletePopup!.ThirdIcon1Texture is not null &&
                         f.Server.Hits("/icons/fail/right.png") == 1);
        // A hit shows only that the request reached the server, so the world gets two more frames
        // to deal with the reply.
        f.Frames(2);
    }

    private List<OrvPopupAd> Popups()
    {
        // One list is passed for all the roots and gathers their popups. Tests take the last entry
        // as the newest popup.
        var list = new List<OrvPopupAd>();
        foreach (var scene in f.World.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(false, list);
        return list;
    }

    [Fact]
    public void Icons_download_one_after_another_and_a_failed_one_stays_empty()
    {
        var m = Start();
        WaitForIcons();

        var menu = m.MenuPopup!;
        // The missing picture is the first slot in the menu record. The five after it still
        // arrive, so one failure must not end the sequence.
        Assert.Null(menu.LeftIconTexture);
        Assert.NotNull(menu.RightIconTexture);
        Assert.NotNull(menu.ThirdIconTexture);
        Assert.NotNull(menu.LeftIcon1Texture);
        Assert.NotNull(menu.RightIcon1Texture);
        // The width is that of the sample in Pictures.Png, which shows that the served bytes were
        // decoded and not just that some texture was set.
        Assert.Equal(11, menu.ThirdIcon1Texture!.Width);
        Assert.True(f.World.Log.Contains("menu popup's left icon"));

        var fail = m.LevelFailPopup!;
        Assert.NotNull(fail.LeftIconTexture);
        Assert.Null(fail.RightIconTexture);
        Assert.True(f.World.Log.Contains("not a picture"));
        // The fail popup downloads two pictures only, valid addresses or not.
        Assert.Null(fail.ThirdIconTexture);
        Assert.Null(fail.LeftIcon1Texture);
        Assert.Null(fail.RightIcon1Texture);
        Assert.Null(fail.ThirdIcon1Texture);
        // The address is valid and a good picture waits there, so zero hits proves that it was not
        // even requested.
        Assert.Equal(0, f.Server.Hits("/icons/fail/third.png"));
    }

    [Fact]
    public void The_level_complete_record_takes_the_menu_nodes_games_slot_by_slot()
    {
        var m = Start();
        WaitForIcons();

        var complete = m.LevelCompletePopup!;
        // The left slot is compared by address because its picture is a 404. The other slots
        // compare the texture's name, which is the address it was loaded from.
        Assert.Equal(m.MenuPopup!.LeftIconURL, complete.LeftIconURL);
        Assert.Equal(f.Server.Url("/icons/menu/right.png"), complete.RightIconTexture!.Name);
        Assert.Equal(f.Server.Url("/icons/menu/third.png"), complete.ThirdIconTexture!.Name);
        Assert.Equal(f.Server.Url("/icons/menu/left1.png"), complete.LeftIcon1Texture!.Name);
        Assert.Equal(f.Server.Url("/icons/menu/right1.png"), complete.RightIcon1Texture!.Name);
        Assert.Equal(f.Server.Url("/icons/menu/third1.png"), complete.ThirdIcon1Texture!.Name);
        // Two hits mean that each record downloads its own copy: one for the menu and one for
        // level complete.
        Assert.Equal(2, f.Server.Hits("/icons/menu/third1.png"));
    }

    [Fact]
    public void The_shared_link_table_ends_with_the_fail_node_but_the_menus_last_link()
    {
        Start();

        // The table is static and has one set of entries for both popup nodes. Here 1 is left, 4
        // is right1, 5 is third and 6 is third1. The menu node comes first in the document, so the
        // fail node overwrites its values, except for link6url.
        Assert.Equal(f.Server.Url("/icons/fail/left.png"), OrvReadXML.Texture1url);
        Assert.Equal("https://games.test/fail/left", OrvReadXML.link1url);
        Assert.Equal("https://games.test/fail/right1", OrvReadXML.link4url);
        Assert.Equal(f.Server.Url("/icons/fail/third.png"), OrvReadXML.Texture5url);
        Assert.Equal("https://games.test/fail/third", OrvReadXML.link5url);
        Assert.Equal(f.Server.Url("/icons/fail/third1.png"), OrvReadXML.Texture6url);
        Assert.Equal("https://games.test/menu/third1", OrvReadXML.link6url);
    }

    /// <summary>
    /// The lists hold one digit per screen: 1 is the menu, 3 level complete and 4 level fail. In
    /// the second row LEVEL_FAIL is in "134", so the popup appears; "13" has no 4, so the left icon
    /// is hidden, and "134" has one, so the right icon shows. In the last row "14" has no 3, so
    /// LEVEL_COMPLETE gets no popup.
    /// </summary>
    [Theory]
    [InlineData("1", "2", "1", GameState.MENU, true, false, true)]
    [InlineData("134", "13", "134", GameState.LEVEL_FAIL, true, false, true)]
    [InlineData("134", "134", "", GameState.LEVEL_COMPLETE, true, true, false)]
    [InlineData("2", "2", "2", GameState.GAME_PLAY, false, false, false)]
    [InlineData("5678", "5678", "5678", GameState.SETTINGS, false, false, false)]
    [InlineData("14", "14", "14", GameState.LEVEL_COMPLETE, false, false, false)]
    public void The_screen_lists_decide_the_popup_and_its_first_row(string popupst, string left, string right, GameState state,
        bool shown, bool leftShown, bool rightShown)
    {
        var m = Start(d =>
        {
            d.PopupSt = popupst;
            d.PopupLeft = left;
            d.PopupRight = right;
        });
        // When popupst contains 1 the menu has already made a popup, so the check has to compare
        // against this count and not against zero.
        int before = Popups().Count;

        m.ShowPopupAd(state);
        f.Frames(1);

        var popups = Popups();
        Assert.Equal(shown ? before + 1 : before, popups.Count);
        if (!shown) return;
        var popup = popups[^1];
        Assert.Equal(leftShown, popup.LeftIcon!.ActiveSelf);
        Assert.Equal(rightShown, popup.RightIcon!.ActiveSelf);
        // The lists govern only the left and right icons; the other four are active in each case
        // that shows a popup.
        Assert.True(popup.MoreGames!.ActiveSelf && popup.LeftICon1!.ActiveSelf && popup.RightICon1!.ActiveSelf && popup.MoreGames1!.ActiveSelf);
        // Level complete expects the menu's addresses, because its record is filled from the menu
        // node.
        var expected = state == GameState.LEVEL_FAIL ? "fail" : "menu";
        Assert.Equal($"https://games.test/{expected}/right1", popup.Right1URL);
        // The name comes from the url attribute of the MoreGames node. The publisher node of this
        // document says "game".
        Assert.Equal("Maker Games", popup.PublisherName);
    }

    [Fact]
    public void The_menu_asks_for_a_popup_on_every_load()
    {
        Start();
        var first = Assert.Single(Popups());

        f.World.LoadScene(GameScenes.MainMenu);
        f.Frames(2);

        // Single also proves that the first popup went away with its scene instead of piling up
        // beside the new one.
        var second = Assert.Single(Popups());
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, f.MenuLoads);
    }

    [Fact]
    public void A_popup_made_after_the_downloads_shows_them_and_keeps_its_own_picture_for_a_failed_one()
    {
        var m = Start();
        var early = Assert.Single(Popups());
        // Taken before the wait, so that the end of the test can tell whether a finished download
        // altered this popup.
        var builtIn = early.RightIcon!.Get<MeshRenderer>().Material.MainTexture;
        WaitForIcons();

        var late = m.InstantiatePopupAd(m.MenuPopup, true, true);
        f.Frames(1);

        Assert.Same(m.MenuPopup!.RightIconTexture, late.RightIcon!.Get<MeshRenderer>().Material.MainTexture);
        Assert.Same(m.MenuPopup.ThirdIcon1Texture, late.MoreGames1!.Get<MeshRenderer>().Material.MainTexture);
        var leftPicture = late.LeftIcon!.Get<MeshRenderer>().Material.MainTexture;
        Assert.NotNull(leftPicture);
        // The failed left slot must not borrow the neighbouring icon's picture.
        Assert.NotSame(m.MenuPopup.RightIconTexture, leftPicture);
        // The picture that never came leaves its slot empty: nothing of it is drawn.
        Assert.True(late.LeftIcon!.Get<MeshRenderer>().Material.Transparent);
        for (int y = 0; y < leftPicture!.Height; y++)
            for (int x = 0; x < leftPicture.Width; x++)
                Assert.Equal(0, leftPicture.GetPixel(x, y).A);
        // Pictures that arrive later do not reach a popup that already exists.
        Assert.Same(builtIn, early.RightIcon!.Get<MeshRenderer>().Material.MainTexture);
        // A popup with no picture to show is not an empty box on the screen; one with pictures has its panel.
        var bare = m.InstantiatePopupAd(null, true, true);
        f.Frames(1);
        Assert.Equal(0, PanelAlpha(bare));
        Assert.Equal(1, PanelAlpha(late));
        // The log line joins the slot's label and the address with nothing between them.
        Assert.True(f.World.Log.Contains("MoreGamesIcon1Texture" + f.Server.Url("/icons/menu/third1.png")));
    }

    /// <summary>
    /// Reads the alpha of the panel's material colour: 0 for a popup without a record, 1 for one
    /// with pictures.
    /// </summary>
    private static float PanelAlpha(OrvPopupAd popup) =>
        popup.SceneObject.Transform.FindDescendant(PromoTemplates.PopupPanelName)!.SceneObject.Get<MeshRenderer>().Material.Color.A;

    /// <summary>
    /// Projects the target through the popup's own camera, since the menu scene has a camera of its
    /// own that would give another point.
    /// </summary>
    private void TapOn(OrvPopupAd popup, SceneObject target, int frames = 1) =>
        f.Tap(PromoFixture.CanvasPointOf(popup.PopupCamera!, target.Transform.Position), frames);

    [Fact]
    public void A_tap_on_an_icon_opens_its_address_once_and_the_background_opens_nothing()
    {
        Start();
        var popup = Assert.Single(Popups());
        var background = popup.SceneObject.Transform.FindDescendant("Background")!.SceneObject;

        // The pointer stays down for five frames, so an icon that reacted on each held frame would
        // open its address five times.
        TapOn(popup, popup.RightICon1!, frames: 5);
        TapOn(popup, background);
        f.Tap(new System.Numerics.Vector2(20, 20));

        Assert.Equal(new[] { "https://games.test/menu/right1" }, f.World.Web.OpenedAddresses);
        Assert.Equal(1, f.Lines("URL : https://games.test/menu/right1"));
    }

    [Theory]
    [InlineData("left")]
    [InlineData("third")]
    [InlineData("left1")]
    [InlineData("third1")]
    public void Each_icon_opens_its_own_address(string slot)
    {
        // The left icon can be tapped only while it is active, so the menu's digit 1 must be in
        // its list.
        Start(d => d.PopupLeft = "1");
        var popup = Assert.Single(Popups());
        var icon = slot switch
        {
            "left" => popup.LeftIcon!,
            "third" => popup.MoreGames!,
            "left1" => popup.LeftICon1!,
            _ => popup.MoreGames1!,
        };

        TapOn(popup, icon);

        Assert.Equal(new[] { $"https://games.test/menu/{slot}" }, f.World.Web.OpenedAddresses);
    }

    [Fact]
    public void An_icon_address_that_is_not_a_web_address_is_not_opened()
    {
        // The key without "icon" holds the address to open; "righticon1linkto" would be the
        // picture.
        Start(d => d.MenuPopup!["right1linkto"] = "file:///etc/passwd");
        var popup = Assert.Single(Popups());

        TapOn(popup, popup.RightICon1!);

        Assert.Empty(f.World.Web.OpenedAddresses);
        Assert.Equal(new[] { "file:///etc/passwd" }, f.World.Web.RefusedAddresses);
        Assert.True(f.World.Log.Contains("not a web address"));
    }

    [Fact]
    public void A_hidden_popup_lets_touches_through_and_shows_again_as_it_was()
    {
        // The list lacks the menu's digit 1, so the left icon starts inactive. That gives the last
        // assertion something to check: showing the popup again must not switch this icon on.
        var m = Start(d => d.PopupLeft = "3");
        var popup = Assert.Single(Popups());
        Assert.False(popup.LeftIcon!.ActiveSelf);

        m.HidePopupAd();
        TapOn(popup, popup.RightIcon!);
        Assert.Empty(f.World.Web.OpenedAddresses);
        // Hiding turns off renderers and colliders and leaves the popup in place. The colliders
        // matter for touch, as an invisible icon with a live collider would still take the tap.
        Assert.All(popup.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.All(popup.SceneObject.GetComponentsInChildren<BoxCollider>(), c => Assert.False(c.Enabled));

        m.ShowPopupAd();
        TapOn(popup, popup.RightIcon!);
        Assert.Equal(new[] { "https://games.test/menu/right" }, f.World.Web.OpenedAddresses);
        Assert.False(popup.LeftIcon.ActiveSelf);
    }
}
