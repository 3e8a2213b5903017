/*
 * Runs promotion buttons against an HTTP server on the local machine and checks which addresses
 * they take, what picture they show and what a click opens. The constructor fills the static
 * OrvReadXML entries first, because a button picks its addresses when it starts. Button then
 * builds one in the world and steps it once, and the tests keep stepping until a download has
 * succeeded or failed. Those entries are shared by the whole process, so each test starts by
 * resetting them.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Services;
using CageBrawl.Game.Tests.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;
using CageBrawl.Tests.Web;

namespace CageBrawl.Game.Tests.Services;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because the tests
/// write static fields and wait for real downloads.
/// </summary>
[Collection(RealTime.Name)]
public sealed class PromotionButtonTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HttpWebBackend backend = new(TimeSpan.FromSeconds(5));
    private readonly World world = new();

    /// <summary>
    /// The reset has to come before the assignments, since it clears these same entries. Entry
    /// numbers count from 0 while the fields count from 1, so number 3 belongs to Texture4url and
    /// link4url.
    /// </summary>
    public PromotionButtonTests()
    {
        GameStatics.Reset();
        world.Web.Backend = backend;
        OrvReadXML.Texture1url = server.Url("/t1.png"); OrvReadXML.link1url = "https://games.test/1";
        OrvReadXML.Texture2url = server.Url("/t2.png"); OrvReadXML.link2url = "https://games.test/2";
        OrvReadXML.Texture3url = server.Url("/t3.png"); OrvReadXML.link3url = "https://games.test/3";
        OrvReadXML.Texture4url = server.Url("/t4.png"); OrvReadXML.link4url = "https://games.test/4";
        OrvReadXML.Texture5url = server.Url("/t5.png"); OrvReadXML.link5url = "https://games.test/5";
        OrvReadXML.Texture6url = server.Url("/t6.png"); OrvReadXML.link6url = "https://games.test/6";
    }

    public void Dispose()
    {
        backend.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The fields are set inside the Building scope, before the button starts. After the one step
    /// it has settled on its addresses, so callers can check them at once, though the picture may
    /// still be on its way.
    /// </summary>
    private SpriteButtonLeftPos4 Button(int adno, string? texture = null, string? game = "https://games.test/scene")
    {
        SpriteButtonLeftPos4 b;
        using (world.Building())
        {
            var o = world.CreateObject("Promo Button");
            o.AddComponent<UIRect>();
            o.AddComponent<UISprite>();
            b = o.AddComponent<SpriteButtonLeftPos4>();
            b.adno = adno;
            b.textureurl = texture ?? server.Url("/scene.png");
            b.gameurl = game;
            o.AddComponent<UIButton>().Calls(b, nameof(SpriteButtonLeftPos4.OnClick));
        }
        world.Step(1f / 60);
        return b;
    }

    /// <summary>
    /// Numbers 0 to 5 select a shared entry. 6 and -1 lie just outside that range on either side
    /// and leave the scene's own addresses in place.
    /// </summary>
    [Theory]
    [InlineData(0, "/t1.png", "https://games.test/1")]
    [InlineData(3, "/t4.png", "https://games.test/4")]
    [InlineData(5, "/t6.png", "https://games.test/6")]
    [InlineData(6, "/scene.png", "https://games.test/scene")]
    [InlineData(-1, "/scene.png", "https://games.test/scene")]
    public void The_entry_number_picks_the_shared_link_or_keeps_the_scenes(int adno, string texture, string game)
    {
        // The picture must be on the server before the button is built, because starting the
        // button begins the download and an unknown path is answered with 404.
        server.Bytes(texture, Pictures.Png);
        var b = Button(adno);

        Assert.Equal(server.Url(texture), b.textureurl);
        Assert.Equal(game, b.gameurl);
        LoopbackServer.StepUntil(world, () => b.GetComponent<UISprite>()!.Texture is not null);
        Assert.Equal(11, b.GetComponent<UISprite>()!.Texture!.Width);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_does_not_arrive_keeps_the_scene_picture(bool broken)
    {
        // Without this the path stays unknown and the server answers 404. With it a reply arrives
        // but cannot be decoded, so the two cases cover a failed request and a bad picture.
        if (broken) server.Bytes("/t1.png", Pictures.Broken);
        var own = new Texture2D(2, 2, "scene picture");
        var b = Button(0);
        b.GetComponent<UISprite>()!.Texture = own;

        // Waiting for the log line shows that the attempt is over. Otherwise the sprite could
        // still hold its own picture merely because nothing had come back yet.
        LoopbackServer.StepUntil(world, () => world.Log.Contains("Promotion button picture"));

        Assert.Same(own, b.GetComponent<UISprite>()!.Texture);
        Assert.True(world.Log.Contains(broken ? "not a picture" : "HTTP 404"));
    }

    [Fact]
    public void A_click_logs_both_addresses_before_opening_the_game()
    {
        var b = Button(1);
        world.UI.Click(b.GetComponent<UIButton>()!);

        var texts = world.Log.Entries.Select(e => e.Text).ToList();
        int tex = texts.IndexOf("textureurl" + server.Url("/t2.png"));
        int game = texts.IndexOf("gameurl" + "https://games.test/2");
        // IndexOf gives -1 for a missing text, so the first condition is needed: with tex at -1, a
        // game line at index 0 would satisfy the second one alone.
        Assert.True(tex >= 0 && game == tex + 1);
        Assert.Equal(new[] { "https://games.test/2" }, world.Web.OpenedAddresses);
    }

    [Fact]
    public void A_button_that_started_before_the_configuration_fails_quietly_and_opens_nothing()
    {
        // Clears the entries the constructor has just filled. Number 2 is within range, so the
        // button takes the empty shared entry over the scene's addresses and ends up with a null
        // textureurl.
        GameStatics.Reset();
        var b = Button(2);
        world.UI.Click(b.GetComponent<UIButton>()!);
        world.Step(1f / 60);

        Assert.Null(b.textureurl);
        Assert.Empty(world.Web.OpenedAddresses);
        Assert.True(world.Log.Contains("not a web address"));
    }

    [Fact]
    public void The_fixed_button_fetches_its_picture_and_opens_its_address()
    {
        server.Bytes("/fixed.png", Pictures.Png);
        SpriteButtonLeftPos3 b;
        using (world.Building())
        {
            b = world.CreateObject("Fixed").AddComponent<SpriteButtonLeftPos3>();
            b.textureurl = server.Url("/fixed.png");
            b.gameurl = "https://games.test/fixed";
        }
        // This button has no entry number and no UIButton, so the test waits for its request to
        // reach the server and then calls urlredirect directly.
        LoopbackServer.StepUntil(world, () => server.Hits("/fixed.png") == 1);
        b.urlredirect();

        Assert.Equal(new[] { "https://games.test/fixed" }, world.Web.OpenedAddresses);
    }
}
