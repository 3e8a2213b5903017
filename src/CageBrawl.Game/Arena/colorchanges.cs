/*
 * Counts down over the frames that are drawn, blending the material toward the target, then lands
 * on it exactly and picks the next one.
 */
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

#pragma warning disable CS8981 // the game's own lower-case name
/// Drifts its object's own material colour toward a fresh random colour, arriving as each
/// second ends.
public sealed class colorchanges : Behaviour
#pragma warning restore CS8981
{
    public float timeLeft;
    public ColorRgba targetColor = new(0, 0, 0, 0);

    private Material? material;

    protected override void FrameTick()
    {
        if (!World.DrawsPictures) return;
        material ??= GetComponent<MeshRenderer>()!.Material;
        float dt = World.Clock.DeltaTime;
        // Past this test timeLeft exceeds dt, so the blend share below stays under 1.
        if (timeLeft <= dt)
        {
            material.Color = targetColor;
            targetColor = AmbienceColours.RandomOpaque(World.PictureRandom);
            timeLeft = 1.0f;
        }
        else
        {
            // Dividing by the time left keeps the pace even: at dt 0.1, a fifth of the gap with
            // 0.5 left, then a quarter with 0.4.
            material.Color = ColorRgba.Lerp(material.Color, targetColor, dt / timeLeft);
            timeLeft -= dt;
        }
    }
}
