using CageBrawl.Desktop.Interface;
using CageBrawl.Engine;
using CageBrawl.Engine.UI;

namespace CageBrawl.Desktop.Tests;

/// The touch controls take their place among the canvases by sort order: over the fight view,
/// under whatever panel opens above it.
public sealed class ControlsLayering
{
    [Theory]
    [InlineData(new[] { 0, 20, 25, 50, 1000 }, 20, 2)]  // after the fight view, before the result and the panels
    [InlineData(new[] { 0, 20 }, 20, 2)]                // nothing above: last
    [InlineData(new[] { 30, 50 }, 20, 0)]               // everything shown is a panel: first
    [InlineData(new[] { 20, 20, 21 }, 20, 2)]           // equal orders stay under the controls
    public void The_controls_draw_before_the_first_canvas_above_their_order(int[] orders, int controls, int slot)
    {
        var world = new World();
        using (world.Building())
            // Made out of order: the slot counts in the drawing order, not in the order made.
            for (int i = orders.Length - 1; i >= 0; i--)
                world.CreateObject("Canvas " + orders[i]).AddComponent<Canvas>().SortOrder = orders[i];

        var shown = world.UI.ActiveCanvases();
        int at = CanvasRenderer.ControlsSlot(shown, controls);

        Assert.Equal(slot, at);
        for (int i = 0; i < shown.Count; i++)
            Assert.True(i < at ? shown[i].SortOrder <= controls : shown[i].SortOrder > controls);
    }
}
