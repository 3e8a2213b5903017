using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

/// A replay keeps addresses without their passwords, and still hands each recorded answer to
/// the fetch it belongs to.
public sealed class ReplayedAddresses
{
    [Theory]
    [InlineData("http://***@cfg.test/c.xml", "http://publisher:pw@cfg.test/c.xml", true)]
    [InlineData("http://***@cfg.test/c.xml", "http://other:pw2@cfg.test/c.xml", true)] // the same address as far as the file can tell
    [InlineData("http://cfg.test/c.xml", "http://cfg.test/c.xml", true)]
    [InlineData("http://***@cfg.test/c.xml", "http://pw@elsewhere.test/c.xml", false)]
    [InlineData("http://***@cfg.test/c.xml", "http://cfg.test/d.xml", false)]
    public void A_recorded_answer_goes_to_the_fetch_of_its_address(string recorded, string fetched, bool answered)
    {
        int frame = 0;
        var backend = new ReplayWebBackend([new ReplayWebAnswer(3, recorded, "", "<gameconfigs/>"u8.ToArray())], () => frame);
        byte[]? got = null;
        backend.Begin(fetched, (bytes, _) => got = bytes);

        backend.Answer();
        Assert.Null(got); // not before its frame
        frame = 3;
        backend.Answer();

        Assert.Equal(answered ? "<gameconfigs/>"u8.ToArray() : null, got);
    }
}
