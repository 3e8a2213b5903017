using CageBrawl.Engine;
using CageBrawl.Game.Flow;

namespace CageBrawl.Desktop.Hosting;

/// Answers the game's request to skip the entrances: runs the world on to the bell at the
/// entrances' own frame time, each frame recorded like any other, before the next frame is drawn.
public sealed class EntranceSkipWatch
{
    private EntranceSkip? skip;
    private int search;

    /// After each step. `quiet` turns the sound off (true) and back on while the world runs on.
    public void Check(World world, ReplayHooks replays, Action<bool>? quiet = null)
    {
        if (replays.Player is not null) return;
        if (skip is null or { IsDestroyed: true })
        {
            skip = null;
            if (search-- > 0) return;
            search = 30;
            skip = world.FindFirst<EntranceSkip>();
            if (skip is null) return;
        }
        if (!skip.Requested) return;
        quiet?.Invoke(true);
        int frames = EntranceSkip.RunToBell(world, () =>
        {
            if (replays.Before(HeadlessHost.FrameSeconds) is not { } seconds) return;
            world.Step(seconds);
            replays.After();
        });
        quiet?.Invoke(false);
        world.Log.Info($"Ran {frames} frames of entrances unseen, to the bell");
    }
}
