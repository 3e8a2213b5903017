using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Web;

namespace CageBrawl.Engine.Tests.Web;

/// A name and password in an address are hidden wherever the address is shown or kept.
public sealed class MaskedAddresses
{
    [Theory]
    [InlineData("https://user:secret@cdn.test/c.xml", "https://***@cdn.test/c.xml")]
    [InlineData("http://secret@cdn.test", "http://***@cdn.test")]
    [InlineData("http://u:p@ss@cdn.test:8080/x?y=1", "http://***@cdn.test:8080/x?y=1")] // an '@' left unescaped in the password
    [InlineData("http://cdn.test/mail@example.test", "http://cdn.test/mail@example.test")] // an '@' in the path is no user
    [InlineData("http://cdn.test/c.xml?u=a@b", "http://cdn.test/c.xml?u=a@b")]
    [InlineData("from 'http://a:1@x.test/c.xml' (backup https://b:2@y.test/d.xml)", "from 'http://***@x.test/c.xml' (backup https://***@y.test/d.xml)")]
    [InlineData("no address here, just a@b", "no address here, just a@b")]
    [InlineData("http://***@cdn.test/", "http://***@cdn.test/")]
    [InlineData("", "")]
    [InlineData("http://", "http://")]
    public void The_user_information_of_every_address_is_hidden(string text, string shown)
    {
        Assert.Equal(shown, WebAddresses.Masked(text));
    }

    [Fact]
    public void No_log_line_carries_a_password_whoever_writes_it()
    {
        var log = new DebugLog();
        var seen = new List<string>();
        log.Sink = e => seen.Add(DebugLog.Format(e));
        log.Warning("Configuration from 'https://publisher:hunter2@cfg.test/c.xml' not fetched (HTTP 500)");
        log.Info("Opened https://x:hunter2@shop.test/ in the browser");

        Assert.False(log.Contains("hunter2"));
        Assert.All(seen, line => Assert.DoesNotContain("hunter2", line));
        Assert.True(log.Contains("https://***@cfg.test/c.xml"));
    }
}
