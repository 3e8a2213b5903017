/*
 * Checks how CanvasLayout fits the 1280 by 720 canvas into a window: the scale and offset from
 * For, and the mapping between canvas and window points.
 */
using System.Numerics;
using CageBrawl.Desktop.Interface;

namespace CageBrawl.Desktop.Tests;

public sealed class CanvasLetterboxing
{
    /// <summary>
    /// The smaller of the two ratios wins and the spare space is split evenly. For 1000 by 1000,
    /// 1000/1280 = 0.78125 is below 1000/720, the canvas becomes 562.5 high, and (1000 - 562.5) / 2
    /// = 218.75 is left above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 218.75f)]   // bars above and below
    [InlineData(2560, 720, 1f, 640f, 0f)]             // bars left and right
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void The_canvas_fits_whole_and_centred(int width, int height, float scale, float x, float y)
    {
        var layout = CanvasLayout.For(width, height);
        Assert.Equal(scale, layout.Scale, 4);
        Assert.Equal(x, layout.Offset.X, 3);
        Assert.Equal(y, layout.Offset.Y, 3);
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(2560, 720)]
    public void Window_points_map_back_to_the_canvas_point_they_show(int width, int height)
    {
        var layout = CanvasLayout.For(width, height);
        foreach (var canvas in new[] { Vector2.Zero, new Vector2(1280, 720), new Vector2(321, 654) })
        {
            var back = layout.ToCanvas(layout.ToScreen(canvas));
            Assert.True(Vector2.Distance(canvas, back) < 1e-3f, $"{canvas} came back as {back}");
        }
        // The window's centre is the canvas's centre.
        var centre = layout.ToCanvas(new Vector2(width / 2f, height / 2f));
        Assert.True(Vector2.Distance(new Vector2(640, 360), centre) < 1e-3f);
    }

    [Fact]
    public void A_minimised_window_keeps_a_usable_scale()
    {
        // The plain ratio would be 0 here, and a scale of 0 could not be undone when mapping
        // window points back.
        var layout = CanvasLayout.For(0, 0);
        Assert.Equal(1f, layout.Scale);
    }
}
