using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Flow;

/// The arrows beside a carousel: they scroll it one card at a time without choosing a card.
/// When the carousel is shown it jumps to the card focused last.
public sealed class CarouselNavigator : Behaviour
{
    public UICarousel? Carousel;
    /// Follows the focused level card rather than the focused wrestler card.
    public bool FollowsLevels;

    protected override void OnEnabled()
    {
        var content = Carousel?.Content;
        if (content is null || content.Children.Count == 0) return;
        int focus = FollowsLevels ? MatchManagerScript.levelcount : MatchManagerScript.fighterscount;
        Carousel!.SnapTo(content.Children[Math.Clamp(focus, 0, content.Children.Count - 1)]);
    }

    public void StepBack() => Step(-1);

    public void StepForward() => Step(1);

    private void Step(int direction)
    {
        var content = Carousel?.Content;
        if (content is null || content.Children.Count == 0) return;
        int at = Carousel!.CentredCard is { } card ? Carousel.IndexOf(card) : 0;
        int next = Math.Clamp(at + direction, 0, content.Children.Count - 1);
        Carousel.CentreOn(content.Children[next]);
    }
}
