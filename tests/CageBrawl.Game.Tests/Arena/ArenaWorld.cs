using CageBrawl.Engine;

namespace CageBrawl.Game.Tests.Arena;

/// A fresh headless world for one arena behaviour, stepped with a fixed frame time; the game's
/// statics start clean.
internal sealed class ArenaWorld
{
    public readonly World World;

    public ArenaWorld(int seed = 7)
    {
        GameStatics.Reset();
        World = new World(seed);
    }

    public IDisposable Building() => World.Building();

    /// Steps whole frames of `frame` seconds until `seconds` have passed.
    public void Run(float seconds, float frame = 0.02f)
    {
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++) World.Step(frame);
    }

    public float Time => World.Clock.Time;
}
