using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Game.Content;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.CrossPromo;

[Collection(RealTime.Name)]
public sealed class MenuAdTests : IDisposable
{
    private readonly PromoFixture f = new();

    public MenuAdTests()
    {
        // LocalCopy is the local file name that PromoFixture.Settings writes by default, so the
        // two must stay in step.
        TextResources.Replace("LocalCopy", f.Doc("local copy").Xml());
        f.Server.Bytes("/ads/portrait.png", Pictures.Png);
        f.Server.Bytes("/ads/landscape.png", Pictures.Png);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Returns null when the main menu was reached without an ad. The settings and both documents
    /// have to be in place before Boot, because the start-up scene begins reading them from there.
    /// </summary>
    private MenuAdButtonHandler? ShowAd(string portrait = "True", string img = "/ads/portrait.png", string st = "1_a_b")
    {
        f.Settings(portrait: portrait);
        var doc = f.Doc("game");
        // The first field of st switches the ad: 1_a_b shows it, while 0_a_b goes straight to the
        // menu without fetching a picture.
        doc.St = st;
        doc.MpadImg1 = f.Server.Url(img);
        doc.MpadImg2 = f.Server.Url("/ads/landscape.png");
        doc.MpadLink = "https://games.test/promoted";
        f.ServeFirstStage();
        f.Server.Text(PromoFixture.GameDoc, doc.Xml());
        f.Boot();
        f.RunUntil(() => f.World.FindFirst<MenuAdButtonHandler>() is not null || f.OnMainMenu);
        f.Frames(1);
        return f.World.FindFirst<MenuAdButtonHandler>();
    }

    private Camera MainCamera => f.World.Rendering.MainCamera!;

    private Vector2 PointOf(Engine.Scene.SceneObject o) => PromoFixture.CanvasPointOf(MainCamera, o.Transform.Position);

    [Fact]
    public void The_ad_waits_for_a_tap_and_the_picture_leads_to_the_game_and_the_menu_at_once()
    {
        var ad = ShowAd()!;
        Assert.True(f.Manager.isMenuAdShown);
        Assert.Same(f.Manager.MenuAdTexture, ad.MenuAd!.Get<MeshRenderer>().Material.MainTexture);
        Assert.False(f.World.Find("Splash")!.Transform.FindDescendant("Title")!.SceneObject.ActiveSelf);

        // 600 frames are ten seconds of world time, far beyond the configured load time of 0.5, so
        // only the missing tap can be holding the menu back.
        f.Frames(600);
        Assert.Equal(GameScenes.StartUp, f.World.ActiveScene.Name);

        f.Tap(PointOf(ad.MenuAd!));

        Assert.True(f.OnMainMenu);
        Assert.Equal(new[] { "https://games.test/promoted" }, f.World.Web.OpenedAddresses);
        Assert.Equal(1, f.World.Prefs.GetInt(MenuAdButtonHandler.DisplayedKey));
    }

    [Fact]
    public void The_close_button_hides_the_ad_and_the_menu_follows_half_a_second_later()
    {
        var ad = ShowAd()!;

        // The pointer is set by hand instead of through Tap, which would step a second frame for
        // the release before the closing time could be read.
        f.World.Input.SetPointer(PointOf(ad.CloseButton!), true);
        f.Frames(1);
        float closedAt = f.World.Clock.Time;
        f.World.Input.SetPointer(Vector2.Zero, false);

        Assert.False(ad.SceneObject.ActiveSelf);
        while (!f.OnMainMenu && f.World.Clock.Time < closedAt + 2) f.Frames(1);
        // The upper bound allows about two frames of lateness: 0.5 + 2.5/60 is roughly 0.542
        // seconds. If the menu never comes, the loop gives up after two seconds and this range
        // fails.
        Assert.InRange(f.World.Clock.Time - closedAt, 0.5f, 0.5f + 2.5f / 60);
        Assert.Empty(f.World.Web.OpenedAddresses);
    }

    [Fact]
    public void A_tap_on_something_else_only_records_that_the_ad_was_seen()
    {
        var ad = ShowAd()!;
        var other = f.World.CreateObject("Other");
        other.Transform.Position = new Vector3(-6, -3, -2);
        other.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.1f);

        f.Tap(PointOf(other));
        // One second is twice the delay of the close button, so a menu load scheduled by this tap
        // would have happened by now.
        f.Frames(60);

        Assert.Equal(1, f.World.Prefs.GetInt(MenuAdButtonHandler.DisplayedKey));
        Assert.Empty(f.World.Web.OpenedAddresses);
        Assert.True(ad.SceneObject.ActiveSelf);
        Assert.Equal(GameScenes.StartUp, f.World.ActiveScene.Name);
    }

    [Fact]
    public void Touches_wait_while_a_web_view_is_over_the_ad()
    {
        var ad = ShowAd()!;
        f.Manager.IsExitShowing = true;
        f.Tap(PointOf(ad.MenuAd!));
        Assert.Empty(f.World.Web.OpenedAddresses);

        // The same point is tapped again once the flag is cleared. Exactly one opened address
        // shows that the earlier tap was dropped, not kept for later.
        f.Manager.pluginhideWebView("closed");
        f.Tap(PointOf(ad.MenuAd!));
        Assert.Single(f.World.Web.OpenedAddresses);
    }

    [Fact]
    public void Only_one_menu_ad_exists_and_it_fills_the_cameras_view()
    {
        var ad = ShowAd()!;
        ad.SceneObject.Destroy();
        f.Frames(1);
        // An orthographic size of 5 is half the view's height, so the view is 10 high and 10 * 0.5
        // = 5 wide, which gives the expected scale (5, 10, 1). The close button at (1.5, 4.3) then
        // sits 1 in from the right edge and 0.7 below the top.
        MainCamera.OrthographicSize = 5;
        MainCamera.Aspect = 0.5f;

        f.Manager.createObj();
        f.Manager.showMenuAddisplay();
        f.Frames(1);

        var fresh = f.World.FindFirst<MenuAdButtonHandler>()!;
        Assert.NotSame(ad, fresh);
        Assert.Single(f.World.ActiveScene.Roots, r => r.GetComponent<MenuAdButtonHandler>() is not null);
        Assert.Equal(new Vector3(5, 10, 1), fresh.MenuAd!.Transform.LocalScale);
        Assert.Equal(1.5f, fresh.CloseButton!.Transform.LocalPosition.X, 4);
        Assert.Equal(4.3f, fresh.CloseButton.Transform.LocalPosition.Y, 4);
        Assert.Same(MainCamera, fresh.MainCamera);
    }

    [Theory]
    [InlineData("True", "/ads/portrait.png")]
    [InlineData("False", "/ads/landscape.png")]
    public void The_orientation_picks_the_picture(string portrait, string fetched)
    {
        Assert.NotNull(ShowAd(portrait));
        Assert.Equal(1, f.Server.Hits(fetched));
        Assert.Equal(f.Server.Url(fetched), f.Manager.MenuAdImageURL);
    }

    [Theory]
    [InlineData("/ads/missing.png", "HTTP 404")]
    [InlineData("/ads/broken.png", "not a picture")]
    public void A_picture_that_does_not_arrive_goes_on_to_the_menu(string img, string reason)
    {
        // The missing picture is never registered and answers 404, while this one arrives but
        // cannot be decoded, so the two rows fail at different steps.
        f.Server.Bytes("/ads/broken.png", Pictures.Broken);
        Assert.Null(ShowAd(img: img));
        f.RunUntilMainMenu();

        Assert.False(f.Manager.isMenuAdShown);
        Assert.True(f.World.Log.Contains(reason));
    }

    [Fact]
    public void With_the_menu_ad_off_no_picture_is_fetched()
    {
        Assert.Null(ShowAd(st: "0_a_b"));
        Assert.True(f.OnMainMenu);
        Assert.Equal(0, f.Server.Hits("/ads/portrait.png"));
    }
}
