using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

#pragma warning disable CS8981 // the game's own lower-case name
/// Steps its object's own material colour red, blue, green, one step every `timeLeft` seconds,
/// the first red a second after start.
public sealed class colorchangesparticular : Behaviour
#pragma warning restore CS8981
{
    /// Length of one colour step, in seconds.
    public float timeLeft;
    /// Unused by this cycler; kept so the three colour components read alike.
    public ColorRgba targetColor = new(0, 0, 0, 0);

    protected override void Started() => Schedule(nameof(red), 1f);

    public void red()
    {
        SetColour(ColorRgba.Red);
        Schedule(nameof(blue), timeLeft);
    }

    public void blue()
    {
        SetColour(ColorRgba.Blue);
        Schedule(nameof(green), timeLeft);
    }

    public void green()
    {
        SetColour(ColorRgba.Green);
        Schedule(nameof(red), timeLeft);
    }

    private void SetColour(ColorRgba c) => GetComponent<MeshRenderer>()!.Material.Color = c;
}
