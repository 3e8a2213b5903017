using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Arena;

#pragma warning disable CS8981 // the game's own lower-case name
/// Drifts both gradient colours of the label on its object toward a fresh random colour every
/// second; the factor 10 makes the label arrive well before the second is over.
public sealed class colorchage : Behaviour
#pragma warning restore CS8981
{
    public float timeLeft;
    public ColorRgba targetColor = new(0, 0, 0, 0);

    private UILabel? label;

    protected override void FrameTick()
    {
        if (!World.DrawsPictures) return;
        label ??= GetComponent<UILabel>();
        var l = label!;
        float dt = World.Clock.DeltaTime;
        if (timeLeft <= dt)
        {
            l.GradientTop = targetColor;
            l.GradientBottom = targetColor;
            targetColor = AmbienceColours.RandomOpaque(World.PictureRandom);
            timeLeft = 1.0f;
        }
        else
        {
            float t = dt * 10f / timeLeft;
            l.GradientTop = ColorRgba.Lerp(l.GradientTop, targetColor, t);
            l.GradientBottom = ColorRgba.Lerp(l.GradientBottom, targetColor, t);
            timeLeft -= dt;
        }
    }
}
