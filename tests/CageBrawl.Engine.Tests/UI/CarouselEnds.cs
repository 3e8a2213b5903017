/*
 * Tests where UICarousel stops scrolling once it has a view width. Strip11 builds a row of eleven
 * cards, a test focuses, snaps or drags it, Settle steps the world while it glides, and the checks
 * read card positions measured from the strip's middle at 0. The last test covers a width of 0,
 * where the end card may travel all the way to the middle.
 */
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Engine.Tests.UI;

/// A strip of cards narrower than its row keeps full at both ends: it stops scrolling there and
/// the focus walks on to the end cards, each shown whole.
public sealed class CarouselEnds
{
    /// <summary>
    /// Spacing is twice CardHalf, so neighbouring cards touch and five of them fill the strip.
    /// </summary>
    private const float Spacing = 200, CardHalf = 100, Strip = 1000;

    private static (World World, UICarousel Carousel, SceneObject Content) Strip11(float viewWidth)
    {
        var world = new World();
        UICarousel carousel;
        SceneObject content;
        using (world.Building())
        {
            var strip = world.CreateObject("Strip");
            carousel = strip.AddComponent<UICarousel>();
            carousel.Spacing = Spacing;
            carousel.ViewWidth = viewWidth;
            content = world.CreateObject("Cards", strip);
            for (int i = 0; i < 11; i++) world.CreateObject("card" + i, content);
            carousel.Content = content;
        }
        return (world, carousel, content);
    }

    private static void Settle(World world)
    {
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_focused_card_shows_whole_and_the_strip_has_no_empty_end(int focus)
    {
        // The view width is the room for card centres: 1000 - 200 = 800, so -400 to 400. With
        // focus 1 the row stops with card 0 at -400, which leaves card 1 at -200; focus 5 still
        // reaches 0.
        var (world, carousel, content) = Strip11(Strip - 2 * CardHalf);
        carousel.CentreOn(content.Children[focus]);
        Settle(world);

        float first = content.Children[0].Transform.LocalPosition.X;
        float last = content.Children[10].Transform.LocalPosition.X;
        float focused = content.Children[focus].Transform.LocalPosition.X;
        Assert.InRange(focused, -Strip / 2 + CardHalf - 0.5f, Strip / 2 - CardHalf + 0.5f);
        // Cards reach both edges of the strip: no half of it lies empty.
        Assert.True(first - CardHalf <= -Strip / 2 + 0.5f, $"the row starts at {first - CardHalf}");
        Assert.True(last + CardHalf >= Strip / 2 - 0.5f, $"the row ends at {last + CardHalf}");
        // The focused card counts as the centred one even where the end stop holds it away from
        // the middle.
        Assert.Same(content.Children[focus], carousel.CentredCard);
    }

    [Fact]
    public void A_drag_past_an_end_stops_at_it()
    {
        var (world, carousel, content) = Strip11(Strip - 2 * CardHalf);
        carousel.SnapTo(content.Children[0]);
        // Card 0 already rests at its stop of -400, so a drag to the right must leave it there.
        carousel.Drag(500);
        Assert.Equal(-Strip / 2 + CardHalf, content.Children[0].Transform.LocalPosition.X, 2);
        carousel.Drag(-10000);
        carousel.Release();
        Settle(world);
        Assert.Equal(Strip / 2 - CardHalf, content.Children[10].Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Without_a_view_width_the_focused_card_is_centred_as_before()
    {
        var (world, carousel, content) = Strip11(0);
        carousel.CentreOn(content.Children[10]);
        Settle(world);
        Assert.Equal(0, content.Children[10].Transform.LocalPosition.X, 2);
    }
}
