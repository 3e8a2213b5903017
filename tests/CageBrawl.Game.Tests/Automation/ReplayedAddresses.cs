using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

/// A replay keeps addresses without their passwords, and still hands each recorded answer to
/// the fetch it belongs to: the fetch of its number, whatever address the replay asks for.
public sealed class ReplayedAddresses
{
    [Theory]
    [InlineData("http://***@cfg.test/c.xml", "http://publisher:pw@cfg.test/c.xml", 0, true)]
    [InlineData("http://***@cfg.test/c.xml", "http://other:pw2@cfg.test/c.xml", 0, true)]
    [InlineData("http://cfg.test/c.xml", "http://cfg.test/c.xml", 0, true)]
    [InlineData("http://cfg.test/c.xml", "http://cfg.test/c.xml", 1, false)] // the answer of the second fetch
    public void A_recorded_answer_goes_to_the_fetch_of_its_number(string recorded, string fetched, int fetch, bool answered)
    {
        int frame = 0;
        var backend = new ReplayWebBackend([new ReplayWebAnswer(3, fetch, recorded, "", "<gameconfigs/>"u8.ToArray())], () => frame);
        byte[]? got = null;
        backend.Begin(fetched, (bytes, _) => got = bytes);

        backend.Answer();
        Assert.Null(got); // not before its frame
        frame = 3;
        backend.Answer();

        Assert.Equal(answered ? "<gameconfigs/>"u8.ToArray() : null, got);
    }
}
