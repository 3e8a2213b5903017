using System.Diagnostics;
using CageBrawl.Engine;

namespace CageBrawl.Desktop.Hosting;

/// A headless run steps game time as fast as it goes, but a fetch waits in real time: while one
/// is out, game time is held to real time, so that what counts game time (the pilot's limits,
/// the game's own waits) sees the server as slow as it is and no slower.
public sealed class NetworkPacing
{
    private long lastStep = Stopwatch.GetTimestamp();

    /// Before a step of `seconds`: waits until that much real time has passed since the last
    /// step if the world waits on the network; returns at once otherwise.
    public void Before(World world, float seconds)
    {
        if (world.Web.PendingCount > 0)
        {
            var due = lastStep + (long)(seconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < due) Thread.Sleep(1);
        }
        lastStep = Stopwatch.GetTimestamp();
    }
}
