using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Engine.Tests.UI;

/// A strip of five cards 200 apart, free to scroll from the first card to the last: drags move
/// it by their length and stop at the ends, a release settles on the nearest card, and a click
/// on a card centres it. The settling runs on unscaled time, so a paused game still scrolls.
public sealed class CarouselDragging
{
    private const float Spacing = 200;
    private const float Frame = 1 / 60f;

    private sealed class Strip
    {
        public readonly World World = new();
        public readonly UICarousel Carousel;
        public readonly SceneObject Content;
        public readonly List<float> Drags = new();

        public Strip()
        {
            using (World.Building())
            {
                var canvas = World.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var strip = World.CreateObject("Strip", canvas);
                strip.AddComponent<UIRect>().Size = new Vector2(600, 120);
                Carousel = strip.AddComponent<UICarousel>();
                Carousel.Spacing = Spacing;
                Content = World.CreateObject("Cards", strip);
                Content.AddComponent<UIRect>().Size = new Vector2(180, 100);
                for (int i = 0; i < 5; i++)
                {
                    var card = World.CreateObject("card" + i, Content);
                    card.AddComponent<UIRect>().Size = new Vector2(180, 100);
                    card.AddComponent<UIButton>();
                }
                Carousel.Content = Content;
            }
            World.UI.CarouselDragged += (_, pixels) => Drags.Add(pixels);
            World.Step(Frame);
        }

        public float CardX(int i) => Content.Children[i].Transform.LocalPosition.X;

        public void Settle(float seconds = 2)
        {
            for (float t = 0; t < seconds; t += Frame) World.Step(Frame);
        }
    }

    [Theory]
    [InlineData(-150f, 0f, 150f)]
    [InlineData(-150f, -300f, 450f)]
    [InlineData(-700f, 300f, 400f)]
    [InlineData(300f, 0f, 0f)] // past the first card
    [InlineData(-5000f, 0f, 800f)] // past the last card
    [InlineData(-5000f, 100f, 700f)] // back from the end at once, with nothing owed
    public void A_drag_moves_the_cards_by_its_length_and_stops_at_the_ends(float first, float second, float offset)
    {
        var s = new Strip();
        s.Carousel.Drag(first);
        s.Carousel.Drag(second);

        Assert.Equal(offset, s.Carousel.Offset, 3);
        for (int i = 0; i < 5; i++) Assert.Equal(i * Spacing - offset, s.CardX(i), 3);
        // Held where the finger left it until released.
        s.Settle(0.5f);
        Assert.Equal(offset, s.Carousel.Offset, 3);
    }

    [Theory]
    [InlineData(-90f, 0)]
    [InlineData(-110f, 1)]
    [InlineData(-290f, 1)]
    [InlineData(-310f, 2)]
    [InlineData(-5000f, 4)]
    [InlineData(400f, 0)]
    public void A_release_settles_smoothly_on_the_nearest_card(float pixels, int card)
    {
        var s = new Strip();
        s.Carousel.Drag(pixels);
        float dropped = s.Carousel.Offset;
        s.Carousel.Release();

        Assert.Same(s.Content.Children[card], s.Carousel.CentredCard);
        s.World.Step(Frame);
        float goal = card * Spacing;
        if (dropped != goal)
        {
            // One frame in, it has moved toward the card without jumping there.
            Assert.InRange(MathF.Abs(goal - s.Carousel.Offset), 0.5f, MathF.Abs(goal - dropped) - 0.5f);
        }
        s.Settle();
        Assert.Equal(goal, s.Carousel.Offset);
        Assert.Equal(0f, s.CardX(card));
        Assert.Equal(new[] { pixels, float.NaN }, s.Drags);
    }

    [Fact]
    public void A_paused_game_still_settles_the_strip()
    {
        var s = new Strip();
        s.World.Clock.TimeScale = 0;
        s.Carousel.Drag(-260f);
        s.Carousel.Release();
        s.Settle();
        Assert.Equal(Spacing, s.Carousel.Offset);
    }

    [Fact]
    public void A_click_on_a_card_centres_it_and_a_snap_goes_there_at_once()
    {
        var s = new Strip();
        s.World.UI.Click(s.Content.Children[3].GetComponent<UIButton>()!);
        Assert.Same(s.Content.Children[3], s.Carousel.CentredCard);
        Assert.Equal(0f, s.Carousel.Offset);
        s.Settle();
        Assert.Equal(3 * Spacing, s.Carousel.Offset);

        s.Carousel.SnapTo(s.Content.Children[1]);
        Assert.Equal(Spacing, s.Carousel.Offset);
        Assert.Equal(0f, s.CardX(1));
    }
}
