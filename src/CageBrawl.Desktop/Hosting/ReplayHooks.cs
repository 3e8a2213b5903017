using CageBrawl.Engine;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Hosting;

/// The replay side of a host's frame loop: it records the session, or plays a replay into it.
public sealed class ReplayHooks
{
    /// The exit code of a replay whose game state did not come out as recorded.
    public const int DivergedExitCode = 4;

    public ReplayRecorder? Recorder { get; }
    public ReplayPlayer? Player { get; }

    public ReplayHooks(World world)
    {
        Recorder = world.FindFirst<ReplayRecorder>();
        Player = world.FindFirst<ReplayPlayer>();
    }

    /// The time to step this frame with: the host's, or the replay's. Null once a replay is over.
    public float? Before(float seconds)
    {
        if (Player is not null) return Player.BeforeStep();
        Recorder?.BeforeStep(seconds);
        return seconds;
    }

    public void After()
    {
        Recorder?.AfterStep();
        Player?.AfterStep();
    }

    public bool ReplayOver => Player is { Finished: true };

    /// 0 unless a replay diverged.
    public int ExitCode => Player is { Finished: true, Matched: false } ? DivergedExitCode : 0;
}
