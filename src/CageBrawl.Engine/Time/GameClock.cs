namespace CageBrawl.Engine.Time;

/// Game time (real time times the time scale), unscaled time for the UI, and the fixed physics step.
public sealed class GameClock
{
    public const float PhysicsStep = 0.02f;

    /// Physics steps one frame may catch up; a longer frame drops the rest so that a stall
    /// does not snowball into ever longer frames.
    public const int MaxPhysicsStepsPerFrame = 100;

    private float timeScale = 1f;
    internal bool InPhysicsStep;

    /// Seconds of game time since the world began.
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// Game time of this frame; inside a physics tick, the physics step.
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// Multiplies game time; 0 pauses physics, scheduled operations, routines on seconds and
    /// animators, while the UI keeps running on unscaled time.
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// Puts the clock where another run's clock stood (a replay that starts in the middle of a session).
    public void Restore(double time, double unscaledTime, float scale, long frameCount)
    {
        TimeAsDouble = time;
        UnscaledTimeAsDouble = unscaledTime;
        TimeScale = scale;
        FrameCount = frameCount;
    }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        FrameDeltaTime = realSeconds * timeScale;
        TimeAsDouble += FrameDeltaTime;
        UnscaledTimeAsDouble += realSeconds;
        FrameCount++;
    }
}
