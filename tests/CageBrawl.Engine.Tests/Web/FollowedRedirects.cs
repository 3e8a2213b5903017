/*
 * Runs real fetches through a `World` whose web backend is an `HttpWebBackend`, against a
 * `LoopbackServer` that answers with redirects. The constructor installs the backend and opens a
 * bare TCP listener that counts connections in `knocks`. Each test registers its redirects first,
 * then fetches and steps the world until the request is done, and last compares the outcome with
 * the server's hit counts.
 */
using System.Net.Sockets;
using CageBrawl.Engine.Web;
using CageBrawl.Tests.Web;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;

namespace CageBrawl.Engine.Tests.Web;

/// A redirect is one more address the fetch goes to, so it is checked as the first address is:
/// http or https only, names that resolve, and a handful of hops at most.
public sealed class FollowedRedirects : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HttpWebBackend backend = new(TimeSpan.FromSeconds(5));
    private readonly World world = new();
    // Something listening where a redirect to another scheme points, counting who knocks.
    private readonly TcpListener trap = new(IPAddress.Loopback, 0);
    private int knocks;

    public FollowedRedirects()
    {
        world.Web.Backend = backend;
        trap.Start();
        // Started after `trap.Start()`, since a listener that is not started refuses to accept.
        // The discarded task runs until `Dispose` stops the trap, which ends its pending accept
        // with an exception caught there.
        _ = CountKnocks();
    }

    public void Dispose()
    {
        trap.Stop();
        backend.Dispose();
        server.Dispose();
    }

    private int TrapPort => ((IPEndPoint)trap.LocalEndpoint).Port;

    private async Task CountKnocks()
    {
        try
        {
            while (true)
            {
                using var client = await trap.AcceptTcpClientAsync();
                // The accept may resume on another thread than the test's, hence the atomic add
                // here and the volatile read in the test.
                Interlocked.Increment(ref knocks);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // stopped
        }
    }

    private WebRequest Wait(WebRequest r)
    {
        LoopbackServer.StepUntil(world, () => r.IsDone);
        return r;
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:{trap}/x", 302)]
    [InlineData("gopher://127.0.0.1:{trap}/x", 301)]
    [InlineData("file:///etc/passwd", 302)]
    [InlineData("javascript:alert(1)", 307)]
    [InlineData("http://configs.invalid/game.xml", 308)]
    public void A_redirect_to_an_address_the_game_would_not_fetch_fails_the_fetch_without_going_there(string location, int status)
    {
        // Attribute arguments must be constants, so the port, known only once the trap listens, is
        // filled in here.
        var url = server.Redirect("/cfg.xml", location.Replace("{trap}", TrapPort.ToString(System.Globalization.CultureInfo.InvariantCulture)), status);

        var r = Wait(world.Web.Fetch(url));

        // Give a stray connection the moment it would need, then count.
        Thread.Sleep(200);
        // Only the `{trap}` rows can raise this count; for the others the error text below carries
        // the check.
        Assert.Equal(0, Volatile.Read(ref knocks));
        Assert.False(r.Succeeded);
        Assert.Contains("redirected to an address that is not followed", r.Error);
        Assert.Equal(1, server.Hits("/cfg.xml"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(HttpWebBackend.MaxRedirects, true)]
    [InlineData(HttpWebBackend.MaxRedirects + 1, false)]
    [InlineData(20, false)]
    public void A_chain_of_redirects_is_followed_for_five_hops_and_no_more(int hops, bool arrives)
    {
        server.Text("/end.xml", "<gameconfigs/>");
        // With 3 hops: /hop0 leads to /hop1, /hop1 to the absolute /hop2, and /hop2 to /end.xml.
        for (int i = 0; i < hops; i++)
            // relative and absolute addresses in turn, as servers send both
            server.Redirect($"/hop{i}", i + 1 == hops ? "/end.xml" : i % 2 == 0 ? $"/hop{i + 1}" : server.Url($"/hop{i + 1}"));

        var r = Wait(world.Web.Fetch(server.Url("/hop0")));

        Assert.Equal(arrives, r.Succeeded);
        if (arrives) Assert.Equal("<gameconfigs/>", r.Text);
        else Assert.Contains($"more than {HttpWebBackend.MaxRedirects} redirects", r.Error);
        // The first request is no redirect, so a chain too long still gets `MaxRedirects` + 1 hop
        // pages answered before the fetch gives up.
        Assert.Equal(Math.Min(hops, HttpWebBackend.MaxRedirects + 1), Enumerable.Range(0, hops).Sum(i => server.Hits($"/hop{i}")));
        Assert.Equal(arrives ? 1 : 0, server.Hits("/end.xml"));
    }

    [Fact]
    public void A_redirect_in_a_loop_ends()
    {
        server.Redirect("/a", "/b");
        server.Redirect("/b", "/a");
        var r = Wait(world.Web.Fetch(server.Url("/a")));
        Assert.Contains("redirects", r.Error);
        Assert.Equal(HttpWebBackend.MaxRedirects + 1, server.Hits("/a") + server.Hits("/b"));
    }
}
