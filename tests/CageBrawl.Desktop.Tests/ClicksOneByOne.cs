using System.Text;
using CageBrawl.Desktop.Controls;

namespace CageBrawl.Desktop.Tests;

/// The left button's presses and releases as the window system hands them over, played one
/// change a frame, so that no click is lost however quick, and none is made up.
public sealed class ClicksOneByOne
{
    // Each frame's events, frames apart by '|': P a press of ours, p a press elsewhere, R a
    // release, C everything forgotten. What each frame plays: D down, U up, H held, - nothing.
    [Theory]
    [InlineData("PR|", "D|U")] // a click within one frame: down now, up the next
    [InlineData("PRPRPR|||||", "D|U|D|U|D|U")] // three clicks in one frame, none lost
    [InlineData("P|R|P|R", "D|U|D|U")] // clicks a frame apart play as they came
    [InlineData("P||R|", "D|H|U|-")] // a held press stays down until its release
    [InlineData("pR|P|R", "-|D|U")] // a press outside the window, and its release, do nothing
    [InlineData("PRpRPR|||", "D|U|D|U")] // a click elsewhere between two of ours
    [InlineData("R|PR|", "-|D|U")] // the release of a press from before the window opened
    [InlineData("P|C|R|PR|", "D|-|-|D|U")] // the focus lost while held: the release after it changes nothing
    [InlineData("PP|RR|", "D|U|-")] // two mice on one pointer: one press, one release
    public void Each_change_plays_in_a_frame_of_its_own(string events, string expected)
    {
        var edges = new ButtonEdges();
        var played = new StringBuilder();
        foreach (var frame in events.Split('|'))
        {
            foreach (char e in frame)
            {
                if (e == 'P') edges.Press(true);
                else if (e == 'p') edges.Press(false);
                else if (e == 'R') edges.Release();
                else if (e == 'C') edges.Clear();
            }
            edges.NextFrame();
            if (played.Length > 0) played.Append('|');
            played.Append(edges.WentDown ? 'D' : edges.WentUp ? 'U' : edges.Held ? 'H' : '-');
        }
        Assert.Equal(expected, played.ToString());
    }

    [Fact]
    public void A_flood_of_clicks_keeps_what_the_queue_holds_and_ends_up()
    {
        var edges = new ButtonEdges();
        for (int i = 0; i < ButtonEdges.Capacity; i++)
        {
            edges.Press(true);
            edges.Release();
        }
        edges.Press(true);
        int downs = 0, ups = 0;
        for (int frame = 0; frame < 4 * ButtonEdges.Capacity; frame++)
        {
            if (frame == 10) edges.Release();
            edges.NextFrame();
            downs += edges.WentDown ? 1 : 0;
            ups += edges.WentUp ? 1 : 0;
        }
        Assert.Equal(ButtonEdges.Capacity / 2, downs);
        Assert.Equal(downs, ups);
        Assert.False(edges.Held);
        Assert.Equal(0, edges.Waiting);
    }
}
