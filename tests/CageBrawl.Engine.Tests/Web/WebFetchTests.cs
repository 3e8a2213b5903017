/*
 * Runs web requests from a World through an HttpWebBackend against a server on loopback, and
 * checks the text, picture or error each request ends with. xUnit builds a new instance for every
 * test case, so each case has its own server, backend and world, joined in the constructor and
 * closed in Dispose. Requests finish while the world is stepped, so tests either call Wait or step
 * by hand before they read a result. The server's Text and Bytes set up a route and return its
 * address; Hold and Release decide when a route answers.
 */
using CageBrawl.Engine.Web;
using CageBrawl.Tests.Web;

namespace CageBrawl.Engine.Tests.Web;

/// Fetches through the real HTTP backend from a real server on loopback.
public sealed class WebFetchTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HttpWebBackend backend = new(TimeSpan.FromSeconds(5));
    private readonly World world = new();

    public WebFetchTests() => world.Web.Backend = backend;

    public void Dispose()
    {
        // In this order the client side is closed before the server it talks to goes away.
        backend.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Steps the world until the request is done and returns the same object, so a fetch and its
    /// wait fit on one line. Done includes failed, so callers still have to check Succeeded or
    /// Error.
    /// </summary>
    private WebRequest Wait(WebRequest r)
    {
        LoopbackServer.StepUntil(world, () => r.IsDone);
        return r;
    }

    [Fact]
    public void Text_arrives_without_its_byte_order_mark()
    {
        // EF BB BF is the UTF-8 byte order mark, sent ahead of the 14 characters of markup. If
        // decoding kept it, Text would begin with U+FEFF and the exact comparison below would
        // fail.
        var url = server.Bytes("/cfg.xml", new byte[] { 0xEF, 0xBB, 0xBF }.Concat("<gameconfigs/>"u8.ToArray()).ToArray(),
            type: "text/xml");
        var r = Wait(world.Web.Fetch(url));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal("<gameconfigs/>", r.Text);
    }

    [Theory]
    [InlineData(404, "HTTP 404")]
    [InlineData(500, "HTTP 500")]
    public void An_error_status_fails_the_fetch(int status, string error)
    {
        // The error answer carries a body, so the empty Text asserted below shows that a failed
        // fetch does not pass on what the server wrote.
        var url = server.Text("/gone", "nope", status);
        var r = Wait(world.Web.Fetch(url));
        Assert.False(r.Succeeded);
        Assert.Equal(error, r.Error);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void A_slow_answer_fails_at_the_time_limit_and_its_late_body_is_dropped()
    {
        world.Web.TimeLimit = TimeSpan.FromMilliseconds(200);
        var url = server.Text("/slow", "<late/>");
        // The route stays silent until Release, so the 200 ms limit runs out first however fast
        // the machine is.
        server.Hold("/slow");
        var r = Wait(world.Web.Fetch(url));
        Assert.Equal("timed out", r.Error);
        // A fetch that timed out stops counting as pending at once, although the server still owes
        // its answer.
        Assert.Equal(0, world.Web.PendingCount);

        // The server answers only now, after the fetch gave up.
        Assert.Equal(0, server.Finished("/slow"));
        server.Release("/slow");
        LoopbackServer.StepUntil(world, () => server.Finished("/slow") == 1);
        // One more step after the server has finished gives a late body its chance to reach the
        // request; Text and Error must stay as they were.
        world.Step(1f / 60);
        Assert.Equal("", r.Text);
        Assert.Equal("timed out", r.Error);
    }

    [Fact]
    public void An_answer_longer_than_the_limit_fails()
    {
        // The limit belongs to the backend and is set before the fetch. The 5000 ASCII characters
        // make a body five times as long, and the error names the limit.
        backend.MaxBytes = 1000;
        var url = server.Text("/big", new string('x', 5000));
        var r = Wait(world.Web.Fetch(url));
        Assert.Contains("longer than 1000", r.Error);
    }

    [Fact]
    public void A_picture_fetch_decodes_the_png_and_a_broken_one_fails_with_the_reason()
    {
        var good = server.Bytes("/icon.png", Convert.FromBase64String(PngSamples.All[0].Png));
        // The path ends in .png but the bytes are HTML, so the download itself works and the
        // failure comes from decoding.
        var broken = server.Bytes("/broken.png", "<html>oops</html>"u8.ToArray());

        var ok = Wait(world.Web.FetchTexture(good));
        var bad = Wait(world.Web.FetchTexture(broken));

        Assert.True(ok.Succeeded, ok.Error);
        Assert.Equal((11, 9), (ok.Texture!.Width, ok.Texture.Height));
        // Four bytes are one RGBA pixel, so this compares the first pixel with the sample's.
        Assert.Equal(Convert.FromBase64String(PngSamples.All[0].Rgba)[..4], ok.Texture.Pixels[..4]);
        Assert.StartsWith("not a picture", bad.Error);
        Assert.Null(bad.Texture);
    }

    [Fact]
    public void Twelve_icons_of_one_huge_picture_are_refused_and_take_no_memory()
    {
        // 2048x2048 at 16 bits per channel: a small file, 64 MB of raw rows, 16 MB of RGBA.
        var poster = server.Bytes("/poster.png", PngDecoderTests.Grey(2048, 2048, 16));

        var requests = new List<WebRequest>();
        // All twelve are started before the world is stepped, so the refusal has to hold for
        // requests that are under way together.
        for (int i = 0; i < 12; i++) requests.Add(world.Web.FetchTexture(poster));
        LoopbackServer.StepUntil(world, () => requests.TrueForAll(r => r.IsDone));

        Assert.All(requests, r => Assert.Contains("pixels", r.Error));
        Assert.All(requests, r => Assert.Null(r.Texture));
        // A refused picture must not stay booked, or it would take room from later ones.
        Assert.Equal(0, world.Web.Pictures.UsedBytes);
    }

    [Fact]
    public void Pictures_share_one_budget_and_keep_only_their_pixels()
    {
        // One 256x256 RGBA picture takes 262144 bytes and the budget is 524388, so two fit with
        // 100 bytes to spare and the third is over. Fetching them one after another fixes which
        // one fails.
        world.Web.Pictures = new PictureLimits(1024L * 1024, 2 * 256 * 256 * 4 + 100);
        var icon = server.Bytes("/icon256.png", PngDecoderTests.Grey(256, 256));

        var first = Wait(world.Web.FetchTexture(icon));
        var second = Wait(world.Web.FetchTexture(icon));
        var third = Wait(world.Web.FetchTexture(icon));

        Assert.True(first.Succeeded && second.Succeeded, first.Error + second.Error);
        Assert.Equal(256 * 256 * 4, first.Texture!.Pixels.Length);
        Assert.Empty(first.Bytes);
        Assert.Contains("memory budget", third.Error);
        Assert.Equal(2 * 256 * 256 * 4, world.Web.Pictures.UsedBytes);
    }

    [Fact]
    public void A_shared_deadline_ends_a_silent_fetch_and_refuses_later_ones_without_asking()
    {
        // With 60 seconds per request, only the 300 ms deadline can end the silent fetch within
        // the 5 seconds given to StepUntil.
        world.Web.TimeLimit = TimeSpan.FromSeconds(60);
        var silent = server.Text("/silent.xml", "<gameconfigs/>");
        server.Hold("/silent.xml");
        // The deadline is a moment shared by both fetches, not a span for each: once the first has
        // used it up, the second starts with no time left.
        var deadline = WebAccess.Deadline(TimeSpan.FromMilliseconds(300));

        var slow = world.Web.Fetch(silent, deadline);
        LoopbackServer.StepUntil(world, () => slow.IsDone, realSeconds: 5);
        var late = world.Web.Fetch(server.Text("/fast.xml", "<gameconfigs/>"), deadline);
        LoopbackServer.StepUntil(world, () => late.IsDone, realSeconds: 5);

        Assert.Equal("timed out", slow.Error);
        Assert.Equal("timed out", late.Error);
        // The route exists and would answer, so zero hits means the late fetch was refused before
        // a request went out.
        Assert.Equal(0, server.Hits("/fast.xml"));
    }

    /// <summary>
    /// Null and empty text get their own error; a wrong scheme and a relative path with no scheme
    /// share the other.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "not a web address")]
    [InlineData("ftp://127.0.0.1/x", "not a web address")]
    [InlineData("../../secret", "not a web address")]
    [InlineData("", "no address")]
    [InlineData(null, "no address")]
    public void Only_web_addresses_are_fetched(string? url, string error)
    {
        // The address is refused without any traffic, so a single step is enough and Wait is not
        // needed.
        var r = world.Web.Fetch(url);
        world.Step(1f / 60);
        Assert.True(r.IsDone);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void A_host_under_invalid_fails_without_asking_the_network()
    {
        // Names under .invalid are reserved and never resolve, so the result does not depend on
        // the machine's network.
        var r = Wait(world.Web.Fetch("https://crosspromo.cagebrawl.invalid/config.xml"));
        Assert.Equal("no such host", r.Error);
    }

    [Fact]
    public void Without_a_backend_every_fetch_fails_at_once()
    {
        // A new world is needed because the constructor has already given the shared one a
        // backend.
        var offline = new World();
        var r = offline.Web.Fetch(server.Text("/x", "y"));
        offline.Step(1f / 60);
        Assert.Equal("no network", r.Error);
        Assert.Equal(0, server.Hits("/x"));
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///home", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool opened)
    {
        // The handler only records what it is handed, so no browser opens during the test.
        var handed = new List<string>();
        world.Web.OpenAddressHandler = handed.Add;
        // The return value, the handler call and the two lists must agree. An http address gives
        // true, one call, one opened and none refused; null gives false, no call, none opened and
        // one refused, so a missing address is recorded too.
        Assert.Equal(opened, world.Web.OpenAddress(url));
        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.Equal(opened ? 1 : 0, world.Web.OpenedAddresses.Count);
        Assert.Equal(opened ? 0 : 1, world.Web.RefusedAddresses.Count);
    }
}
