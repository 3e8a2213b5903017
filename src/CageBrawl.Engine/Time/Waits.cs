namespace CageBrawl.Engine.Time;

/// Something a timed routine can wait for that finishes in the platform's background
/// (a web fetch); the routine resumes on the first frame after it is done.
public interface IPendingOperation
{
    bool IsDone { get; }
}

/// Wait this many seconds of game time.
public sealed class WaitSeconds
{
    public float Seconds { get; internal set; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// Wait until the condition holds; checked once per frame.
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// Wait for the end of the frame, after the late ticks.
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

/// The waits a routine yields. `yield return null` waits for the next frame.
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
}
