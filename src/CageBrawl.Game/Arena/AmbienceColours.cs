using CageBrawl.Engine.Randomness;
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Arena;

/// The random colour the drifting cyclers aim for next.
internal static class AmbienceColours
{
    /// Red, green and blue drawn in that order, each uniform in [0, 1); opaque.
    public static ColorRgba RandomOpaque(GameRandom random)
    {
        float r = random.Value;
        float g = random.Value;
        float b = random.Value;
        return new ColorRgba(r, g, b, 1f);
    }
}
